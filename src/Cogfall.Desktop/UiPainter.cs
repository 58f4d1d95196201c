using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Desktop;

/// <summary>
/// Draws the interface's draw list (already laid out in screen pixels, back to front): quads of one
/// colour, textured when they name a texture, and runs of text, all through raylib's batch (a change of
/// texture starts a new draw, not a flush).
/// </summary>
internal sealed class UiPainter(FontAtlas font, TextureCache textures, GlState state, QuadBatch batch)
{
    private readonly List<UiDrawItem> _items = [];

    /// <summary>Builds this frame's list (the interface laid out).</summary>
    public void Layout(Cogfall.Engine.Scene scene) => UiRenderer.Build(scene, _items);

    /// <summary>Notes the text of the list <see cref="Layout"/> built, for the font.</summary>
    public void RequireGlyphs()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var text = _items[i].Text;
            if (_items[i].Kind == UiDrawKind.Text && text is not null)
            {
                font.Require(text);
            }
        }
    }

    /// <summary>Draws the list built by <see cref="Prepare"/>.</summary>
    public void Draw()
    {
        if (_items.Count == 0)
        {
            return;
        }

        state.Culling(false);
        state.BlendAlpha();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var (r, g, b, a) = item.Color.ToBytes();
            if (a == 0)
            {
                continue;
            }

            var color = new Raylib_cs.Color(r, g, b, a);
            if (item.Kind == UiDrawKind.Text)
            {
                if (!string.IsNullOrEmpty(item.Text))
                {
                    font.DrawRotated(item.Text, item.TextOrigin, item.FontSize, item.Rotation, color);
                    batch.Forget();
                }

                continue;
            }

            var texture = textures.Get(item.Texture) ?? textures.White;
            batch.BeginTextured(texture.Id, flat: true);
            Corner(item.Quad.BottomLeft, item.Uv.BottomLeft, color);
            Corner(item.Quad.TopLeft, item.Uv.TopLeft, color);
            Corner(item.Quad.TopRight, item.Uv.TopRight, color);
            Corner(item.Quad.BottomRight, item.Uv.BottomRight, color);
            QuadBatch.End();
        }
    }

    private void Corner(Vector2 p, Vector2 uv, Raylib_cs.Color color) => batch.Vertex(new Vector3(p, 0f), uv, color);
}
