namespace Cogfall.Engine.UI;

/// <summary>Receives a drag released over this object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    /// <summary>Receives a drag released over this object.</summary>
    void OnDrop(PointerEventData eventData);
}
