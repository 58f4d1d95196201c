using Cogfall.Engine;

namespace Cogfall.Game.Content.UI;

/// <summary>The workshop's colours: deep blue-grey panels, warm gold for money, electric cyan for power.</summary>
internal static class UiPalette
{
    public static readonly Color Night = new(0.075f, 0.09f, 0.12f, 1f);
    public static readonly Color PanelDeep = new(0.11f, 0.135f, 0.18f, 1f);
    public static readonly Color Panel = new(0.17f, 0.21f, 0.275f, 1f);
    public static readonly Color PanelLight = new(0.25f, 0.31f, 0.39f, 1f);
    public static readonly Color Rim = new(0.4f, 0.5f, 0.62f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color GoldDeep = new(0.93f, 0.62f, 0.16f, 1f);
    public static readonly Color Cyan = new(0.25f, 0.88f, 1f, 1f);
    public static readonly Color CyanDeep = new(0.08f, 0.55f, 0.74f, 1f);
    public static readonly Color White = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color Muted = new(0.64f, 0.7f, 0.79f, 1f);
    public static readonly Color Ink = new(0.09f, 0.1f, 0.14f, 1f);
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.66f);

    /// <summary>The tint a button keeps while it cannot be used: flat and dim.</summary>
    public static readonly Color Disabled = new(0.5f, 0.52f, 0.56f, 1f);

    /// <summary>The note colour of each money type, cheapest first.</summary>
    public static readonly Color[] MoneyTypes =
    [
        new(0.62f, 0.84f, 0.55f, 1f),
        new(0.4f, 0.8f, 0.84f, 1f),
        new(0.5f, 0.64f, 0.98f, 1f),
        new(0.76f, 0.56f, 0.98f, 1f),
        new(1f, 0.62f, 0.36f, 1f),
        new(1f, 0.84f, 0.34f, 1f),
    ];
}
