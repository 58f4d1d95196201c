/*
 * Builds gear meshes with and without a centre hole and checks their geometry: vertex data,
 * winding, enclosed volume and radii. The shared checks get a name, which Make turns into a mesh,
 * so a failure names the shape.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Content;
using Cogfall.Tests.Shared;

namespace Cogfall.Game.Tests.Content;

public sealed class GearMeshTests
{
    /// <summary>
    /// A name added here needs an arm in Make, which throws on unknown names.
    /// </summary>
    public static TheoryData<string> Gears => ["gear", "gear with hole"];

    [Theory]
    [MemberData(nameof(Gears))]
    public void EveryVertexHasANormalTangentAndUvAndTrianglesFaceTheirNormals(string name) => MeshAssert.IsWellFormed(Make(name), name);

    [Theory]
    [MemberData(nameof(Gears))]
    public void AGearEnclosesAPositiveVolume(string name)
    {
        // The sign depends on the winding, so a mesh turned inside out gives a negative volume.
        var volume = MeshAssert.SignedVolume(Make(name));

        Assert.True(volume > 0f);
    }

    [Fact]
    public void AGearHasItsTeethBetweenTheRootAndTipRadius()
    {
        var mesh = GearMesh.Build(teeth: 10, tipRadius: 1f, rootRadius: 0.8f, thickness: 0.25f);

        // Leaves out vertices on the axis, whose radius of 0 would otherwise be the minimum.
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
