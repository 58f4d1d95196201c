namespace Cogfall.Engine.Physics3D;

/// <summary>Short access to the 3D physics world of a scene.</summary>
public static class Physics3DSceneExtensions
{
    /// <summary>The scene's 3D physics world (added on first use).</summary>
    public static Physics3DWorld Physics3D(this Scene scene) => scene.GetSystem<Physics3DWorld>();
}
