namespace Cogfall.Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="Splines.Spline"/> at <see cref="Speed"/> world units per second of game
/// time, every update. <see cref="Position"/> is the arc-length distance from the spline's first control point,
/// in world units (<see cref="Percent"/> gives it as a fraction of the length). At an end it stops, loops or
/// bounces as <see cref="End"/> says.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    /// <summary>The spline to follow (null: the follower stands still).</summary>
    public Spline? Spline;

    /// <summary>World units per second along the spline; negative runs backwards.</summary>
    public float Speed = 1f;

    /// <summary>What happens at an end of an open spline.</summary>
    public SplineEndMode End = SplineEndMode.Stop;

    [SerializeField]
    private float _position;
    private float _direction = 1f;

    /// <summary>The distance along the spline in world units.</summary>
    public float Position
    {
        get => _position;
        set => SetPosition(value);
    }

    /// <summary>The position as a fraction of the spline's length (0 without a spline).</summary>
    public float Percent
    {
        get
        {
            var length = Spline is null ? 0f : Spline.Length;
            return length <= 0f ? 0f : _position / length;
        }
    }

    /// <summary>True while an end of an open spline holds the follower (it moves on if the speed turns round).</summary>
    public bool IsStopped { get; private set; }

    /// <summary>Puts the follower at a distance along its spline and moves the object there at once.</summary>
    public void SetPosition(float distance)
    {
        _position = float.IsNaN(distance) ? 0f : distance;
        _direction = 1f;
        Resolve();
        Place();
    }

    /// <summary>Puts the follower at a fraction (0..1) of its spline's length.</summary>
    public void SetPercent(float percent) => SetPosition(percent * (Spline is null ? 0f : Spline.Length));

    /// <summary>Attaches the follower to a spline at a distance along it.</summary>
    public void SetSpline(Spline? spline, float distance = 0f)
    {
        Spline = spline;
        SetPosition(distance);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Spline is null || Spline.IsDestroyed)
        {
            return;
        }

        _position += Speed * _direction * Scene.Time.DeltaTime;
        Resolve();
        Place();
    }

    private void Resolve()
    {
        if (Spline is null)
        {
            return;
        }

        IsStopped = false;
        var length = Spline.Length;
        if (length <= 0f)
        {
            _position = 0f;
            return;
        }

        if (Spline.Closed || End == SplineEndMode.Loop)
        {
            if (_position < 0f || _position > length)
            {
                _position = Mathx.Repeat(_position, length);
            }

            return;
        }

        if (End == SplineEndMode.Bounce)
        {
            // Fold the overshoot back in; a step longer than the spline may fold more than once.
            for (var i = 0; i < 8 && (_position < 0f || _position > length); i++)
            {
                _position = _position > length ? (2f * length) - _position : -_position;
                _direction = -_direction;
            }

            _position = Math.Clamp(_position, 0f, length);
            return;
        }

        if (_position >= length || _position <= 0f)
        {
            var moving = Speed * _direction;
            _position = Math.Clamp(_position, 0f, length);
            IsStopped = (_position >= length && moving > 0f) || (_position <= 0f && moving < 0f);
        }
    }

    private void Place()
    {
        if (Spline is not null && !Spline.IsDestroyed)
        {
            Transform.Position = Spline.EvaluateAtDistance(_position);
        }
    }
}
