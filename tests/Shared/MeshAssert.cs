using System.Numerics;
using Cogfall.Engine.Rendering;
using Xunit;

namespace Cogfall.Tests.Shared;

/// <summary>Checks every mesh built in code must pass, shared by the engine's primitives and the game's gears.</summary>
internal static class MeshAssert
{
    /// <summary>Every vertex has a unit normal, a unit tangent across it and a UV; triangles face their normals.</summary>
    public static void IsWellFormed(Mesh mesh, string name)
    {
        var n = mesh.Vertices.Length;

        Assert.True(n >= 4);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Tangents.Length);
        Assert.Equal(n, mesh.UV.Length);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            var t = mesh.Tangents[i];
            Assert.Equal(1f, new Vector3(t.X, t.Y, t.Z).Length(), 3);
            Assert.Equal(0f, Vector3.Dot(new Vector3(t.X, t.Y, t.Z), mesh.Normals[i]), 3);
        }

        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Counter-clockwise seen from the side the normals point to.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"{name}: triangle {i / 3} faces away from its normals");
        }
    }

    /// <summary>The signed volume the triangles enclose (positive when they face outwards).</summary>
    public static float SignedVolume(Mesh mesh)
    {
        // Divergence theorem: outward-facing triangles give a positive signed volume.
        var volume = 0f;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        return volume;
    }
}
