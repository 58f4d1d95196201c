using System.Numerics;
using Cogfall.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cogfall.Engine.Physics3D;

/// <summary>
/// Base of the 3D colliders. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// an ancestor and moves with it; without one it is static and follows its own transform (position, rotation
/// and scale). Its layer is its object's layer. Disabled colliders, colliders on inactive objects and colliders
/// on templates are not in the world: they never collide and no query finds them.
/// </summary>
public abstract class Collider : Behaviour, IRosterCollider<Rigidbody>
{
    // Geometry closer than this is taken as unchanged, so pose round trips do not rebuild shapes.
    private const float Tolerance = 1e-4f;
    private const float MinScale = 1e-4f;

    [SerializeField]
    private Vector3 _center;

    internal Physics3DWorld? PhysicsWorld;
    internal bool Listed;
    internal long Sequence;
    internal ColliderShape? Shape;
    internal ColliderShape? SpareShape;
    internal RigidBody? OwnBody;
    internal Rigidbody? Owner;
    internal uint SyncedVersion;
    internal JVector ShapeTranslation;
    internal JMatrix ShapeMatrix;
    internal Vector3 ShapeScale;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            PhysicsWorld?.Reconcile(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static or not in the world.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    bool IRosterCollider<Rigidbody>.Listed
    {
        get => Listed;
        set => Listed = value;
    }

    long IRosterCollider<Rigidbody>.Sequence
    {
        get => Sequence;
        set => Sequence = value;
    }

    uint IRosterCollider<Rigidbody>.SyncedVersion
    {
        get => SyncedVersion;
        set => SyncedVersion = value;
    }

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => Shape is not null;

    /// <summary>The world box around the shape as the simulation holds it (empty when not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null)
            {
                return default;
            }

            var box = Shape.WorldBoundingBox;
            Vector3 min = box.Min;
            Vector3 max = box.Max;
            return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        PhysicsWorld = Scene.GetSystem<Physics3DWorld>();
        PhysicsWorld.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => PhysicsWorld?.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroy() => PhysicsWorld?.Unregister(this);

    /// <inheritdoc />
    protected override void OnTransformParentChanged() => PhysicsWorld?.Reconcile(this);

    /// <inheritdoc />
    protected override void OnLayerChanged() => PhysicsWorld?.Reconcile(this);

    /// <summary>
    /// Where the base shape's origin lies in the collider's local units and whether it scales uniformly;
    /// false when there is nothing to collide with (a mesh collider without a mesh). Unless a collider says
    /// otherwise the origin is <see cref="Center"/> and there is always a shape.
    /// </summary>
    internal virtual bool GetShapeFrame(out Vector3 localCenter, out bool uniformScale)
    {
        localCenter = _center;
        uniformScale = ScalesUniformly;
        return true;
    }

    /// <summary>True when the shape keeps its proportions under any scale, taking the largest axis (a sphere).</summary>
    internal virtual bool ScalesUniformly => false;

    /// <summary>The shape in the collider's local units (only after <see cref="GetShapeFrame"/> said there is one).</summary>
    internal abstract RigidBodyShape CreateBaseShape();

    /// <summary>True when a base shape is the one <see cref="CreateBaseShape"/> would build now (never, unless a collider says so).</summary>
    internal virtual bool IsCurrentBaseShape(RigidBodyShape shape) => false;

    /// <summary>True when what the shape is made from changed behind the collider's back (a mesh edit).</summary>
    internal virtual bool SourceChanged => false;

    /// <summary>
    /// Computes where the base shape sits in a frame (the owning body's pose): a linear part (turn and scale)
    /// and a translation. Returns true when they differ from the ones the current shape was built with.
    /// </summary>
    internal bool ComputeGeometry(Vector3 framePosition, Quaternion frameRotation, Vector3 localCenter, bool uniformScale,
        out JVector translation, out JMatrix matrix)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var inverseFrame = Quaternion.Conjugate(frameRotation);
        var turn = Quaternion.Normalize(inverseFrame * t.Rotation);
        var offset = Vector3.Transform(t.Position - framePosition, inverseFrame) + Vector3.Transform(scale * localCenter, turn);
        var size = new Vector3(Magnitude(scale.X), Magnitude(scale.Y), Magnitude(scale.Z));
        if (uniformScale)
        {
            var s = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            size = new Vector3(s);
        }

        JVector x = Vector3.Transform(new Vector3(size.X, 0f, 0f), turn);
        JVector y = Vector3.Transform(new Vector3(0f, size.Y, 0f), turn);
        JVector z = Vector3.Transform(new Vector3(0f, 0f, size.Z), turn);
        translation = offset;
        matrix = JMatrix.FromColumns(in x, in y, in z);
        return Shape is null || !MatchesGeometry(ShapeTranslation, ShapeMatrix, translation, matrix);
    }

    /// <summary>True when two placements of a shape on a body are the same within the tolerance.</summary>
    internal bool MatchesGeometry(in JVector translationA, in JMatrix matrixA, in JVector translationB, in JMatrix matrixB) =>
        !Differs(translationA, translationB) &&
        !Differs(matrixA.GetColumn(0), matrixB.GetColumn(0)) &&
        !Differs(matrixA.GetColumn(1), matrixB.GetColumn(1)) &&
        !Differs(matrixA.GetColumn(2), matrixB.GetColumn(2));

    private static float Magnitude(float s) => MathF.Max(MathF.Abs(s), MinScale);

    private static bool Differs(JVector a, JVector b)
    {
        Vector3 d = a - b;
        return d.LengthSquared() > Tolerance * Tolerance;
    }
}
