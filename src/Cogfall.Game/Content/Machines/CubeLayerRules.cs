using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Content.Machines;

/// <summary>
/// The board's rule for loose cubes, set once with the roller: a cube knocked out of its group meets the gears,
/// the walls, the roller and the other loose cubes but not the groups, so it drops away from the gear that cut
/// it instead of being pinned between that gear and the group resting on it.
/// </summary>
public class CubeLayerRules : Behaviour
{
    protected override void Awake() => Apply(Scene);

    /// <summary>Sets the rule in a scene's 2D physics.</summary>
    public static void Apply(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var loose = scene.Layers.NameToLayer(BaseCube.InvalidCubeLayer);
        var cube = scene.Layers.NameToLayer("Cube");
        if (loose < 0 || cube < 0)
        {
            return;
        }

        var physics = scene.Physics2D();
        physics.SetLayerCollision(loose, cube, false);
    }
}
