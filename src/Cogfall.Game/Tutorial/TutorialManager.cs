using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Ranking;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// The game's tutorial scripts. Each opens the tutorial panel, plays a fixed list of steps and, when they are
/// done, closes the panel and gives back what it had held back. Only one script runs at a time: a call while
/// one runs does nothing.
/// </summary>
public static class TutorialManager
{
    private static bool hasShow;

    /// <summary>
    /// The first start: buy a drill, place it, tap four times to speed up, buy another, merge the two and place
    /// the result. Only the first block takes a gear until the script is over.
    /// </summary>
    public static void GameFirstStartTutorial()
    {
        if (hasShow)
        {
            return;
        }

        var contral = GameContral.Inst;
        var root = UIRoot.Inst;
        var main = root?.Get<MainPanel>();
        if (contral?.BlockArea1 is null || root is null || main is null)
        {
            GamePlatform.Log.Error("TutorialManager: the first-start tutorial needs the game controller, its block area and the main panel");
            return;
        }

        hasShow = true;
        var area = contral.BlockArea1;
        area.ShowIndex(0);
        var panel = root.Add<TutorialPanel>();
        if (panel is null)
        {
            area.ShowIndex(-1);
            hasShow = false;
            return;
        }

        Transform? BuyButton() => main.Num?.Btn?.Transform;
        Transform? Cube() => GamePlatform.Scene.Find("Map/Cube")?.Transform;

        // Every step that waits for a move on the board also knows when that move cannot be made (a full
        // bench, a taken first block, no two drills alike, after an unusual path or on a board a previous run
        // left), and is then skipped: the script always comes to its end.
        Func<bool> canBuy = () => CanBuyDrill(main);
        Func<bool> canPlace = CanPlaceOnFirstBlock;
        BaseGear? stayPut = null;
        var steps = new List<BaseTutorial>
        {
            new ClickTutorial(panel, true, BuyButton, null, "Click to Buy Drill 0/1", true) { StillPossible = canBuy },
            new CustomTutorial(panel, Events.OnGearActive, () => HintGearToFirstBlock(panel), panel.EndHandMove, "Generating current 0/1") { StillPossible = canPlace },
            new ClickTutorial(panel, false, Cube, Events.OnAccelerate, null, "Click to speed up 0/4", true),
            new ClickTutorial(panel, false, Cube, Events.OnAccelerate, null, "Click to speed up 1/4", false),
            new ClickTutorial(panel, false, Cube, Events.OnAccelerate, null, "Click to speed up 2/4", false),
            new ClickTutorial(panel, false, Cube, Events.OnAccelerate, null, "Click to speed up 3/4", false),
            new ClickTutorial(panel, true, BuyButton, null, "Click to Buy Drill 0/1", true) { StillPossible = canBuy },
            new CustomTutorial(
                panel,
                Events.OnGearMerge,
                () => stayPut = HintMerge(panel),
                () =>
                {
                    panel.EndHandMove();

                    // The drill held in place for the hint must not stay unliftable when the step ends
                    // without it (skipped, or another pair merged).
                    if (stayPut is { IsDestroyed: false })
                    {
                        stayPut.Transform.Find("Trigger")?.GameObject.SetActive(true);
                    }

                    stayPut = null;
                },
                "Drag to Merge 0/1")
            {
                StillPossible = () => CanMergeTwo(stayPut),
            },
            new CustomTutorial(panel, Events.OnGearActive, () => HintGearToFirstBlock(panel), panel.EndHandMove, "Generating current 0/1") { StillPossible = canPlace },
        };

        panel.StartTutorial(steps, () =>
        {
            OnFinish(panel);
            main.Speed?.GameObject.SetActive(true);
            main.Stack?.GameObject.SetActive(true);
            area.ShowIndex(-1);

            // Only a finished tutorial is done with: one the player left in the middle runs again next start.
            DataContral.ShowNewPlayerTutorial = false;
            hasShow = false;
        });
    }

    /// <summary>
    /// Walks the player to the money shop: the paper button, then the shop's unlock button (looked up when
    /// that step starts, once the first click has opened the shop). No banner.
    /// </summary>
    public static void PowerTutorial()
    {
        if (hasShow)
        {
            return;
        }

        var root = UIRoot.Inst;
        var main = root?.Get<MainPanel>();
        if (root is null || main?.PaperBtn is null)
        {
            GamePlatform.Log.Error("TutorialManager: the power tutorial needs the main panel and its paper button");
            return;
        }

        hasShow = true;
        root.Close<RankingListPanel>();
        main.PaperBtn.GameObject.SetActive(true);
        var panel = root.Add<TutorialPanel>();
        if (panel is null)
        {
            hasShow = false;
            return;
        }

        var steps = new List<BaseTutorial>
        {
            new ClickTutorial(panel, true, () => main.PaperBtn?.Transform),

            // The shop covers the board by itself: the hand only points, so its close button and paging keep
            // working, and closing it ends the tutorial.
            new ClickTutorial(panel, true, () => UIRoot.Inst?.Get<MoneyPanel>()?.UnlockBtn?.Transform) { HoldsInput = false },
        };
        panel.StartTutorial(steps, () =>
        {
            OnFinish(panel);
            hasShow = false;
        });
    }

    /// <summary>Closes the tutorial panel through the registry; the arguments are not needed.</summary>
    public static void OnFinish(TutorialPanel pnl, bool close = true) => UIRoot.Inst?.Close<TutorialPanel>();

    /// <summary>True while a script runs.</summary>
    public static bool IsShowTutorial() => hasShow;

    // A free slot for the drill; the money for it comes in by itself (the cutting machine pays).
    private static bool CanBuyDrill(MainPanel main) =>
        GameContral.Inst is { } contral && main.Num is { } num && !num.IsMax() && contral.HasEmptyPlace();

    // The first block (the only one open) is free and there is a drill to put on it.
    private static bool CanPlaceOnFirstBlock()
    {
        var contral = GameContral.Inst;
        var block = FirstBlock();
        return contral is not null && block is not null && block.Gear is null && contral.Gears.Count > 0;
    }

    // A drill on a slot and another of its level below the top that can be lifted onto it; a merge already
    // under way counts (its event is on its way).
    private static bool CanMergeTwo(BaseGear? stayPut)
    {
        var contral = GameContral.Inst;
        if (contral is null)
        {
            return false;
        }

        var slots = contral.birthPlaces;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].IsMergePending)
            {
                return true;
            }

            if (slots[i].CurrentGear is { } onSlot && FindPartner(contral.Gears, onSlot, stayPut) is not null)
            {
                return true;
            }
        }

        return false;
    }

    // Another drill of the slot drill's level that can be lifted (not the one held in place), or null.
    private static BaseGear? FindPartner(List<BaseGear> gears, BaseGear onSlot, BaseGear? stayPut)
    {
        if (onSlot.LV >= Const.MaxLV)
        {
            return null;
        }

        for (var j = 0; j < gears.Count; j++)
        {
            var gear = gears[j];
            if (gear != onSlot && gear != stayPut && !gear.IsDestroyed && gear.LV == onSlot.LV)
            {
                return gear;
            }
        }

        return null;
    }

    private static BaseBlock? FirstBlock()
    {
        var blocks = GameContral.Inst?.BlockArea1?.BaseBlocks;
        return blocks is { Count: > 0 } ? blocks[0] : null;
    }

    // From a drill that is not on a block (the bench's first), else the first drill, to the first block.
    private static void HintGearToFirstBlock(TutorialPanel panel)
    {
        var contral = GameContral.Inst;
        var block = FirstBlock();
        if (contral is null || contral.Gears.Count < 1 || block is null)
        {
            GamePlatform.Log.Error("TutorialManager: no drill or no block to show the way to; the hint is left out");
            return;
        }

        if (block.Gear is not null)
        {
            return;
        }

        var from = contral.Gears[0];
        for (var i = 0; i < contral.Gears.Count; i++)
        {
            if (contral.Gears[i].CurrentBlock is null)
            {
                from = contral.Gears[i];
                break;
            }
        }

        panel.StartHandMove(false, from.Transform, block.Transform);
    }

    /// <summary>
    /// The merge hint: the first drill onto the second, as long as the second stands on a slot and is of
    /// the first one's level; otherwise the first pair on the board that can merge. The drill merged onto is
    /// held in place (it cannot be lifted) and returned, or null when no pair can merge.
    /// </summary>
    private static BaseGear? HintMerge(TutorialPanel panel)
    {
        var contral = GameContral.Inst;
        if (contral is null || contral.Gears.Count < 2)
        {
            GamePlatform.Log.Error("TutorialManager: merging needs two drills; the hint is left out");
            return null;
        }

        var gears = contral.Gears;
        BaseGear? from = null;
        BaseGear? to = null;
        if (gears[0].LV == gears[1].LV && gears[1].LV < Const.MaxLV && OnASlot(contral, gears[1]))
        {
            from = gears[0];
            to = gears[1];
        }
        else
        {
            var slots = contral.birthPlaces;
            for (var i = 0; i < slots.Count && to is null; i++)
            {
                if (slots[i].CurrentGear is { } onSlot && FindPartner(gears, onSlot, null) is { } partner)
                {
                    from = partner;
                    to = onSlot;
                }
            }
        }

        if (from is null || to is null)
        {
            GamePlatform.Log.Info("TutorialManager: no two drills on this board can merge; the hint is left out");
            return null;
        }

        // The drill merged onto stays where it is, so the other is the one the player drags onto it.
        to.Transform.Find("Trigger")?.GameObject.SetActive(false);
        panel.StartHandMove(false, from.Transform, to.Transform);
        return to;
    }

    private static bool OnASlot(GameContral contral, BaseGear gear)
    {
        var slots = contral.birthPlaces;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].CurrentGear == gear)
            {
                return true;
            }
        }

        return false;
    }

    internal static void ResetStatics() => hasShow = false;
}
