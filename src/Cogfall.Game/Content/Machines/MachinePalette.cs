using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Content.Machines;

/// <summary>
/// The machines' colours: a dark workshop of steel, bright amber and gold cubes (kept apart from the gears'
/// colours), banknote greens for the paper, and electric cyan for the current.
/// </summary>
public static class MachinePalette
{
    /// <summary>Base colours of the cube groups, one per template, all of the amber and gold family.</summary>
    public static readonly Color[] CubeColours =
    [
        new(1.00f, 0.78f, 0.32f), // honey
        new(1.00f, 0.84f, 0.22f), // gold
        new(1.00f, 0.62f, 0.14f), // amber
        new(1.00f, 0.71f, 0.20f), // saffron
        new(0.92f, 0.74f, 0.38f), // brass
        new(1.00f, 0.55f, 0.16f), // orange amber
        new(0.96f, 0.67f, 0.24f), // deep gold
    ];

    /// <summary>Glowing trail of a loose cube.</summary>
    public static readonly Color TrailColour = new(1f, 0.72f, 0.25f, 0.9f);

    /// <summary>Electric cyan of the current.</summary>
    public static readonly Color Current = new(0.25f, 0.95f, 1f, 1f);

    /// <summary>Sheet colours by money type: dull note green up to a rich bright emerald.</summary>
    public static readonly Color[] PaperColours =
    [
        new(0.56f, 0.74f, 0.52f),
        new(0.50f, 0.80f, 0.50f),
        new(0.42f, 0.86f, 0.50f),
        new(0.34f, 0.92f, 0.54f),
        new(0.30f, 0.97f, 0.60f),
        new(0.40f, 1.00f, 0.72f),
    ];

    /// <summary>Three shades of one cube colour: the colour itself, lighter and darker, for variation within a group.</summary>
    public static Material[] CubeShades(string name, Color baseColour)
    {
        return
        [
            Lit(name, baseColour, 0.18f),
            Lit(name + " Light", Color.Lerp(baseColour, Color.White, 0.22f), 0.22f),
            Lit(name + " Dark", Color.Lerp(baseColour, new Color(0.45f, 0.22f, 0.02f), 0.25f), 0.12f),
        ];
    }

    /// <summary>One sheet material per money type; higher types glow a little more.</summary>
    public static List<Material?> PaperMaterials()
    {
        var list = new List<Material?>(PaperColours.Length);
        for (var i = 0; i < PaperColours.Length; i++)
        {
            list.Add(Lit("Paper " + i, PaperColours[i], 0.18f + (0.07f * i)));
        }

        return list;
    }

    /// <summary>A lit material with a little glow of its own.</summary>
    public static Material Lit(string name, Color colour, float emission) => new(name, colour) { Emission = emission };

    /// <summary>A flat glowing material (trails, sparks, current).</summary>
    public static Material Glow(string name, Color colour, float emission = 0.8f) =>
        new(name, colour) { Unlit = true, Emission = emission };

    /// <summary>Dark machine steel.</summary>
    public static Material DarkSteel() => Lit("Dark Steel", new Color(0.20f, 0.22f, 0.25f), 0.02f);

    /// <summary>Bright machined steel.</summary>
    public static Material BrightSteel() => Lit("Bright Steel", new Color(0.70f, 0.74f, 0.78f), 0.08f);

    /// <summary>Mid steel.</summary>
    public static Material Steel() => Lit("Steel", new Color(0.45f, 0.48f, 0.52f), 0.04f);
}
