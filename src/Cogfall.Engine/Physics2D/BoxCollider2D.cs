using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Cogfall.Engine.Physics2D;

/// <summary>A rectangle collider; its size is in the object's local units and scales with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    // Aether needs a real area: a box never gets thinner than this.
    private const float MinHalfExtent = 5e-4f;

    [SerializeField]
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units; a change takes effect at once.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            PhysicsWorld?.Reconcile(this);
        }
    }

    internal override Vector2 ScaledExtents(Vector3 lossyScale) =>
        new(MathF.Max(MathF.Abs(_size.X * lossyScale.X) * 0.5f, MinHalfExtent),
            MathF.Max(MathF.Abs(_size.Y * lossyScale.Y) * 0.5f, MinHalfExtent));

    internal override Shape CreateShape()
    {
        var vertices = PolygonTools.CreateRectangle(Extents.X, Extents.Y, AetherConvert.ToAether(LocalCenter), LocalAngle);
        return new PolygonShape(vertices, Density);
    }

    internal override bool OverlapsAt(Vector2 worldCenter, float worldAngle, Vector2 point, float radius)
    {
        var local = AetherConvert.Rotate(point - worldCenter, MathF.Cos(-worldAngle), MathF.Sin(-worldAngle));
        var dx = MathF.Max(MathF.Abs(local.X) - Extents.X, 0f);
        var dy = MathF.Max(MathF.Abs(local.Y) - Extents.Y, 0f);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }
}
