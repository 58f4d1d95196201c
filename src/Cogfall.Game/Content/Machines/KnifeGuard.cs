using Cogfall.Engine;
using Cogfall.Engine.Physics3D;

namespace Cogfall.Game.Content.Machines;

/// <summary>
/// Puts the knife's colliders on the layer that meets the sheets while it comes down, and on one that meets
/// nothing once it has struck, so it never presses on sheets in flight. Standing aside the knife's body is
/// also kinematic: it meets nothing then, and a world with nothing dynamic in it need not be stepped.
/// </summary>
public class KnifeGuard : Behaviour
{
    private readonly List<Collider> colliders = [];
    private Rigidbody? body;
    private bool aside;

    /// <summary>True while the knife meets nothing.</summary>
    public bool IsAside => aside;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(colliders, true);
        body = GetComponent<Rigidbody>();
    }

    /// <summary>The knife meets the sheets again (before it comes down).</summary>
    public void Arm() => SetLayer(false);

    /// <summary>The knife meets nothing (after it struck).</summary>
    public void StandAside() => SetLayer(true);

    private void SetLayer(bool away)
    {
        if (aside == away)
        {
            return;
        }

        aside = away;
        var layer = away ? CuttingMachineBuilder.IdleKnifeLayer : CuttingMachineBuilder.KnifeLayer;
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].GameObject.Layer = layer;
        }

        if (body is not null)
        {
            body.IsKinematic = away;
        }
    }
}
