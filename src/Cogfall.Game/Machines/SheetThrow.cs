using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Machines;

/// <summary>
/// The knife's throw. The physics' contacts only push a sheet along the knife's travel (and part overlapping
/// bodies softly), which leaves a cut stack slumped on the tray; so when the knife strikes a resting sheet, the
/// sheet leaves at a throw of its own: away from the blade, alternately to either side by its place in the
/// stack, upwards and spinning, and the knife stands aside. From there the physics flies it (sheets meet the
/// tray, not each other) until its stack is put back in order.
/// </summary>
public class SheetThrow : Behaviour, ICollisionEnterHandler
{
    /// <summary>Sideways speed of the throw in the machine's frame (units per second), before its variation.</summary>
    public float Sideways = 0.9f;

    /// <summary>Upward speed of the throw in the machine's frame.</summary>
    public float Upwards = 3f;

    /// <summary>Spin about the sheet's depth axis, radians per second.</summary>
    public float Spin = 7f;

    private Rigidbody? body;
    private bool armed;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();

        // Unseen, the 3D world is not stepped and the knife never strikes a sheet: there is nothing to throw.
        if (Scene.Services.Headless)
        {
            Enabled = false;
        }
    }

    protected override void Update()
    {
        // Put back in its stack: ready for the next cut.
        if (!armed && body is not null && body.IsKinematic)
        {
            armed = true;
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!armed || collision.Tag != BasePaper.KnifeTag || body is null || body.IsKinematic)
        {
            return;
        }

        armed = false;

        // The knife has struck: it stands aside so it does not press down on the sheets it throws.
        collision.Rigidbody?.GetComponent<KnifeGuard>()?.StandAside();
        var k = Transform.GetSiblingIndex();
        var side = (k & 1) == 0 ? -1f : 1f;
        var spread = 0.75f + (0.25f * (k % 4));
        var lift = 0.8f + (0.15f * (k % 3));
        var local = new Vector3(side * Sideways * spread, Upwards * lift, ((k % 3) - 1) * 0.25f);
        var frame = Transform.Parent ?? Transform;
        var scale = frame.LossyScale.X;
        body.Velocity = frame.TransformDirection(local) * scale;
        body.AngularVelocity = frame.TransformDirection(new Vector3(0.4f * side, 0f, -side * Spin * spread));
    }
}
