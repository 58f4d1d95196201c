/*
 * Turns press, release, click and drag callbacks into short strings, so a test can compare which
 * handlers ran, and in what order, with a list of literals.
 */
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

/// <summary>Writes every pointer notification it gets into a journal, prefixed by its label.</summary>
public sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Replaceable, so several logs can write to one list and keep their common order.
    /// </summary>
    public List<string> Journal = [];

    public string Label = "log";

    public void OnPointerDown(PointerEventData eventData) => Journal.Add(Label + ".down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add(Label + ".up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add(Label + ".click");

    /// <summary>
    /// The x position is rounded to a whole number, so 12.6 is written as 13.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => Journal.Add($"{Label}.begin@{eventData.Position.X:0}");

    public void OnDrag(PointerEventData eventData) => Journal.Add($"{Label}.drag@{eventData.Position.X:0}");

    public void OnEndDrag(PointerEventData eventData) => Journal.Add($"{Label}.end@{eventData.Position.X:0}");
}
