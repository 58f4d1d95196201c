using Cogfall.Engine;
using Cogfall.Engine.Physics3D;

namespace Cogfall.Game.Machines;

/// <summary>One paper sheet: kinematic in its stack until the knife (tagged "Cutting") hits it, then thrown by the physics.</summary>
public class BasePaper : Behaviour, ICollisionEnterHandler
{
    /// <summary>Tag of the knife.</summary>
    public const string KnifeTag = "Cutting";

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != KnifeTag)
        {
            return;
        }

        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
        }
    }
}
