using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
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
        var steps = new List<BaseTutorial>
        {
            new ClickTutorial(panel, true, BuyButton, null, "Click to Buy Drill 0/1", true),
            new CustomTutorial(panel, Events.OnGearActive, () => HintGearToFirstBlock(panel), panel.EndHandMove, "Generating current 0/1"),
            new ClickTutorial(panel, false, Cube, Events.OnAccelerate, null, "Click to speed up 0/4", true),
            new ClickTutorial(panel, false, Cube, Events.OnAccelerate, null, "Click to speed up 1/4", false),
            new ClickTutorial(panel, false, Cube, Events.OnAccelerate, null, "Click to speed up 2/4", false),
            new ClickTutorial(panel, false, Cube, Events.OnAccelerate, null, "Click to speed up 3/4", false),
            new ClickTutorial(panel, true, BuyButton, null, "Click to Buy Drill 0/1", true),
            new CustomTutorial(panel, Events.OnGearMerge, () => HintMerge(panel), panel.EndHandMove, "Drag to Merge 0/1"),
            new CustomTutorial(panel, Events.OnGearActive, () => HintGearToFirstBlock(panel), panel.EndHandMove, "Generating current 0/1"),
        };

        panel.StartTutorial(steps, () =>
        {
            OnFinish(panel);
            main.Speed?.GameObject.SetActive(true);
            main.Stack?.GameObject.SetActive(true);
            area.ShowIndex(-1);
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
            new ClickTutorial(panel, true, () => UIRoot.Inst?.Get<MoneyPanel>()?.UnlockBtn?.Transform),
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

    private static void HintGearToFirstBlock(TutorialPanel panel)
    {
        var contral = GameContral.Inst;
        var blocks = contral?.BlockArea1?.BaseBlocks;
        if (contral is null || contral.Gears.Count < 1 || blocks is null || blocks.Count < 1)
        {
            GamePlatform.Log.Error("TutorialManager: no drill or no block to show the way to; the hint is left out");
            return;
        }

        panel.StartHandMove(false, contral.Gears[0].Transform, blocks[0].Transform);
    }

    private static void HintMerge(TutorialPanel panel)
    {
        var gears = GameContral.Inst?.Gears;
        if (gears is null || gears.Count < 2)
        {
            GamePlatform.Log.Error("TutorialManager: merging needs two drills; the hint is left out");
            return;
        }

        // The second drill stays where it is, so the first is the one the player drags onto it.
        gears[1].Transform.Find("Trigger")?.GameObject.SetActive(false);
        panel.StartHandMove(false, gears[0].Transform, gears[1].Transform);
    }

    internal static void ResetStatics() => hasShow = false;
}
