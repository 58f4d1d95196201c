using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cogfall.Engine.Physics3D;

/// <summary>A collider's shape placed in its body's frame, knowing the collider it stands for.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix transform)
    : TransformedShape(shape, in translation, in transform)
{
    public Collider Owner { get; } = owner;
}
