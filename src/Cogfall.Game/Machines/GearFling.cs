using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Game.Board;

namespace Cogfall.Game.Machines;

/// <summary>
/// A cube knocked out by a gear leaves along the gear's turn. The gears' 2D colliders stand still while their
/// models turn, so without this a cube cut from right above a gear would drop onto its crown and balance
/// there for ever; instead it gets the speed of the turning rim at its place (faster with the boost) and a
/// little push outwards, and the physics takes it from there.
/// </summary>
public class GearFling : Behaviour
{
    /// <summary>Outward push, units per second.</summary>
    public float Outwards = 0.5f;

    /// <summary>The fastest a cube is flung.</summary>
    public float MaxSpeed = 4f;

    protected override void OnTransformParentChanged()
    {
        var controller = GameContral.Inst;
        if (controller is null || controller.CubeBox is null || Transform.Parent != controller.CubeBox)
        {
            return;
        }

        var body = GetComponent<Rigidbody2D>();
        if (body is null)
        {
            return;
        }

        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        BaseGear? cutter = null;
        var nearest = float.MaxValue;
        var gears = controller.Gears;
        for (var i = 0; i < gears.Count; i++)
        {
            var gear = gears[i];
            if (gear is null || gear.IsDestroyed || !gear.IsWorking)
            {
                continue;
            }

            var g = gear.Transform.Position;
            var d = Vector2.Distance(at, new Vector2(g.X, g.Y));
            if (d <= gear.CuttingRadius + 0.05f && d < nearest)
            {
                nearest = d;
                cutter = gear;
            }
        }

        if (cutter is null || nearest <= 1e-4f)
        {
            return;
        }

        var centre = cutter.Transform.Position;
        var r = at - new Vector2(centre.X, centre.Y);
        var omega = controller.GearSpeed * Mathx.Deg2Rad;

        // Gears turn counter-clockwise (seen from the camera): the rim moves along (-r.y, r.x).
        var velocity = (new Vector2(-r.Y, r.X) * omega) + (r / nearest * Outwards);
        var speed = velocity.Length();
        if (speed > MaxSpeed)
        {
            velocity *= MaxSpeed / speed;
        }

        body.Velocity = velocity;
    }
}
