/*
 * Applies a series of assignments to one mesh and compares its two counts with the array lengths
 * after each, so a count that was kept from an earlier array would show.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.Tests.Rendering;

/// <summary>A mesh's vertex and index counts follow every assignment of its arrays, as their lengths do.</summary>
public sealed class MeshTests
{
    [Fact]
    public void TheCountsFollowEveryAssignment()
    {
        var mesh = new Mesh("m");
        Assert.Equal((0, 0), (mesh.VertexCount, mesh.IndexCount));

        // The steps build on each other, so their order matters: the second doubles the vertices
        // left by the first. Null is assigned to each array once, and reading Length afterwards
        // requires that the property does not return null.
        var steps = new (string Step, Action Apply)[]
        {
            ("a box", () => { var box = PrimitiveMeshes.Box(Vector3.One); mesh.Vertices = box.Vertices; mesh.Triangles = box.Triangles; }),
            ("more vertices, same triangles", () => mesh.Vertices = [.. mesh.Vertices, .. mesh.Vertices]),
            ("one triangle", () => mesh.Triangles = [0, 1, 2]),
            ("no triangles", () => mesh.Triangles = null!),
            ("three vertices", () => mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY]),
            ("no vertices", () => { mesh.Triangles = []; mesh.Vertices = null!; }),
        };
        foreach (var (step, apply) in steps)
        {
            apply();
            Assert.True(mesh.VertexCount == mesh.Vertices.Length && mesh.IndexCount == mesh.Triangles.Length, $"{step}: {mesh.VertexCount}/{mesh.Vertices.Length} vertices, {mesh.IndexCount}/{mesh.Triangles.Length} indices");
        }
    }
}
