/*
 * Plays a short clip on an Animator and compares the transform with values worked out from the
 * keys. Make builds a host with one animated object; each test sets speed or looping, steps the
 * host by chosen times and reads the pose. The last test needs no host and works on an
 * AnimationClip alone.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    /// <summary>
    /// The clip lasts 1 s, rising 2 units and turning 90 degrees about z, so at time t the pose is
    /// y = 2t and z = 90t.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Make(bool loop = true)
    {
        var clip = new AnimationClip("Bob") { Loop = loop }
            .AddKey(AnimationProperty.LocalPosition, 0f, Vector3.Zero)
            .AddKey(AnimationProperty.LocalPosition, 1f, new Vector3(0f, 2f, 0f))
            .AddKey(AnimationProperty.LocalEulerAngles, 0f, Vector3.Zero)
            .AddKey(AnimationProperty.LocalEulerAngles, 1f, new Vector3(0f, 0f, 90f));
        var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(s =>
        {
            animator = s.CreateObject("Animated").AddComponent<Animator>();
            animator.Clip = clip;
        });
        return (host, animator);
    }

    [Fact]
    public void TheClipMovesTheTransformAlongItsKeys()
    {
        var (host, animator) = Make();

        host.Step(0.25f);
        host.Step(0.25f);

        Assert.Equal(0.5f, animator.PlaybackTime, 4);
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 4);
        Assert.Equal(45f, animator.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// The expected height is 2 × 0.4 × speed, so a speed of 2 gives 1.6. A parameter set to 0
    /// stops playback.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.6f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0f, 0f)]
    public void TheSpeedParameterScalesPlayback(float speed, float expectedY)
    {
        var (host, animator) = Make();
        animator.SetFloat("Speed", speed);

        host.Step(0.4f);

        Assert.Equal(expectedY, animator.Transform.LocalPosition.Y, 4);
        Assert.Equal(speed, animator.GetFloat("Speed"));
    }

    [Fact]
    public void AnUnsetSpeedParameterPlaysAtTheBaseSpeed()
    {
        var (host, animator) = Make();
        animator.Speed = 0.5f;

        host.Step(0.5f);

        Assert.Equal(0.5f, animator.Transform.LocalPosition.Y, 4);
        // An unset parameter reads as 0 but must not act as a speed of 0: the clip reached 0.5 ×
        // 0.5 = 0.25 s, hence y = 0.5.
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void LoopingWrapsAndAOneShotHoldsItsLastKey()
    {
        var (loopHost, looping) = Make(loop: true);
        var (onceHost, once) = Make(loop: false);

        loopHost.Step(1.25f);
        onceHost.Step(1.25f);

        // At 1.25 s the looping clip is back at 0.25 and y = 0.5, while the other is held at its
        // end.
        Assert.Equal(0.5f, looping.Transform.LocalPosition.Y, 4);
        Assert.Equal(2f, once.Transform.LocalPosition.Y, 4);
        Assert.Equal(1f, once.NormalizedTime, 4);
    }

    [Fact]
    public void KeysStaySortedAndAKeyAtTheSameTimeIsReplaced()
    {
        var clip = new AnimationClip()
            .AddKey(AnimationProperty.LocalScale, 2f, new Vector3(3f))
            .AddKey(AnimationProperty.LocalScale, 0f, Vector3.One)
            .AddKey(AnimationProperty.LocalScale, 2f, new Vector3(5f));

        Assert.Equal([0f, 2f], clip.Keys(AnimationProperty.LocalScale).Select(k => k.Time));
        Assert.True(clip.TrySample(AnimationProperty.LocalScale, 1f, out var mid));
        // Halfway between 1 and the replacing 5 is 3. Had the first key of 3 survived, the result
        // would be 2.
        Assert.Equal(new Vector3(3f), mid);
        Assert.False(clip.TrySample(AnimationProperty.LocalPosition, 1f, out _));
        Assert.Equal(2f, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddKey(AnimationProperty.LocalScale, -1f, Vector3.One));
    }
}
