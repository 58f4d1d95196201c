using System.Numerics;
using Cogfall.Engine.UI;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// Draws the interface's draw list (already laid out in screen pixels, back to front): quads of one
/// colour, textured when they name a texture, and runs of text.
/// </summary>
internal sealed class UiPainter(FontAtlas font, TextureCache textures)
{
    private readonly List<UiDrawItem> _items = [];

    /// <summary>Builds this frame's list and notes its text for the font.</summary>
    public void Prepare(Cogfall.Engine.Scene scene)
    {
        UiRenderer.Build(scene, _items);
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

        GlState.Culling(false);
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
                }

                continue;
            }

            var texture = textures.Get(item.Texture) ?? textures.White;
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Corner(item.Quad.BottomLeft, item.Uv.BottomLeft);
            Corner(item.Quad.TopLeft, item.Uv.TopLeft);
            Corner(item.Quad.TopRight, item.Uv.TopRight);
            Corner(item.Quad.BottomRight, item.Uv.BottomRight);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        GlState.Culling(true);
    }

    private static void Corner(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
