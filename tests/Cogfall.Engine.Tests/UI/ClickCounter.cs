using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

/// <summary>Records the click count of every click it receives.</summary>
public sealed class ClickCounter : Behaviour, IPointerClickHandler
{
    public List<int> Counts = [];

    public void OnPointerClick(PointerEventData eventData) => Counts.Add(eventData.ClickCount);
}
