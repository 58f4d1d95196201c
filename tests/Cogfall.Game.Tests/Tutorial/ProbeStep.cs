using Cogfall.Game.Tutorial;

namespace Cogfall.Game.Tests.Tutorial;

/// <summary>A step that records when it starts and ends and finishes when told.</summary>
internal sealed class ProbeStep(TutorialPanel panel, string name, List<string> log, Func<int> frame) : BaseTutorial(panel)
{
    public int Starts { get; private set; }

    public int Ends { get; private set; }

    public void Finish() => isFinish = true;

    public override void Start()
    {
        Starts++;
        log.Add($"{name} start @{frame()}");
    }

    public override void End()
    {
        Ends++;
        log.Add($"{name} end @{frame()}");
    }
}
