using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// A simple particle effect: when played it emits a burst of <see cref="BurstCount"/> particles at its
/// position (and <see cref="RateOverTime"/> more per second while it plays), which fly out in random
/// directions inside a cone around the object's up axis, fall with <see cref="Gravity"/>, and shrink and
/// fade from the start to the end size and colour over their lifetime. It plays by itself whenever it is
/// enabled when <see cref="PlayOnAwake"/> is set, so a pooled effect replays each time it is shown.
/// Particles are simulated on game time and drawn as soft round sprites tinted by the material.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = new Particle[32];
    private int _count;
    private float _playTime;
    private float _emitDebt;
    private bool _playing;

    /// <summary>Seconds the emitter plays before it stops emitting (unless it loops).</summary>
    public float Duration = 1f;

    /// <summary>Whether the emitter starts again (with a new burst) when its duration ends.</summary>
    public bool Loop;

    /// <summary>Play whenever the component is enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Particles emitted at once when the emitter (re)starts.</summary>
    public int BurstCount = 20;

    /// <summary>Particles emitted per second while playing.</summary>
    public float RateOverTime;

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles = 500;

    /// <summary>Shortest lifetime of a particle, in seconds.</summary>
    public float StartLifetimeMin = 0.5f;

    /// <summary>Longest lifetime of a particle, in seconds.</summary>
    public float StartLifetimeMax = 1f;

    /// <summary>Lowest start speed, in units per second.</summary>
    public float StartSpeedMin = 1f;

    /// <summary>Highest start speed, in units per second.</summary>
    public float StartSpeedMax = 3f;

    /// <summary>Start size (diameter) of a particle, in world units.</summary>
    public float StartSize = 0.2f;

    /// <summary>Size at the end of the life, as a multiple of the start size.</summary>
    public float EndSizeFactor = 0.2f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the end of the life.</summary>
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Acceleration along world −y, in units per second squared.</summary>
    public float Gravity;

    /// <summary>Half-angle in degrees of the cone around the object's up axis (180 for every direction).</summary>
    public float ConeAngle = 180f;

    /// <summary>Radius of the sphere around the emitter in which particles are born.</summary>
    public float EmitRadius;

    /// <summary>Particles keep their world place when the emitter moves (false: they move with it).</summary>
    public bool SimulateInWorldSpace = true;

    /// <summary>True while the emitter plays (emits by duration and rate).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while it plays or any particle is alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The live particle count.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>The size (diameter) of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * Mathx.Lerp(1f, EndSizeFactor, p.Progress);

    /// <summary>The world position of a particle.</summary>
    public Vector3 WorldPositionOf(in Particle p) => SimulateInWorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Starts (or restarts) playing: the burst is emitted at once.</summary>
    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits a number of particles now (playing or not).</summary>
    public void Emit(int count)
    {
        var random = Scene.Services.Random;
        var origin = SimulateInWorldSpace ? Transform.Position : Vector3.Zero;
        if (Scene.Services.Headless)
        {
            EmitUnseen(count, random, origin);
            return;
        }

        var up = SimulateInWorldSpace ? Transform.Up : Vector3.UnitY;
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Mathx.Deg2Rad);
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length)
            {
                Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            }

            var dir = RandomDirectionInCone(random, up, cosMax);
            var offset = EmitRadius > 0f ? RandomDirectionInCone(random, up, -1f) * (EmitRadius * MathF.Cbrt(random.Value)) : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * random.Range(StartSpeedMin, StartSpeedMax),
                Age = 0f,
                Lifetime = MathF.Max(0.01f, random.Range(StartLifetimeMin, StartLifetimeMax)),
                StartSize = StartSize,
            };
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop(clear: true);

    /// <inheritdoc />
    protected override void Update() => Simulate(Scene.Time.DeltaTime);

    /// <summary>Advances the particles and the emitter by a time step.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        // Unseen, a particle's flight shows nothing; its life still counts, as it limits what may be emitted
        // and so the random numbers drawn.
        var moves = !Scene.Services.Headless;
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        if (moves && !SimulateInWorldSpace)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }

            if (moves)
            {
                p.Velocity += gravity;
                p.Position += p.Velocity * dt;
            }
        }

        if (!_playing)
        {
            return;
        }

        _playTime += dt;
        if (RateOverTime > 0f)
        {
            _emitDebt += RateOverTime * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }

        if (_playTime >= Duration)
        {
            if (Loop)
            {
                _playTime -= MathF.Max(Duration, 1e-3f);
                Emit(BurstCount);
            }
            else
            {
                _playing = false;
            }
        }
    }

    // Unseen, a particle draws the numbers a seen one draws (its direction, its place in the emitting sphere,
    // its speed, its lifetime, in that order) so that the game's random numbers run on alike, but only its
    // lifetime is kept: it is all that counts.
    private void EmitUnseen(int count, Services.GameRandom random, Vector3 origin)
    {
        var perParticle = EmitRadius > 0f ? 6 : 3;
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length)
            {
                Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            }

            random.Skip(perParticle);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Age = 0f,
                Lifetime = MathF.Max(0.01f, random.Range(StartLifetimeMin, StartLifetimeMax)),
                StartSize = StartSize,
            };
        }
    }

    private static Vector3 RandomDirectionInCone(Services.GameRandom random, Vector3 axis, float cosMax)
    {
        // Uniform on the spherical cap around the axis.
        var z = random.Range(cosMax, 1f);
        var phi = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * z) + (u * (r * MathF.Cos(phi))) + (v * (r * MathF.Sin(phi)));
    }
}
