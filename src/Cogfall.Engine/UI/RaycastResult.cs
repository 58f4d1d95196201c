using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>One interface element under a screen point.</summary>
public struct RaycastResult
{
    /// <summary>The object of the graphic that was hit.</summary>
    public GameObject? GameObject;

    /// <summary>The graphic that was hit.</summary>
    public Graphic? Graphic;

    /// <summary>The canvas the graphic draws with.</summary>
    public Canvas? Canvas;

    /// <summary>The sorting order of that canvas.</summary>
    public int SortingOrder;

    /// <summary>The graphic's place in the frame's drawing order: higher draws later (on top).</summary>
    public int Depth;

    /// <summary>Distance from the event camera to the hit (0 for overlays).</summary>
    public float Distance;

    /// <summary>Position of the hit among the results, topmost first.</summary>
    public int Index;

    /// <summary>The screen point that was cast.</summary>
    public Vector2 ScreenPosition;

    /// <summary>The hit point in world space.</summary>
    public Vector3 WorldPosition;

    /// <summary>True when something was hit.</summary>
    public readonly bool IsValid => GameObject is not null;

    /// <inheritdoc />
    public override readonly string ToString() => IsValid ? $"{GameObject!.Name} (depth {Depth}, order {SortingOrder})" : "nothing";
}
