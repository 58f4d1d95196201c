using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Game.Core;
using Cogfall.Game.Platform;
using Cogfall.Game.Scenes;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Cogfall.Game.Tests;

/// <summary>
/// Base of game tests: a headless host with an in-memory log and a seeded random, attached as the game's
/// scene, and every static of the game reset before and after each test. A test fails at its end when an
/// error line was logged that it did not declare with <see cref="ExpectErrors"/> or <see cref="ExpectError"/>.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly List<(string What, Func<string, bool> Match)> _expectedErrors = [];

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

    /// <summary>Declares error lines this test provokes: each fragment must appear in at least one of them.</summary>
    protected void ExpectErrors(params string[] fragments)
    {
        foreach (var fragment in fragments)
        {
            _expectedErrors.Add(("an error containing \"" + fragment + "\"", m => m.Contains(fragment, StringComparison.Ordinal)));
        }
    }

    /// <summary>Declares error lines this test provokes: at least one must match.</summary>
    protected void ExpectError(Func<string, bool> match, string what = "an error matching the test's rule") =>
        _expectedErrors.Add((what, match));

    public void Dispose()
    {
        try
        {
            CheckErrorLines();
        }
        finally
        {
            ResetGameStatics();
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>Puts every static of the game back as a fresh process has it.</summary>
    public static void ResetGameStatics() => GameStatics.ResetAll();

    private void CheckErrorLines()
    {
        var errors = Log.Messages(LogLevel.Error);
        var unexpected = errors.Where(m => !_expectedErrors.Any(e => e.Match(m))).ToList();
        var missing = _expectedErrors.Where(e => !errors.Any(e.Match)).Select(e => e.What).ToList();
        if (unexpected.Count > 0 || missing.Count > 0)
        {
            var lines = unexpected.GroupBy(m => m)
                .Select(g => "unexpected error logged" + (g.Count() > 1 ? $" ({g.Count()} times)" : "") + ": " + g.Key)
                .Concat(missing.Select(w => "expected but not logged: " + w));
            Assert.Fail(string.Join(Environment.NewLine, lines));
        }
    }
}
