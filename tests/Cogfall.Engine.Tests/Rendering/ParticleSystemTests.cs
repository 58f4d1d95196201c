/*
 * Runs a particle system inside a headless host and checks what it emits, moves, fades and clears
 * as simulated time is stepped. Make builds a one-object scene at (1, 2, 3), lets the test
 * configure the component while the scene loads, and hands back the host and the system. A test
 * then steps the host by chosen intervals and reads the live particles, so the times and rates it
 * sets determine the counts it expects. Each host gets its own generator with the same seed, which
 * lets two runs be compared draw for draw.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;

namespace Cogfall.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The settings must be in place before loading ends: the burst is made on enabling and uses
    /// what setup wrote. With active false the object stays hidden, and nothing is emitted until
    /// the test shows it.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem System) Make(Action<ParticleSystem> setup, bool active = true, bool headless = false)
    {
        var host = new HeadlessHost(new EngineServices { Random = new GameRandom(7), Headless = headless });
        ParticleSystem ps = null!;
        host.Load(s =>
        {
            var go = s.CreateObject("Effect");
            go.Transform.Position = new Vector3(1f, 2f, 3f);
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
            go.SetActive(active);
        });
        return (host, ps);
    }

    [Fact]
    public void EnablingPlaysABurstAtTheEmitter()
    {
        var (_, ps) = Make(p =>
        {
            p.BurstCount = 25;
            p.StartSpeedMin = 0f;
            p.StartSpeedMax = 0f;
        });

        Assert.True(ps.IsPlaying);
        Assert.Equal(25, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void UnseenParticlesStayWhereTheyWereBornButLiveAndDrawAsManyRandomNumbersAsSeenOnes(float emitRadius)
    {
        // One cycle offers a burst of 30 and 50 × 0.5 = 25 more by rate, 55 against a cap of 40,
        // so emission can run into the cap. The 90 frames of 1/60 s cover three such cycles.
        void Setup(ParticleSystem p)
        {
            p.EmitRadius = emitRadius;
            p.BurstCount = 30;
            p.MaxParticles = 40;
            p.RateOverTime = 50f;
            p.Loop = true;
            p.Duration = 0.5f;
            p.StartSpeedMin = 1f;
            p.StartSpeedMax = 3f;
            p.Gravity = 5f;
        }

        var (seenHost, seen) = Make(Setup);
        var (unseenHost, unseen) = Make(Setup, headless: true);
        var moved = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            seenHost.Step(1f / 60f);
            unseenHost.Step(1f / 60f);

            // The cap holds back emission: how many live decides how many are born, and so the numbers drawn.
            Assert.Equal(seen.ParticleCount, unseen.ParticleCount);
            Assert.Equal(seen.Particles.ToArray().Select(p => p.Age), unseen.Particles.ToArray().Select(p => p.Age));
            // Counted so that the comparison cannot pass with two systems that both stand still.
            // Particles of age 0 are left out because they have not been moved yet.
            moved += seen.Particles.ToArray().Count(p => p.Age > 0f && p.Position != new Vector3(1f, 2f, 3f));
        }

        Assert.True(moved > 0);
        // This holds for the radius of 0.5 too: an unseen particle gets no start offset, though
        // the numbers for it are still drawn.
        Assert.All(unseen.Particles.ToArray(), p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));
        Assert.Equal(seen.ParticleCount, unseen.ParticleCount);
        // The next value of each generator agrees only if both runs have drawn equally many
        // numbers, so hiding effects does not change later random results in the game.
        Assert.Equal(seenHost.Scene.Services.Random.Value, unseenHost.Scene.Services.Random.Value);
    }

    [Fact]
    public void ParticlesFlyOutFallAndDieAtTheEndOfTheirLife()
    {
        var (host, ps) = Make(p =>
        {
            p.BurstCount = 40;
            p.StartLifetimeMin = 0.5f;
            p.StartLifetimeMax = 1f;
            p.StartSpeedMin = 2f;
            p.StartSpeedMax = 2f;
            p.Gravity = 10f;
        });

        host.Step(0.1f);
        // 0.2 units out at the start speed, and gravity's pull of g·dt² down.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0.2f, Vector3.Distance(p.Position, new Vector3(1f, 2f - 0.1f, 3f)), 3));
        // Gravity has taken 10 × 0.1 = 1 from the vertical speed, so the start range of -2 to 2
        // becomes -3 to 1. The fall is g·dt² and not half of it because velocity is updated before
        // position.
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.Velocity.Y, -3.001f, 1.001f));
        // Now 0.55 s old: lifetimes run from 0.5 to 1 s, so some particles have died and others
        // live. The next step reaches 1.05 s, past the longest life.
        host.Step(0.45f);
        Assert.InRange(ps.ParticleCount, 1, 39);
        host.Step(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void ColourAndSizeFollowTheLifetime()
    {
        var (_, ps) = Make(p =>
        {
            p.StartColor = new Color(1f, 0f, 0f, 1f);
            p.EndColor = new Color(0f, 0f, 1f, 0f);
            p.StartSize = 0.4f;
            p.EndSizeFactor = 0.5f;
        });
        // Half the life gives the midpoint of each colour channel. The end factor scales the start
        // size: 0.4 × (1 + 0.5) / 2 = 0.3.
        var half = new Particle { Age = 0.5f, Lifetime = 1f, StartSize = 0.4f };

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), ps.ColorOf(half));
        Assert.Equal(0.3f, ps.SizeOf(half), 5);
    }

    [Fact]
    public void AConeEmitsOnlyAroundTheUpAxis()
    {
        var (_, ps) = Make(p =>
        {
            p.BurstCount = 100;
            p.ConeAngle = 20f;
        });

        // The angle is measured from the axis to the cone's side, and a cosine grows as the angle
        // shrinks, so at least cos 20° means inside. A particle without speed would normalise to
        // NaN and fail.
        var cos = MathF.Cos(20f * MathF.PI / 180f);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cos - 1e-4f));
    }

    [Fact]
    public void APooledEffectReplaysWhenShownAgainAndClearsWhenHidden()
    {
        var (host, ps) = Make(p => p.BurstCount = 5, active: false);
        Assert.Equal(0, ps.ParticleCount);

        ps.GameObject.SetActive(true);
        Assert.Equal(5, ps.ParticleCount);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        // The step shows that the replay is a single burst of 5, not followed by another one on
        // the next update.
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void RateMaxParticlesAndLoopingKeepEmitting()
    {
        var (host, ps) = Make(p =>
        {
            p.BurstCount = 0;
            p.RateOverTime = 100f;
            p.Duration = 0.5f;
            p.Loop = false;
            p.MaxParticles = 30;
            p.StartLifetimeMin = 10f;
            p.StartLifetimeMax = 10f;
        });

        host.Step(0.1f);
        Assert.Equal(10, ps.ParticleCount);
        // The 0.4 s left of the duration would add 40 particles to the 10, but the cap stops at
        // 30. Lifetimes of 10 s keep deaths out of the count.
        host.Step(1f);
        Assert.Equal(30, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        var (loopHost, looping) = Make(p =>
        {
            p.BurstCount = 3;
            p.Duration = 0.2f;
            p.Loop = true;
            p.StartLifetimeMin = 10f;
            p.StartLifetimeMax = 10f;
        });
        // 0.25 s passes the 0.2 s duration once, so a second burst joins the first: 3 + 3 = 6.
        loopHost.Step(0.25f);
        Assert.Equal(6, looping.ParticleCount);
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheParticles()
    {
        // A step of 1 s would outlast these 0.1 s lives at normal speed. The burst count is left
        // at its default, which gives the 20 expected below.
        var (host, ps) = Make(p => p.StartLifetimeMin = p.StartLifetimeMax = 0.1f);
        host.Scene.Time.TimeScale = 0f;

        host.Step(1f);

        Assert.Equal(20, ps.ParticleCount);
    }
}
