using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Game.Core;

namespace Cogfall.Game.Platform;

/// <summary>
/// The game's one door to the engine: the scene the game runs in. The game's static parts (the event bus,
/// the saved state, the singletons) reach the log, the save store and the scene through it.
/// </summary>
public static class GamePlatform
{
    private static Scene? s_scene;

    /// <summary>True once a scene is attached.</summary>
    public static bool IsAttached => s_scene is not null;

    /// <summary>The scene the game runs in.</summary>
    public static Scene Scene => s_scene ?? throw new InvalidOperationException("The game has no scene attached.");

    /// <summary>The log of the attached scene; without one, lines go to the console.</summary>
    public static ILog Log => s_scene?.Log ?? ConsoleFallback;

    private static ILog ConsoleFallback { get; } = new LogSink();

    /// <summary>Attaches the scene the game runs in and names the game's layers.</summary>
    public static void Attach(Scene scene)
    {
        s_scene = scene;
        Layers.Register(scene.Layers);
    }

    internal static void ResetStatics() => s_scene = null;
}
