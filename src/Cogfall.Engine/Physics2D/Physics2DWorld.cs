using System.Numerics;
using Cogfall.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Cogfall.Engine.Physics2D;

/// <summary>
/// The 2D physics of a scene, backed by Aether.Physics2D. It steps on the scene's fixed step (none at time
/// scale 0). Before each step, and at the start of every frame, bodies and colliders whose transforms were
/// moved by code are teleported to them; after each step the bodies' poses are written into their objects and
/// the contacts that started are delivered to <see cref="ICollisionEnter2DHandler"/>s on both colliders'
/// objects. Layers are collision categories: layer n is category bit n, and a layer-collision matrix (every
/// pair collides unless set otherwise) says which layers touch.
/// Queries list colliders in the order they entered the world (a collider re-enabled goes to the end).
/// </summary>
public sealed class Physics2DWorld : SceneSystem, IPhysicsBackend<Collider2D, Rigidbody2D>
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world;
    private readonly PhysicsRoster<Collider2D, Rigidbody2D> _roster;
    private readonly LayerCollisionMatrix _layers = new();
    private readonly ContactQueue<Collider2D, ICollisionEnter2DHandler, Collision2D> _contacts =
        new(static (other, own) => new Collision2D(other, own), static (handler, collision) => handler.OnCollisionEnter2D(collision));
    private readonly List<Fixture> _candidates = [];
    private readonly QueryReportFixtureDelegate _collect;
    private bool _continuousCollision = true;
    private SolverIterations _iterations = new()
    {
        VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
        PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
        TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
        TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        AutoClearForces = true,
    };

    /// <summary>An empty world with gravity (0, −9.80665).</summary>
    public Physics2DWorld()
    {
        _world = new World();
        _roster = new PhysicsRoster<Collider2D, Rigidbody2D>(this);
        _collect = Collect;
        _world.ContactManager.BeginContact = OnBeginContact;
    }

    /// <inheritdoc />
    public override int Order => -2000;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector2 Gravity
    {
        get => AetherConvert.ToNumerics(_world.Gravity);
        set => _world.Gravity = AetherConvert.ToAether(value);
    }

    /// <summary>When set, every query first teleports what code moved since the last sync (off by default).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Passes of the contact solver over the velocities each step (8 unless set; at least 1).</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Passes of the contact solver that push overlapping bodies apart each step (3 unless set; at least 1).</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>
    /// Whether moving dynamic bodies are swept against static and kinematic ones so that a fast body cannot pass
    /// through a thin one between two steps (on by default). The sweep costs much more than the step itself while
    /// bodies rest on static ones, so a world whose bodies are too slow or its static bodies too thick to be
    /// passed through in one step can turn it off.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            if (_continuousCollision == value)
            {
                return;
            }

            // Aether leaves a pair unswept when its static or kinematic body ignores sweeping; every body carries
            // the flag, so one made kinematic later keeps it.
            _continuousCollision = value;
            foreach (var body in _world.BodyList)
            {
                body.IgnoreCCD = !value;
            }
        }
    }

    /// <summary>
    /// Bytes Aether itself allocated inside the world's steps so far (contacts and islands as they grow),
    /// measured on the stepping thread, so that what the library costs can be told from the game's own.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount
    {
        get
        {
            var n = 0;
            var colliders = _roster.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].Fixture is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Contacts the world holds now: pairs whose bounds overlap, touching or not.</summary>
    public int ContactCount => _world.ContactCount;

    internal World AetherWorld => _world;

    bool IPhysicsBackend<Collider2D, Rigidbody2D>.IsStepping => _world.IsLocked;

    /// <summary>Sets whether colliders on two layers collide (symmetric).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        _layers.Set(layerA, layerB, collide);
        _roster.Refilter(layerA, layerB);
    }

    /// <summary>Whether colliders on two layers collide.</summary>
    public bool GetLayerCollision(int layerA, int layerB) => _layers.Get(layerA, layerB);

    /// <summary>The mask of layers that collide with a layer.</summary>
    public int GetLayerCollisionMask(int layer) => _layers.GetMask(layer);

    /// <summary>
    /// Every collider on a layer of the mask that overlaps the circle, in the order the colliders entered the
    /// world. Clears results first and returns the count.
    /// </summary>
    public int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        radius = radius > 0f ? radius : 0f;
        CollectCandidates(center, radius);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var f = _candidates[i];
            if (f.Tag is Collider2D c && c.Fixture == f && OnMask(c, layerMask) && c.Overlaps(center, radius))
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        PhysicsRoster<Collider2D, Rigidbody2D>.SortByEntry(results);
        return results.Count;
    }

    /// <summary>The first collider (in the order of <see cref="OverlapCircleAll"/>) that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        radius = radius > 0f ? radius : 0f;
        CollectCandidates(center, radius);
        Collider2D? best = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var f = _candidates[i];
            if (f.Tag is Collider2D c && c.Fixture == f && (best is null || c.Sequence < best.Sequence) &&
                OnMask(c, layerMask) && c.Overlaps(center, radius))
            {
                best = c;
            }
        }

        _candidates.Clear();
        return best;
    }

    /// <summary>The first collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => OverlapCircle(point, 0f, layerMask);

    /// <summary>Teleports every body and collider whose transform changed since the world last wrote or read it.</summary>
    public void SyncTransforms() => _roster.SyncTransforms();

    /// <inheritdoc />
    protected override void EarlyUpdate() => SyncTransforms();

    /// <summary>
    /// Advances the world by one step of dt seconds, as the scene's fixed step does: what code moved is synced
    /// first, then the bodies' poses are written back and the contacts that started are delivered.
    /// </summary>
    public void Simulate(float dt)
    {
        SyncTransforms();
        ApplyGravityScales();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, ref _iterations);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _roster.ApplyDeferred();
        WriteBack();
        _contacts.Deliver(Scene.Log);
    }

    /// <inheritdoc />
    protected override void FixedStep(float dt) => Simulate(dt);

    internal void Register(Collider2D c) => _roster.Register(c);

    internal void Unregister(Collider2D c) => _roster.Unregister(c);

    internal void Register(Rigidbody2D rb) => _roster.Register(rb);

    internal void Unregister(Rigidbody2D rb) => _roster.Unregister(rb);

    /// <summary>Rebuilds the collider's fixture on the body it belongs to now (or removes it).</summary>
    internal void Reconcile(Collider2D c) => _roster.Reconcile(c);

    internal void ApplyFilter(Collider2D c)
    {
        if (c.Fixture is null)
        {
            return;
        }

        if (_world.IsLocked)
        {
            Reconcile(c);
            return;
        }

        SetFilter(c);
    }

    bool IPhysicsBackend<Collider2D, Rigidbody2D>.HasBody(Rigidbody2D rb) => rb.Body is not null;

    bool IPhysicsBackend<Collider2D, Rigidbody2D>.Simulates(Rigidbody2D rb) => rb.Body is not null && rb.PhysicsWorld == this;

    void IPhysicsBackend<Collider2D, Rigidbody2D>.CreateBody(Rigidbody2D rb) => CreateBody(rb);

    void IPhysicsBackend<Collider2D, Rigidbody2D>.RemoveBody(Rigidbody2D rb)
    {
        var body = rb.Body!;
        rb.RememberVelocities(body);
        rb.Body = null;
        _world.Remove(body);
    }

    void IPhysicsBackend<Collider2D, Rigidbody2D>.Attach(Collider2D c) => Attach(c);

    void IPhysicsBackend<Collider2D, Rigidbody2D>.Detach(Collider2D c) => Detach(c);

    void IPhysicsBackend<Collider2D, Rigidbody2D>.Teleport(Rigidbody2D rb) => Teleport(rb);

    void IPhysicsBackend<Collider2D, Rigidbody2D>.FollowTransform(Collider2D c) => FollowTransform(c);

    bool IPhysicsBackend<Collider2D, Rigidbody2D>.SourceChanged(Collider2D c) => false;

    void IPhysicsBackend<Collider2D, Rigidbody2D>.Forget(Collider2D c)
    {
        c.Fixture = null;
        c.Owner = null;
    }

    void IPhysicsBackend<Collider2D, Rigidbody2D>.Refilter(Collider2D c) => ApplyFilter(c);

    private void CreateBody(Rigidbody2D rb)
    {
        AetherConvert.GetPose(rb.Transform, out var pos, out var angle);
        var body = _world.CreateBody(AetherConvert.ToAether(pos), angle, rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.IgnoreCCD = !_continuousCollision;
        rb.ConfigureBody(body);
        rb.Body = body;
        RecordPose(rb, body.Position, angle);

        // Colliders below that belonged to an ancestor's body or stood static now move with this one.
        _roster.Adopt(rb);
    }

    private void Attach(Collider2D c)
    {
        var owner = _roster.FindOwnerInPose(c);
        Body body;
        Vector2 center;
        float angle;
        Vector2 extents;
        if (owner is not null)
        {
            body = owner.Body!;
            c.ComputeGeometry(AetherConvert.ToNumerics(body.Position), body.Rotation, out center, out angle, out extents);
        }
        else
        {
            AetherConvert.GetPose(c.Transform, out var pos, out var a);
            body = _world.CreateBody(AetherConvert.ToAether(pos), a, BodyType.Static);
            body.IgnoreCCD = !_continuousCollision;
            body.Tag = c;
            c.OwnBody = body;
            c.ComputeGeometry(pos, a, out center, out angle, out extents);
        }

        c.LocalCenter = center;
        c.LocalAngle = angle;
        c.Extents = extents;
        c.ShapeScale = c.Transform.LossyScale;
        var fixture = body.CreateFixture(c.CreateShape());
        fixture.Tag = c;
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Restitution;
        c.Fixture = fixture;
        c.Owner = owner;
        owner?.Attached.Add(c);
        SetFilter(c);
        c.SyncedVersion = c.Transform.PoseVersion;
    }

    private void Detach(Collider2D c)
    {
        var fixture = c.Fixture;
        if (fixture is null)
        {
            return;
        }

        c.Fixture = null;
        if (c.OwnBody is not null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Owner is not null)
        {
            c.Owner.Body?.Remove(fixture);
            c.Owner.Attached.Remove(c);
        }

        c.Owner = null;
    }

    private void SetFilter(Collider2D c)
    {
        var layer = c.GameObject.Layer;
        c.Fixture!.CollisionCategories = (Category)(1 << layer);
        c.Fixture.CollidesWith = (Category)_layers.MaskOf(layer);
    }

    private void Teleport(Rigidbody2D rb)
    {
        AetherConvert.GetPose(rb.Transform, out var pos, out var angle);
        var p = AetherConvert.ToAether(pos);
        var body = rb.Body!;
        body.SetTransform(ref p, angle);
        body.Awake = true;
        RecordPose(rb, p, angle);
    }

    private static void RecordPose(Rigidbody2D rb, AVector2 position, float angle)
    {
        var t = rb.Transform;
        rb.Tilt = Quaternion.Conjugate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)) * t.Rotation;
        rb.WrittenPosition = position;
        rb.WrittenAngle = angle;
        rb.SyncedVersion = t.PoseVersion;
    }

    private void FollowTransform(Collider2D c)
    {
        if (c.Owner is not null && c.Owner.Transform == c.Transform && c.Transform.LossyScale == c.ShapeScale)
        {
            // On its body's own object, which has just been placed: only a new scale would change the shape.
            c.SyncedVersion = c.Transform.PoseVersion;
            return;
        }

        if (c.Owner is not null)
        {
            var body = c.Owner.Body!;
            if (c.ComputeGeometry(AetherConvert.ToNumerics(body.Position), body.Rotation, out _, out _, out _))
            {
                Detach(c);
                Attach(c);
            }
        }
        else
        {
            AetherConvert.GetPose(c.Transform, out var pos, out var angle);
            if (c.ComputeGeometry(pos, angle, out _, out _, out _))
            {
                Detach(c);
                Attach(c);
            }
            else
            {
                var p = AetherConvert.ToAether(pos);
                c.OwnBody!.SetTransform(ref p, angle);
            }
        }

        c.SyncedVersion = c.Transform.PoseVersion;
    }

    private void ApplyGravityScales()
    {
        var g = _world.Gravity;
        var bodies = _roster.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body is null || rb.GravityScale == 1f || rb.IsKinematic || !body.Awake)
            {
                continue;
            }

            var k = rb.GravityScale * body.Mass;
            var force = new AVector2(g.X * k, g.Y * k);
            body.ApplyForce(ref force);
        }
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

            // A body that fell asleep in this step still moved in it, so asleep is no reason to skip.
            var p = body.Position;
            var a = body.Rotation;
            if (p.X == rb.WrittenPosition.X && p.Y == rb.WrittenPosition.Y && a == rb.WrittenAngle)
            {
                continue;
            }

            var t = rb.Transform;
            var z = t.Position.Z;
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a) * rb.Tilt;
            t.Position = new Vector3(p.X, p.Y, z);
            rb.WrittenPosition = p;
            rb.WrittenAngle = a;
            _roster.MarkWritten(rb);
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            _contacts.Add(a, b);
        }

        return true;
    }

    private void CollectCandidates(Vector2 center, float radius)
    {
        if (AutoSyncTransforms)
        {
            SyncTransforms();
        }

        var aabb = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        _candidates.Clear();
        _world.QueryAABB(_collect, ref aabb);
    }

    private bool Collect(Fixture fixture)
    {
        _candidates.Add(fixture);
        return true;
    }

    private static bool OnMask(Collider2D c, int layerMask) => (layerMask & (1 << c.GameObject.Layer)) != 0;
}
