using Cogfall.Engine;

namespace Cogfall.Game.Content.Board;

/// <summary>
/// The seven gear levels: each is bigger, has more teeth, reaches further and earns more than the one below.
/// Colours run from steel through green, cyan, blue and violet to orange and gold, so a level reads at a glance.
/// </summary>
public static class GearLevels
{
    public static readonly GearLevel[] All =
    [
        new(1, 0.36f, 8, ContentKit.Rgb(150, 165, 185), ContentKit.Rgb(200, 220, 255)),
        new(2, 0.40f, 9, ContentKit.Rgb(90, 200, 120), ContentKit.Rgb(150, 255, 170)),
        new(3, 0.44f, 10, ContentKit.Rgb(60, 200, 215), ContentKit.Rgb(130, 250, 255)),
        new(4, 0.48f, 11, ContentKit.Rgb(70, 120, 235), ContentKit.Rgb(140, 180, 255)),
        new(5, 0.53f, 12, ContentKit.Rgb(160, 95, 230), ContentKit.Rgb(215, 160, 255)),
        new(6, 0.58f, 14, ContentKit.Rgb(240, 140, 50), ContentKit.Rgb(255, 200, 120)),
        new(7, 0.64f, 16, ContentKit.Rgb(245, 205, 70), ContentKit.Rgb(255, 245, 170)),
    ];

    /// <summary>The resource path of a level's template.</summary>
    public static string PathOf(int level) => "Gears/Gear" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The gear of one level, by level.</summary>
    public static GearLevel Of(int level) => All[Math.Clamp(level, 1, All.Length) - 1];

    /// <summary>The white of labels on the board.</summary>
    public static readonly Color Label = new(0.92f, 0.95f, 1f, 1f);
}
