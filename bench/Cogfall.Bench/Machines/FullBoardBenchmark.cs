using BenchmarkDotNet.Attributes;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;

namespace Cogfall.Bench.Machines;

/// <summary>
/// The cost of the machines on a full board, in the real play scene started as the game starts: a returning
/// player's save with a level-4 gear on each of the six open blocks, the controller's group routine over every
/// template (three groups of up to 28 cubes on the board, split pieces, a dozen or more loose cubes), the
/// gears cutting, the roller grinding, the cutting machine cutting and paying, and two lines carrying pulses.
/// One operation is one second of play (60 frames); divide by 60 for a frame. The memory column includes the
/// events of that second (cuts, cubes knocked loose and ground, groups spawned and split, pulses launched, the
/// interface following money and power) and what the physics libraries allocate inside themselves.
/// Run with: dotnet run -c Release --project bench/Cogfall.Bench -- --filter '*FullBoardBenchmark*'
/// </summary>
[MemoryDiagnoser]
public class FullBoardBenchmark
{
    /// <summary>The level of the gears on the open blocks.</summary>
    public const int GearLevel = 4;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        var store = new MemorySaveStore();
        SavedBoard.GearsOnOpenBlocks(GearLevel).WriteTo(store);
        var services = new EngineServices { Log = new MemoryLog(), Random = new GameRandom(7), SaveStore = store };
        _host = new HeadlessHost(services);
        GameBoot.Start(_host, new GameBootOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data") });
        if (!GameBoot.StepUntilPlaying(_host))
        {
            throw new InvalidOperationException("the play scene did not start: " + string.Join(" | ", ((MemoryLog)services.Log).Entries.Select(e => e.Message)));
        }

        // A minute of play: the board is full and the pools have grown to their working sizes.
        _host.Step(3600);
    }

    [GlobalCleanup]
    public void Cleanup() => GameStatics.ResetAll();

    /// <summary>One second of play at 60 frames per second.</summary>
    [Benchmark]
    public void Second() => _host.Step(60);
}
