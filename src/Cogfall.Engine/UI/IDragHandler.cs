namespace Cogfall.Engine.UI;

/// <summary>Receives every pointer move of a drag under way.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Receives every pointer move of a drag under way.</summary>
    void OnDrag(PointerEventData eventData);
}
