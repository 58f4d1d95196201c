using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.Tests.Rendering;

public sealed class PrimitiveMeshesTests
{
    public static TheoryData<string> Closed => ["box", "cylinder", "sphere"];

    public static TheoryData<string> All => ["box", "cylinder", "sphere", "plane", "plane both", "quad", "quad both"];

    [Theory]
    [MemberData(nameof(All))]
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
    [MemberData(nameof(Closed))]
    public void ClosedShapesEncloseAPositiveVolume(string name)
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

        var expected = name switch
        {
            "box" => 2f * 3f * 4f,
            "cylinder" => MathF.PI * 0.5f * 0.5f * 2f,
            "sphere" => 4f / 3f * MathF.PI * 0.125f,
            _ => float.NaN,
        };
        if (float.IsNaN(expected))
        {
            Assert.True(volume > 0f);
        }
        else
        {
            Assert.Equal(expected, volume, expected * 0.03f);
        }
    }

    [Fact]
    public void ADoubleSidedPlaneAddsAFaceTheOtherWay()
    {
        var single = PrimitiveMeshes.Quad(2f, 1f);
        var both = PrimitiveMeshes.Quad(2f, 1f, doubleSided: true);

        Assert.Equal((4, 6), (single.Vertices.Length, single.Triangles.Length));
        Assert.Equal((8, 12), (both.Vertices.Length, both.Triangles.Length));
        Assert.All(single.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(4, both.Normals.Count(n => n == -Vector3.UnitZ));
    }

    [Fact]
    public void TangentsComputedFromUvsFollowTheUDirection()
    {
        var quad = PrimitiveMeshes.Quad();
        var tangents = PrimitiveMeshes.CalculateTangents(quad.Vertices, quad.Normals, quad.UV, quad.Triangles);

        Assert.All(tangents, t => Assert.Equal(new Vector4(1f, 0f, 0f, 1f), t));
    }

    private static Mesh Make(string name) => name switch
    {
        "box" => PrimitiveMeshes.Box(new Vector3(2f, 3f, 4f)),
        "cylinder" => PrimitiveMeshes.Cylinder(0.5f, 2f, 64),
        "sphere" => PrimitiveMeshes.Sphere(0.5f, 24, 48),
        "plane" => PrimitiveMeshes.Plane(4f, 2f),
        "plane both" => PrimitiveMeshes.Plane(4f, 2f, doubleSided: true),
        "quad" => PrimitiveMeshes.Quad(),
        "quad both" => PrimitiveMeshes.Quad(1f, 2f, doubleSided: true),
        _ => throw new ArgumentException(name),
    };
}
