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
internal sealed class DesktopApp : IInputSink, IScriptTargetResolver, IDisposable
{
    /// <summary>The window's size when it opens.</summary>
    public const int DefaultWindowWidth = 540;

    /// <summary>The window's height when it opens.</summary>
    public const int DefaultWindowHeight = 960;

    /// <summary>The game's folder under the player's data folder, used when no save folder is given.</summary>
    public const string AppFolder = "cogfall";

    /// <summary>The save file inside the save folder.</summary>
    public const string SaveFileName = "cogfall.save";

    /// <summary>The log file beside the saves.</summary>
    public const string LogFileName = "cogfall.log";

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
    private readonly FrameTimeBench? _bench;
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
        _saveDirectory = Path.GetFullPath(options.SaveDirectory ?? SaveLocations.DefaultDirectory(AppFolder));
        _dataDirectory = Path.GetFullPath(options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data"));
        _log = OpenLog(_saveDirectory);
        _saves = new FileSaveStore(_saveDirectory, SaveFileName, _log);
        _audio = RaylibAudio.Open(_log);
        var services = new EngineServices { Log = _log, SaveStore = _saves, Audio = _audio };
        _host = new HeadlessHost(services, _refWidth, _refHeight);
        services.DataFetch = new PackagedDataFetch(_dataDirectory, _host.Scene.Dispatcher) { ReadOnWorker = true };
        if (options.BenchFrameTimePath is not null)
        {
            _bench = new FrameTimeBench(options.BenchFrameTimePath, options.Frames, options.BenchRawLines);
        }
    }

    private bool Benching => _bench is not null;

    /// <summary>The log beside the saves; where that cannot be written, the console only (the game still runs).</summary>
    private static LogSink OpenLog(string saveDirectory)
    {
        var path = Path.Combine(saveDirectory, LogFileName);
        try
        {
            Directory.CreateDirectory(saveDirectory);
            return new LogSink(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var console = new LogSink();
            console.Error($"Cannot write the log file {path} ({ex.Message}); logging to the console only.");
            return console;
        }
    }

    /// <summary>Opens the window, runs until it closes or the frame limit is reached, and returns the exit code.</summary>
    public int Run()
    {
        if (!OpenWindow())
        {
            return 1;
        }

        var graphics = new WindowGraphics(_refWidth, _refHeight, _dataDirectory, _log, _host.Scene.Services.ProceduralTextures);
        _host.Scene.Services.TextMeasurer = new FontTextMeasurer(graphics.Font);
        var exit = 0;
        try
        {
            GamePlatform.Attach(_host.Scene);
            GameContent.RegisterAll(_host.Scene.Services.Templates);
            _host.Load(_options.Scene switch
            {
                "render-check" => RenderCheckScene.Build,
                "backdrop" => BackdropScene.Build,
                _ => PlayScene.Build,
            });
            if (_options.Autoplay && _options.Scene == "play")
            {
                _host.Load(static s => s.CreateObject("AutoPlayer").AddComponent<AutoPlayer>());
                _log.Info("Autoplay on");
            }

            ApplyFrameRate();
            using var signals = new QuitSignals(_log);
            while (!Raylib.WindowShouldClose() && !_host.Scene.QuitRequested && !signals.Received && RunFrame(graphics))
            {
            }

            if (_options.ScreenshotPath is not null && !WriteScreenshot(graphics.Target, Path.GetFullPath(_options.ScreenshotPath)))
            {
                exit = 1;
            }

            if (_options.DumpScenePath is not null && !WriteSceneDump(Path.GetFullPath(_options.DumpScenePath)))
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
        _bench?.Write(_frame, graphics.World.LineSegmentsDrawn);
        graphics.Dispose();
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

    /// <inheritdoc />
    public bool TryResolve(string target, out Vector2 reference, out string error) =>
        SceneTargets.TryResolve(_host.Scene, target, out reference, out error);

    private bool OpenWindow()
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
            return false;
        }

        Raylib.SetWindowMinSize(90, 90);
        Raylib.SetExitKey(KeyboardKey.Null);
        _log.Info($"Window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, picture {_refWidth} x {_refHeight}, saves in {_saveDirectory}");
        return true;
    }

    /// <summary>One window frame: input, one engine step, drawing, and what the keys asked for. False once the frame limit is reached.</summary>
    private bool RunFrame(WindowGraphics graphics)
    {
        _bench?.FrameStarted();
        var dt = _options.FrameTime > 0f ? _options.FrameTime
            : _frame == 0 ? 1f / DefaultFrameRate : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        PollWindow();
        PollKeyboard();
        PollMouse();
        _script?.Dispatch(_frame + 1, this, this, _log);
        _host.Step(dt);
        _frame++;
        ApplyFrameRate();
        Render(graphics);
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var name = "cogfall-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            WriteScreenshot(graphics.Target, Path.Combine(_saveDirectory, "screenshots", name));
        }

        if (_fullscreenRequested)
        {
            _fullscreenRequested = false;
            Raylib.ToggleBorderlessWindowed();
        }

        _bench?.FrameEnded(_frame);
        return _options.Frames <= 0 || _frame < _options.Frames;
    }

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

            // A minimised window may stop the loop inside event polling: the game saves as it loses focus first.
            if (!shown && _focused)
            {
                _focused = false;
                _host.SetFocus(false);
            }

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

    private void Render(WindowGraphics graphics)
    {
        var scene = _host.Scene;
        graphics.World.Prepare(scene);
        graphics.Ui.Prepare(scene);
        graphics.Gui.Prepare(scene.Gui);
        graphics.Font.Commit();

        Raylib.BeginTextureMode(graphics.Target);
        if (_bench?.RawLines is { } rawLines)
        {
            rawLines.Draw(scene);
        }
        else
        {
            graphics.World.Draw(scene, Shake());
        }

        GlState.BlendAlpha();
        graphics.Ui.Draw();
        graphics.Gui.Draw(scene.Gui);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var box = _letterbox;
        Raylib.DrawTexturePro(
            graphics.Target.Texture,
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

    private bool WriteSceneDump(string path)
    {
        try
        {
            SceneDump.WriteFile(_host.Scene, path);
            _log.Info($"Scene written: {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write the scene dump {path}: {ex.Message}");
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
}
