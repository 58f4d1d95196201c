using Cogfall.Engine;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.UI;

/// <summary>
/// Desktop habits on top of the touch interface: Esc closes the newest closable panel (money shop, new money
/// type, ranking); the Left and Right arrows and the mouse wheel page the money shop. Keys do nothing while a
/// tutorial runs, so they cannot step around what it is showing.
/// </summary>
public class PanelKeys : Behaviour
{
    protected override void Update()
    {
        var root = UIRoot.Inst;
        if (root is null || root.Get<TutorialPanel>() is not null)
        {
            return;
        }

        var input = Scene.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            CloseNewest(root);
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

    private static void CloseNewest(UIRoot root)
    {
        switch (NewestClosable(root))
        {
            case MoneyPanel:
                root.Close<MoneyPanel>();
                break;
            case NewMoneyPanel:
                root.Close<NewMoneyPanel>();
                break;
            case RankingListPanel:
                root.Close<RankingListPanel>();
                break;
            default:
                break;
        }
    }
}
