using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Autoplay;

/// <summary>
/// Plays the game by itself through the same pointer input a player gives: it follows a running tutorial,
/// then, a few times a second, takes the first thing a simple greedy player would do (close what is done,
/// unlock an area or a money type, merge, place the best gear on a free block, make room for a better one,
/// buy gears and upgrades) and otherwise taps the board for the boost. Its profile sets only when and how
/// often it may act.
/// </summary>
public class AutoPlayer : Behaviour
{
    /// <summary>Game seconds between two decisions while no gesture is being played.</summary>
    public float DecisionInterval = 0.3f;

    /// <summary>Game seconds between two taps when there is nothing better to do.</summary>
    public float TapInterval = 0.3f;

    /// <summary>How many times the cheapest upgrade's price the next gear may cost and still be saved up for.</summary>
    public float GearPreference = 20f;

    /// <summary>Frames a drag takes from press to release.</summary>
    public int DragFrames = 8;

    /// <summary>When and how often it may act.</summary>
    public AutoPlayerProfile Profile = AutoPlayerProfile.Active;

    /// <summary>A casual player's sitting: this many seconds at the start of every <see cref="CasualEvery"/> seconds.</summary>
    public float CasualSitting = 30f;

    /// <summary>How often a casual player sits down, in seconds of the session.</summary>
    public float CasualEvery = 180f;

    /// <summary>The shortest time between two gestures or taps of a casual player.</summary>
    public float CasualInterval = 1f / 3f;

    /// <summary>Seconds with nothing left to do that end an idle player's one visit.</summary>
    public float IdleLeavesAfter = 3f;

    private readonly List<Step> steps = [];
    private readonly List<int> usable = [];
    private int stepIndex;
    private float sinceDecision;
    private float sinceTap;
    private int tapCount;
    private double sessionSeconds;
    private float nothingToDo;
    private bool visitOver;

    /// <summary>What the player did last, for logs and tests.</summary>
    public string LastAction { get; private set; } = string.Empty;

    /// <summary>How many gestures the player has made.</summary>
    public int Actions { get; private set; }

    /// <summary>How many of those were taps for the boost.</summary>
    public int Taps { get; private set; }

    /// <summary>An idle player has done its one visit of the session.</summary>
    public bool VisitOver => visitOver;

    private enum StepKind
    {
        Down,
        Move,
        Up,
    }

    protected override void Update()
    {
        sessionSeconds += Scene.Time.UnscaledDeltaTime;
        if (stepIndex < steps.Count)
        {
            var step = steps[stepIndex++];
            var input = Scene.Input;
            switch (step.Kind)
            {
                case StepKind.Down:
                    input.QueuePointerDown(step.Position);
                    break;
                case StepKind.Move:
                    input.QueuePointerMove(step.Position);
                    break;
                default:
                    input.QueuePointerUp(step.Position);
                    break;
            }

            return;
        }

        steps.Clear();
        stepIndex = 0;
        var dt = Scene.Time.DeltaTime;
        sinceDecision += dt;
        sinceTap += dt;
        if (!MayStartAGesture())
        {
            return;
        }

        var casual = Profile == AutoPlayerProfile.Casual;
        if (sinceDecision < (casual ? MathF.Max(DecisionInterval, CasualInterval) : DecisionInterval))
        {
            return;
        }

        var waited = sinceDecision;
        sinceDecision = 0f;
        var controller = GameContral.Inst;
        if (controller is null || !controller.IsInitialised || UIRoot.Inst?.Get<LoadPanel>() is not null)
        {
            return;
        }

        if (Decide(controller))
        {
            nothingToDo = 0f;
            return;
        }

        if (Profile == AutoPlayerProfile.Idle)
        {
            // The visit lasts while a tutorial runs or something is still on its way (a gear flying to the bench, an offer opening).
            var tutorial = DataContral.ShowNewPlayerTutorial || UIRoot.Inst?.Get<Tutorial.TutorialPanel>() is not null;
            nothingToDo = tutorial ? 0f : nothingToDo + waited;
            visitOver = nothingToDo >= IdleLeavesAfter;
            return;
        }

        if (sinceTap >= (casual ? CasualInterval : TapInterval))
        {
            sinceTap = 0f;
            TapBoard();
        }
    }

    /// <summary>Whether the profile lets a gesture start now; one that starts is always played to its end.</summary>
    private bool MayStartAGesture()
    {
        switch (Profile)
        {
            case AutoPlayerProfile.Casual:
                // Nothing starts that could not end inside the sitting: a drag is its frames and a margin.
                var into = (float)(sessionSeconds % CasualEvery);
                var gesture = (DragFrames + 4) * MathF.Max(Scene.Time.UnscaledDeltaTime, 1f / 60f);
                return into + gesture < CasualSitting;
            case AutoPlayerProfile.Idle:
                return !visitOver;
            default:
                return true;
        }
    }

    /// <summary>Plans the first useful gesture; false when there is nothing to do but tap.</summary>
    private bool Decide(GameContral controller)
    {
        if (AutoPlayerTutorial.TryFollow(this))
        {
            return true;
        }

        // While a tutorial runs, only what it allows: taps, and the board's own moves through its one open block.
        if (UIRoot.Inst?.Get<Tutorial.TutorialPanel>() is not null)
        {
            return false;
        }

        return ClosePanels() || UnlockArea() || UnlockMoneyType() || MergeOnBench(controller) || MergeFromBlock(controller)
            || PlaceOnBlock(controller) || MakeRoom(controller) || Buy(controller);
    }

    private bool ClosePanels()
    {
        var root = UIRoot.Inst!;
        if (root.Get<WelcomeBackPanel>() is not null)
        {
            return ClickTarget("@ui:WelcomeBackPanel/Root/Collect", "collect what the drills earned while away");
        }

        if (root.Get<NewMoneyPanel>() is not null)
        {
            return ClickTarget("@ui:NewMoneyPanel/Close", "close the new money type");
        }

        if (root.Get<MoneyPanel>() is { } money)
        {
            var next = DataContral.MoneyIndex + 1;
            if (next <= 5 && money.CurrentIndex == next && DataContral.Power >= money.ConsumeList[next])
            {
                return ClickTarget("@ui:MoneyPanel/Root/Unlock", "unlock money type " + next);
            }

            return ClickTarget("@ui:MoneyPanel/Root/Close", "close the money shop");
        }

        if (root.Get<Ranking.RankingListPanel>() is not null)
        {
            return ClickTarget("@ui:RankingListPanel/Close", "close the ranking");
        }

        return false;
    }

    private bool UnlockArea()
    {
        var areas = Scene.GetSystem<LockAreaRoster>().Members;
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (!area.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (area.UnlockBtn is { Interactable: true } button && area.Num <= DataContral.Money && area.Transform.LocalScale.X > 0.99f)
            {
                return ClickAt(ScreenOfRect(button.Transform), "unlock " + area.Name);
            }
        }

        return false;
    }

    private bool UnlockMoneyType()
    {
        var main = UIRoot.Inst!.Get<MainPanel>();
        var next = DataContral.MoneyIndex + 1;
        if (main?.PaperBtn is null || !main.PaperBtn.GameObject.ActiveInHierarchy || next > 5)
        {
            return false;
        }

        return DataContral.Power >= MoneyPanel.PriceOf(next) && ClickTarget("@ui:MainPanel/Paper", "open the money shop");
    }

    private bool MergeOnBench(GameContral controller)
    {
        var slots = controller.birthPlaces;
        for (var i = 0; i < slots.Count; i++)
        {
            var a = slots[i].CurrentGear;
            if (a is null || a.LV >= Const.MaxLV || a.IsMerging)
            {
                continue;
            }

            for (var j = i + 1; j < slots.Count; j++)
            {
                var b = slots[j].CurrentGear;
                if (b is not null && b.LV == a.LV && !b.IsMerging)
                {
                    return DragBetween(slots[i].Transform.Position, slots[j].Transform.Position, "merge two level " + a.LV + " gears");
                }
            }
        }

        return false;
    }

    private bool MergeFromBlock(GameContral controller)
    {
        var blocks = controller.BlockArea1!.BaseBlocks;
        var slots = controller.birthPlaces;
        for (var i = 0; i < blocks.Count; i++)
        {
            var onBlock = blocks[i].Gear;
            if (onBlock is null || onBlock.LV >= Const.MaxLV)
            {
                continue;
            }

            for (var j = 0; j < slots.Count; j++)
            {
                var onSlot = slots[j].CurrentGear;
                if (onSlot is not null && onSlot.LV == onBlock.LV && !onSlot.IsMerging)
                {
                    return DragBetween(blocks[i].Transform.Position, slots[j].Transform.Position, "merge a working level " + onBlock.LV + " gear");
                }
            }
        }

        return false;
    }

    private bool PlaceOnBlock(GameContral controller)
    {
        var best = BestSlotGear(controller);
        if (best < 0)
        {
            return false;
        }

        FindUsableBlocks(controller);
        var blocks = controller.BlockArea1!.BaseBlocks;
        for (var k = 0; k < usable.Count; k++)
        {
            if (blocks[usable[k]].Gear is null)
            {
                var gear = controller.birthPlaces[best].CurrentGear!;
                return DragBetween(controller.birthPlaces[best].Transform.Position, blocks[usable[k]].Transform.Position, "place a level " + gear.LV + " gear");
            }
        }

        return false;
    }

    private bool MakeRoom(GameContral controller)
    {
        var best = BestSlotGear(controller);
        var empty = EmptySlot(controller);
        if (best < 0 || empty < 0)
        {
            return false;
        }

        FindUsableBlocks(controller);
        var blocks = controller.BlockArea1!.BaseBlocks;
        var weakest = -1;
        for (var k = 0; k < usable.Count; k++)
        {
            var g = blocks[usable[k]].Gear;
            if (g is not null && (weakest < 0 || g.LV < blocks[weakest].Gear!.LV))
            {
                weakest = usable[k];
            }
        }

        if (weakest < 0 || blocks[weakest].Gear!.LV >= controller.birthPlaces[best].CurrentGear!.LV)
        {
            return false;
        }

        return DragBetween(blocks[weakest].Transform.Position, controller.birthPlaces[empty].Transform.Position, "make room for a better gear");
    }

    private bool Buy(GameContral controller)
    {
        var main = UIRoot.Inst!.Get<MainPanel>();
        if (main is null)
        {
            return false;
        }

        var gears = main.Num;
        var stack = main.Stack;
        var speed = main.Speed;
        var gearOnOffer = gears is not null && gears.GameObject.ActiveInHierarchy && EmptySlot(controller) >= 0;
        BaseItemCom? upgrade = null;
        foreach (var item in (ReadOnlySpan<BaseItemCom?>)[stack, speed])
        {
            if (item is not null && item.GameObject.ActiveInHierarchy && !item.IsMax() && (upgrade is null || item.Consume < upgrade.Consume))
            {
                upgrade = item;
            }
        }

        // Gears are what the board grows on: save up for the next one unless upgrades have become far cheaper.
        if (gearOnOffer && (upgrade is null || gears!.Consume <= upgrade.Consume * GearPreference))
        {
            return gears!.CanUp() && ClickTarget("@ui:MainPanel/Buttom/Num", "buy a gear");
        }

        if (upgrade is not null && upgrade.CanUp())
        {
            return ClickTarget(upgrade == stack ? "@ui:MainPanel/Buttom/Stack" : "@ui:MainPanel/Buttom/Speed", "buy an upgrade");
        }

        return false;
    }

    private void TapBoard()
    {
        // Taps land on the playfield's upper part, a little apart each time.
        tapCount++;
        var x = 300f + ((tapCount * 37) % 120);
        var y = 230f + ((tapCount * 53) % 60);
        Tap(new Vector2(x, y));
        LastAction = "tap for a boost";
    }

    /// <summary>Plans a quick press and release at a screen point.</summary>
    internal bool ClickAt(Vector2 screen, string what)
    {
        steps.Add(new Step(StepKind.Down, screen));
        steps.Add(new Step(StepKind.Up, screen));
        Record(what);
        return true;
    }

    /// <summary>Plans a click on a named target; false when it cannot be found.</summary>
    internal bool ClickTarget(string target, string what) =>
        SceneTargets.TryResolve(Scene, target, out var screen, out _) && ClickAt(screen, what);

    internal void Tap(Vector2 screen)
    {
        steps.Add(new Step(StepKind.Down, screen));
        steps.Add(new Step(StepKind.Up, screen));
        Actions++;
        Taps++;
    }

    /// <summary>Plans a drag between two world points.</summary>
    internal bool DragBetween(Vector3 fromWorld, Vector3 toWorld, string what)
    {
        var cam = Scene.MainCamera;
        if (cam is null)
        {
            return false;
        }

        var a = cam.WorldToScreenPoint(fromWorld);
        var b = cam.WorldToScreenPoint(toWorld);
        return DragScreen(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), what);
    }

    /// <summary>Plans a drag between two screen points.</summary>
    internal bool DragScreen(Vector2 from, Vector2 to, string what)
    {
        steps.Add(new Step(StepKind.Down, from));
        for (var i = 1; i <= DragFrames; i++)
        {
            steps.Add(new Step(StepKind.Move, Vector2.Lerp(from, to, i / (float)DragFrames)));
        }

        steps.Add(new Step(StepKind.Up, to));
        Record(what);
        return true;
    }

    private void Record(string what)
    {
        LastAction = what;
        Actions++;
    }

    private static int BestSlotGear(GameContral controller)
    {
        var best = -1;
        var slots = controller.birthPlaces;
        for (var i = 0; i < slots.Count; i++)
        {
            var g = slots[i].CurrentGear;
            if (g is not null && !g.IsMerging && (best < 0 || g.LV > slots[best].CurrentGear!.LV))
            {
                best = i;
            }
        }

        return best;
    }

    private static int EmptySlot(GameContral controller)
    {
        var slots = controller.birthPlaces;
        for (var i = 0; i < slots.Count; i++)
        {
            if (!slots[i].IsFull())
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The blocks a held gear's ray would reach (not switched off, not under a lid), best first.</summary>
    private void FindUsableBlocks(GameContral controller)
    {
        usable.Clear();
        var cam = Scene.MainCamera;
        var blocks = controller.BlockArea1!.BaseBlocks;
        if (cam is null)
        {
            return;
        }

        var physics = Scene.Physics3D();
        for (var i = 0; i < blocks.Count; i++)
        {
            var s = cam.WorldToScreenPoint(blocks[i].Transform.Position);
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            if (physics.Raycast(ray, 100f, Const.Block, out var hit) && hit.Collider.GameObject.GetComponentInParent<BaseBlock>() == blocks[i])
            {
                usable.Add(i);
            }
        }
    }

    private static Vector2 ScreenOfRect(Transform t)
    {
        var scene = t.Scene;
        var path = PathOf(t);
        return SceneTargets.TryResolve(scene, "@world:" + path, out var screen, out _) ? screen : Vector2.Zero;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    private readonly record struct Step(StepKind Kind, Vector2 Position);
}
