using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Game.Core;
using Cogfall.Game.Platform;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Cogfall.Game.Tests;

/// <summary>
/// Base of game tests: a headless host with an in-memory log and a seeded random, attached as the game's
/// scene, and every static of the game reset before and after each test.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        ResetGameStatics();
        Log = new MemoryLog();
        Services = new EngineServices { Log = Log, Random = new GameRandom(12345) };
        Host = new HeadlessHost(Services);
        GamePlatform.Attach(Host.Scene);
    }

    protected HeadlessHost Host { get; }

    protected Scene Scene => Host.Scene;

    protected MemoryLog Log { get; }

    protected EngineServices Services { get; }

    public void Dispose()
    {
        ResetGameStatics();
        GC.SuppressFinalize(this);
    }

    /// <summary>Puts every static of the game back as a fresh process has it.</summary>
    public static void ResetGameStatics() => GameStatics.ResetAll();
}
