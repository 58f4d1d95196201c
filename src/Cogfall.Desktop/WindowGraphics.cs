using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// What the window draws with, made once the window is open: the reference-size picture, the font, the
/// texture cache and the painters of the world, the interface and the immediate-mode controls.
/// </summary>
internal sealed class WindowGraphics : IDisposable
{
    public WindowGraphics(int width, int height, string dataDirectory, ILog log, ProceduralTextures? procedural)
    {
        Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        Font = new FontAtlas(log);
        Textures = new TextureCache(dataDirectory, log, procedural);
        World = new SceneRenderer(width, height, Textures, Font, log);
        Gui = new GuiPainter(Font);
        Ui = new UiPainter(Font, Textures);
    }

    /// <summary>The picture every frame is drawn into before it is shown letterboxed.</summary>
    public RenderTexture2D Target { get; }

    public FontAtlas Font { get; }

    public TextureCache Textures { get; }

    public SceneRenderer World { get; }

    public GuiPainter Gui { get; }

    public UiPainter Ui { get; }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Target);
        World.Dispose();
        Textures.Dispose();
        Font.Dispose();
    }
}
