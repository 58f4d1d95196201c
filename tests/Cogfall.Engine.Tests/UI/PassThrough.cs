using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

/// <summary>An overlay that lets a click through to one target only, the way a tutorial mask does.</summary>
public sealed class PassThrough : Behaviour, IPointerClickHandler
{
    private readonly List<RaycastResult> _hits = [];

    public GameObject? Target;

    public int Passed;

    public void OnPointerClick(PointerEventData eventData)
    {
        eventData.EventSystem.RaycastAll(eventData, _hits);
        foreach (var hit in _hits)
        {
            if (hit.GameObject == Target)
            {
                ExecuteEvents.Execute(Target, eventData, ExecuteEvents.PointerClickHandler);
                Passed++;
                return;
            }
        }
    }
}
