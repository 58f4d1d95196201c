using Cogfall.Engine;
using Cogfall.Engine.Storage;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Machines;

/// <summary>
/// The real play scene on a returning player's save with a level-4 gear on each of the six open blocks,
/// started as the game starts and stepped until play has begun: the controller's own group routine over
/// every template, the roller, the cutting machine paying through the main panel and the two lines.
/// </summary>
internal sealed class FullBoard
{
    /// <summary>The level of the gears on the open blocks.</summary>
    public const int GearLevel = 4;

    private FullBoard(MachineRig rig, CuttingMachine machine, Line[] lines)
    {
        Rig = rig;
        Machine = machine;
        Lines = lines;
    }

    public MachineRig Rig { get; }

    public CuttingMachine Machine { get; }

    public Line[] Lines { get; }

    /// <summary>The save the board starts from.</summary>
    public static SavedBoard Save { get; } = SavedBoard.GearsOnOpenBlocks(GearLevel);

    public static FullBoard Build(HeadlessHost host)
    {
        var store = new MemorySaveStore();
        Save.WriteTo(store);
        host.Scene.Services.SaveStore = store;
        GameBoot.Start(host, new GameBootOptions { DataDirectory = PlaySceneTestBase.DataFolder });
        if (!GameBoot.StepUntilPlaying(host))
        {
            throw new InvalidOperationException("the play scene did not start");
        }

        var rig = MachineRig.Of(host.Scene);
        var machine = host.Scene.FindObjectsOfType<CuttingMachine>().Single();
        var lines = host.Scene.FindObjectsOfType<Line>().OrderBy(l => l.Transform.Position.X).ToArray();
        return new FullBoard(rig, machine, lines);
    }
}
