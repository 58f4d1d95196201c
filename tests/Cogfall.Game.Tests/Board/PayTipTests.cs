/*
 * Makes drills pay by raising RewardNum directly, then steps the host frame by frame and watches
 * the money tips. One test turns each showing tip into a rectangle on the screen and checks that
 * no drill's position falls inside it. The other follows the balance to tell separate payments
 * apart, then reads the single tip that sums them. The board comes from the save, so it has to be
 * in Store before StartPlay.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Board;

/// <summary>
/// Money tips that read on a working board: every drill of a full board paying in one frame leaves every
/// drill in sight, and the payouts of one cut make one tip that adds them up while each is paid as before.
/// </summary>
public sealed class PayTipTests : PlaySceneTestBase
{
    private List<Tip> ShowingTips() =>
        [.. Scene.FindObjectsOfType<Tip>().Where(t => t.GameObject.ActiveInHierarchy)];

    private List<BaseGear> BoardGears() =>
        [.. Controller.BlockArea1!.BaseBlocks.Where(b => b.Gear is not null).Select(b => b.Gear!)];

    /// <summary>
    /// Gives the upright rectangle around the four projected corners of the tip's background, in
    /// the same screen space as ScreenOf. The background must exist under TipParts.Back.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(Tip tip)
    {
        var back = (RectTransform)tip.TipTra!.Find(TipParts.Back)!;
        var canvas = Canvas.FindFor(back)!;
        Span<Vector3> corners = stackalloc Vector3[4];
        back.GetWorldCorners(corners);
        // The bounds start inside out, so the first corner sets both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return (min, max);
    }

    /// <summary>
    /// Projects the gear's position only, so a tip may cover the edge of a gear without counting as
    /// hiding it.
    /// </summary>
    private Vector2 ScreenOf(BaseGear gear)
    {
        var s = Scene.MainCamera!.WorldToScreenPoint(gear.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void WhenEveryDrillOfAFullBoardPaysAtOnceNoTipHidesADrill()
    {
        SavedBoard.Full.WriteTo(Store);
        StartPlay();
        Host.RunFor(0.5f);
        var gears = BoardGears();
        Assert.Equal(12, gears.Count);

        foreach (var gear in gears)
        {
            // Raised on all gears before the next step, so the payouts fall together.
            gear.RewardNum++;
        }

        var paying = 0;
        var checkedFrames = 0;
        for (var frame = 0; frame < 80; frame++)
        {
            Host.Step();
            var tips = ShowingTips();
            // Keeps the highest number of drill tips seen in one frame; tips with another owner
            // are left out here but still checked for hiding a drill.
            paying = Math.Max(paying, tips.Count(t => t.Owner is BaseGear));
            foreach (var tip in tips)
            {
                var (min, max) = ScreenRect(tip);
                // A tip less than one pixel wide covers nothing worth checking.
                if (max.X - min.X < 1f)
                {
                    continue;
                }

                checkedFrames++;
                foreach (var gear in gears)
                {
                    var at = ScreenOf(gear);
                    var hides = at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y;
                    Assert.False(hides, $"frame {frame}: the tip \"{tip.Label!.Value}\" ({min} to {max}) hides the drill of level {gear.LV} at {at}");
                }
            }
        }

        Assert.True(paying >= 12, $"only {paying} drills showed a tip at once");
        // Counts tips per frame, not frames: 12 tips showing for 10 frames make 120. Together with
        // the check above it keeps the test from passing when no tips appear.
        Assert.True(checkedFrames > 100, "the tips were never looked at while showing");
    }

    [Fact]
    public void TheRewardsOfOneCutAddUpInOneTipAndArePaidOneByOne()
    {
        // One entry of the twelve is not zero, so the board holds a single gear.
        Store.SaveIntList(SaveKeys.BoardBlocks, [0, 0, 0, 0, 3, 0, 0, 0, 0, 0, 0, 0]);
        StartPlay();
        Host.RunFor(0.3f);
        var gear = Assert.Single(BoardGears());
        // What one reward pays. With a stack value of 2 and a reward of 4 it is (2 + 4) * 5 = 30,
        // and the tip for three must show 90.
        var each = ((Main!.Stack!.Value + gear.RewardMoney) * 5f);
        gear.RewardNum += 3;
        var paid = new List<float>();
        var last = DataContral.Money;

        for (var frame = 0; frame < 45; frame++)
        {
            Host.Step();
            // Each change of the balance between two frames is noted as one payment; two rewards
            // paid in the same frame would show as one double amount and fail below.
            if (DataContral.Money != last)
            {
                paid.Add(DataContral.Money - last);
                last = DataContral.Money;
            }
        }

        // Three payments of the usual amount, a fifth of a second apart, and one tip with their sum.
        Assert.True(paid.Count >= 3, "the three rewards were not paid one by one: " + string.Join(", ", paid));
        // Only the first three are compared, so a later change of the balance does no harm here.
        Assert.All(paid.Take(3), p => Assert.Equal(each, p, 3));
        var tip = Assert.Single(ShowingTips(), t => t.Owner == gear);
        Assert.Equal(3 * each, tip.Amount, 3);
        Assert.Equal("$ " + UIRoot.GetNumStr(3 * each), tip.Label!.Value);
        Assert.Equal(Tip.ColorFor(3 * each).WithAlpha(1f), tip.Label.Color.WithAlpha(1f));
    }
}
