/*
 * Opens the pause panel in the running play scene and checks what its buttons do to game time,
 * sound, shake, fullscreen and quitting. Click turns a named target into a screen point through
 * At, so the real layout and pointer handling take part. Pause and Label look up the open panel on
 * each use, so StartPlay and an opened panel must come first. Effects are read from Scene,
 * Controller and Store rather than from the panel alone.
 */
using Cogfall.Engine;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

/// <summary>The pause panel in the play scene, pressed through its named targets.</summary>
public sealed class PausePanelTests : PlaySceneTestBase
{
    /// <summary>
    /// Throws with its own message when no panel is open, so a failed opening is not reported as a
    /// bare null reference from Label.
    /// </summary>
    private PausePanel Pause => UIRoot.Inst!.Get<PausePanel>() ?? throw new InvalidOperationException("no pause panel");

    private void Click(string target)
    {
        var at = At(target);
        Host.Click(at.X, at.Y);
        // One more frame lets the panel refresh its labels before a test reads them.
        Host.Step();
    }

    [Fact]
    public void TheCogOpensIt_AndTheGameStandsStillUntilResume()
    {
        StartPlay();
        Click("@ui:MainPanel/Pause");
        Assert.NotNull(UIRoot.Inst!.Get<PausePanel>());
        Assert.Equal(0f, Scene.Time.TimeScale);

        var before = Scene.Time.Time;
        // The host runs a full second, but with a time scale of 0 game time must not move at all,
        // hence the exact comparison. The Resume click after it shows that the interface still
        // answers while time stands still.
        Host.RunFor(1f);
        Assert.Equal(before, Scene.Time.Time);

        Click("@ui:PausePanel/Root/Resume");
        Assert.Null(UIRoot.Inst.Get<PausePanel>());
        Assert.Equal(1f, Scene.Time.TimeScale);
        Host.RunFor(0.5f);
        Assert.True(Scene.Time.Time > before);
    }

    [Fact]
    public void SoundAndShake_AreSwitchedAndSaved_AndShownAgainAfterARelaunch()
    {
        StartPlay();
        Host.PressKey(Key.Escape);
        Assert.Equal(PausePanel.SoundOnText, Label("Sound"));
        Assert.Equal(PausePanel.ShakeOnText, Label("Shake"));

        Click("@ui:PausePanel/Root/Sound");
        Click("@ui:PausePanel/Root/Shake");

        Assert.False(Controller.Sounds!.SoundOn);
        Assert.True(Scene.Services.Audio.Muted);
        Assert.Equal(PausePanel.SoundOffText, Label("Sound"));
        Assert.Equal(PausePanel.ShakeOffText, Label("Shake"));
        // The default passed in is true, so false can only come from a value that was really
        // saved.
        Assert.False(Store.LoadBool(SaveKeys.SoundOn, true));
        Assert.False(Store.LoadBool(SaveKeys.ScreenShake, true));

        // The panel switches the setting the merges and landings obey, not a copy of it.
        Assert.False(Controller.Shake!.ShakeOn);

        // M while the panel is open switches the sound back, and the panel follows without a toast.
        Host.PressKey(Key.M);
        Host.Step();
        Assert.Equal(PausePanel.SoundOnText, Label("Sound"));
        Assert.False(UIRoot.Inst!.Get<MainPanel>()!.Toast!.ActiveSelf);
        // The button turned the sound off and the first M turned it on; this press turns it off
        // again, so the relaunch has a non-default value to show.
        Host.PressKey(Key.M);

        var relaunch = Relaunch();
        // Inst is read after the relaunch to get the root of the new scene.
        var root = UIRoot.Inst!;
        var pause = MainPanel.OpenPause(root)!;
        relaunch.Step();
        Assert.Equal(PausePanel.SoundOffText, pause.Transform.Find("Root/Sound/Label")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(PausePanel.ShakeOffText, pause.Transform.Find("Root/Shake/Label")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void Fullscreen_IsAskedOfTheHost_AndItsLabelFollowsTheHostsAnswer()
    {
        StartPlay();
        Host.PressKey(Key.Escape);
        Assert.False(Scene.TakeFullscreenRequest());

        Click("@ui:PausePanel/Root/Fullscreen");
        Assert.True(Scene.TakeFullscreenRequest());
        // Taking the request clears it, so one click gives one request and a second call returns
        // false.
        Assert.False(Scene.TakeFullscreenRequest());

        // The test plays the host's part here: the click only asks, and the label changes once
        // this flag does.
        Scene.Fullscreen = true;
        Host.Step();
        Assert.Equal(PausePanel.WindowText, Label("Fullscreen"));
    }

    [Fact]
    public void Quit_EndsTheGame_WhichSaves()
    {
        StartPlay();
        Host.PressKey(Key.Escape);
        Click("@ui:PausePanel/Root/Quit");
        Assert.True(Scene.QuitRequested);
    }

    [Fact]
    public void MWithoutThePanel_ToastsWhatItDid()
    {
        StartPlay();
        var main = UIRoot.Inst!.Get<MainPanel>()!;

        Host.PressKey(Key.M);
        Assert.True(main.Toast!.ActiveSelf);
        Assert.Equal(PanelKeys.SoundOffToast, main.ToastTxt!.Value);

        Host.PressKey(Key.M);
        Assert.Equal(PanelKeys.SoundOnToast, main.ToastTxt.Value);
        // The wait is counted from the second press, whose text replaced the first toast while it
        // was still showing.
        Host.RunFor(MainPanel.ToastSeconds + 0.1f);
        Assert.False(main.Toast.ActiveSelf);
    }

    /// <summary>
    /// Label("Sound") reads the text at Root/Sound/Label, so a part's name must match its object in
    /// the template.
    /// </summary>
    private string Label(string part) => Pause.Transform.Find("Root/" + part + "/Label")!.GameObject.GetComponent<Engine.UI.Text>()!.Value;
}
