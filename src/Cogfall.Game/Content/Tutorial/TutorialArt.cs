/*
 * Draws the tutorial's hand from signed distance shapes and registers it under a texture key.
 * EnsureRegistered hands PaintHand to the texture registry, and PaintHand paints in layers, later
 * fills covering earlier ones. The shapes use the same pixel space as HandSize and Fingertip, so
 * moving the index finger means updating Fingertip too.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Content.UI;

namespace Cogfall.Game.Content.Tutorial;

/// <summary>The tutorial's pointing hand, drawn in code: a gloved hand whose index finger points straight down.</summary>
internal static class TutorialArt
{
    public const string Hand = "tutorial:hand";

    /// <summary>The picture's size in pixels.</summary>
    public static readonly Vector2 HandSize = new(160f, 200f);

    /// <summary>Where the fingertip is in the picture (pixels, y down).</summary>
    public static readonly Vector2 Fingertip = new(52f, 187f);

    public static void EnsureRegistered(ProceduralTextures textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        // Repeated calls keep the painter already registered under this key.
        if (!textures.Contains(Hand))
        {
            textures.Register(Hand, PaintHand);
        }
    }

    private static TexturePixels PaintHand()
    {
        var p = new PixelPainter((int)HandSize.X, (int)HandSize.Y);
        // The smallest of the distances joins the parts into one silhouette, so no outline shows
        // where they overlap. The first box is the index finger: centre 130 plus half-height 52
        // ends it at y 182.
        static float Shape(Vector2 q) => MathF.Min(
            MathF.Min(
                Sdf.RoundBox(q, new Vector2(52f, 130f), new Vector2(17f, 52f), 17f),
                Sdf.RoundBox(q, new Vector2(88f, 66f), new Vector2(46f, 44f), 24f)),
            MathF.Min(
                MathF.Min(Sdf.RoundBox(q, new Vector2(88f, 106f), new Vector2(15f, 17f), 15f), Sdf.RoundBox(q, new Vector2(116f, 100f), new Vector2(14f, 16f), 14f)),
                Sdf.Segment(q, new Vector2(48f, 62f), new Vector2(24f, 98f), 26f)));

        var ink = new Color(0.09f, 0.1f, 0.14f, 1f);
        // Subtracting 5 grows the silhouette by 5 pixels, which puts the inked tip at 182 + 5 =
        // 187, the Y of Fingertip. It must come before the glove fill, which leaves only this rim
        // visible.
        p.Fill(q => Shape(q) - 5f, ink);
        p.Fill(Shape, q => Color.Lerp(new Color(1f, 1f, 1f, 1f), new Color(0.86f, 0.89f, 0.95f, 1f), q.Y / HandSize.Y));

        // Creases between the curled fingers and along the thumb.
        var crease = new Color(0.62f, 0.67f, 0.76f, 1f);
        p.Fill(q => Sdf.Segment(q, new Vector2(102f, 92f), new Vector2(102f, 116f), 3f), crease);
        p.Fill(q => Sdf.Segment(q, new Vector2(70f, 92f), new Vector2(72f, 118f), 3f), crease);
        p.Fill(q => Sdf.Segment(q, new Vector2(40f, 74f), new Vector2(52f, 86f), 3f), crease);

        // The cuff.
        p.Fill(q => Sdf.RoundBox(q, new Vector2(90f, 16f), new Vector2(50f, 14f), 8f) - 4f, ink);
        // Painted after the hand, so the cuff covers the top edge of the palm.
        p.Fill(q => Sdf.RoundBox(q, new Vector2(90f, 16f), new Vector2(50f, 14f), 8f), q => Color.Lerp(new Color(1f, 0.85f, 0.4f, 1f), new Color(0.93f, 0.62f, 0.16f, 1f), q.Y / 32f));
        return p.ToPixels();
    }
}
