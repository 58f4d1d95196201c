using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// The merged meshes leave out the faces the GPU would cull. Checked against the engine's own meshes: a
/// face whose normal turns clearly away from the viewer is left out, one that faces the viewer is kept, and
/// faces seen edge-on are kept for the GPU.
/// </summary>
public sealed class MergedMeshesCullingTests
{
    // The board camera: orthographic, looking along -z, tilted 20 degrees down.
    private static readonly Vector3 BoardForward = Vector3.Normalize(new Vector3(0f, -MathF.Sin(20f * MathF.PI / 180f), -MathF.Cos(20f * MathF.PI / 180f)));

    public static TheoryData<string, bool, Vector3, Vector3, Matrix4x4> Views => new()
    {
        { "straight on, orthographic", true, new Vector3(0f, 0f, 10f), -Vector3.UnitZ, Matrix4x4.Identity },
        { "the board camera", true, new Vector3(0f, 5.5f, 10f), BoardForward, Matrix4x4.Identity },
        { "the board camera, box turned", true, new Vector3(0f, 5.5f, 10f), BoardForward, Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(1f, 2f, 0.25f) },
        { "perspective, close", false, new Vector3(0f, 0f, 3f), -Vector3.UnitZ, Matrix4x4.Identity },
        { "perspective, off to one side", false, new Vector3(4f, 1f, 3f), Vector3.Normalize(new Vector3(-4f, -1f, -3f)), Matrix4x4.Identity },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AFaceIsLeftOutExactlyWhenItClearlyTurnsAwayFromTheViewer(string view, bool orthographic, Vector3 eye, Vector3 forward, Matrix4x4 toWorld)
    {
        var camera = new CameraView(eye, forward, orthographic, 8.889f, MathF.Tan(0.5f), 1280);
        var (left, kept) = (0, 0);
        foreach (var mesh in new[] { PrimitiveMeshes.Box(new Vector3(1f, 0.6f, 0.4f)), PrimitiveMeshes.Cylinder(0.5f, 0.3f, 24) })
        {
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[t[i]], toWorld);
                var b = Vector3.Transform(mesh.Vertices[t[i + 1]], toWorld);
                var c = Vector3.Transform(mesh.Vertices[t[i + 2]], toWorld);
                // The flat face's normal, pointing the way the mesh's own normals say is out.
                var outward = Vector3.TransformNormal(mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]], toWorld);
                var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                normal = Vector3.Dot(normal, outward) < 0f ? -normal : normal;
                var toViewer = Vector3.Normalize(orthographic ? -forward : eye - a);
                var facing = Vector3.Dot(normal, toViewer);
                var culled = MergedMeshes.BackFacing(a, b, c, camera);
                if (facing < -0.06f)
                {
                    Assert.True(culled, $"{view}: a face of {mesh.Name} turned away (cos {facing:0.00}) was kept");
                }
                else if (facing > -0.04f)
                {
                    Assert.False(culled, $"{view}: a face of {mesh.Name} the viewer sees (cos {facing:0.00}) was left out");
                }

                (left, kept) = culled ? (left + 1, kept) : (left, kept + 1);
            }
        }

        Assert.True(left > 0 && kept > 0, $"{view}: {left} left out, {kept} kept");
    }

    [Fact]
    public void AMirroredMeshIsJudgedByItsWindingAsTheGpuJudgesIt()
    {
        // Mirrored in x, the box's front face winds clockwise as seen: the GPU culls it, so it is left out.
        var camera = new CameraView(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, true, 8.889f, 0f, 1280);
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        var box = PrimitiveMeshes.Cube();
        var t = box.Triangles;
        var frontFaces = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            if (box.Normals[t[i]] != Vector3.UnitZ)
            {
                continue;
            }

            frontFaces++;
            var a = Vector3.Transform(box.Vertices[t[i]], mirror);
            var b = Vector3.Transform(box.Vertices[t[i + 1]], mirror);
            var c = Vector3.Transform(box.Vertices[t[i + 2]], mirror);
            Assert.True(MergedMeshes.BackFacing(a, b, c, camera));
            Assert.False(MergedMeshes.BackFacing(box.Vertices[t[i]], box.Vertices[t[i + 1]], box.Vertices[t[i + 2]], camera));
        }

        Assert.Equal(2, frontFaces);
    }
}
