using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Content;
using Cogfall.Game.Platform;
using Cogfall.Game.Scenes;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The window around the engine's host: each window frame feeds the mouse, keyboard and scripted input
/// to the host in reference pixels, steps it once, draws the scene into a 720 × 1280 picture and shows that
/// picture letterboxed in the window. Focus, minimising and closing reach the game as the engine's
/// application events; quitting delivers application quit and writes the saves before the window closes.
/// </summary>
internal sealed class DesktopApp : IInputSink, IDisposable
{
    /// <summary>The window's size when it opens.</summary>
    public const int DefaultWindowWidth = 540;

    /// <summary>The window's height when it opens.</summary>
    public const int DefaultWindowHeight = 960;

    private const float MaxFrameTime = 1f / 3f;
    private const int DefaultFrameRate = 60;

    private readonly DesktopOptions _options;
    private readonly InputScript? _script;
    private readonly string _saveDirectory;
    private readonly string _dataDirectory;
    private readonly LogSink _log;
    private readonly FileSaveStore _saves;
    private readonly RaylibAudio _audio;
    private readonly HeadlessHost _host;
    private readonly int _refWidth = Letterbox.DefaultReferenceWidth;
    private readonly int _refHeight = Letterbox.DefaultReferenceHeight;
    private Letterbox _letterbox;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _mouseHeld;
    private bool _focused = true;
    private bool _shown = true;
    private bool _screenshotRequested;
    private bool _fullscreenRequested;
    private int _appliedFrameRate = int.MinValue;
    private int _frame;

    public DesktopApp(DesktopOptions options, InputScript? script)
    {
        _options = options;
        _script = script;
        _saveDirectory = Path.GetFullPath(options.SaveDirectory ?? SaveLocations.DefaultDirectory());
        _dataDirectory = Path.GetFullPath(options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data"));
        Directory.CreateDirectory(_saveDirectory);
        _log = new LogSink(Path.Combine(_saveDirectory, "cogfall.log"));
        _saves = new FileSaveStore(_saveDirectory, _log);
        _audio = RaylibAudio.Open(_log);
        var services = new EngineServices { Log = _log, SaveStore = _saves, Audio = _audio };
        _host = new HeadlessHost(services, _refWidth, _refHeight);
        services.DataFetch = new PackagedDataFetch(_dataDirectory, _host.Scene.Dispatcher) { ReadOnWorker = true };
    }

    private bool Benching => _options.BenchFrameTimePath is not null;

    /// <summary>Opens the window, runs until it closes or the frame limit is reached, and returns the exit code.</summary>
    public int Run()
    {
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (!Benching)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(
            _options.WindowWidth > 0 ? _options.WindowWidth : DefaultWindowWidth,
            _options.WindowHeight > 0 ? _options.WindowHeight : DefaultWindowHeight,
            "Cogfall");
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened");
            return 1;
        }

        Raylib.SetWindowMinSize(90, 90);
        Raylib.SetExitKey(KeyboardKey.Null);
        _log.Info($"Window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, picture {_refWidth} x {_refHeight}, saves in {_saveDirectory}");

        var target = Raylib.LoadRenderTexture(_refWidth, _refHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var font = new FontAtlas(_log);
        var textures = new TextureCache(_dataDirectory, _log, _host.Scene.Services.ProceduralTextures);
        var renderer = new SceneRenderer(_refWidth, _refHeight, textures, font, _log);
        var gui = new GuiPainter(font);
        var ui = new UiPainter(font, textures);
        _host.Scene.Services.TextMeasurer = new FontTextMeasurer(font);
        var rawLines = _options.BenchRawLines ? new RawLineBench() : null;
        var times = Benching ? new List<double>(Math.Max(16, _options.Frames)) : null;
        var clock = new Stopwatch();
        long allocatedAtWarmup = 0;
        var warmupFrame = 0;
        var exit = 0;
        try
        {
            GamePlatform.Attach(_host.Scene);
            GameContent.RegisterAll(_host.Scene.Services.Templates);
            _host.Load(_options.Scene switch
            {
                "render-check" => RenderCheckScene.Build,
                "play" => PlayScene.Build,
                _ => BackdropScene.Build,
            });
            ApplyFrameRate();
            while (!Raylib.WindowShouldClose())
            {
                clock.Restart();
                var dt = _frame == 0 ? 1f / DefaultFrameRate : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
                PollWindow();
                PollKeyboard();
                PollMouse();
                _script?.Dispatch(_frame + 1, this);
                _host.Step(dt);
                _frame++;
                ApplyFrameRate();
                Render(target, renderer, ui, gui, font, rawLines);
                if (_screenshotRequested)
                {
                    _screenshotRequested = false;
                    var name = "cogfall-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
                    WriteScreenshot(target, Path.Combine(_saveDirectory, "screenshots", name));
                }

                if (_fullscreenRequested)
                {
                    _fullscreenRequested = false;
                    Raylib.ToggleBorderlessWindowed();
                }

                times?.Add(clock.Elapsed.TotalMilliseconds);
                if (times is not null && _frame == Math.Min(100, Math.Max(1, _options.Frames / 4)))
                {
                    warmupFrame = _frame;
                    allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                }

                if (_options.Frames > 0 && _frame >= _options.Frames)
                {
                    break;
                }
            }

            if (_options.ScreenshotPath is not null && !WriteScreenshot(target, Path.GetFullPath(_options.ScreenshotPath)))
            {
                exit = 1;
            }
        }
        catch (Exception ex)
        {
            _log.Error(ex.ToString());
            exit = 1;
        }

        // The game saves on quit: deliver it before anything is torn down.
        _host.Quit();
        _saves.Flush();
        _log.Info($"Quit after {_frame} frames");
        if (times is not null)
        {
            var steadyFrames = _frame - warmupFrame;
            var perFrame = steadyFrames > 0 && warmupFrame > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup) / (double)steadyFrames : 0d;
            WriteFrameTimes(times, renderer.LineSegmentsDrawn, rawLines?.SegmentsDrawn ?? 0, perFrame);
        }

        Raylib.UnloadRenderTexture(target);
        renderer.Dispose();
        textures.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    public void Dispose()
    {
        _audio.Dispose();
        _saves.Dispose();
        _log.Dispose();
    }

    /// <inheritdoc />
    public void PointerDown(Vector2 reference) => _host.PointerDown(reference.X, reference.Y);

    /// <inheritdoc />
    public void PointerMove(Vector2 reference) => _host.PointerMove(reference.X, reference.Y);

    /// <inheritdoc />
    public void PointerUp(Vector2 reference) => _host.PointerUp(reference.X, reference.Y);

    /// <inheritdoc />
    public void KeyDown(Key key)
    {
        if (key == Key.F2)
        {
            _screenshotRequested = true;
        }
        else if (key == Key.F11)
        {
            _fullscreenRequested = true;
        }

        _host.KeyDown(key);
    }

    /// <inheritdoc />
    public void KeyUp(Key key) => _host.KeyUp(key);

    private void ApplyFrameRate()
    {
        if (Benching)
        {
            if (_appliedFrameRate != 0)
            {
                _appliedFrameRate = 0;
                Raylib.SetTargetFPS(0);
            }

            return;
        }

        var wanted = _host.Scene.Time.TargetFrameRate > 0 ? _host.Scene.Time.TargetFrameRate : DefaultFrameRate;
        if (wanted != _appliedFrameRate)
        {
            _appliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    private void PollWindow()
    {
        _letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _refWidth, _refHeight);
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _log.Info(focused ? "Window focus gained" : "Window focus lost");
            _host.SetFocus(focused);
        }

        var shown = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();
        if (shown != _shown)
        {
            _shown = shown;
            _log.Info(shown ? "Window restored" : "Window minimised");
            _host.SetShown(shown);
        }
    }

    private void PollKeyboard()
    {
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            if (Raylib.IsKeyPressed(pairs[i].Device))
            {
                KeyDown(pairs[i].Engine);
            }

            if (Raylib.IsKeyReleased(pairs[i].Device))
            {
                KeyUp(pairs[i].Engine);
            }
        }
    }

    private void PollMouse()
    {
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            _host.Wheel(wheel);
        }

        var window = Raylib.GetMousePosition();
        var reference = _letterbox.WindowToReference(window);
        if (window != _lastMouse)
        {
            // The first reading only places the pointer; later ones are moves.
            if (!float.IsNaN(_lastMouse.X))
            {
                PointerMove(reference);
            }

            _lastMouse = window;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && _letterbox.Contains(window))
        {
            _mouseHeld = true;
            PointerDown(reference);
        }

        if (_mouseHeld && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            _mouseHeld = false;
            PointerUp(reference);
        }
    }

    private Vector2 Shake()
    {
        if (_host.Scene.Services.Vibration is not HostVibration v || v.ShakeRemaining <= 0f)
        {
            return Vector2.Zero;
        }

        var amplitude = (3f + (9f * v.ShakeStrength)) * MathF.Min(1f, v.ShakeRemaining / 0.05f);
        var t = _host.Scene.Time.UnscaledTime;
        return new Vector2(MathF.Sin(t * 91f), MathF.Cos(t * 73f)) * amplitude;
    }

    private void Render(RenderTexture2D target, SceneRenderer renderer, UiPainter ui, GuiPainter gui, FontAtlas font, RawLineBench? rawLines)
    {
        var scene = _host.Scene;
        renderer.Prepare(scene);
        ui.Prepare(scene);
        gui.Prepare(scene.Gui);
        font.Commit();

        Raylib.BeginTextureMode(target);
        if (rawLines is null)
        {
            renderer.Draw(scene, Shake());
        }
        else
        {
            rawLines.Draw(scene);
        }

        GlState.BlendAlpha();
        ui.Draw();
        gui.Draw(scene.Gui);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var box = _letterbox;
        Raylib.DrawTexturePro(
            target.Texture,
            new Rectangle(0, 0, _refWidth, -_refHeight),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height),
            Vector2.Zero,
            0f,
            Raylib_cs.Color.White);
        if (_options.WindowScreenshotPath is not null && _options.Frames > 0 && _frame == _options.Frames)
        {
            WriteWindowScreenshot(Path.GetFullPath(_options.WindowScreenshotPath));
        }

        Raylib.EndDrawing();
    }

    private bool WriteScreenshot(RenderTexture2D target, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            return Export(image, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    private bool WriteWindowScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            return Export(Raylib.LoadImageFromScreen(), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    private bool Export(Raylib_cs.Image image, string path)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            _log.Info($"Screenshot written: {path}");
        }
        else
        {
            _log.Error($"Could not write the screenshot {path}");
        }

        return ok;
    }

    private void WriteFrameTimes(List<double> times, long segments, long rawSegments, double allocatedPerFrame)
    {
        var path = Path.GetFullPath(_options.BenchFrameTimePath!);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var w = new StreamWriter(path);
        w.WriteLine($"# mode={(_options.BenchRawLines ? "raw-lines" : "renderer")} frames={times.Count} segments-per-frame={((_options.BenchRawLines ? rawSegments : segments) / (double)Math.Max(1, times.Count)).ToString("0.0", CultureInfo.InvariantCulture)} allocated-bytes-per-frame={allocatedPerFrame.ToString("0", CultureInfo.InvariantCulture)}");
        foreach (var t in times)
        {
            w.WriteLine(t.ToString("0.0000", CultureInfo.InvariantCulture));
        }
    }
}
