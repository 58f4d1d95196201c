/*
 * Replays a recorded frame by walking its operations in order and handing each one to raylib or
 * rlgl. Meshes are drawn at once, while quads, shapes and text wait in raylib's batch, so the
 * batch is flushed wherever order or state would otherwise get mixed up. Blend, culling and
 * depth-write values are cached in fields that Draw resets for each frame. Entering a camera sets
 * the lights for the meshes after it and, with a merged floor, draws that camera's merged meshes
 * too.
 */
using System.Numerics;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The bench's baseline: draws a recorded frame again in a bare raylib loop with the most direct calls, and
/// nothing of the game runs. Each camera clears and enters its view; each mesh is one DrawMesh (lit ones
/// with the lit shader and their lights, unlit ones with raylib's default material); quads go through
/// rlgl's immediate mode under their blend mode and texture; text is DrawTextCodepoints; the interface's
/// shapes are raylib's own. The blend mode, culling and depth writes are set only when they change. With a
/// <see cref="StaticFloor"/>, the opaque untextured meshes come from its meshes merged ahead of time instead.
/// </summary>
internal sealed unsafe class FrameReplay : IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly LitShader _shader;
    private readonly Font _font;
    private readonly LitShader? _batchShader;
    private readonly StaticFloor? _floor;
    private int _frameIndex;
    /// <summary>
    /// Position of the current camera within the frame, counted from 0; the floor looks up its
    /// merged meshes by it.
    /// </summary>
    private int _camera;
    private Material _lit;
    private Material _unlit;
    private GlState.BlendKind _blend;
    /// <summary>
    /// -1 means not known yet, 0 off and 1 on; _depthWrite uses the same values.
    /// </summary>
    private int _culling;
    private int _depthWrite;

    public FrameReplay(LitShader shader, Font font, LitShader? batchShader = null, StaticFloor? floor = null)
    {
        _shader = shader;
        _font = font;
        _batchShader = batchShader;
        _floor = floor;
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = shader.Shader;
        _unlit = Raylib.LoadMaterialDefault();
    }

    /// <summary>Meshes drawn since the start (for the bench's counts).</summary>
    public long MeshDraws { get; private set; }

    /// <summary>Blend, culling and depth-write changes since the start (for the bench's counts).</summary>
    public long StateChanges { get; private set; }

    /// <summary>Quad vertices drawn since the start (for the bench's counts).</summary>
    public long Vertices { get; private set; }

    /// <summary>Draws the frame (the index-th recorded one, for the floor's merged meshes) into the current target.</summary>
    public void Draw(DrawListFrame frame, int index = 0)
    {
        _frameIndex = index;
        _camera = -1;
        // Forgetting the cached state makes the first request of each kind reach GL, whatever was
        // drawn between two calls. A frame without operations therefore still counts two state
        // changes: alpha blending here and depth writes at the end.
        _blend = GlState.BlendKind.Unknown;
        _culling = -1;
        _depthWrite = -1;
        SetBlend(GlState.BlendKind.Alpha);
        var ops = frame.Ops;
        for (var i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case DrawOpKind.BeginCamera:
                    BeginCamera(frame, op);
                    break;
                case DrawOpKind.EndCamera:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndMode3D();
                    SetCulling(true);
                    break;
                case DrawOpKind.DepthWrite:
                    SetDepthWrite(op.Flag);
                    break;
                // BeginCamera has drawn this mesh already as part of the floor, so drawing it here
                // would double it. The operation's position in the frame identifies it.
                case DrawOpKind.Mesh when _floor is not null && _floor.IsMerged(index, i):
                    break;
                case DrawOpKind.Mesh:
                    DrawMesh(op);
                    break;
                case DrawOpKind.Quads:
                    DrawQuads(frame, op);
                    break;
                case DrawOpKind.Text:
                    DrawText(frame, op);
                    break;
                case DrawOpKind.RoundedRect:
                    SetBlend(GlState.BlendKind.Alpha);
                    Raylib.DrawRectangleRounded(op.Rect, op.Values.X, (int)op.Values.Y, op.Color);
                    break;
                case DrawOpKind.RoundedLines:
                    SetBlend(GlState.BlendKind.Alpha);
                    Raylib.DrawRectangleRoundedLinesEx(op.Rect, op.Values.X, (int)op.Values.Y, op.Values.Z, op.Color);
                    break;
                default:
                    break;
            }
        }

        // SetDepthWrite returns early when writes are already on, so the last queued geometry
        // needs its own flush.
        Rlgl.DrawRenderBatchActive();
        // GL's depth clear obeys the depth mask, so writes left off would keep a later clear from
        // working.
        SetDepthWrite(true);
    }

    /// <summary>
    /// Frees only the map arrays that LoadMaterialDefault allocated. UnloadMaterial would also
    /// unload the lit shader, which the caller passed in.
    /// </summary>
    public void Dispose()
    {
        Raylib.MemFree(_lit.Maps);
        Raylib.MemFree(_unlit.Maps);
    }

    private void BeginCamera(DrawListFrame frame, in DrawOp op)
    {
        Rlgl.DrawRenderBatchActive();
        // A flagged camera draws over the colours already there and starts with fresh depth; any
        // other wipes both.
        if (op.Flag)
        {
            GlNative.Clear(GlNative.DepthBufferBit);
        }
        else
        {
            Raylib.ClearBackground(op.Color);
        }

        // Clip planes only affect projections built after this call, so they come before the
        // camera is entered.
        Rlgl.SetClipPlanes(op.Values.X, op.Values.Y);
        PictureView.BeginMode3D(op.Camera, Letterbox.DefaultReferenceWidth / (float)Letterbox.DefaultReferenceHeight);
        // Here a nonzero texture only signals that the operation carries its own projection, which
        // must replace the one just set.
        if (op.Texture != 0)
        {
            Rlgl.SetMatrixProjection(op.Matrix);
        }

        // These spans view the lists' own storage without a copy, so the lists must not grow while
        // they are in use. One start and count serve both lists.
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.PointPositions).Slice(op.Start, op.Count);
        var colors = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.PointColors).Slice(op.Start, op.Count);
        _shader.SetLights(op.A, op.B, op.C, points, colors);
        _camera++;
        if (_floor is not null)
        {
            _batchShader?.SetLights(op.A, op.B, op.C, points, colors);
            SetCulling(true);
            SetBlend(GlState.BlendKind.Alpha);
            MeshDraws += _floor.DrawCamera(_frameIndex, _camera);
        }
    }

    private void DrawMesh(in DrawOp op)
    {
        // DrawMesh bypasses the batch, so anything queued earlier must be drawn first to keep the
        // recorded order.
        Rlgl.DrawRenderBatchActive();
        SetCulling(true);
        SetBlend(GlState.BlendKind.Alpha);
        ref var material = ref op.Flag ? ref _lit : ref _unlit;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = op.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = op.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (op.Flag)
        {
            _shader.SetEmission(op.Values.X);
        }

        Raylib.DrawMesh(op.Gpu, material, op.Matrix);
        MeshDraws++;
    }

    private void DrawQuads(DrawListFrame frame, in DrawOp op)
    {
        SetBlend(op.Blend);
        SetCulling(false);
        Rlgl.Begin(DrawMode.Quads);
        // Beginning a new draw mode resets the batch to the default texture, so the texture is set
        // after Begin.
        Rlgl.SetTexture(op.Texture);
        var vertices = frame.Vertices;
        var end = op.Start + op.Count;
        Vertices += op.Count;
        for (var i = op.Start; i < end; i++)
        {
            ref readonly var v = ref vertices[i];
            // A vertex call stores the current texture coordinate and colour, so both must be set
            // before it.
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            if (op.Flag)
            {
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            else
            {
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
        }

        Rlgl.End();
    }

    private void DrawText(DrawListFrame frame, in DrawOp op)
    {
        SetBlend(GlState.BlendKind.Alpha);
        SetCulling(false);
        fixed (int* cps = &frame.Codepoints[op.Start])
        {
            if (op.Values.Z == 0f)
            {
                Raylib.DrawTextCodepoints(_font, cps, op.Count, new Vector2(op.A.X, op.A.Y), op.Values.X, op.Values.Y, op.Color);
                return;
            }

            // Text is drawn at zero under a moved origin, so it turns, in degrees, about its
            // top-left corner.
            Rlgl.PushMatrix();
            Rlgl.Translatef(op.A.X, op.A.Y, 0f);
            Rlgl.Rotatef(op.Values.Z, 0f, 0f, 1f);
            Raylib.DrawTextCodepoints(_font, cps, op.Count, Vector2.Zero, op.Values.X, op.Values.Y, op.Color);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// The flush comes before the change, so queued geometry keeps the blending it was queued
    /// under. Unknown is ignored and leaves the current mode in force.
    /// </summary>
    private void SetBlend(GlState.BlendKind blend)
    {
        if (blend == _blend || blend == GlState.BlendKind.Unknown)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        StateChanges++;
        _blend = blend;
        if (blend == GlState.BlendKind.Additive)
        {
            // The alpha factors zero and one keep the target's alpha as it is.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        }
        else
        {
            // Alpha builds up: a source of 0.25 over a target of 0.5 gives 0.25 + 0.5 × 0.75 =
            // 0.625, and an opaque target stays at 1.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        }

        // rlgl only stores the factors above; this call applies them, so it must come last.
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private void SetCulling(bool on)
    {
        if (_culling == (on ? 1 : 0))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        StateChanges++;
        _culling = on ? 1 : 0;
        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    private void SetDepthWrite(bool on)
    {
        if (_depthWrite == (on ? 1 : 0))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        StateChanges++;
        _depthWrite = on ? 1 : 0;
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }
}
