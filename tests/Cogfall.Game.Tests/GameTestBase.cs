using System.Reflection;
using Cogfall.Engine;
using Cogfall.Engine.Services;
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

    /// <summary>Calls every static ResetStatics() of the game assembly (each static-holding class has one).</summary>
    public static void ResetGameStatics()
    {
        foreach (var type in typeof(GamePlatform).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            var reset = type.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            reset?.Invoke(null, null);
        }
    }
}
