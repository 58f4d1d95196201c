using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Content;

namespace Cogfall.Game.Tests.Content;

public sealed class GearMeshTests
{
    public static TheoryData<string> Gears => ["gear", "gear with hole"];

    [Theory]
    [MemberData(nameof(Gears))]
    public void EveryVertexHasANormalTangentAndUvAndTrianglesFaceTheirNormals(string name)
    {
        var mesh = Make(name);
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

    [Theory]
    [MemberData(nameof(Gears))]
    public void AGearEnclosesAPositiveVolume(string name)
    {
        var mesh = Make(name);

        // Divergence theorem: outward-facing triangles give a positive signed volume.
        var volume = 0f;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        Assert.True(volume > 0f);
    }

    [Fact]
    public void AGearHasItsTeethBetweenTheRootAndTipRadius()
    {
        var mesh = GearMesh.Build(teeth: 10, tipRadius: 1f, rootRadius: 0.8f, thickness: 0.25f);

        var radii = mesh.Vertices.Select(v => new Vector2(v.X, v.Z).Length()).Where(r => r > 0.01f).ToList();
        Assert.Equal(1f, radii.Max(), 4);
        Assert.Equal(0.8f, radii.Min(), 4);
        // Two tip corners per tooth on the top face.
        var topTips = Enumerable.Range(0, mesh.Vertices.Length).Count(i =>
            mesh.Normals[i] == Vector3.UnitY && MathF.Abs(new Vector2(mesh.Vertices[i].X, mesh.Vertices[i].Z).Length() - 1f) < 1e-4f);
        Assert.Equal(20, topTips);
        Assert.Equal(0.25f, mesh.Bounds.Size.Y, 4);
    }

    private static Mesh Make(string name) => name switch
    {
        "gear" => GearMesh.Build(12, 0.5f, 0.4f, 0.2f),
        "gear with hole" => GearMesh.Build(8, 1f, 0.7f, 0.3f, holeRadius: 0.25f),
        _ => throw new ArgumentException(name),
    };
}
