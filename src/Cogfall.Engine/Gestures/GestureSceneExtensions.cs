namespace Cogfall.Engine.Gestures;

/// <summary>Reaches the gesture system of a scene.</summary>
public static class GestureSceneExtensions
{
    /// <summary>The scene's gesture system (added on first use).</summary>
    public static GestureSystem Gestures(this Scene scene) => scene.GetSystem<GestureSystem>();
}
