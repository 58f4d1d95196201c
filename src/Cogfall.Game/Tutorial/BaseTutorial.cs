namespace Cogfall.Game.Tutorial;

/// <summary>
/// One step of a tutorial, played once by a <see cref="TutorialPanel"/>: started when it becomes current,
/// polled once per frame, ended once after it reports finished.
/// </summary>
public class BaseTutorial
{
    /// <summary>The panel that plays the step.</summary>
    public TutorialPanel panel;

    protected bool isFinish;

    public BaseTutorial(TutorialPanel pnl)
    {
        panel = pnl;
    }

    public virtual bool IsFinish() => isFinish;

    public virtual void Start()
    {
    }

    public virtual void End()
    {
    }
}
