namespace Cogfall.Engine.Physics2D;

/// <summary>Short access to the 2D physics world of a scene.</summary>
public static class Physics2DSceneExtensions
{
    /// <summary>The scene's 2D physics world (added on first use).</summary>
    public static Physics2DWorld Physics2D(this Scene scene) => scene.GetSystem<Physics2DWorld>();
}
