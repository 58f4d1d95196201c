namespace Cogfall.Engine.UI;

/// <summary>The base of every interface event handler; components implement the specific ones.</summary>
public interface IEventSystemHandler
{
}
