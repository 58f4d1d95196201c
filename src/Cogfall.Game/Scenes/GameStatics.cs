using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Scenes;

/// <summary>
/// Every type of the game that keeps run state in statics, with how to put it back as a fresh process has it.
/// A new run in the same process (a test, the simulator) resets them all; a test fails when a type with
/// such statics is missing here.
/// </summary>
public static class GameStatics
{
    internal static readonly Action[] Resets =
    [
        GamePlatform.ResetStatics,
        EvtDispatcher.ResetStatics,
        ToolManager.ResetStatics,
        DataContral.ResetStatics,
        UIRoot.ResetStatics,
        VFX.ResetStatics,
        WorldCanvas.ResetStatics,
        RankingListControl.ResetStatics,
        TutorialManager.ResetStatics,
        GameContral.ResetStatics,
        CameraControl.ResetStatics,

    ];

    public static void ResetAll()
    {
        foreach (var reset in Resets)
        {
            reset();
        }
    }
}
