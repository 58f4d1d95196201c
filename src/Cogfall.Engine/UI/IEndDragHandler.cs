namespace Cogfall.Engine.UI;

/// <summary>Receives the end of a drag, once, when the pointer is released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Receives the end of a drag, once, when the pointer is released.</summary>
    void OnEndDrag(PointerEventData eventData);
}
