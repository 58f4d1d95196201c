using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;

namespace Cogfall.Game.UI;

/// <summary>
/// The pause panel, opened by Esc with nothing else open or by the cog button: sound on and off (as M does),
/// screen shake on and off, fullscreen (as F11 does, asked of the host), resume, and quit (the quit saves, as
/// closing the window does). The game stands still while it is open. The settings are saved as they change.
/// </summary>
public class PausePanel : BasePanel
{
    public const string SoundOnText = "SOUND: ON  (M)";
    public const string SoundOffText = "SOUND: OFF  (M)";
    public const string ShakeOnText = "SCREEN SHAKE: ON";
    public const string ShakeOffText = "SCREEN SHAKE: OFF";
    public const string FullscreenText = "FULLSCREEN  (F11)";
    public const string WindowText = "WINDOW  (F11)";

    public Button? SoundBtn;
    public Button? ShakeBtn;
    public Button? FullscreenBtn;
    public Button? ResumeBtn;
    public Button? QuitBtn;

    private Text? soundTxt;
    private Text? shakeTxt;
    private Text? fullscreenTxt;
    private bool pausedTime;

    protected override void Awake()
    {
        SoundBtn = Find<Button>(PausePanelParts.RootSound);
        ShakeBtn = Find<Button>(PausePanelParts.RootShake);
        FullscreenBtn = Find<Button>(PausePanelParts.RootFullscreen);
        ResumeBtn = Find<Button>(PausePanelParts.RootResume);
        QuitBtn = Find<Button>(PausePanelParts.RootQuit);
        soundTxt = Find<Text>(PausePanelParts.RootSound + "/" + PausePanelParts.Label);
        shakeTxt = Find<Text>(PausePanelParts.RootShake + "/" + PausePanelParts.Label);
        fullscreenTxt = Find<Text>(PausePanelParts.RootFullscreen + "/" + PausePanelParts.Label);
    }

    public override void Init()
    {
        base.Init();
        SoundBtn?.OnClick.AddListener(ToggleSound);
        ShakeBtn?.OnClick.AddListener(ToggleShake);
        FullscreenBtn?.OnClick.AddListener(ToggleFullscreen);
        ResumeBtn?.OnClick.AddListener(Resume);
        QuitBtn?.OnClick.AddListener(Quit);

        // A minimised window already holds time at 0; only a pause that stopped it starts it again.
        if (Scene.Time.TimeScale > 0f)
        {
            Scene.Time.TimeScale = 0f;
            pausedTime = true;
        }

        Refresh();
    }

    /// <summary>Redraws the labels from the settings as they are now.</summary>
    public void Refresh()
    {
        var sound = GameContral.Inst?.Sounds?.SoundOn ?? true;
        SetText(soundTxt, sound ? SoundOnText : SoundOffText);
        SetText(shakeTxt, GameContral.Inst?.Shake?.ShakeOn ?? true ? ShakeOnText : ShakeOffText);
        SetText(fullscreenTxt, Scene.Fullscreen ? WindowText : FullscreenText);
    }

    public void ToggleSound()
    {
        GameContral.Inst?.Sounds?.ToggleSound();
        Refresh();
    }

    public void ToggleShake()
    {
        // The board's shake setting: the one the merges and landings obey, saved as it changes.
        GameContral.Inst?.Shake?.ToggleShake();
        Refresh();
    }

    /// <summary>Asks the host to switch; the label follows once the host has answered.</summary>
    public void ToggleFullscreen() => Scene.RequestFullscreenToggle();

    public void Resume() => UIRoot.Inst?.Close<PausePanel>();

    /// <summary>Ends the game; the host delivers the quit, which saves.</summary>
    public void Quit() => Scene.RequestQuit();

    protected override void Update()
    {
        // The host reports fullscreen after the frame that asked for it, and M still works while open.
        SetText(fullscreenTxt, Scene.Fullscreen ? WindowText : FullscreenText);
        SetText(soundTxt, GameContral.Inst?.Sounds?.SoundOn ?? true ? SoundOnText : SoundOffText);
    }

    public override void Close()
    {
        SoundBtn?.OnClick.RemoveListener(ToggleSound);
        ShakeBtn?.OnClick.RemoveListener(ToggleShake);
        FullscreenBtn?.OnClick.RemoveListener(ToggleFullscreen);
        ResumeBtn?.OnClick.RemoveListener(Resume);
        QuitBtn?.OnClick.RemoveListener(Quit);
        if (pausedTime)
        {
            Scene.Time.TimeScale = 1f;
            pausedTime = false;
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null && !ReferenceEquals(label.Value, text))
        {
            label.Value = text;
        }
    }

    private T? Find<T>(string path) where T : class => Transform.Find(path)?.GameObject.GetComponent<T>();
}
