using System.Numerics;
using Raylib_cs;
using EngineColor = Cogfall.Engine.Color;

namespace Cogfall.Desktop;

/// <summary>
/// Meshes that are not merged: one draw each through the lit shader or raylib's plain one, or, small and
/// unlit, through the batch with the lines and sprites. What it draws goes to the recorder when one is set.
/// </summary>
internal sealed unsafe class MeshPainter(MeshCache meshes, TextureCache textures, GlState state, QuadBatch batch, LitShader shader) : IDisposable
{
    private readonly MeshBatcher _meshBatcher = new(batch);
    private Raylib_cs.Material _litMaterial = MaterialWith(shader.Shader);
    private Raylib_cs.Material _unlitMaterial = Raylib.LoadMaterialDefault();

    /// <summary>Meshes drawn one draw each since the start (for the frame-time bench).</summary>
    public long Draws { get; private set; }

    /// <summary>Records what is drawn when set (for the frame-time bench's baseline).</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>One mesh drawn on its own: lit through the lit shader, unlit through raylib's plain one.</summary>
    public void Draw(in Drawable d)
    {
        if (!meshes.TryGet(d.Filter!.Mesh!, out var gpu))
        {
            return;
        }

        var material = d.Renderer.SharedMaterial;
        var color = RayColor.From(material?.Color ?? EngineColor.White);
        var texture = textures.Get(material?.Texture) ?? textures.White;
        var lit = !(material?.Unlit ?? false);
        var emission = material?.Emission ?? 0f;

        // Queued batch geometry comes first; a mesh draw does not wait for it.
        Rlgl.DrawRenderBatchActive();
        batch.Forget();
        state.Culling(true);
        var matrix = Matrix4x4.Transpose(d.Renderer.Transform.LocalToWorldMatrix);
        ref var target = ref lit ? ref _litMaterial : ref _unlitMaterial;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (lit)
        {
            shader.SetEmission(emission);
        }

        Raylib.DrawMesh(gpu, target, matrix);
        Draws++;
        Recorder?.Mesh(gpu, matrix, color, texture.Id, lit, emission);
    }

    /// <summary>A small unlit mesh through the batch (recorded as the mesh it is).</summary>
    public void Batch(in Drawable d, in CameraView view)
    {
        var mesh = d.Filter!.Mesh!;
        var material = d.Renderer.SharedMaterial;
        var color = RayColor.From(material?.Color ?? EngineColor.White);
        var texture = textures.Get(material?.Texture) ?? textures.White;
        var toWorld = d.Renderer.Transform.LocalToWorldMatrix;
        state.Culling(false);
        var recorder = Recorder;
        batch.Recorder = null;
        _meshBatcher.Draw(mesh, toWorld, view, texture.Id, color);
        batch.Recorder = recorder;
        if (recorder is not null && meshes.TryGet(mesh, out var gpu))
        {
            recorder.Mesh(gpu, Matrix4x4.Transpose(toWorld), color, texture.Id, false, 0f);
        }
    }

    private static Raylib_cs.Material MaterialWith(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    public void Dispose()
    {
        // The materials' shaders and textures belong to others; free only their maps.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_unlitMaterial.Maps);
    }
}
