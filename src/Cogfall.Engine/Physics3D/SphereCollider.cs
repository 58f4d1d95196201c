using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cogfall.Engine.Physics3D;

/// <summary>A sphere collider; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private const float MinRadius = 1e-4f;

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

    internal override bool ScalesUniformly => true;

    internal override RigidBodyShape CreateBaseShape() => new SphereShape(MathF.Max(MathF.Abs(_radius), MinRadius));

    internal override bool IsCurrentBaseShape(RigidBodyShape shape) =>
        shape is SphereShape sphere && sphere.Radius == MathF.Max(MathF.Abs(_radius), MinRadius);
}
