namespace Cogfall.Engine.Tweening;

/// <summary>Reaches the tween system of a scene.</summary>
public static class TweenSceneExtensions
{
    /// <summary>The scene's tween system (added on first use).</summary>
    public static TweenSystem Tweens(this Scene scene) => scene.GetSystem<TweenSystem>();
}
