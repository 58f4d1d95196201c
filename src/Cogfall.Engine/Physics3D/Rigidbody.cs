using System.Numerics;
using Cogfall.Engine.Physics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cogfall.Engine.Physics3D;

/// <summary>
/// A dynamic or kinematic 3D body. Its object follows the simulation, and moving the object by code teleports
/// the body. The colliders on the object and its descendants that have no nearer rigid body move with it. The
/// body turns about its object's origin (Jitter keeps the centre of mass there).
/// </summary>
public sealed class Rigidbody : Behaviour, IRosterBody<Collider>
{
    [SerializeField]
    private bool _isKinematic;
    [SerializeField]
    private bool _useGravity = true;
    [SerializeField]
    private float _mass = 1f;
    [SerializeField]
    private bool _freezeRotation;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Physics3DWorld? PhysicsWorld;
    internal RigidBody? Body;
    internal readonly List<Collider> Attached = [];
    internal uint SyncedVersion;
    internal JVector WrittenPosition;
    internal JQuaternion WrittenOrientation;

    List<Collider> IRosterBody<Collider>.Attached => Attached;

    uint IRosterBody<Collider>.SyncedVersion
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
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                ApplyMass();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>When set the simulation never turns the body: contacts push it but cannot tip it over.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
            {
                return;
            }

            _freezeRotation = value;
            if (Body is not null)
            {
                Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>Mass of the body, 1 unless set; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is positive.");
            }

            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is not null)
            {
                Body.Velocity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World position as the simulation holds it (the transform's when not in the world).</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.Position;

    /// <summary>World rotation as the simulation holds it.</summary>
    public Quaternion Rotation => Body is null ? Transform.Rotation : Body.Orientation;

    /// <summary>True once the body has come to rest and sleeps (also when not in the world).</summary>
    public bool IsSleeping => Body is null || !Body.IsActive;

    /// <summary>Stops the body: zero velocity and angular velocity, no pending force or torque.</summary>
    public void ResetToRest()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        if (Body is not null)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.Force = JVector.Zero;
            Body.Torque = JVector.Zero;
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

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

    internal void ConfigureBody(RigidBody body)
    {
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        if (_freezeRotation)
        {
            body.AllowedMotion = MotionAxes.Linear;
        }

        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
        ApplyMass();
    }

    /// <summary>Keeps the last velocities so a body that leaves the world and comes back resumes them.</summary>
    internal void RememberVelocities(RigidBody body)
    {
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    /// <summary>Sets the mass and the inertia of the attached shapes scaled to it.</summary>
    internal void ApplyMass()
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        try
        {
            Body.SetMassInertia(_mass);
        }
        catch (InvalidOperationException)
        {
            // Degenerate shapes give no invertible inertia: keep the previous one.
        }
    }
}
