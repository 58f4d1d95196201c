using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Scenes;

/// <summary>
/// Base of scenario tests on the real play scene: the packaged configuration, a save store of the test's
/// own (in memory unless a test asks for a folder), and input aimed at named targets.
/// </summary>
public abstract class PlaySceneTestBase : GameTestBase
{
    protected PlaySceneTestBase()
    {
        Store = new MemorySaveStore();
        Services.SaveStore = Store;
        Services.DataFetch = new PackagedDataFetch(DataFolder, Scene.Dispatcher);

        // Some tests build templates before the game starts; the start registers them again, unchanged.
        GameContent.RegisterAll(Services.Templates);
    }

    /// <summary>The repository's data folder.</summary>
    public static string DataFolder { get; } = FindDataFolder();

    protected MemorySaveStore Store { get; }

    protected GameContral Controller => GameContral.Inst ?? throw new InvalidOperationException("no controller");

    /// <summary>Builds the play scene and steps until the configuration has loaded and play has begun.</summary>
    protected void StartPlay(bool firstStart = false)
    {
        if (!firstStart)
        {
            Store.SaveBool(SaveKeys.ShowNewPlayerTutorial, false);
        }

        GameBoot.Start(Host, new GameBootOptions());
        Assert.True(GameBoot.StepUntilPlaying(Host), "the play scene did not start: " + string.Join(" | ", Log.Entries.Select(e => e.Message)));
    }

    /// <summary>
    /// A second start of the game on the test's save store, as a new process would make it (statics reset,
    /// a new host, the given clock or the real one), stepped 3 s into play; returns the new host.
    /// </summary>
    protected HeadlessHost Relaunch(Func<DateTimeOffset>? clock = null)
    {
        ResetGameStatics();
        var services = new EngineServices { Log = Log, Random = new GameRandom(7), SaveStore = Store };
        if (clock is not null)
        {
            services.UtcNow = clock;
        }

        var relaunch = new HeadlessHost(services);
        GameBoot.Start(relaunch, new GameBootOptions { DataDirectory = DataFolder });
        relaunch.RunFor(3f);
        return relaunch;
    }

    /// <summary>The screen point of a named target ("@slot:0", "@gear:1", "@ui:MainPanel/Buttom/Num").</summary>
    protected Vector2 At(string target)
    {
        Assert.True(SceneTargets.TryResolve(Scene, target, out var screen, out var error), error);
        return screen;
    }

    /// <summary>Drags from one target to another over some frames and lets every move finish.</summary>
    protected void DragTo(string from, string to, int frames = 12)
    {
        Host.Drag(At(from), At(to), frames);
        Host.RunFor(0.5f);
    }

    protected MainPanel? Main => UIRoot.Inst?.Get<MainPanel>();

    private static string FindDataFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cogfall.slnx")))
            {
                return Path.Combine(dir.FullName, "data");
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    protected static void SetMoney(float money) => DataContral.Money = money;
}
