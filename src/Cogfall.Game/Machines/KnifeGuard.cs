using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Core;

namespace Cogfall.Game.Machines;

/// <summary>
/// Puts the knife's colliders on the layer that meets the sheets while it comes down, and on one that meets
/// nothing once it has struck, so it never presses on sheets in flight. Standing aside the knife's body is
/// also kinematic and, from the end of the frame it struck in, without colliders: it meets nothing then, the
/// animation moves it without the physics having to follow, and a world with nothing dynamic in it need not
/// be stepped.
/// </summary>
public class KnifeGuard : Behaviour
{
    private readonly List<Collider> colliders = [];
    private Rigidbody? body;
    private bool aside;
    private bool collidersOff;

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

    // The colliders go only once the strike's contacts have all been delivered: the other sheets it struck in
    // the same step must still hear of it.
    protected override void LateUpdate()
    {
        if (aside && !collidersOff)
        {
            collidersOff = true;
            SetCollidersEnabled(false);
        }
    }

    private void SetLayer(bool away)
    {
        if (aside == away)
        {
            return;
        }

        aside = away;
        var layer = away ? Layers.IdleKnife : Layers.Knife;
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].GameObject.Layer = layer;
        }

        if (body is not null)
        {
            body.IsKinematic = away;
        }

        if (!away && collidersOff)
        {
            collidersOff = false;
            SetCollidersEnabled(true);
        }
    }

    private void SetCollidersEnabled(bool on)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = on;
        }
    }
}
