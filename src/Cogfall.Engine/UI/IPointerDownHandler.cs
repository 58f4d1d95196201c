namespace Cogfall.Engine.UI;

/// <summary>Receives the press of the pointer on this object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Receives the press of the pointer on this object (or a child without a handler of its own).</summary>
    void OnPointerDown(PointerEventData eventData);
}
