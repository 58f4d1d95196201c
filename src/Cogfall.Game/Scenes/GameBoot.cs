using Cogfall.Engine;
using Cogfall.Engine.Storage;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Content;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Scenes;

/// <summary>
/// The one start of a run of the game, for the window, the simulator, the bench and the tests: the data
/// folder the configuration is read from, the game attached to the host's scene, its content registered,
/// the scene built (the play scene unless another is named) and, when asked, the autoplayer added. The
/// host's other services (log, save store, random, sound) are the caller's.
/// </summary>
public static class GameBoot
{
    /// <summary>Starts the game on a host; returns the scene it built.</summary>
    public static Scene Start(HeadlessHost host, GameBootOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var scene = host.Scene;
        if (options.DataDirectory is { } data)
        {
            scene.Services.DataFetch = new PackagedDataFetch(data, scene.Dispatcher) { ReadOnWorker = options.ReadDataOnWorker };
        }

        // Nobody sees a headless run: the interface's pictures are painted only if something asks for them.
        scene.Services.ProceduralTextures.PaintsOnDemand |= scene.Services.Headless;
        GamePlatform.Attach(scene);
        GameContent.RegisterAll(scene.Services.Templates);
        host.Load(options.Build ?? PlayScene.Build);
        if (options.Autoplay)
        {
            var profile = options.AutoplayProfile;
            host.Load(s => s.CreateObject("AutoPlayer").AddComponent<AutoPlayer>().Profile = profile);
        }

        return scene;
    }

    /// <summary>
    /// Steps a started game until its configuration has loaded and play has begun, for at most some frames;
    /// true once it plays.
    /// </summary>
    public static bool StepUntilPlaying(HeadlessHost host, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (var i = 0; i < maxFrames && !IsPlaying; i++)
        {
            host.Step();
        }

        return IsPlaying;
    }

    private static bool IsPlaying => Board.GameContral.Inst?.IsInitialised ?? false;
}
