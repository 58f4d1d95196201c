using Cogfall.Game.Platform;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// One step of a tutorial, played once by a <see cref="TutorialPanel"/>: started when it becomes current,
/// polled once per frame, ended once after it reports finished.
/// </summary>
public class BaseTutorial
{
    /// <summary>The panel that plays the step.</summary>
    public TutorialPanel panel;

    /// <summary>
    /// Whether the move the step waits for can still be made on the board as it is; polled with
    /// <see cref="IsFinish"/>. When it says no, the step is over (skipped) rather than waiting for ever.
    /// </summary>
    public Func<bool>? StillPossible;

    protected bool isFinish;

    public BaseTutorial(TutorialPanel pnl)
    {
        panel = pnl;
    }

    /// <summary>True once the step was skipped because its move could not be made.</summary>
    public bool Skipped { get; private set; }

    public virtual bool IsFinish()
    {
        if (!isFinish && StillPossible is { } possible && !possible())
        {
            isFinish = true;
            Skipped = true;
            GamePlatform.Log.Info($"Tutorial: step {panel.index + 1} cannot be done on this board; it is skipped");
        }

        return isFinish;
    }

    public virtual void Start()
    {
    }

    public virtual void End()
    {
    }
}
