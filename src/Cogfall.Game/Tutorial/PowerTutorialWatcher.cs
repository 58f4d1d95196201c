using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// Offers the power tutorial once per save: the first time the player's power covers the price of the next
/// money type while the player is idle on the board (no other tutorial, no panel but the main panel, no
/// press, no drill in the hand). That it was offered is kept in the save under <see cref="OfferedKey"/>,
/// written with the game's next save, so a player who leaves in the middle is not asked again. Put one in
/// the play scene.
/// </summary>
public class PowerTutorialWatcher : Behaviour
{
    /// <summary>The save's key (a bool) that remembers the offer.</summary>
    public const string OfferedKey = SaveKeys.PowerTutorialOffered;

    private bool offered;
    private bool savedLooked;
    private float[]? prices;
    private bool pricesLooked;

    /// <summary>True once the tutorial has been offered in this save.</summary>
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

        var store = Scene.Services.SaveStore;
        if (!savedLooked)
        {
            // Read once play has begun, that is after the save was read.
            savedLooked = true;
            offered = store?.LoadBool(OfferedKey, false) ?? false;
            if (offered)
            {
                return;
            }
        }

        if (!pricesLooked)
        {
            // The shop's prices, read once from its template (a missing template is reported once).
            pricesLooked = true;
            prices = Scene.Services.Templates.Load(Scene, "UI/" + nameof(MoneyPanel))?.GetComponent<MoneyPanel>()?.ConsumeList;
        }

        // A money index out of the table (a damaged save) offers nothing rather than failing every frame.
        var index = DataContral.MoneyIndex;
        if (prices is null || index < 0 || index >= prices.Length - 1 || !(DataContral.Power >= prices[index + 1]) || !PlayerIsIdle(root))
        {
            return;
        }

        offered = true;
        store?.SaveBool(OfferedKey, true);
        TutorialManager.PowerTutorial();
    }

    private bool PlayerIsIdle(UIRoot root)
    {
        if (Scene.Input.PointerHeld || CameraControl.Inst is { IsSelect: true })
        {
            return false;
        }

        var panels = root.OpenPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            if (!panels[i].IsDestroyed && panels[i] is not MainPanel)
            {
                return false;
            }
        }

        return true;
    }
}
