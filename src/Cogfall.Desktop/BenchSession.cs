using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// A frame-time bench run of the window (--bench-frametime): the same game every run, and the hooks the
/// frame loop calls so <see cref="FrameTimeBench"/> can time and count each part of a frame, record the
/// measured frames in replay mode and draw them again once the game has run.
/// </summary>
internal sealed class BenchSession
{
    /// <summary>The seed of every bench run's random numbers.</summary>
    public const int Seed = 20240601;

    /// <summary>Every bench frame steps the game by one sixtieth of a second.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly FrameTimeBench _bench;
    private bool _recording;

    public BenchSession(string path, int frames, string mode) => _bench = new FrameTimeBench(path, frames, mode);

    /// <summary>Asks the caches to keep what they release, so the recorded frames can still be drawn in the replay.</summary>
    public void Prepare(WindowGraphics graphics)
    {
        if (_bench.Recorder is not null)
        {
            graphics.World.Meshes.RetainReleased = true;
            graphics.Textures.RetainReleased = true;
        }
    }

    /// <summary>The start of a frame (counted from 1): its clock starts, and in replay mode its drawing is recorded if measured.</summary>
    public void FrameStarting(WindowGraphics graphics, int frame)
    {
        _bench.FrameStarted();
        _recording = _bench.Records(frame);
        if (_recording)
        {
            graphics.RecordInto(_bench.Recorder);
        }
    }

    /// <summary>Before the engine step.</summary>
    public void StepStarted() => _bench.StepStarted();

    /// <summary>After the engine step.</summary>
    public void StepEnded() => _bench.StepEnded();

    /// <summary>Before the engine lays out the interface.</summary>
    public void LayoutStarted() => _bench.LayoutStarted();

    /// <summary>After the engine laid out the interface.</summary>
    public void LayoutEnded() => _bench.LayoutEnded();

    /// <summary>Before a game frame is shown in the window.</summary>
    public void PresentStarted() => _bench.PresentStarted();

    /// <summary>After a game frame was shown.</summary>
    public void GameFramePresented() => _bench.GameFramePresented();

    /// <summary>After the blank first picture was shown.</summary>
    public void BlankFramePresented() => _bench.FramePresented();

    /// <summary>The end of a frame (counted from 1): recording stops, the renderer's counts are taken.</summary>
    public void FrameEnded(WindowGraphics graphics, int frame)
    {
        if (_recording)
        {
            graphics.RecordInto(null);
            _recording = false;
        }

        if (frame == _bench.WarmupFrames)
        {
            _bench.CountsAtStart = Counts(graphics);
        }

        _bench.CountsAtEnd = Counts(graphics);
        _bench.SettledVertices = graphics.World.SettledVertices;
        _bench.HelperAllocatedBytes = graphics.World.HelperAllocatedBytes;
        _bench.HelperStepAllocatedBytes = graphics.World.HelperStepAllocatedBytes;
        _bench.FrameEnded(frame);
    }

    /// <summary>
    /// In replay and floor mode, the bench's baselines: every recorded frame drawn again in a bare raylib loop
    /// (the game no longer runs), where the renderer draws it (<see cref="PictureView"/>),
    /// each one timed; in floor mode from the frames' opaque meshes merged and uploaded before the loop. With
    /// <paramref name="intoPicture"/> the last one is drawn once more into the 720 × 1280 picture, for its screenshot.
    /// </summary>
    public void ReplayIfRecorded(WindowGraphics graphics, Letterbox box, bool intoPicture)
    {
        if (_bench.Recorder is not { } recorder)
        {
            return;
        }

        var frames = recorder.Frames;
        using var floor = _bench.Mode == "floor" ? new StaticFloor(frames, graphics.World.BatchShader, graphics.Textures.White) : null;
        using var replay = new FrameReplay(graphics.World.Shader, graphics.Font.Font, graphics.World.BatchShader, floor);
        if (intoPicture)
        {
            // The screenshot is to be the baseline's drawing alone, not the recording renderer's last frame.
            Raylib.BeginTextureMode(graphics.Target);
            Raylib.ClearBackground(Color.Black);
            Raylib.EndTextureMode();
        }

        var clock = new System.Diagnostics.Stopwatch();
        var small = PictureView.NeedsPicture(box);
        for (var i = 0; i < frames.Count && !Raylib.WindowShouldClose(); i++)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            PictureView.Begin(box, graphics.Target, small);
            replay.Draw(frames[i], i);
            PictureView.End(box, graphics.Target, small);
            var presentStart = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            _bench.ReplayFrame(clock.Elapsed.TotalMilliseconds, clock.Elapsed.TotalMilliseconds - presentStart);
        }

        // The replay's own draws, not the recording renderer's.
        var segments = _bench.CountsAtEnd.Segments - _bench.CountsAtStart.Segments;
        _bench.CountsAtStart = (0, 0, 0, 0, 0, 0);
        _bench.CountsAtEnd = (replay.MeshDraws, replay.StateChanges, replay.Vertices, segments, 0, 0);

        if (intoPicture && frames.Count > 0)
        {
            Raylib.BeginTextureMode(graphics.Target);
            replay.Draw(frames[^1], frames.Count - 1);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Writes the results once the game has quit.</summary>
    public void Write(int frames) => _bench.Write(frames);

    private static (long, long, long, long, long, long) Counts(WindowGraphics graphics) =>
        (graphics.World.MeshDraws, graphics.State.Changes, graphics.Batch.Vertices, graphics.World.LineSegmentsDrawn, graphics.World.MergedVertices, graphics.World.AheadKept);
}
