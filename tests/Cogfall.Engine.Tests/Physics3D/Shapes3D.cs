/*
 * Builds colliders, meshes and rays for the 3D tests. Box and Sphere create an object in the given
 * scene and return its collider, through which a test reaches the object to add a body or a log;
 * Ground goes through Box. The mesh builders and Down touch no scene.
 */
using System.Numerics;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.Tests.Physics3D;

/// <summary>Builds small 3D scenes.</summary>
internal static class Shapes3D
{
    /// <summary>
    /// The position is set after parenting and through Position, not LocalPosition, so it is in
    /// world space: a child given x = 5 under a parent at x = 4 sits 1 unit from it.
    /// </summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, Transform? parent = null, int layer = 0)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(Scene scene, string name, Vector3 position, float radius, int layer = 0)
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A static floor whose top face lies at y = 0.</summary>
    public static BoxCollider Ground(Scene scene, int layer = 0) =>
        Box(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer: layer);

    /// <summary>The corner tetrahedron (0,0,0), (1,0,0), (0,1,0), (0,0,1).</summary>
    public static Mesh Tetrahedron() => new("Tetra")
    {
        Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ],
        Triangles = [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3],
    };

    /// <summary>A flat square in the xz plane, 2 units wide, at y = 0.</summary>
    public static Mesh Quad() => new("Quad")
    {
        Vertices = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)],
        Triangles = [0, 2, 1, 0, 3, 2],
    };

    /// <summary>
    /// The ray starts at y = 10 unless told otherwise, so what it should hit must lie below that.
    /// </summary>
    public static Ray Down(float x, float z, float fromY = 10f) => new(new Vector3(x, fromY, z), -Vector3.UnitY);
}
