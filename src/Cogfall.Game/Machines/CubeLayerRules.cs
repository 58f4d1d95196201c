using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Game.Core;

namespace Cogfall.Game.Machines;

/// <summary>
/// The board's physics rules, set once with the roller. A cube knocked out of its group meets the gears, the
/// walls, the roller and the other loose cubes but not the groups, so it drops away from the gear that cut it
/// instead of being pinned between that gear and the group resting on it. And nothing on the board is swept
/// for tunnelling: a group falls at under 2 units a second and a loose cube at under 17 (a third of a unit a
/// step), while the thinnest thing it meets, a side wall, is 0.3 thick and only crossed at the gears' fling
/// speed; the sweep would cost more than the rest of the board's physics while groups rest on gears. The
/// contact solver makes four velocity and two position passes instead of eight and three: a group is one rigid
/// body resting on a gear or two, a loose cube is debris on its way to the roller, and no tall stacks form.
/// </summary>
public class CubeLayerRules : Behaviour
{
    protected override void Awake() => Apply(Scene);

    /// <summary>Sets the rules in a scene's 2D physics.</summary>
    public static void Apply(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var physics = scene.Physics2D();
        physics.ContinuousCollision = false;
        physics.VelocityIterations = 4;
        physics.PositionIterations = 2;
        physics.SetLayerCollision(Layers.InvalidCube, Layers.Cube, false);
    }
}
