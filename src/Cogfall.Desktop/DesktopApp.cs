using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Content;
using Cogfall.Game.Platform;
using Cogfall.Game.Scenes;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The window around the engine's host and its frame loop: each window frame lets <see cref="WindowInput"/>
/// feed the devices and the script to the host, steps it once and draws the scene, laid out in 720 × 1280
/// reference pixels, straight into the window at its letterboxed place (<see cref="PictureView"/>).
/// Quitting delivers application quit and writes the saves before the window closes; <see cref="FrameOutputs"/> writes what the frames were asked to leave behind and
/// a <see cref="BenchSession"/>, when benching, times them.
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    /// <summary>The window's size when it opens.</summary>
    public const int DefaultWindowWidth = 540;

    /// <summary>The window's height when it opens.</summary>
    public const int DefaultWindowHeight = 960;

    /// <summary>The game's folder under the player's data folder, used when no save folder is given.</summary>
    public const string AppFolder = "cogfall";

    /// <summary>The save file inside the save folder.</summary>
    public const string SaveFileName = Game.Persistence.SaveKeys.FileName;

    /// <summary>The log file beside the saves.</summary>
    public const string LogFileName = "cogfall.log";

    /// <summary>The lock file that keeps a second game off the save folder.</summary>
    public const string LockFileName = Game.Persistence.SaveKeys.LockFileName;

    private const float MaxFrameTime = 1f / 3f;
    private const int DefaultFrameRate = 60;

    // The first frame has no real frame time before it to go by.
    private const float FirstFrameTime = 1f / DefaultFrameRate;

    // The play scene's background, for the picture shown before the game has drawn one.
    private static readonly Raylib_cs.Color BlankPicture = new(8, 10, 15, 255);

    private readonly DesktopOptions _options;
    private readonly InputScript? _script;
    private readonly string _saveDirectory;
    private readonly string _dataDirectory;
    private LogSink _log = null!;
    private readonly BenchSession? _bench;
    private FileSaveStore _saves = null!;
    private SaveFolderLock? _folderLock;
    private string? _lockProblem;
    private RaylibAudio? _audio;
    private DesktopVibration _vibration = null!;
    private HeadlessHost _host = null!;
    private WindowInput _input = null!;
    private FrameOutputs _outputs = null!;
    private readonly int _refWidth = Letterbox.DefaultReferenceWidth;
    private readonly int _refHeight = Letterbox.DefaultReferenceHeight;
    private int _appliedFrameRate = int.MinValue;
    private int _frame;
    private float _stepTime;
    private readonly Action _runStep;

    // The last frame drawn into the picture as well as shown (for the screenshot at quit).
    private int _pictureFrame;

    public DesktopApp(DesktopOptions options, InputScript? script)
    {
        _runStep = RunStep;
        _options = options;
        _script = script;
        _saveDirectory = Path.GetFullPath(options.SaveDirectory ?? SaveLocations.DefaultDirectory(AppFolder));
        _dataDirectory = Path.GetFullPath(options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data"));
        TakeSaveFolder();
        if (options.BenchFrameTimePath is not null)
        {
            _bench = new BenchSession(options.BenchFrameTimePath, options.Frames, options.BenchReplay ? "replay" : options.BenchFloor ? "floor" : "renderer");
        }
    }

    /// <summary>
    /// One game per save folder, decided before anything there is read or written: another game's lock
    /// throws <see cref="SaveFolderInUseException"/>. A folder where no lock file can be made cannot be
    /// saved in either; the game runs and says so once the log is open.
    /// </summary>
    private void TakeSaveFolder()
    {
        try
        {
            _folderLock = SaveFolderLock.Take(_saveDirectory, LockFileName);
        }
        catch (SaveFolderInUseException)
        {
            throw;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _lockProblem = $"Cannot lock the save folder {_saveDirectory} ({ex.Message}); a second game on it would not be noticed.";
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
        if (_lockProblem is not null)
        {
            _log.Error(_lockProblem);
        }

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
        _vibration = new DesktopVibration(_log);
        var services = new EngineServices { Log = _log, SaveStore = _saves, Audio = _audio, Vibration = _vibration };
        if (Benching)
        {
            services.Random = new GameRandom(BenchSession.Seed);
        }

        _host = new HeadlessHost(services, _refWidth, _refHeight);
        _input = new WindowInput(_host, _script, _log, _refWidth, _refHeight);
        _outputs = new FrameOutputs(_options, _saveDirectory, _log);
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

        // The scene is built on a thread of its own while this one makes the graphics and compiles their
        // shaders. The build measures no text and draws nothing, so it needs none of them; the window's
        // painters only keep the procedural textures' store, taken here, until they draw.
        var autoplay = _options.Autoplay && _options.Scene == "play";
        var procedural = _host.Scene.Services.ProceduralTextures;

        // The interface's pictures are painted on the thread pool as the build registers them (painting them
        // on the build's thread was about half of the build); the first frame that draws one waits for it.
        procedural.PaintsInBackground = true;
        var boot = BootThread.Start(() => GameBoot.Start(_host, new GameBootOptions
        {
            DataDirectory = _dataDirectory,

            // A bench reads the data at once, so the configuration lands in the same frame every run.
            ReadDataOnWorker = !Benching,
            Build = _options.Scene switch
            {
                "render-check" => RenderCheckScene.Build,
                "backdrop" => BackdropScene.Build,
                _ => PlayScene.Build,
            },
            Autoplay = autoplay,
            AutoplayProfile = _options.AutoplayProfile,
        }));
        WindowGraphics graphics;
        try
        {
            graphics = new WindowGraphics(_refWidth, _refHeight, _dataDirectory, _log, procedural);
        }
        finally
        {
            boot.Wait();
        }

        _host.Scene.Services.TextMeasurer = new FontTextMeasurer(graphics.Font);
        _bench?.Prepare(graphics);

        var exit = 0;
        try
        {
            boot.Finish();
            if (autoplay)
            {
                _log.Info("Autoplay on (" + AutoPlayerProfiles.NameOf(_options.AutoplayProfile) + ")");
            }

            ApplyFrameRate();
            using var signals = new QuitSignals(_log);
            while (!Raylib.WindowShouldClose() && !_host.Scene.QuitRequested && !signals.Received && RunFrame(graphics))
            {
            }

            if (_options.ScreenshotPath is not null && _pictureFrame != _frame && _frame > 0)
            {
                RenderPicture(graphics);
            }

            _bench?.ReplayIfRecorded(graphics, _input.Letterbox, intoPicture: _options.ScreenshotPath is not null);
            if (!_outputs.AtQuit(graphics.Target, _host.Scene))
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

        // Held until the last write is done.
        _folderLock?.Dispose();
        _log?.Dispose();
    }

    private bool OpenWindow()
    {
        // No multisampling: the picture is drawn single-sampled, and 4x MSAA would cost fill time on every
        // pixel of it.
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

    /// <summary>
    /// One window frame: input, one engine step, drawing, and what the keys asked for. False once the frame
    /// limit is reached. The frame's drawing begins before the step: while the merge helper runs the step,
    /// this thread draws the still geometry the last frame's first pass drew that the step cannot change
    /// unseen, and the pass checks after the step that it is still the same (else it draws it all again).
    /// </summary>
    private bool RunFrame(WindowGraphics graphics)
    {
        _bench?.FrameStarting(graphics, _frame + 1);
        _stepTime = _options.FrameTime > 0f ? _options.FrameTime
            : Benching ? BenchSession.FrameTime
            : _frame == 0 ? FirstFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        _input.Poll(_frame + 1);

        // A screenshot is of the 720 × 1280 picture: a frame that is to leave one is drawn at that size.
        var shot = _input.TakeScreenshotRequest();
        var intoPicture = shot || PictureView.NeedsPicture(_input.Letterbox) || (_options.ScreenshotPath is not null && _options.Frames > 0 && _frame + 1 == _options.Frames);
        var box = _input.Letterbox;
        Raylib.BeginDrawing();
        PictureView.Begin(box, graphics.Target, intoPicture);
        var world = graphics.World;
        var offered = world.CanDrawAhead && world.OfferStep(_runStep);
        if (offered)
        {
            world.DrawAhead();
        }
        else
        {
            world.WakeHelper();
        }

        _bench?.StepStarted();
        if (offered)
        {
            world.CollectStep();
        }
        else
        {
            RunStep();
        }

        _bench?.StepEnded();

        _frame++;
        ApplyFrameRate();
        Render(graphics, box, intoPicture);
        if (intoPicture)
        {
            _pictureFrame = _frame;
        }

        if (shot)
        {
            _outputs.ScreenshotBesideSaves(graphics.Target);
        }

        // F11 from the keyboard or a script, or the game's own request (its pause panel); both at once cancel out.
        if (_input.TakeFullscreenRequest() != _host.Scene.TakeFullscreenRequest())
        {
            Raylib.ToggleBorderlessWindowed();
        }

        _host.Scene.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

        _bench?.FrameEnded(graphics, _frame);
        return _options.Frames <= 0 || _frame < _options.Frames;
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
        _bench?.BlankFramePresented();
    }

    /// <summary>
    /// Draws the frame and shows it: straight into the window at the picture's letterboxed place, or, when
    /// the picture itself is to be written (a screenshot of this frame) or the window shows it small, into
    /// the 720 × 1280 picture first and that scaled into the window (<see cref="PictureView"/>).
    /// </summary>
    private void Render(WindowGraphics graphics, in Letterbox box, bool intoPicture)
    {
        Prepare(graphics);
        DrawScene(graphics);
        PictureView.End(box, graphics.Target, intoPicture);
        _bench?.PresentStarted();
        _outputs.WhileShown(_frame);
        Raylib.EndDrawing();
        _bench?.GameFramePresented();
    }

    /// <summary>The engine step of the frame, with the frame's time: on the merge helper or on this thread.</summary>
    private void RunStep()
    {
        _host.Step(_stepTime);
        _vibration.Tick(_stepTime);
    }

    /// <summary>The last frame drawn again into the 720 × 1280 picture, for a screenshot of it, not shown.</summary>
    private void RenderPicture(WindowGraphics graphics)
    {
        Prepare(graphics);
        Raylib.BeginTextureMode(graphics.Target);
        DrawScene(graphics);
        Raylib.EndTextureMode();
        _pictureFrame = _frame;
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

    /// <summary>What this frame draws, gathered, and the interface laid out.</summary>
    private void Prepare(WindowGraphics graphics)
    {
        // The scene walk may run on the merge helper while this thread lays out the interface; the glyphs
        // are noted in the same order either way.
        var scene = _host.Scene;
        graphics.World.BeginPrepare(scene);
        _bench?.LayoutStarted();
        graphics.Ui.Layout(scene);
        _bench?.LayoutEnded();
        graphics.World.EndPrepare();
        graphics.Ui.RequireGlyphs();
        graphics.Gui.Prepare(scene.Gui);
        graphics.Font.Commit();
    }

    /// <summary>The world, the interface and the immediate-mode controls, in reference pixels, into the current target.</summary>
    private void DrawScene(WindowGraphics graphics)
    {
        var scene = _host.Scene;
        var recorder = graphics.World.Recorder;
        recorder?.BeginFrame();
        graphics.World.Draw(scene, _vibration.Offset(scene.Time.UnscaledTime));
        graphics.State.BlendAlpha();
        graphics.Ui.Draw();

        graphics.Gui.Draw(scene.Gui);
        recorder?.EndFrame();
    }
}
