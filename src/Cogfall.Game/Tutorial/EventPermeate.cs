using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Platform;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// The tutorial's click overlay. While a target is set it covers the screen and catches every press; a
/// click that would have reached the target had the overlay not been there is passed on to it, and the
/// first one that the target takes runs <see cref="ClickCB"/>. Everything else ends at the overlay.
/// Without a target, and while the target is a button that cannot be used (a drill the player cannot yet
/// afford), the overlay lets every press through, so the player can play on until it can be used.
/// </summary>
public class EventPermeate : Behaviour, IPointerClickHandler, ISubmitHandler
{
    public GameObject? target;
    public Action? ClickCB;

    private readonly List<RaycastResult> hits = [];
    private Graphic? overlay;
    private Button? targetButton;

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
        var armed = target is not null && !target.IsDestroyed && Responds(target);
        if (overlay is not null && overlay.RaycastTarget != armed)
        {
            overlay.RaycastTarget = armed;
        }
    }
}
