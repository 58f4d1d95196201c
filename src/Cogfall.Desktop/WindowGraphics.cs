using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// What the window draws with, made once the window is open: the picture at the reference size (for
/// screenshots) and at the size it is shown, the GL state cache and batch every painter shares, the font,
/// the texture cache and the painters of the world, the interface and the immediate-mode controls.
/// </summary>
internal sealed class WindowGraphics : IDisposable
{
    private readonly int _width;
    private readonly int _height;

    public WindowGraphics(int width, int height, string dataDirectory, ILog log, ProceduralTextures? procedural)
    {
        _width = width;
        _height = height;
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

    /// <summary>The picture at the reference size: frames that are written as screenshots are drawn here.</summary>
    public RenderTexture2D Target { get; }

    /// <summary>The picture at the size the window shows it (made by <see cref="ShownFor"/>).</summary>
    public RenderTexture2D Shown { get; private set; }

    public GlState State { get; }

    public QuadBatch Batch { get; }

    public FontAtlas Font { get; }

    public TextureCache Textures { get; }

    public SceneRenderer World { get; }

    public GuiPainter Gui { get; }

    public UiPainter Ui { get; }

    /// <summary>
    /// The size to draw the picture at for a letterbox: the size it is shown at, but never more than the
    /// reference size (a larger window shows the reference picture scaled up). Drawing at the shown size
    /// spends no fill on pixels the scaling would throw away.
    /// </summary>
    public static (int Width, int Height) ShownSize(in Letterbox box)
    {
        if (box.Scale >= 1f)
        {
            return (box.ReferenceWidth, box.ReferenceHeight);
        }

        return (Math.Max(1, (int)MathF.Round(box.Width)), Math.Max(1, (int)MathF.Round(box.Height)));
    }

    /// <summary>The picture for a letterbox, made again when the shown size changed.</summary>
    public RenderTexture2D ShownFor(in Letterbox box)
    {
        var (w, h) = ShownSize(box);
        if (w == _width && h == _height)
        {
            return Target;
        }

        if (Shown.Id == 0 || Shown.Texture.Width != w || Shown.Texture.Height != h)
        {
            if (Shown.Id != 0)
            {
                Raylib.UnloadRenderTexture(Shown);
            }

            var shown = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(shown.Texture, TextureFilter.Bilinear);
            Shown = shown;
        }

        return Shown;
    }

    /// <summary>Starts drawing into a picture, in reference pixels whatever its size.</summary>
    public void BeginPicture(in RenderTexture2D picture)
    {
        Raylib.BeginTextureMode(picture);
        if (picture.Texture.Width != _width || picture.Texture.Height != _height)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, _width, _height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
    }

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
        if (Shown.Id != 0)
        {
            Raylib.UnloadRenderTexture(Shown);
        }

        World.Dispose();
        Textures.Dispose();
        Font.Dispose();
    }
}
