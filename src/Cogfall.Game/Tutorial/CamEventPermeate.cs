using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Tweening;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// Sits on the main camera while a world step or a camera move runs. World steps finish through their
/// event, so the stored target and callback have no effect; the component moves the camera for a camera step.
/// </summary>
public class CamEventPermeate : Behaviour
{
    public GameObject? target;
    public Action? ClickCB;

    private Tween? move;

    public void SetTarget(GameObject? t, Action? action)
    {
        target = t;
        ClickCB = action;
    }

    public void Click(RaycastHit hit)
    {
    }

    /// <summary>Moves the camera's world position to pos over 1 s, then runs the action.</summary>
    public void MoveTo(Vector3 pos, Action? action)
    {
        move?.Kill(false);
        move = Transform.DoMove(pos, 1f).OnComplete(action);
    }

    public void OnPickItem(RaycastHit hit) =>
        GamePlatform.Log.Info("distance:" + hit.Distance.ToString(CultureInfo.InvariantCulture));

    // A camera step cut short must not keep moving the camera after the step has gone.
    protected override void OnDestroy() => move?.Kill(false);
}
