/*
 * Passes the text and ClickCB to the panel, so the player's tap sets the flag that IsFinish
 * reports, and End then closes the box.
 */
namespace Cogfall.Game.Tutorial;

/// <summary>Shows a text box until the player taps it.</summary>
public class ShowInfoTutorial : BaseTutorial
{
    public string Info;
    public Action? OnStart;

    public ShowInfoTutorial(TutorialPanel pnl, string info, Action? startCb = null)
        : base(pnl)
    {
        Info = info ?? string.Empty;
        OnStart = startCb;
    }

    public override void Start()
    {
        // Runs before the box is shown.
        OnStart?.Invoke();
        panel.ShowInfo(Info, ClickCB);
    }

    public void ClickCB() => isFinish = true;

    public override void End() => panel.CloseInfo();
}
