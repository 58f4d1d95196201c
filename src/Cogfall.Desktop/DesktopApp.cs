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

    // The bench plays the same game every run: one seed, and every frame one sixtieth of a second.
    private const int BenchSeed = 20240601;
    private const float BenchFrameTime = 1f / DefaultFrameRate;

    // The play scene's background, for the picture shown before the game has drawn one.
    private static readonly Raylib_cs.Color BlankPicture = new(8, 10, 15, 255);

    private readonly DesktopOptions _options;
    private readonly InputScript? _script;
    private readonly string _saveDirectory;
    private readonly string _dataDirectory;
    private LogSink _log = null!;
    private readonly FrameTimeBench? _bench;
    private FileSaveStore _saves = null!;
    private RaylibAudio? _audio;
    private HeadlessHost _host = null!;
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
        if (options.BenchFrameTimePath is not null)
        {
            _bench = new FrameTimeBench(options.BenchFrameTimePath, options.Frames, options.BenchReplay);
        }
    }

    /// <summary>
    /// What the game needs before its first frame and the window does not: the saves, the sound device and
    /// the engine's host. Made once the window shows its first picture.
    /// </summary>
    private void StartServices()
    {
        _log ??= OpenLog(_saveDirectory);
        _log.Info($"Window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, picture {_refWidth} x {_refHeight}, saves in {_saveDirectory}");
        _saves = new FileSaveStore(_saveDirectory, SaveFileName, _log);
        if (Environment.GetEnvironmentVariable("COGFALL_TEST_HOLD_SAVE_WRITE") is { Length: > 0 } holdMarker)
        {
            // Crash tests: each write stops before its rename, says so in the marker file, and waits to be killed.
            _saves.BeforeReplaceForTests = temp =>
            {
                File.WriteAllText(holdMarker + ".part", temp);
                File.Move(holdMarker + ".part", holdMarker, overwrite: true);
                Thread.Sleep(TimeSpan.FromSeconds(30));
            };
        }
        _audio = RaylibAudio.Open(_log);
        var services = new EngineServices { Log = _log, SaveStore = _saves, Audio = _audio };
        if (Benching)
        {
            services.Random = new GameRandom(BenchSeed);
        }

        _host = new HeadlessHost(services, _refWidth, _refHeight);

        // A bench reads the data at once, so the configuration lands in the same frame every run.
        services.DataFetch = new PackagedDataFetch(_dataDirectory, _host.Scene.Dispatcher) { ReadOnWorker = !Benching };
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

        // Something to look at at once: everything below takes far longer than opening the window.
        ShowBlankPicture();
        return RunGame();
    }

    /// <summary>
    /// Everything after the first frame, in a method of its own: compiling it loads the game's types, which
    /// would otherwise happen before the window opens.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private int RunGame()
    {
        try
        {
            StartServices();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log ??= new LogSink();
            _log.Error($"Cannot use the save folder {_saveDirectory}: {ex.Message}");
            Raylib.CloseWindow();
            return 1;
        }

        var graphics = new WindowGraphics(_refWidth, _refHeight, _dataDirectory, _log, _host.Scene.Services.ProceduralTextures);
        _host.Scene.Services.TextMeasurer = new FontTextMeasurer(graphics.Font);
        if (_bench?.Recorder is not null)
        {
            graphics.World.Meshes.RetainReleased = true;
            graphics.Textures.RetainReleased = true;
        }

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

            if (_bench?.Recorder is { } recorder)
            {
                Replay(graphics, recorder);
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
        if (exit == 0)
        {
            exit = _host.Scene.ExitCode;
        }

        _bench?.Write(_frame);
        graphics.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _saves?.Dispose();
        _log?.Dispose();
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
        // No multisampling: the window only ever shows one textured quad (the picture, drawn single-sampled
        // into its render target), whose edges are the window's own; 4x MSAA there only costs fill time.
        var flags = ConfigFlags.ResizableWindow;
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
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            _log ??= OpenLog(_saveDirectory);
            _log.Error("The window could not be opened");
            return false;
        }

        Raylib.SetWindowMinSize(90, 90);
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>One window frame: input, one engine step, drawing, and what the keys asked for. False once the frame limit is reached.</summary>
    private bool RunFrame(WindowGraphics graphics)
    {
        _bench?.FrameStarted();
        var recording = _bench is not null && _bench.Records(_frame + 1);
        if (recording)
        {
            graphics.RecordInto(_bench!.Recorder);
        }

        var dt = _options.FrameTime > 0f ? _options.FrameTime
            : _frame == 0 || Benching ? BenchFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        PollWindow();
        PollKeyboard();
        PollMouse();
        _script?.Dispatch(_frame + 1, this, this, _log);
        _bench?.StepStarted();
        _host.Step(dt);
        _bench?.StepEnded();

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

        if (recording)
        {
            graphics.RecordInto(null);
        }

        if (_bench is not null)
        {
            if (_frame == _bench.WarmupFrames)
            {
                _bench.CountsAtStart = Counts(graphics);
            }

            _bench.CountsAtEnd = Counts(graphics);
            _bench.FrameEnded(_frame);
        }

        return _options.Frames <= 0 || _frame < _options.Frames;
    }

    private static (long, long, long, long) Counts(WindowGraphics graphics) =>
        (graphics.World.MeshDraws, graphics.State.Changes, graphics.Batch.Vertices, graphics.World.LineSegmentsDrawn);

    /// <summary>
    /// The bench's baseline: every recorded frame drawn again in a bare raylib loop (the game no longer
    /// runs), into the same picture shown the same way, each one timed.
    /// </summary>
    private void Replay(WindowGraphics graphics, DrawRecorder recorder)
    {
        using var replay = new FrameReplay(graphics.World.Shader, graphics.Font.Font);
        var clock = new System.Diagnostics.Stopwatch();
        var frames = recorder.Frames;
        for (var i = 0; i < frames.Count && !Raylib.WindowShouldClose(); i++)
        {
            clock.Restart();
            Raylib.BeginTextureMode(graphics.Target);
            replay.Draw(frames[i]);
            Raylib.EndTextureMode();
            var presentStart = clock.Elapsed.TotalMilliseconds;
            Present(graphics, replaying: true);
            _bench!.ReplayFrame(clock.Elapsed.TotalMilliseconds, clock.Elapsed.TotalMilliseconds - presentStart);
        }

        // The replay's own draws, not the recording renderer's.
        var segments = _bench!.CountsAtEnd.Segments - _bench.CountsAtStart.Segments;
        _bench.CountsAtStart = (0, 0, 0, 0);
        _bench.CountsAtEnd = (replay.MeshDraws, replay.StateChanges, replay.Vertices, segments);
    }

    /// <summary>The first frame: the bars and an empty picture of the game's background colour.</summary>
    private void ShowBlankPicture()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _refWidth, _refHeight);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);

        // A clear inside a scissor box needs no shader, so the first frame does not wait for one to compile.
        Raylib.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        Raylib.ClearBackground(BlankPicture);
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
        _bench?.FramePresented();
    }

    /// <summary>Shows the picture letterboxed in the window and swaps.</summary>
    private void Present(WindowGraphics graphics, bool replaying = false)
    {
        if (!replaying)
        {
            _bench?.PresentStarted();
        }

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
        if (!replaying && _options.WindowScreenshotPath is not null && _options.Frames > 0 && _frame == _options.Frames)
        {
            WriteWindowScreenshot(Path.GetFullPath(_options.WindowScreenshotPath));
        }

        Raylib.EndDrawing();
        if (!replaying)
        {
            _bench?.GameFramePresented();
        }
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
        _bench?.LayoutStarted();
        graphics.Ui.Prepare(scene);
        _bench?.LayoutEnded();
        graphics.Gui.Prepare(scene.Gui);
        graphics.Font.Commit();

        var recorder = graphics.World.Recorder;
        recorder?.BeginFrame();
        Raylib.BeginTextureMode(graphics.Target);
        graphics.World.Draw(scene, Shake());
        graphics.State.BlendAlpha();
        graphics.Ui.Draw();

        graphics.Gui.Draw(scene.Gui);
        Raylib.EndTextureMode();
        recorder?.EndFrame();
        Present(graphics);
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
