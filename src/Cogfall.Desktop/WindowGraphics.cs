using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// What the window draws with, made once the window is open: the reference-size picture, the GL state
/// cache and batch every painter shares, the font, the texture cache and the painters of the world, the
/// interface and the immediate-mode controls.
/// </summary>
internal sealed class WindowGraphics : IDisposable
{
    public WindowGraphics(int width, int height, string dataDirectory, ILog log, ProceduralTextures? procedural)
    {
        Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        State = new GlState();
        Font = new FontAtlas(log);
        Textures = new TextureCache(dataDirectory, log, procedural);
        Batch = new QuadBatch(State, Textures.Circle.Id);
        World = new SceneRenderer(width, height, Textures, Font, State, Batch, log);
        Gui = new GuiPainter(Font);
        Ui = new UiPainter(Font, Textures, State, Batch);
    }

    /// <summary>The picture every frame is drawn into before it is shown letterboxed.</summary>
    public RenderTexture2D Target { get; }

    public GlState State { get; }

    public QuadBatch Batch { get; }

    public FontAtlas Font { get; }

    public TextureCache Textures { get; }

    public SceneRenderer World { get; }

    public GuiPainter Gui { get; }

    public UiPainter Ui { get; }

    /// <summary>Records everything drawn from now on into the recorder; null stops recording.</summary>
    public void RecordInto(DrawRecorder? recorder)
    {
        Batch.Recorder = recorder;
        World.Recorder = recorder;
        Font.Recorder = recorder;
        Gui.Recorder = recorder;
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Target);
        World.Dispose();
        Textures.Dispose();
        Font.Dispose();
    }
}
