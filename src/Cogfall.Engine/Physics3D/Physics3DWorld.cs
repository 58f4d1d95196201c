using System.Numerics;
using System.Runtime.CompilerServices;
using Cogfall.Engine.Physics;
using Cogfall.Engine.Rendering;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cogfall.Engine.Physics3D;

/// <summary>
/// The 3D physics of a scene, backed by Jitter2. It steps on the scene's fixed step (none at time scale 0),
/// single-threaded, in two substeps; a step in which nothing could move (no dynamic body, no kinematic body
/// with a velocity) is left out. Before each step, and at the start of every frame, bodies and colliders
/// whose transforms were moved by code are teleported to them (static colliders follow position, rotation and
/// scale; a world that is not stepped does this before each query instead); after each step the bodies' poses are written into their objects and the contacts that started are
/// delivered to <see cref="ICollisionEnterHandler"/>s on both colliders' objects. A layer-collision matrix
/// (every pair collides unless set otherwise) says which layers touch.
/// Queries list colliders in the order they entered the world (a collider re-enabled goes to the end).
/// </summary>
public sealed class Physics3DWorld : SceneSystem, IPhysicsBackend<Collider, Rigidbody>
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private const float MinQueryRadius = 1e-6f;

    private readonly JitterWorldOwner _owner = new();
    private readonly World _world;
    private readonly PhysicsRoster<Collider, Rigidbody> _roster;
    private readonly LayerCollisionMatrix _layers = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = [];
    private readonly HashSet<ArbiterKey> _startedPairs = [];
    private readonly ContactQueue<Collider, ICollisionEnterHandler, Collision> _contacts =
        new(static (other, own) => new Collision(other, own), static (handler, collision) => handler.OnCollisionEnter(collision));
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly ConditionalWeakTable<Mesh, MeshHull[]> _hulls = [];
    private readonly Action<Arbiter> _beginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;
    private bool _stepping;

    /// <summary>An empty world with gravity (0, −9.81, 0).</summary>
    public Physics3DWorld()
    {
        _world = _owner.World;
        _world.SubstepCount = 2;
        _roster = new PhysicsRoster<Collider, Rigidbody>(this);
        _world.BroadPhaseFilter = new LayerPairFilter(_layers);
        _beginCollide = OnBeginCollide;
        _rayFilter = AcceptsRayCandidate;
    }

    /// <inheritdoc />
    public override int Order => -2000;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>When set, every query first teleports what code moved since the last sync (off by default).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>
    /// False: the world is never stepped, so bodies stay where code puts them and no contact is reported;
    /// queries answer as ever. For a run in which nothing the bodies do can change an outcome. What code moved
    /// is then synced only when a query asks (a body's own <see cref="Rigidbody.Position"/> lags until then).
    /// </summary>
    public bool StepsBodies { get; set; } = true;

    /// <summary>
    /// Bytes Jitter itself allocated inside the world's steps so far (contacts and islands as they grow),
    /// measured on the stepping thread, so that what the library costs can be told from the game's own.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _byShapeId.Count;

    bool IPhysicsBackend<Collider, Rigidbody>.IsStepping => _stepping;

    /// <summary>Sets whether colliders on two layers collide (symmetric).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        _layers.Set(layerA, layerB, collide);
        _roster.Refilter(layerA, layerB);
    }

    /// <summary>Whether colliders on two layers collide.</summary>
    public bool GetLayerCollision(int layerA, int layerB) => _layers.Get(layerA, layerB);

    /// <summary>
    /// The nearest collider on a layer of the mask that the ray enters within maxDistance. A ray that starts
    /// inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f))
        {
            return false;
        }

        if (AutoSyncTransforms || !StepsBodies)
        {
            SyncTransforms();
        }

        var direction = ray.Direction / length;
        _rayMask = layerMask;
        var found = _world.DynamicTree.RayCast(ray.Origin, direction, MathF.Min(maxDistance, float.MaxValue), _rayFilter, null,
            out var proxy, out var normal, out var lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Owner, ray.Origin + (direction * lambda), normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider on a layer of the mask that overlaps the sphere, in the order the colliders entered the
    /// world. Clears results first and returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (AutoSyncTransforms || !StepsBodies)
        {
            SyncTransforms();
        }

        radius = MathF.Max(radius, MinQueryRadius);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector point = center;
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || (layerMask & (1 << shape.Owner.GameObject.Layer)) == 0)
            {
                continue;
            }

            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(in shape, in sphere, in orientation, in identity, in position, in point))
            {
                results.Add(shape.Owner);
            }
        }

        _candidates.Clear();
        PhysicsRoster<Collider, Rigidbody>.SortByEntry(results);
        return results.Count;
    }

    /// <summary>Teleports every body and collider whose transform changed since the world last wrote or read it.</summary>
    public void SyncTransforms() => _roster.SyncTransforms();

    /// <summary>The shape of the current version of a mesh for a mesh collider, built once for the world.</summary>
    internal MeshHull HullOf(Mesh mesh, MeshColliderShape kind)
    {
        var byKind = _hulls.GetValue(mesh, static _ => new MeshHull[2]);
        var hull = byKind[(int)kind];
        if (hull is null || !hull.Matches(mesh, kind))
        {
            hull = MeshHull.Build(mesh, kind);
            byKind[(int)kind] = hull;
        }

        return hull;
    }

    /// <inheritdoc />
    protected override void EarlyUpdate()
    {
        // Unstepped, nothing reads the bodies between queries, and the queries sync first: the sheets on the
        // moving carriage are not re-placed in the broad phase every frame for nothing.
        if (StepsBodies)
        {
            SyncTransforms();
        }
    }

    /// <summary>
    /// Advances the world by one step of dt seconds, as the scene's fixed step does: what code moved is synced
    /// first, then the bodies' poses are written back and the contacts that started are delivered.
    /// </summary>
    public void Simulate(float dt)
    {
        if (!StepsBodies)
        {
            _roster.ApplyDeferred();
            return;
        }

        SyncTransforms();
        if (!HasMotion())
        {
            // Nothing dynamic and nothing kinematic that moves: the step would move nothing and report no
            // contact (neither library reports one between two non-dynamic bodies), yet Jitter's own work per
            // step is not small, so it is left out.
            _roster.ApplyDeferred();
            return;
        }

        _stepping = true;
        try
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(dt, false);
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            _stepping = false;
        }

        _roster.ApplyDeferred();
        WriteBack();
        _startedPairs.Clear();
        _contacts.Deliver(Scene.Log);
    }

    /// <inheritdoc />
    protected override void FixedStep(float dt) => Simulate(dt);

    internal void Register(Collider c) => _roster.Register(c);

    internal void Unregister(Collider c) => _roster.Unregister(c);

    internal void Register(Rigidbody rb) => _roster.Register(rb);

    internal void Unregister(Rigidbody rb) => _roster.Unregister(rb);

    /// <summary>Rebuilds the collider's shape on the body it belongs to now (or removes it).</summary>
    internal void Reconcile(Collider c) => _roster.Reconcile(c);

    bool IPhysicsBackend<Collider, Rigidbody>.HasBody(Rigidbody rb) => rb.Body is not null;

    bool IPhysicsBackend<Collider, Rigidbody>.Simulates(Rigidbody rb) => rb.Body is not null && rb.PhysicsWorld == this;

    void IPhysicsBackend<Collider, Rigidbody>.CreateBody(Rigidbody rb) => CreateBody(rb);

    void IPhysicsBackend<Collider, Rigidbody>.RemoveBody(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.RememberVelocities(body);
        rb.Body = null;
        body.BeginCollide -= _beginCollide;
        _world.Remove(body);
    }

    void IPhysicsBackend<Collider, Rigidbody>.Attach(Collider c) => Attach(c);

    void IPhysicsBackend<Collider, Rigidbody>.Detach(Collider c) => Detach(c);

    void IPhysicsBackend<Collider, Rigidbody>.Teleport(Rigidbody rb) => Teleport(rb);

    void IPhysicsBackend<Collider, Rigidbody>.FollowTransform(Collider c) => FollowTransform(c);

    bool IPhysicsBackend<Collider, Rigidbody>.SourceChanged(Collider c) => c.SourceChanged;

    void IPhysicsBackend<Collider, Rigidbody>.Forget(Collider c)
    {
        _byShapeId.Remove(c.Shape!.ShapeId);
        c.Shape = null;
        c.Owner = null;
    }

    // Shapes are re-added so that existing pairs are filtered again.
    void IPhysicsBackend<Collider, Rigidbody>.Refilter(Collider c)
    {
        if (c.Shape is not null)
        {
            Reconcile(c);
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        rb.Body = body;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.ConfigureBody(body);
        body.BeginCollide += _beginCollide;
        RecordPose(rb);

        // Colliders below that belonged to an ancestor's body or stood static now move with this one.
        _roster.Adopt(rb);
    }

    private void Attach(Collider c)
    {
        if (!c.GetShapeFrame(out var localCenter, out var uniform))
        {
            return;
        }

        var owner = _roster.FindOwnerInPose(c);
        RigidBody body;
        JVector translation;
        JMatrix matrix;
        if (owner is not null)
        {
            body = owner.Body!;
            c.ComputeGeometry(body.Position, body.Orientation, localCenter, uniform, out translation, out matrix);
        }
        else
        {
            var t = c.Transform;
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            body.Tag = c;
            body.BeginCollide += _beginCollide;
            c.OwnBody = body;
            c.ComputeGeometry(t.Position, t.Rotation, localCenter, uniform, out translation, out matrix);
        }

        var shape = TakeSpareShape(c, translation, matrix);
        if (shape is not null)
        {
            translation = shape.Translation;
            matrix = shape.Transformation;
        }
        else
        {
            shape = new ColliderShape(c, c.CreateBaseShape(), in translation, in matrix);
        }

        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.ShapeTranslation = translation;
        c.ShapeMatrix = matrix;
        c.ShapeScale = c.Transform.LossyScale;
        c.Owner = owner;
        _byShapeId[shape.ShapeId] = c;
        if (owner is not null)
        {
            owner.Attached.Add(c);
            owner.ApplyMass();
        }

        c.SyncedVersion = c.Transform.PoseVersion;
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape is null)
        {
            return;
        }

        c.Shape = null;
        _byShapeId.Remove(shape.ShapeId);
        if (c.OwnBody is not null)
        {
            c.OwnBody.BeginCollide -= _beginCollide;
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Owner is not null)
        {
            var owner = c.Owner;
            owner.Body?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Attached.Remove(c);
            owner.ApplyMass();

            // Kept, so that the collider switched on again in the same place on its body (a paper sheet back
            // in its stack) gets its shape back without building one.
            c.SpareShape = shape;
        }

        c.Owner = null;
    }

    // The shape the collider last had on a body, when it is the shape Attach would build now: the same base
    // shape in the same place on the body (within the tolerance under which a shape is never rebuilt).
    private static ColliderShape? TakeSpareShape(Collider c, JVector translation, JMatrix matrix)
    {
        var spare = c.SpareShape;
        c.SpareShape = null;
        if (spare is null || spare.RigidBody is not null || !c.IsCurrentBaseShape(spare.OriginalShape) ||
            !c.MatchesGeometry(spare.Translation, spare.Transformation, translation, matrix))
        {
            return null;
        }

        return spare;
    }

    // Each write re-inserts the body's shapes in the broad phase, so only what changed is written: a body
    // carried along (a sheet on the moving carriage) only changes its position.
    private static void PlaceBody(RigidBody body, Transform t)
    {
        JVector position = t.Position;
        JQuaternion orientation = t.Rotation;
        if (position != body.Position)
        {
            body.Position = position;
        }

        if (orientation != body.Orientation)
        {
            body.Orientation = orientation;
        }
    }

    private void Teleport(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.Body!;

        PlaceBody(body, t);
        body.SetActivationState(true);
        RecordPose(rb);
    }

    /// <summary>True when a step could move something: a dynamic body, or a kinematic one with a velocity.</summary>
    private bool HasMotion()
    {
        var bodies = _roster.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body is not null && (body.MotionType == MotionType.Dynamic || body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
            {
                return true;
            }
        }

        return false;
    }

    private static void RecordPose(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.WrittenPosition = body.Position;
        rb.WrittenOrientation = body.Orientation;
        rb.SyncedVersion = rb.Transform.PoseVersion;
    }

    private void FollowTransform(Collider c)
    {
        if (c.Owner is not null && c.Owner.Transform == c.Transform && c.Transform.LossyScale == c.ShapeScale)
        {
            // On its body's own object, which has just been placed: only a new scale would change the shape.
            c.SyncedVersion = c.Transform.PoseVersion;
            return;
        }

        _ = c.GetShapeFrame(out var localCenter, out var uniform);
        if (c.Owner is not null)
        {
            var body = c.Owner.Body!;
            if (c.ComputeGeometry(body.Position, body.Orientation, localCenter, uniform, out _, out _))
            {
                Detach(c);
                Attach(c);
            }
        }
        else
        {
            var t = c.Transform;
            var body = c.OwnBody!;
            if (c.ComputeGeometry(t.Position, t.Rotation, localCenter, uniform, out _, out _))
            {
                Detach(c);
                Attach(c);
            }
            else
            {
                PlaceBody(body, t);
            }
        }

        c.SyncedVersion = c.Transform.PoseVersion;
    }

    private void WriteBack()
    {
        var bodies = _roster.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body is null)
            {
                continue;
            }

            var p = body.Position;
            var q = body.Orientation;
            if (p == rb.WrittenPosition && q == rb.WrittenOrientation)
            {
                continue;
            }

            var t = rb.Transform;
            t.Rotation = q;
            t.Position = p;
            rb.WrittenPosition = p;
            rb.WrittenOrientation = q;
            _roster.MarkWritten(rb);
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies of a pair raise the event: keep the first.
        var key = arbiter.Handle.Data.Key;
        if (!_startedPairs.Add(key))
        {
            return;
        }

        if (_byShapeId.TryGetValue(key.Key1, out var a) && _byShapeId.TryGetValue(key.Key2, out var b))
        {
            _contacts.Add(a, b);
        }
    }

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && (_rayMask & (1 << shape.Owner.GameObject.Layer)) != 0;
}
