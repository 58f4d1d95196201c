using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cogfall.Engine.Physics3D;

/// <summary>A box collider; its size is in the object's local units and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinSize = 1e-4f;

    [SerializeField]
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units; a change takes effect at once.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            PhysicsWorld?.Reconcile(this);
        }
    }

    internal override RigidBodyShape CreateBaseShape() => new BoxShape(Clamp(_size.X), Clamp(_size.Y), Clamp(_size.Z));

    internal override bool IsCurrentBaseShape(RigidBodyShape shape) =>
        shape is BoxShape box && box.Size == new JVector(Clamp(_size.X), Clamp(_size.Y), Clamp(_size.Z));

    private static float Clamp(float v) => MathF.Max(MathF.Abs(v), MinSize);
}
