using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using EngineCamera = Cogfall.Engine.Rendering.Camera;

namespace Cogfall.Desktop;

/// <summary>
/// Draws the world's text labels flat on the picture after a camera's 3D pass: each at its anchor's screen
/// point, sized from its world line height at its distance, never hidden by meshes.
/// </summary>
internal sealed class TextLabelPainter(FontAtlas font, int pictureHeight)
{
    private readonly List<TextMesh> _labels = new(64);

    /// <summary>Forgets the labels of the last frame.</summary>
    public void Clear() => _labels.Clear();

    /// <summary>Adds a label to draw this frame.</summary>
    public void Add(TextMesh label) => _labels.Add(label);

    /// <summary>Notes the labels' text, so the font has their glyphs at its next commit.</summary>
    public void RequireGlyphs()
    {
        for (var i = 0; i < _labels.Count; i++)
        {
            font.Require(_labels[i].Text);
        }
    }

    /// <summary>Draws the labels the camera sees, moved by the shake in pixels.</summary>
    public void Draw(EngineCamera camera, Vector2 shake)
    {
        for (var i = 0; i < _labels.Count; i++)
        {
            var text = _labels[i];
            if ((camera.CullingMask & (1 << text.GameObject.Layer)) == 0)
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(text.Transform.Position);
            if (screen.Z < camera.NearClip)
            {
                continue;
            }

            float pixelsPerUnit;
            if (camera.Orthographic)
            {
                pixelsPerUnit = pictureHeight / (2f * camera.OrthographicSize);
            }
            else
            {
                pixelsPerUnit = pictureHeight / (2f * screen.Z * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad));
            }

            var size = text.WorldLineHeight * pixelsPerUnit / 1.17f;
            if (size < 1f)
            {
                continue;
            }

            DrawBlock(text.Text, new Vector2(screen.X, screen.Y) + shake, size, text.Anchor, RayColor.From(text.TintedColor));
        }
    }

    /// <summary>Draws lines of text so that the anchor point of the block lands on a screen point.</summary>
    private void DrawBlock(string text, Vector2 anchorPoint, float size, TextAnchor anchor, Raylib_cs.Color color)
    {
        var span = text.AsSpan();
        var lines = 1;
        var width = 0f;
        var start = 0;
        for (var i = 0; i <= span.Length; i++)
        {
            if (i == span.Length || span[i] == '\n')
            {
                width = MathF.Max(width, font.Measure(span[start..i], size).X);
                if (i < span.Length)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        var lineHeight = FontAtlas.LineHeight(size);
        var offset = TextMesh.AnchorOffset(anchor);
        var top = anchorPoint.Y + (offset.Y * lines * lineHeight);
        var left = anchorPoint.X + (offset.X * width);
        var column = -offset.X;
        start = 0;
        var line = 0;
        for (var i = 0; i <= span.Length; i++)
        {
            if (i == span.Length || span[i] == '\n')
            {
                var piece = span[start..i];
                var w = font.Measure(piece, size).X;
                font.Draw(piece, new Vector2(left + ((width - w) * column), top + (line * lineHeight)), size, color);
                line++;
                start = i + 1;
            }
        }
    }
}
