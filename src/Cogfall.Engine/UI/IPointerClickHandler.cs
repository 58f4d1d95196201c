namespace Cogfall.Engine.UI;

/// <summary>Receives a click: a press and a release over the same object, with no drag taking it over.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Receives a click: a press and a release over the same object, with no drag taking it over.</summary>
    void OnPointerClick(PointerEventData eventData);
}
