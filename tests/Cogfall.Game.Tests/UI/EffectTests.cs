/*
 * Tests the pooled interface effects and the power gauge. An effect is taken through VFX, played
 * by stepping simulated time, and goes back to the pool when its time is up, so scale, position
 * and colour are read at chosen moments. As the same objects come round again, several tests check
 * that nothing is left over from the last use. The gauge tests build the world canvas as well and
 * reach it through WorldCanvas.Inst.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.UI;
using Cogfall.Game.Content.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

public sealed class EffectTests : UiTestBase
{
    private Tip ShowTip(Transform parent)
    {
        var tip = VFX.GetResources("UITip", parent)!;
        return tip.GameObject.GetComponent<Tip>()!;
    }

    /// <summary>
    /// Images first, then texts, in one array, so one assertion covers the whole tip.
    /// </summary>
    private static float[] Alphas(Tip tip) =>
        [.. tip.AllImages.Select(i => i.Color.A), .. tip.AllTexts.Select(t => t.Color.A)];

    [Fact]
    public void ATipPopsUpRisesAndFadesThenGoesBackToThePool()
    {
        BuildUi();
        var main = Ui.Add<MainPanel>()!;
        var tip = ShowTip(main.Top!);
        var tra = tip.TipTra!;
        Assert.Equal(Vector3.Zero, tra.LocalScale);
        // Assert.All passes on an empty array, so the alpha checks below mean something only if
        // both lists hold elements.
        Assert.NotEmpty(tip.AllImages);
        Assert.NotEmpty(tip.AllTexts);

        // Counted from the start: at 0.3 seconds the tip is full size and opaque, at 0.8 it has
        // risen to LocalH and is part faded, at 1.15 it is nearly gone, and at 1.25 it is back in
        // the pool.
        Host.RunFor(0.3f);
        Assert.Equal(1f, tra.LocalScale.X, 2);
        Assert.All(Alphas(tip), a => Assert.Equal(1f, a));

        Host.RunFor(0.5f);
        Assert.Equal(tip.LocalH, tra.LocalPosition.Y, 1);
        Assert.All(Alphas(tip), a => Assert.InRange(a, 0.2f, 0.95f));

        Host.RunFor(0.35f);
        Assert.All(Alphas(tip), a => Assert.InRange(a, 0f, 0.15f));

        Host.RunFor(0.1f);
        Assert.False(tip.GameObject.ActiveSelf);
        Assert.Equal(1, Pool.CountInPool("UITip"));
    }

    [Fact]
    public void AReusedTipStartsAgainFromSmallLowAndOpaque()
    {
        BuildUi();
        var main = Ui.Add<MainPanel>()!;
        var first = ShowTip(main.Top!);
        Host.RunFor(1.3f);
        Assert.False(first.GameObject.ActiveSelf);

        var again = ShowTip(main.Top!);

        Assert.Same(first, again);
        // Read before any frame is stepped, so the reset must happen as the tip is shown, not in
        // its first update.
        Assert.Equal(Vector3.Zero, again.TipTra!.LocalScale);
        Assert.Equal(Vector3.Zero, again.TipTra.LocalPosition);
        Assert.All(Alphas(again), a => Assert.Equal(1f, a));
        // Alpha is evened out to 1 on both sides, so the comparison covers the colours alone.
        var colours = again.AllTexts.Select(t => t.Color.WithAlpha(1f)).ToList();
        Host.RunFor(0.4f);
        Assert.Equal(1f, again.TipTra.LocalScale.X, 2);
        Assert.Equal(colours, again.AllTexts.Select(t => t.Color.WithAlpha(1f)));
    }

    [Fact]
    public void ShowingATipAgainMidwayRestartsItsAnimation()
    {
        BuildUi();
        var main = Ui.Add<MainPanel>()!;
        var tip = ShowTip(main.Top!);
        Host.RunFor(0.9f);
        Assert.True(tip.AllTexts[0].Color.A < 1f);

        // Restarts the tip without a trip through the pool. The first run would be over 1.4
        // seconds in, and a fade left from it would show in the alphas, which must all be 1 half a
        // second after the restart.
        tip.GameObject.SetActive(false);
        tip.GameObject.SetActive(true);
        Host.RunFor(0.5f);

        Assert.All(Alphas(tip), a => Assert.Equal(1f, a));
        Assert.Equal(1f, tip.TipTra!.LocalScale.X, 2);
        Host.RunFor(0.4f);
        Assert.All(Alphas(tip), a => Assert.InRange(a, 0.2f, 0.9f));
    }

    /// <summary>
    /// Power, final power and the expected red fill, which is their sum divided by 4 and held
    /// between 0 and 1. So 1 and 1 give 0.5, 2 and 4 stop at 1, and -1 gives 0.
    /// </summary>
    public static TheoryData<float, float, float> Gauge => new()
    {
        { 0f, 0f, 0f },
        { 0f, 2f, 0.5f },
        { 1f, 1f, 0.5f },
        { 0f, 3f, 0.75f },
        { 0f, 4f, 1f },
        { 2f, 4f, 1f },
        { 0f, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Gauge))]
    public void TheGaugeShowsTheBoostFullAtFour(float power, float finalPower, float red)
    {
        BuildUi(worldCanvas: true);
        var gauge = WorldCanvas.Inst!;
        // Starts away from zero, so the zero expected below must have been written by
        // RefreshPowerUI.
        gauge.PowerUI!.FillAmount = 0.7f;

        gauge.RefreshPowerUI(power, finalPower);

        Assert.Equal(red, gauge.FinalPowerUI!.FillAmount, 4);
        Assert.Equal(0f, gauge.PowerUI.FillAmount);
        Assert.Equal(ImageType.Filled, gauge.FinalPowerUI.Type);
        Assert.Equal(FillMethod.Vertical, gauge.FinalPowerUI.FillMethod);
    }

    [Fact]
    public void TheGaugeStandsOverTheLeftStripOfTheBoardAndLetsPressesThrough()
    {
        BuildUi(worldCanvas: true);
        var canvas = WorldCanvas.Inst!.GameObject.GetComponent<Canvas>()!;
        var rect = (RectTransform)WorldCanvas.Inst.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);

        Assert.Equal(RenderMode.WorldSpace, canvas.RenderMode);
        // With raycasting off, the canvas takes no presses from the board behind it.
        Assert.False(canvas.Raycasting);
        Assert.Same(MainCamera, canvas.EventCamera);
        // Corners 0 and 2 are opposite ends of the diagonal, so together they fix the strip: 2.1
        // wide and 5 tall.
        Assert.Equal(new Vector3(-5f, 6f, 0.25f), corners[0], new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(-2.9f, 11f, 0.25f), corners[2], new Vector3Comparer(1e-3f));
        var red = (RectTransform)WorldCanvas.Inst.FinalPowerUI!.Transform;
        // Overwrites the same four corners, so the canvas's own had to be checked first.
        red.GetWorldCorners(corners);
        Assert.All(corners.ToArray(), c => Assert.InRange(c.X, -5f, -2.9f));
        Assert.All(corners.ToArray(), c => Assert.InRange(c.Y, 6f, 11f));
    }

    [Fact]
    public void APooledEffectReturnsAfterItsOwnTime()
    {
        BuildUi();
        var times = new Dictionary<string, float>
        {
            ["UITip"] = EffectTemplates.TipTime,
            ["ClickEffect"] = EffectTemplates.ClickTime,
            ["UPLv"] = EffectTemplates.UpLvTime,
            ["UnlckEffect"] = EffectTemplates.UnlockTime,
        };
        // All are taken at the same moment, so one clock serves for all of them.
        var effects = times.Keys.ToDictionary(n => n, n => VFX.GetResources(n)!.GameObject);

        var elapsed = 0f;
        var returnedAt = new Dictionary<string, float>();
        while (elapsed < 2f)
        {
            Host.Step();
            elapsed += 1f / 60f;
            foreach (var (name, go) in effects)
            {
                // Keeps only the first frame in which an effect is found inactive.
                if (!go.ActiveSelf && !returnedAt.ContainsKey(name))
                {
                    returnedAt[name] = elapsed;
                }
            }
        }

        foreach (var (name, time) in times)
        {
            // Never early, and at most a frame and a half late, 0.025 seconds, because time moves
            // in whole frames. An effect that had not returned within the two seconds has no
            // entry, and the lookup throws.
            Assert.InRange(returnedAt[name], time, time + (1.5f / 60f));
            Assert.Same(VFX.Tra, effects[name].Transform.Parent);
        }
    }

    [Fact]
    public void TheTapBurstWidensAndFades()
    {
        BuildUi();
        var burst = VFX.GetResources("ClickEffect", Ui.Transform)!.GameObject.GetComponent<ClickBurst>()!;
        Host.Step();
        var ring = burst.Ring!;
        // Taken after one frame as the starting point; a quarter of a second later the ring must
        // be larger and fainter and the first spark further out.
        var early = (ring.Transform.LocalScale.X, ring.Color.A, burst.Sparks[0].Transform.LocalPosition.Length());

        Host.RunFor(0.25f);
        Assert.True(ring.Transform.LocalScale.X > early.Item1);
        Assert.True(ring.Color.A < early.Item2);
        Assert.True(burst.Sparks[0].Transform.LocalPosition.Length() > early.Item3);
    }

    [Fact]
    public void AGroupObjectComesAtRestAtTheOrigin()
    {
        var group = Scene.CreatePrefab("Group");
        group.AddComponent<Rigidbody2D>().GravityScale = 0f;
        BuildUi();
        Pool.Register("Group", group);

        var first = VFX.GetGroupObj()!;
        first.Transform.Position = new Vector3(3f, 4f, 0.25f);
        var body = first.GetComponent<Rigidbody2D>()!;
        // Leaves position, speed and spin behind on purpose. The same object comes back below, so
        // the zeros show that they were cleared.
        body.Velocity = new Vector2(5f, -2f);
        body.AngularVelocity = 3f;
        VFX.RemoveResources(first);

        var again = VFX.GetGroupObj()!;
        Assert.Same(first, again);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which one
        /// constant ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
