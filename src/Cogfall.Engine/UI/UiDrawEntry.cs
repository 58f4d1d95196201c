using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.UI;

/// <summary>A graphic in the frame's drawing order with what its canvas says about it.</summary>
internal readonly record struct UiDrawEntry(Graphic Graphic, Canvas Canvas, Camera? Camera, int SortingOrder, bool Overlay);
