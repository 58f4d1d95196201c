using Cogfall.Engine.UI;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Autoplay;

/// <summary>How the autoplayer follows a running tutorial: it does what the hand shows.</summary>
internal static class AutoPlayerTutorial
{
    /// <summary>Plans the gesture the current tutorial step asks for; false when no tutorial wants one now.</summary>
    public static bool TryFollow(AutoPlayer player)
    {
        var panel = UIRoot.Inst?.Get<TutorialPanel>();
        if (panel is null || !panel.isPlaying || panel.currentTutorial is not { } step)
        {
            return false;
        }

        var scene = player.Scene;
        switch (step)
        {
            case ClickTutorial { ClickTarget: { } target } click:
                // A greyed button cannot be bought yet: play on (tap, earn) until it can.
                if (click.IsUI && target.GameObject.GetComponent<Button>() is { Interactable: false })
                {
                    return false;
                }

                return SceneTargets.ScreenOf(scene, target, out var at, out _) && player.ClickAt(at, "tutorial: click where the hand points");
            case CustomTutorial when panel.HintStart is { } from && panel.HintEnd is { } to:
                return SceneTargets.ScreenOf(scene, from, out var a, out _) && SceneTargets.ScreenOf(scene, to, out var b, out _)
                    && player.DragScreen(a, b, "tutorial: drag where the hand shows");
            default:
                return false;
        }
    }
}
