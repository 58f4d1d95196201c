using Cogfall.Engine;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.UI;

/// <summary>
/// Desktop habits on top of the touch interface: Esc closes the newest closable panel (money shop, new money
/// type, ranking) and, with none open, quits the game (which saves); the Left and Right arrows and the mouse
/// wheel page the money shop. While a tutorial runs Esc does nothing at all: it neither steps around what the
/// tutorial shows nor quits a newcomer out of it. The shop pages with the keys whenever it is open.
/// </summary>
public class PanelKeys : Behaviour
{
    protected override void Update()
    {
        var root = UIRoot.Inst;
        if (root is null)
        {
            return;
        }

        var input = Scene.Input;
        var tutorial = root.Get<TutorialPanel>() is not null;
        if (input.GetKeyDown(Key.Escape))
        {
            if (!tutorial && !CloseNewest(root))
            {
                Scene.RequestQuit();
            }

            return;
        }

        var top = NewestClosable(root);
        if (top is not MoneyPanel money)
        {
            return;
        }

        var wheel = input.WheelDelta;
        if (input.GetKeyDown(Key.Left) || wheel > 0f)
        {
            money.Left();
        }
        else if (input.GetKeyDown(Key.Right) || wheel < 0f)
        {
            money.Right();
        }
    }

    private static BasePanel? NewestClosable(UIRoot root)
    {
        var panels = root.OpenPanels;
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            var p = panels[i];
            if (!p.IsDestroyed && p is MoneyPanel or NewMoneyPanel or RankingListPanel)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>Closes the newest closable panel; false when none is open.</summary>
    private static bool CloseNewest(UIRoot root)
    {
        switch (NewestClosable(root))
        {
            case MoneyPanel:
                root.Close<MoneyPanel>();
                return true;
            case NewMoneyPanel:
                root.Close<NewMoneyPanel>();
                return true;
            case RankingListPanel:
                root.Close<RankingListPanel>();
                return true;
            default:
                return false;
        }
    }
}
