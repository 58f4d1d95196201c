/*
 * Runs the cutting machine on a full board and checks its cuts, payouts, speed dial, sheet physics
 * and sheet materials. The build helper sets up the board, the interface root and the machine,
 * applies the base power and steps once; the tests then advance simulated time. A stack goes
 * through a cycle that most checks rely on: it is struck at the front, leaves the row when the cut
 * ends, pays half a second later and returns to the back. Check times are chosen to fall between
 * those events.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Machines;

public class CuttingMachineTests : GameTestBase
{
    private CuttingMachine machine = null!;
    private MachineRig rig = null!;

    /// <summary>The board with the cutting machine at its strip and an interface root with the main panel.</summary>
    private void Build(float power = 1f)
    {
        Services.Templates.Register("UI/MainPanel", s => s.CreatePrefab("MainPanel").AddComponent<MainPanel>().GameObject);
        rig = MachineRig.Build(Host, extra: r =>
        {
            Scene.CreateObject("UIRoot").AddComponent<UIRoot>();
            var go = Scene.Instantiate(r.Load(MachineContent.CuttingMachinePath));
            go.Transform.Position = PlayScene.CuttingMachinePosition;
            machine = go.GetComponentInChildren<CuttingMachine>(true)!;
        });
        rig.Controller.Power = power;
        UIRoot.Inst!.Add<MainPanel>();
        Host.Step();
    }

    /// <summary>
    /// Child 0 of a stack is not counted as a sheet, so ten sheets mean eleven children.
    /// </summary>
    private static int Sheets(PaperCon stack) => stack.Transform.ChildCount - 1;

    /// <summary>
    /// Starts at sibling 1 for the same reason, so a sheet's sibling index is also the number its
    /// resting position is computed from.
    /// </summary>
    private static IEnumerable<Transform> SheetsOf(PaperCon stack) =>
        Enumerable.Range(1, stack.Transform.ChildCount - 1).Select(stack.Transform.GetChild);

    [Fact]
    public void AStackOfTenSheetsAtMoneyTypeTwoPaysAHundredAfterItsCut()
    {
        Build();
        DataContral.MoneyIndex = 2;
        var before = DataContral.Money;
        Assert.All(machine.PaperCons, p => Assert.Equal(10, Sheets(p)));

        // The first cut ends at 1.45 s; the stack pays 0.5 s later and the panel credits it about 1.1 s after.
        Host.RunFor(2.5f);
        // At 2.5 s the first cut is done, but its credit is only due at about 1.45 + 0.5 + 1.1 =
        // 3.05 s.
        Assert.Equal(1, machine.CuttingTime);
        Assert.Equal(0f, DataContral.Money - before);

        Host.RunFor(1.4f);
        // At 3.9 s the second cut, due at 3.45 s, has ended, while only the first stack's credit
        // has arrived.
        Assert.Equal(2, machine.CuttingTime);
        Assert.Equal(100f, DataContral.Money - before);

        Host.RunFor(1.6f);
        Assert.Equal(200f, DataContral.Money - before);
    }

    [Fact]
    public void AfterTheThirdCutTheCarriageStandsAtOneAndAHalfWhateverItMoved()
    {
        // With zero power the machine makes no cuts of its own, so the count of three comes from
        // the calls to End below.
        Build(power: 0f);
        machine.IsMove = true;
        Host.RunFor(0.3f);
        machine.End();
        machine.IsMove = true;
        machine.Speed = 3f;
        Host.RunFor(0.7f);
        machine.End();
        machine.End();
        machine.IsMove = false;

        Assert.Equal(3, machine.CuttingTime);
        // The carriage was moved for different times and speeds, so this exact position cannot be
        // a sum of those moves.
        Assert.Equal(new Vector3(1.5f, CuttingMachine.CarriageHeight, 0f), machine.Group!.LocalPosition);
    }

    /// <summary>
    /// Speed is power plus boost, capped at 4, and the needle turns 60 degrees per unit: 2 + 4 is
    /// cut to 4, which gives 240 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 60f)]
    [InlineData(2f, 4f, 4f, 240f)]
    [InlineData(0f, 2.5f, 2.5f, 150f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void SpeedFollowsPowerAndBoostUpToFourWithTheDialAndTheKnife(float power, float boost, float speed, float needle)
    {
        Build(power);
        rig.Controller.HasAccelerateBuff = true;
        rig.Controller.FinalPower = boost;
        Host.Step();

        Assert.Equal(speed, machine.Speed);
        Assert.Equal(speed, machine.animator!.GetFloat(CuttingMachine.SpeedParameter));
        var q = machine.Pointer!.LocalRotation;
        Assert.Equal(0f, q.Y, 5);
        Assert.Equal(0f, q.Z, 5);
        var angle = 2f * MathF.Atan2(q.X, q.W) * Mathx.Rad2Deg;
        // Twice the arctangent can come out as -120 for a turn of 240, so the angle is normalised
        // before comparing.
        Assert.Equal(needle, NormaliseDegrees(angle), 2);
    }

    /// <summary>
    /// The needle's angles are 0, 120 and 240 degrees here, so speed 2 is the middle of the sweep
    /// and points straight up.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, -1f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(4f, 1f, -1f)]
    public void TheNeedleSweepsClockwiseFromLowerLeftOverTheTopToLowerRight(float speed, float sideX, float sideY)
    {
        Build(speed);
        Host.Step();
        var needle = machine.Pointer!.Find("Arm/Needle")!;
        var from = machine.Pointer.Position;
        var tip = needle.Position - from;
        if (sideX != 0f)
        {
            Assert.Equal(MathF.Sign(sideX), MathF.Sign(tip.X));
        }
        else
        {
            // Straight up, the sign of X is only rounding noise, so its size is checked instead.
            Assert.True(MathF.Abs(tip.X) < 0.01f);
        }

        Assert.Equal(MathF.Sign(sideY), MathF.Sign(tip.Y));

        // In front of the dial's face, towards the camera.
        Assert.True(needle.Position.Z > machine.Pointer.Parent!.Position.Z - 0.001f);
    }

    [Fact]
    public void TheKnifeThrowsTheFrontStackAndItComesBackInOrderAtTheBackOfTheRow()
    {
        Build();
        var front = machine.PaperCons[0];
        Assert.True(front.IsFrist);
        Assert.All(SheetsOf(machine.PaperCons[1]), s => Assert.False(s.GetComponent<BoxCollider>()!.Enabled));

        // By the frame the knife strikes, every sheet of the front stack is in the physics where it can be hit.
        var start = Scene.Time.Time;
        var struck = false;
        // Ninety frames are 1.5 s, just beyond the end of the first cut, so a knife that never
        // strikes ends in the message below, not in an endless loop.
        for (var frame = 0; frame < 90 && !struck; frame++)
        {
            Host.Step();
            struck = SheetsOf(front).Any(s => !s.GetComponent<Rigidbody>()!.IsKinematic);
        }

        Assert.True(struck, "the knife never struck the front stack");
        Assert.All(SheetsOf(front), s => Assert.True(s.GetComponent<BoxCollider>()!.Enabled));
        Assert.All(SheetsOf(machine.PaperCons[1]), s => Assert.False(s.GetComponent<BoxCollider>()!.Enabled));

        // Tops the run up to 1.6 s whichever frame the strike came in. That is after the cut ends
        // at 1.45 s and before the payout at about 1.95 s, so the stack is out of the row and its
        // sheets are still loose.
        Host.RunFor(1.6f - (Scene.Time.Time - start));
        Assert.Equal(1, machine.CuttingTime);
        Assert.DoesNotContain(front, machine.PaperCons);
        Assert.All(SheetsOf(front), s => Assert.False(s.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.Contains(SheetsOf(front), s => Vector3.Distance(s.LocalPosition, PaperCon.RestingPosition(s.GetSiblingIndex())) > 0.05f);
        Assert.True(machine.PaperCons[0].IsFrist);

        // At 2.1 s the payout is over and the stack has rejoined the row.
        Host.RunFor(0.5f);
        Assert.Same(front, machine.PaperCons[^1]);
        Assert.Equal(3, machine.PaperCons.Count);
        Assert.Equal(new Vector3(-1.25f, 0f, 0f), front.Transform.LocalPosition);
        Assert.All(SheetsOf(front), s =>
        {
            Assert.True(s.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(s.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(PaperCon.RestingPosition(s.GetSiblingIndex()), s.LocalPosition);
            Assert.Equal(Quaternion.Identity, s.LocalRotation);
            // Leftover velocity would mean the sheets were put back without their motion being
            // cleared.
            Assert.Equal(Vector3.Zero, s.GetComponent<Rigidbody>()!.Velocity);
        });
    }

    [Fact]
    public void WithBasePowerOneTheKnifeCutsEveryTwoSecondsAndFasterWithABoost()
    {
        Build();
        Host.RunFor(10.1f);
        // Cuts end at 1.45, 3.45, 5.45, 7.45 and 9.45 s.
        Assert.Equal(5, machine.CuttingTime);

        rig.Controller.HasAccelerateBuff = true;
        rig.Controller.FinalPower = 3f;
        Host.RunFor(10f);
        // Power 1 and boost 3 give speed 4, a cut every half second, so ten seconds add 20 to the
        // first five.
        Assert.Equal(25, machine.CuttingTime);

        // At full speed one stack is always paying; the row never loses or gains one.
        Assert.InRange(machine.PaperCons.Count, 2, 3);
        // A paying stack is absent from the list but stays under the machine, so counting
        // components finds all three.
        Assert.Equal(3, machine.GameObject.GetComponentsInChildren<PaperCon>().Count);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 3f)]
    public void EveryCutThrowsItsStackAndTheKnifeStaysUpright(float power, float boost)
    {
        Build(power);
        rig.Controller.HasAccelerateBuff = boost > 0f;
        rig.Controller.FinalPower = boost;
        var knife = machine.animator!.Transform;
        var upright = knife.LocalRotation;

        // Each cut, every sheet of the stack that was under the knife is in flight by the time the cut ends.
        var thrown = new List<bool>();
        var seen = machine.CuttingTime;
        while (thrown.Count < 16)
        {
            // Taken before the step, because the cut that ends during it removes this stack from
            // the row and index 0 then names the next one.
            var front = machine.PaperCons[0];
            Host.Step();
            if (machine.CuttingTime != seen)
            {
                seen = machine.CuttingTime;
                thrown.Add(SheetsOf(front).All(s => !s.GetComponent<Rigidbody>()!.IsKinematic));
            }
        }

        Assert.All(thrown, Assert.True);
        // The dot product is the cosine of half the angle between the rotations, so this allows a
        // turn of about half a degree.
        Assert.True(Quaternion.Dot(upright, knife.LocalRotation) > 0.99999f, $"the knife turned to {knife.LocalRotation}");
    }

    [Fact]
    public void ChangingTheSheetCountSparesTheStackUnderTheKnifeAndNeverRemovesSheets()
    {
        Build();
        var front = machine.PaperCons[0];
        machine.Num = 14;
        // The stack under the knife keeps its ten sheets while those behind it are filled up at
        // once.
        Assert.Equal(10, Sheets(front));
        Assert.All(machine.PaperCons.Skip(1), p => Assert.Equal(14, Sheets(p)));

        machine.RefreshPaperNum(6);
        // A lower count leaves the stacks as they are.
        Assert.All(machine.PaperCons.Skip(1), p => Assert.Equal(14, Sheets(p)));

        machine.RefreshPaperNum(14);
        Host.RunFor(2.1f);
        Assert.Same(front, machine.PaperCons[^1]);
        // The spared stack has been cut and has returned by now, and was filled up to the new
        // count on the way.
        Assert.Equal(14, Sheets(front));
        Assert.All(SheetsOf(front), s => Assert.Equal(PaperCon.RestingPosition(s.GetSiblingIndex()), s.LocalPosition));
    }

    [Fact]
    public void SheetsShowTheMaterialOfTheMoneyTypeAsItChanges()
    {
        Build();
        Assert.All(machine.PaperCons, p => Assert.Same(machine.PaperMats[0], p.Transform.GetChild(3).GetComponent<MeshRenderer>()!.SharedMaterial));

        DataContral.MoneyIndex = 4;
        Host.Step();

        // Searches the machine's children, not the row, so a stack that is away paying would be
        // checked as well.
        foreach (var stack in machine.GameObject.GetComponentsInChildren<PaperCon>())
        {
            for (var i = 0; i < stack.Transform.ChildCount; i++)
            {
                Assert.Same(machine.PaperMats[4], stack.Transform.GetChild(i).GetComponent<MeshRenderer>()!.SharedMaterial);
            }
        }
    }

    private static float NormaliseDegrees(float a)
    {
        // The remainder keeps the sign of its input, so -120 stays negative and becomes 240 below.
        // Values within 0.01 under zero are left alone, since rounding would otherwise turn a
        // needle at rest into nearly 360.
        a %= 360f;
        return a < -0.01f ? a + 360f : a;
    }
}
