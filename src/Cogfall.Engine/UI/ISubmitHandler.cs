namespace Cogfall.Engine.UI;

/// <summary>Receives a submit (the Enter key) while this object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>Receives a submit (the Enter key) while this object is selected.</summary>
    void OnSubmit(BaseEventData eventData);
}
