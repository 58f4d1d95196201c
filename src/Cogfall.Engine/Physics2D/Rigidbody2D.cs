using System.Numerics;
using Cogfall.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cogfall.Engine.Physics2D;

/// <summary>
/// A dynamic or kinematic 2D body. Its object follows the simulation (x, y and the turn about z; z is kept),
/// and moving the object by code teleports the body. The colliders on the object and its descendants that have
/// no nearer rigid body move with it.
/// </summary>
public sealed class Rigidbody2D : Behaviour, IRosterBody<Collider2D>
{
    [SerializeField]
    private bool _isKinematic;
    [SerializeField]
    private float _gravityScale = 1f;
    [SerializeField]
    private bool _freezeRotation;
    [SerializeField]
    private float _linearDamping;
    [SerializeField]
    private float _angularDamping = 0.05f;

    private Vector2 _velocity;
    private float _angularVelocity;

    internal Physics2DWorld? PhysicsWorld;
    internal Body? Body;
    internal readonly List<Collider2D> Attached = [];
    internal uint SyncedVersion;
    internal AVector2 WrittenPosition;
    internal float WrittenAngle;
    internal Quaternion Tilt = Quaternion.Identity;

    List<Collider2D> IRosterBody<Collider2D>.Attached => Attached;

    uint IRosterBody<Collider2D>.SyncedVersion
    {
        get => SyncedVersion;
        set => SyncedVersion = value;
    }

    /// <summary>A kinematic body moves only by its velocity and is not pushed by contacts or gravity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body is not null)
            {
                Body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
                Body.Awake = true;
            }
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (0 floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body is not null)
            {
                Body.IgnoreGravity = value != 1f;
                Body.Awake = true;
            }
        }
    }

    /// <summary>When set the body never turns.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not null)
            {
                Body.FixedRotation = value;
            }
        }
    }

    /// <summary>Linear velocity damping per second.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            if (Body is not null)
            {
                Body.LinearDamping = _linearDamping;
            }
        }
    }

    /// <summary>Angular velocity damping per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            if (Body is not null)
            {
                Body.AngularDamping = _angularDamping;
            }
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? _velocity : AetherConvert.ToNumerics(Body.LinearVelocity);
        set
        {
            _velocity = value;
            if (Body is not null)
            {
                Body.LinearVelocity = AetherConvert.ToAether(value);
                if (value != Vector2.Zero)
                {
                    Body.Awake = true;
                }
            }
        }
    }

    /// <summary>Angular velocity about z in degrees per second (positive turns counter-clockwise).</summary>
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * Mathx.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value * Mathx.Deg2Rad;
                if (value != 0f)
                {
                    Body.Awake = true;
                }
            }
        }
    }

    /// <summary>Mass from the colliders' areas and densities (0 when not in the world).</summary>
    public float Mass => Body?.Mass ?? 0f;

    /// <summary>World position of the body as the simulation holds it (the transform's when not in the world).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body is not null)
            {
                return AetherConvert.ToNumerics(Body.Position);
            }

            AetherConvert.GetPose(Transform, out var p, out _);
            return p;
        }
    }

    /// <summary>Turn about z in degrees as the simulation holds it.</summary>
    public float Rotation
    {
        get
        {
            if (Body is not null)
            {
                return Body.Rotation * Mathx.Rad2Deg;
            }

            AetherConvert.GetPose(Transform, out _, out var a);
            return a * Mathx.Rad2Deg;
        }
    }

    /// <summary>True while the simulation moves the body (false once it has come to rest and sleeps).</summary>
    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (Body is not null)
        {
            Body.Awake = true;
        }
    }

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

    internal void ConfigureBody(Body body)
    {
        body.Tag = this;
        body.FixedRotation = _freezeRotation;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.IgnoreGravity = _gravityScale != 1f;
        body.LinearVelocity = AetherConvert.ToAether(_velocity);
        body.AngularVelocity = _angularVelocity * Mathx.Deg2Rad;
    }

    /// <summary>Keeps the last velocities so a body that leaves the world and comes back resumes them.</summary>
    internal void RememberVelocities(Body body)
    {
        _velocity = AetherConvert.ToNumerics(body.LinearVelocity);
        _angularVelocity = body.AngularVelocity * Mathx.Rad2Deg;
    }
}
