namespace Cogfall.Game.Tutorial;

/// <summary>Waits until a condition holds; the panel's once-per-frame poll is when it is checked.</summary>
public class TutorialCondition : BaseTutorial
{
    public Func<bool>? condition;
    public Action? onStart;

    public TutorialCondition(TutorialPanel pnl, Func<bool>? condition, Action? onStart = null)
        : base(pnl)
    {
        this.condition = condition;
        this.onStart = onStart;
    }

    public override void Start() => onStart?.Invoke();

    public override bool IsFinish()
    {
        if (!isFinish && condition is not null && condition())
        {
            isFinish = true;
        }

        return base.IsFinish();
    }
}
