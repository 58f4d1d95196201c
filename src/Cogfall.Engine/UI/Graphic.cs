using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.UI;

/// <summary>
/// Something an interface canvas draws: a colour over a rectangle. Graphics draw in hierarchy order within
/// their canvas (later siblings on top) and, when <see cref="RaycastTarget"/> is set, they catch the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField]
    private Color _color = Color.White;

    /// <summary>
    /// Whether the pointer hits this graphic (a hit blocks everything beneath, the world included unless
    /// <see cref="PassPressToWorld"/> is set).
    /// </summary>
    public bool RaycastTarget = true;

    /// <summary>
    /// When this graphic is the topmost hit of a press, the interface still takes the press (nothing beneath
    /// it in the interface sees it), but the press is not consumed, so the world sees it too: an overlay that
    /// shields the interface and leaves the board in play.
    /// </summary>
    public bool PassPressToWorld;

    private protected Graphic()
    {
    }

    /// <summary>The graphic's colour (its alpha fades it).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                OnColorChanged();
            }
        }
    }

    /// <summary>A multiplier over <see cref="Color"/> set by a button to show its state (white otherwise).</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="TintColor"/>.</summary>
    public Color DrawColor => Multiply(_color, TintColor);

    /// <summary>The rectangle of the graphic (the object's transform, turned into a rectangle if needed).</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? GameObject.ReplaceTransform<RectTransform>();

    /// <summary>The nearest enabled canvas on this object or above it, or null (then nothing is drawn).</summary>
    public Canvas? Canvas => Canvas.FindFor(Transform);

    /// <summary>True when the screen point falls on this graphic, seen through the given camera (null: overlay).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Adds this graphic's items to the draw list.</summary>
    internal abstract void PopulateDraw(UiDrawContext context);

    /// <summary>Called after <see cref="Color"/> changed.</summary>
    private protected virtual void OnColorChanged()
    {
    }

    /// <inheritdoc />
    protected override void Awake() => _ = RectTransform;

    private protected static UiQuad FullUv => new(new Vector2(0f, 1f), Vector2.Zero, new Vector2(1f, 0f), Vector2.One);
}
