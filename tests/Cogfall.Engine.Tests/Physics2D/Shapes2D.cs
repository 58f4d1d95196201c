/*
 * Creates the colliders and bodies the 2D tests are built from, with Box and Body placing an
 * object in world space before adding its one physics component.
 */
using System.Numerics;
using Cogfall.Engine.Physics2D;

namespace Cogfall.Engine.Tests.Physics2D;

/// <summary>Builds small 2D scenes.</summary>
internal static class Shapes2D
{
    public static BoxCollider2D Box(Scene scene, string name, Vector2 position, Vector2 size, Transform? parent = null, int layer = 0)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = layer;
        // Set after parenting and in world space, so a child lands here whatever its parent's
        // pose.
        go.Transform.Position = new Vector3(position, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    /// <summary>A static floor whose top edge lies at y = 0.</summary>
    public static BoxCollider2D Ground(Scene scene, int layer = 0) =>
        Box(scene, "Ground", new Vector2(0f, -0.5f), new Vector2(40f, 1f), layer: layer);

    public static Rigidbody2D Body(Scene scene, string name, Vector2 position, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.Position = new Vector3(position, 0f);
        // The body comes back without a collider; callers add one or parent boxes under it.
        return go.AddComponent<Rigidbody2D>();
    }

    public static Vector2 XY(this Transform t) => new(t.Position.X, t.Position.Y);
}
