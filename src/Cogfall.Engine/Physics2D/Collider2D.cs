using System.Numerics;
using Cogfall.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Cogfall.Engine.Physics2D;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object
/// or an ancestor and moves with it; without one it is static and follows its own transform. Its layer is its
/// object's layer. Disabled colliders, colliders on inactive objects and colliders on templates are not in the
/// world: they never collide and no query finds them.
/// </summary>
public abstract class Collider2D : Behaviour, IRosterCollider<Rigidbody2D>
{
    // Geometry closer than this is taken as unchanged, so pose round trips do not rebuild shapes.
    private const float Tolerance = 1e-4f;

    [SerializeField]
    private Vector2 _offset;
    [SerializeField]
    private float _density = 1f;
    [SerializeField]
    private float _friction = 0.4f;
    [SerializeField]
    private float _restitution;

    internal Physics2DWorld? PhysicsWorld;
    internal bool Listed;
    internal long Sequence;
    internal Fixture? Fixture;
    internal Body? OwnBody;
    internal Rigidbody2D? Owner;
    internal uint SyncedVersion;
    internal Vector2 LocalCenter;
    internal float LocalAngle;
    internal Vector2 Extents;
    internal Vector3 ShapeScale;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            PhysicsWorld?.Reconcile(this);
        }
    }

    /// <summary>Mass per unit area (it sets the mass of the rigid body the collider belongs to).</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = MathF.Max(0f, value);
            PhysicsWorld?.Reconcile(this);
        }
    }

    /// <summary>Friction coefficient, 0.4 unless set.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Fixture is not null)
            {
                Fixture.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Fixture is not null)
            {
                Fixture.Restitution = _restitution;
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static or not in the world.</summary>
    public Rigidbody2D? AttachedRigidbody => Owner;

    bool IRosterCollider<Rigidbody2D>.Listed
    {
        get => Listed;
        set => Listed = value;
    }

    long IRosterCollider<Rigidbody2D>.Sequence
    {
        get => Sequence;
        set => Sequence = value;
    }

    uint IRosterCollider<Rigidbody2D>.SyncedVersion
    {
        get => SyncedVersion;
        set => SyncedVersion = value;
    }

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => Fixture is not null;

    /// <summary>True when the world point lies inside or on the shape (false when not in the world).</summary>
    public bool OverlapPoint(Vector2 point) => Fixture is not null && Overlaps(point, 0f);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        PhysicsWorld = Scene.GetSystem<Physics2DWorld>();
        PhysicsWorld.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => PhysicsWorld?.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroy() => PhysicsWorld?.Unregister(this);

    /// <inheritdoc />
    protected override void OnTransformParentChanged() => PhysicsWorld?.Reconcile(this);

    /// <inheritdoc />
    protected override void OnLayerChanged() => PhysicsWorld?.ApplyFilter(this);

    /// <summary>Half size of the shape in world units for the given world scale (a circle uses x).</summary>
    internal abstract Vector2 ScaledExtents(Vector3 lossyScale);

    /// <summary>The Aether shape for the current geometry, in the owning body's frame.</summary>
    internal abstract Shape CreateShape();

    /// <summary>Exact test of a circle (radius 0: a point) against the shape at the given world centre and turn.</summary>
    internal abstract bool OverlapsAt(Vector2 worldCenter, float worldAngle, Vector2 point, float radius);

    /// <summary>
    /// Computes the shape's centre and turn relative to a frame (the owning body's pose) and its extents.
    /// Returns true when they differ from the ones the current fixture was built with.
    /// </summary>
    internal bool ComputeGeometry(Vector2 framePosition, float frameAngle, out Vector2 center, out float angle, out Vector2 extents)
    {
        var t = Transform;
        var world = t.TransformPoint(new Vector3(_offset, 0f));
        AetherConvert.GetPose(t, out _, out var ownAngle);
        var cos = MathF.Cos(-frameAngle);
        var sin = MathF.Sin(-frameAngle);
        center = AetherConvert.Rotate(new Vector2(world.X, world.Y) - framePosition, cos, sin);
        angle = AetherConvert.WrapAngle(ownAngle - frameAngle);
        extents = ScaledExtents(t.LossyScale);
        return Fixture is null
               || Vector2.DistanceSquared(center, LocalCenter) > Tolerance * Tolerance
               || MathF.Abs(AetherConvert.WrapAngle(angle - LocalAngle)) > Tolerance
               || Vector2.DistanceSquared(extents, Extents) > Tolerance * Tolerance;
    }

    /// <summary>Exact overlap with a world circle, using the body pose the simulation holds.</summary>
    internal bool Overlaps(Vector2 point, float radius)
    {
        var body = Fixture!.Body;
        var angle = body.Rotation;
        var center = AetherConvert.ToNumerics(body.Position) + AetherConvert.Rotate(LocalCenter, MathF.Cos(angle), MathF.Sin(angle));
        return OverlapsAt(center, angle + LocalAngle, point, radius);
    }
}
