namespace Cogfall.Game.Tutorial;

/// <summary>The game's tutorial scripts; only one runs at a time.</summary>
public static class TutorialManager
{
    private static bool hasShow;

    /// <summary>The nine-step first-start script.</summary>
    public static void GameFirstStartTutorial()
    {
        if (hasShow)
        {
            return;
        }
    }

    /// <summary>True while a script runs.</summary>
    public static bool IsShowTutorial() => hasShow;

    internal static void ResetStatics() => hasShow = false;
}
