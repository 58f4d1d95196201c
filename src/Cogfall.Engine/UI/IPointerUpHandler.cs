namespace Cogfall.Engine.UI;

/// <summary>Receives the release of a press that went down on this object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Receives the release of a press that went down on this object.</summary>
    void OnPointerUp(PointerEventData eventData);
}
