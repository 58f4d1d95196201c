namespace Cogfall.Engine.UI;

/// <summary>The data that travels with an interface event.</summary>
public class BaseEventData
{
    /// <summary>Makes event data for an event system.</summary>
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    /// <summary>The event system that sends the event.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>True once a handler marked the event as used.</summary>
    public bool Used { get; private set; }

    /// <summary>The object selected when the event was sent.</summary>
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;

    /// <summary>Marks the event as used.</summary>
    public void Use() => Used = true;

    /// <summary>Clears the used flag before the data is sent again.</summary>
    public void Reset() => Used = false;
}
