using Cogfall.Engine;
using Cogfall.Game.Audio;
using Cogfall.Game.Board;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.UI;

/// <summary>
/// Desktop habits on top of the touch interface: Esc closes the newest closable panel (pause, money shop, new
/// money type, ranking) and, with none open, opens the pause panel (whose Quit ends the game); the Left and
/// Right arrows and the mouse wheel page the money shop. While a tutorial runs Esc does nothing at all: it
/// neither steps around what the tutorial shows nor pauses a newcomer out of it. M and F11 pressed with the
/// pause panel closed get a short toast that says what they did.
/// </summary>
public class PanelKeys : Behaviour
{
    public const string SoundOnToast = "Sound on";
    public const string SoundOffToast = "Sound off";
    public const string FullscreenOnToast = "Fullscreen on";
    public const string FullscreenOffToast = "Fullscreen off";

    private bool soundToast;

    protected override void Update()
    {
        var root = UIRoot.Inst;
        if (root is null)
        {
            return;
        }

        var input = Scene.Input;
        var paused = root.Get<PausePanel>() is not null;
        if (!paused)
        {
            // The sound flips in its own update: the toast reads it after every update has run.
            soundToast |= input.GetKeyDown(SoundCues.ToggleKey);
            if (input.GetKeyDown(Key.F11))
            {
                // The host switches after this frame: the toast names what it switches to.
                root.Get<MainPanel>()?.ShowToast(Scene.Fullscreen ? FullscreenOffToast : FullscreenOnToast);
            }
        }

        var tutorial = root.Get<TutorialPanel>() is not null;
        if (input.GetKeyDown(Key.Escape))
        {
            if (!tutorial && !CloseNewest(root))
            {
                MainPanel.OpenPause(root);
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

    protected override void LateUpdate()
    {
        if (!soundToast)
        {
            return;
        }

        soundToast = false;
        var sounds = GameContral.Inst?.Sounds;
        if (sounds is not null)
        {
            UIRoot.Inst?.Get<MainPanel>()?.ShowToast(sounds.SoundOn ? SoundOnToast : SoundOffToast);
        }
    }

    private static BasePanel? NewestClosable(UIRoot root)
    {
        var panels = root.OpenPanels;
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            var p = panels[i];
            if (!p.IsDestroyed && p is PausePanel or MoneyPanel or NewMoneyPanel or RankingListPanel)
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
            case PausePanel:
                root.Close<PausePanel>();
                return true;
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
