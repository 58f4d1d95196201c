/*
 * Checks the generated meshes for sound vertex data, outward faces, volume, double-sided layout
 * and tangents. The theories go through lists of shape names, and Make turns a name into a mesh,
 * while MeshAssert does the geometric checks. A new shape needs a case in Make and an entry in the
 * lists.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Tests.Shared;

namespace Cogfall.Engine.Tests.Rendering;

public sealed class PrimitiveMeshesTests
{
    /// <summary>
    /// Flat shapes enclose no volume and so appear only in the longer list.
    /// </summary>
    public static TheoryData<string> Closed => ["box", "cylinder", "sphere"];

    public static TheoryData<string> All => ["box", "cylinder", "sphere", "plane", "plane both", "quad", "quad both"];

    [Theory]
    [MemberData(nameof(All))]
    public void EveryVertexHasANormalTangentAndUvAndTrianglesFaceTheirNormals(string name) => MeshAssert.IsWellFormed(Make(name), name);

    [Theory]
    [MemberData(nameof(Closed))]
    public void ClosedShapesEncloseAPositiveVolume(string name)
    {
        var volume = MeshAssert.SignedVolume(Make(name));

        // These formulas repeat the sizes used in Make, so the two must change together: the box
        // gives 24, the cylinder about 1.571 and the sphere about 0.524.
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
            // Flat facets only approximate a curved surface, hence the margin of 3 percent.
            Assert.Equal(expected, volume, expected * 0.03f);
        }
    }

    [Fact]
    public void ADoubleSidedPlaneAddsAFaceTheOtherWay()
    {
        var single = PrimitiveMeshes.Quad(2f, 1f);
        var both = PrimitiveMeshes.Quad(2f, 1f, doubleSided: true);

        Assert.Equal((4, 6), (single.Vertices.Length, single.Triangles.Length));
        // The back has its own four vertices because its normals point the other way and cannot be
        // shared.
        Assert.Equal((8, 12), (both.Vertices.Length, both.Triangles.Length));
        Assert.All(single.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(4, both.Normals.Count(n => n == -Vector3.UnitZ));
    }

    [Fact]
    public void TangentsComputedFromUvsFollowTheUDirection()
    {
        var quad = PrimitiveMeshes.Quad();
        var tangents = PrimitiveMeshes.CalculateTangents(quad.Vertices, quad.Normals, quad.UV, quad.Triangles);

        // U grows along +X on this quad, so that is the tangent; W holds the handedness sign.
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
