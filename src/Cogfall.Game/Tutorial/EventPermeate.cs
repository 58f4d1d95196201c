using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Platform;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// The tutorial's click overlay. While a target is set it covers the screen and catches every press; a
/// click that would have reached the target had the overlay not been there is passed on to it, and the
/// first one that the target takes runs <see cref="ClickCB"/>. Everything else ends at the overlay.
/// During a world step, and while the target is a button that cannot be used yet (a drill the player cannot
/// afford), the overlay still takes every interface click but leaves each press to the board, so the player
/// plays on there. Without a target and outside a world step it lets everything through.
/// </summary>
public class EventPermeate : Behaviour, IPointerClickHandler, ISubmitHandler
{
    public GameObject? target;
    public Action? ClickCB;

    private readonly List<RaycastResult> hits = [];
    private Graphic? overlay;
    private Button? targetButton;
    private bool worldStep;

    protected override void Awake()
    {
        overlay = GetComponent<Graphic>();
        Arm();
    }

    /// <summary>Arms the overlay for one target (null disarms it).</summary>
    public void SetTarget(GameObject? t, Action? action)
    {
        target = t;
        ClickCB = action;
        targetButton = t?.GetComponent<Button>();
        Arm();
    }

    /// <summary>
    /// Holds the interface for a world step: with no interface target every click ends here, while the
    /// board beneath still gets its presses.
    /// </summary>
    public void SetWorldStep(bool on)
    {
        worldStep = on;
        Arm();
    }

    protected override void Update() => Arm();

    public void OnPointerClick(PointerEventData eventData) => PassEvent(eventData, ExecuteEvents.PointerClickHandler);

    public void OnSubmit(BaseEventData eventData) => GamePlatform.Log.Info("1");

    /// <summary>
    /// Delivers the event to the target when the topmost hit outside the tutorial is the target (or a part of
    /// it whose clicks go to it). The callback runs once, and only when the target took the click: a button
    /// that is switched off does not finish the step.
    /// </summary>
    public void PassEvent<T>(PointerEventData data, EventFunction<T> kind) where T : IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        data.EventSystem.RaycastAll(data, hits);
        var own = GetComponentInParent<BasePanel>()?.Transform ?? Transform;
        for (var i = 0; i < hits.Count; i++)
        {
            var go = hits[i].GameObject;
            if (go is null || go.Transform.IsChildOf(own))
            {
                continue;
            }

            if (go == target || ExecuteEvents.GetEventHandler<T>(go) == target)
            {
                // Asked before the click: a purchase may well switch its own button off.
                var responds = Responds(target);
                var delivered = ExecuteEvents.Execute(target, data, kind);
                var taken = (delivered || go == target) && responds;
                if (taken && ClickCB is { } cb)
                {
                    ClickCB = null;
                    cb();
                }
            }

            break;
        }

        hits.Clear();
    }

    private bool Responds(GameObject go)
    {
        var button = go == target ? targetButton : go.GetComponent<Button>();
        return button is null || (button.Interactable && button.IsActiveAndEnabled);
    }

    private void Arm()
    {
        if (overlay is null)
        {
            return;
        }

        var hasTarget = target is not null && !target.IsDestroyed;
        var holdsAll = hasTarget && Responds(target!);
        var catches = hasTarget || worldStep;
        if (overlay.RaycastTarget != catches)
        {
            overlay.RaycastTarget = catches;
        }

        if (overlay.PassPressToWorld == holdsAll)
        {
            overlay.PassPressToWorld = !holdsAll;
        }
    }
}
