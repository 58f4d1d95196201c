/*
 * Shows the optional banner, runs the start action and then listens, so the first matching event
 * after that finishes the step; End hides the banner, runs the end action and stops listening.
 */
using Cogfall.Game.Core;

namespace Cogfall.Game.Tutorial;

/// <summary>Runs a start action, then waits for one event of the bus.</summary>
public class CustomTutorial : BaseTutorial
{
    public Events evt;
    public Action? StartCB;
    public Action? EndCB;
    public string ShowInfo;

    public CustomTutorial(TutorialPanel pnl, Events e, Action? start, Action? end, string Info = "")
        : base(pnl)
    {
        evt = e;
        StartCB = start;
        EndCB = end;
        ShowInfo = Info ?? string.Empty;
    }

    public override void Start()
    {
        if (ShowInfo.Length > 0)
        {
            panel.ShowInfoScrollBanner(ShowInfo, true);
        }

        // Runs before the listener is added, so an event dispatched during this action does not
        // finish the step.
        StartCB?.Invoke();
        EvtDispatcher.AddListener(evt, OnEvt);
    }

    public void OnEvt(object[] args) => isFinish = true;

    public override void End()
    {
        panel.HideInfoScrollBanner();
        EndCB?.Invoke();
        EvtDispatcher.RemoveListener(evt, OnEvt);
    }
}
