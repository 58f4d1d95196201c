using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// Offers the power tutorial once per run: the first time the player's power covers the price of the next
/// money type while play is on, no other tutorial runs and nothing but the main panel (or the leaderboard,
/// which the tutorial closes itself) is open. Offered once means once: a player who leaves in the middle is
/// not asked again in that run. Put one in the play scene.
/// </summary>
public class PowerTutorialWatcher : Behaviour
{
    private bool offered;
    private float[]? prices;
    private bool pricesLooked;

    /// <summary>True once the tutorial has been offered in this run.</summary>
    public bool Offered => offered;

    protected override void Update()
    {
        if (offered || DataContral.ShowNewPlayerTutorial || TutorialManager.IsShowTutorial())
        {
            return;
        }

        if (GameContral.Inst is not { IsInitialised: true } || UIRoot.Inst is not { } root)
        {
            return;
        }

        var next = DataContral.MoneyIndex + 1;
        if (!pricesLooked)
        {
            // The shop's prices, read once from its template (a missing template is reported once).
            pricesLooked = true;
            prices = Scene.Services.Templates.Load(Scene, "UI/" + nameof(MoneyPanel))?.GetComponent<MoneyPanel>()?.ConsumeList;
        }

        if (prices is null || next >= prices.Length || DataContral.Power < prices[next] || !OnlyTheHudIsOpen(root))
        {
            return;
        }

        offered = true;
        TutorialManager.PowerTutorial();
    }

    private static bool OnlyTheHudIsOpen(UIRoot root)
    {
        var panels = root.OpenPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            if (panels[i] is not (MainPanel or RankingListPanel))
            {
                return false;
            }
        }

        return true;
    }
}
