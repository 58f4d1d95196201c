using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Cogfall.Engine.Physics2D;

/// <summary>A circle collider; its radius scales with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private const float MinRadius = 5e-4f;

    [SerializeField]
    private float _radius = 0.5f;

    /// <summary>Radius in local units; a change takes effect at once.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            PhysicsWorld?.Reconcile(this);
        }
    }

    internal override Vector2 ScaledExtents(Vector3 lossyScale)
    {
        var r = MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y)), MinRadius);
        return new Vector2(r, r);
    }

    internal override Shape CreateShape() =>
        new CircleShape(Extents.X, Density) { Position = AetherConvert.ToAether(LocalCenter) };

    internal override bool OverlapsAt(Vector2 worldCenter, float worldAngle, Vector2 point, float radius)
    {
        var reach = Extents.X + radius;
        return Vector2.DistanceSquared(point, worldCenter) <= reach * reach;
    }
}
