using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>
/// A rectangle of colour, textured when <see cref="Sprite"/> names a texture. A filled image shows only the
/// part <see cref="FillAmount"/> asks for: a bar from one edge, or a sweep about the centre.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField]
    private float _fillAmount = 1f;

    /// <summary>The texture or sprite name the renderer draws, or null for a plain colour.</summary>
    public string? Sprite;

    /// <summary>Whole rectangle or filled.</summary>
    public ImageType Type = ImageType.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin;

    /// <summary>A radial fill sweeps clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise = true;

    /// <summary>The shown fraction of a filled image, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    internal override void PopulateDraw(UiDrawContext context)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        var color = DrawColor;
        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            AddQuad(context, m, r, Vector2.Zero, Vector2.One, color);
            return;
        }

        if (_fillAmount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                AddQuad(context, m, r, FillOrigin == 1 ? new Vector2(1f - _fillAmount, 0f) : Vector2.Zero,
                    FillOrigin == 1 ? Vector2.One : new Vector2(_fillAmount, 1f), color);
                break;
            case FillMethod.Vertical:
                AddQuad(context, m, r, FillOrigin == 1 ? new Vector2(0f, 1f - _fillAmount) : Vector2.Zero,
                    FillOrigin == 1 ? Vector2.One : new Vector2(1f, _fillAmount), color);
                break;
            default:
                AddRadial(context, m, r, color);
                break;
        }
    }

    // A quad over the fraction [from, to] of the rectangle (0..1 on both axes, y up).
    private void AddQuad(UiDrawContext context, in System.Numerics.Matrix4x4 m, Rect r, Vector2 from, Vector2 to, Color color)
    {
        var min = new Vector2(r.X + (r.Width * from.X), r.Y + (r.Height * from.Y));
        var max = new Vector2(r.X + (r.Width * to.X), r.Y + (r.Height * to.Y));
        var item = new UiDrawItem { Kind = UiDrawKind.Quad, Source = this, Color = color, Texture = Sprite };
        if (!context.ProjectLocal(m, min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y), ref item))
        {
            return;
        }

        // Texture v runs down from the top.
        item.Uv = new UiQuad(new Vector2(from.X, 1f - from.Y), new Vector2(from.X, 1f - to.Y), new Vector2(to.X, 1f - to.Y), new Vector2(to.X, 1f - from.Y));
        context.Items.Add(item);
    }

    // The sweep is cut into the four quadrants about the centre; the filled part of each is a convex
    // polygon of at most four points (centre, entry edge point, the corner, exit edge point), so one quad each.
    private void AddRadial(UiDrawContext context, in System.Numerics.Matrix4x4 m, Rect r, Color color)
    {
        var sweep = _fillAmount * MathF.PI * 2f;
        var start = (FillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var dir = FillClockwise ? -1f : 1f;
        const float quarter = MathF.PI * 0.5f;
        for (var q = 0; q < 4 && sweep > 0f; q++)
        {
            var part = MathF.Min(sweep, quarter);
            var a0 = start + (dir * q * quarter);
            var a1 = a0 + (dir * part);
            var p0 = EdgePoint(a0);
            var p1 = EdgePoint(a1);
            var centre = new Vector2(0.5f, 0.5f);

            // The corner between the two edge points lies at the middle angle of a full quadrant only when
            // the sweep crosses it; otherwise the polygon is a triangle (the corner repeated).
            var mid = EdgePoint(a0 + (dir * quarter * 0.5f));
            var crossesCorner = part > (quarter * 0.5f) && IsCorner(mid, p0, p1);
            var third = crossesCorner ? mid : p1;
            sweep -= part;

            var f0 = FracToLocal(r, centre);
            var f1 = FracToLocal(r, p0);
            var f2 = FracToLocal(r, third);
            var f3 = FracToLocal(r, p1);
            var item = new UiDrawItem { Kind = UiDrawKind.Quad, Source = this, Color = color, Texture = Sprite };
            if (!FillClockwise)
            {
                (f1, f3) = (f3, f1);
                (p0, p1) = (p1, p0);
            }

            if (!context.ProjectLocal(m, f0, f1, f2, f3, ref item))
            {
                continue;
            }

            item.Uv = new UiQuad(Flip(centre), Flip(p0), Flip(third), Flip(p1));
            context.Items.Add(item);
        }
    }

    // Where the ray from the centre at an angle leaves the unit square (fractions, y up).
    private static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var scale = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f + (d.X * scale), 0.5f + (d.Y * scale));
    }

    private static bool IsCorner(Vector2 mid, Vector2 p0, Vector2 p1)
    {
        var onCorner = (mid.X is < 1e-4f or > 1f - 1e-4f) && (mid.Y is < 1e-4f or > 1f - 1e-4f);
        return onCorner && Vector2.DistanceSquared(mid, p0) > 1e-8f && Vector2.DistanceSquared(mid, p1) > 1e-8f;
    }

    private static Vector2 FracToLocal(Rect r, Vector2 f) => new(r.X + (r.Width * f.X), r.Y + (r.Height * f.Y));

    private static Vector2 Flip(Vector2 f) => new(f.X, 1f - f.Y);
}
