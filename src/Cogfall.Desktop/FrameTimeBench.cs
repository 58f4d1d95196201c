using System.Diagnostics;
using System.Globalization;

namespace Cogfall.Desktop;

/// <summary>
/// The window's frame-time bench. The game steps a fixed sixtieth of a second per frame from a fixed seed,
/// so every run plays the same frames. The first frames (a quarter of the run, at most 120) warm up; after
/// them, in renderer mode each frame's duration is kept (input, engine step, drawing and buffer swap). In
/// replay and floor mode the same frames are recorded instead (<see cref="DrawRecorder"/>) and, once the
/// game has run, drawn again by <see cref="FrameReplay"/> in a bare raylib loop (in floor mode from the
/// meshes <see cref="StaticFloor"/> merged and uploaded before it); those frames are the ones timed. Allocations are counted over the second half of the run, up to the end of the last frame: all
/// of them, the window's own (outside the engine step and the engine's layout of the interface), and that
/// layout's.
/// </summary>
internal sealed class FrameTimeBench
{
    private readonly string _path;
    private readonly int _frames;
    private readonly List<double> _times;
    private readonly List<(double Step, double Present)> _parts;
    private double _stepStartMs;
    private double _stepMs;
    private double _presentStartMs;
    private readonly Stopwatch _clock = new();
    private long _allocatedAtWarmup;
    private long _allocatedAtLastFrame;
    private int _lastFrame;
    private long _stepAllocated;
    private long _helperStepAtWarmup;
    private long _helperStepAtLastFrame;
    private long _stepStartBytes;
    private long _layoutAllocated;
    private long _layoutStartBytes;
    private int _measuredFrom;
    private long _firstFrameTimestamp;
    private long _firstGameFrameTimestamp;

    public FrameTimeBench(string path, int frames, string mode)
    {
        Mode = mode;
        _path = Path.GetFullPath(path);
        _frames = frames;
        _times = new List<double>(Math.Max(16, frames));
        _parts = new List<(double, double)>(Math.Max(16, frames));
        WarmupFrames = Math.Min(120, frames / 4);
        Recorder = mode == "renderer" ? null : new DrawRecorder();
    }

    /// <summary>"renderer", "replay" or "floor".</summary>
    public string Mode { get; }

    /// <summary>Frames run before any is measured or recorded.</summary>
    public int WarmupFrames { get; }

    /// <summary>
    /// The frame after which allocations are counted: halfway, so everything made once (pools, kept line
    /// objects, lists at their working sizes) is made by then.
    /// </summary>
    public int AllocationsFrom => Math.Max(1, Math.Max(WarmupFrames, _frames / 2));

    /// <summary>The recorder in replay and floor mode, else null.</summary>
    public DrawRecorder? Recorder { get; }

    /// <summary>True while the frame about to run (counted from 1) is one to record.</summary>
    public bool Records(int frame) => Recorder is not null && frame > WarmupFrames;

    /// <summary>Counts the renderer keeps (draws and state changes) at the start of the measured frames and at the end.</summary>
    public (long MeshDraws, long StateChanges, long Vertices, long Segments, long Merged, long AheadKept) CountsAtStart { get; set; }

    public (long MeshDraws, long StateChanges, long Vertices, long Segments, long Merged, long AheadKept) CountsAtEnd { get; set; }

    /// <summary>Vertices the renderer drew from meshes uploaded once, at the last frame.</summary>
    public long SettledVertices { get; set; }

    /// <summary>Bytes the window's helper thread allocated since the start, counted with the drawing thread's.</summary>
    public long HelperAllocatedBytes { get; set; }

    /// <summary>Bytes the engine steps run on the merge helper allocated since the start (the game's, counted with the step's).</summary>
    public long HelperStepAllocatedBytes { get; set; }

    /// <summary>Marks the start of a frame.</summary>
    public void FrameStarted() => _clock.Restart();

    /// <summary>Marks the start of the engine step (its allocations are the game's, counted apart).</summary>
    public void StepStarted()
    {
        _stepStartBytes = GC.GetAllocatedBytesForCurrentThread();
        _stepStartMs = _clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Marks the end of the engine step.</summary>
    public void StepEnded()
    {
        _stepMs = _clock.Elapsed.TotalMilliseconds - _stepStartMs;
        if (_measuredFrom > 0)
        {
            _stepAllocated += GC.GetAllocatedBytesForCurrentThread() - _stepStartBytes;
        }
    }

    /// <summary>Marks the start of the interface's layout (the engine's draw list of its canvases), counted apart.</summary>
    public void LayoutStarted() => _layoutStartBytes = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Marks the end of the interface's layout.</summary>
    public void LayoutEnded()
    {
        if (_measuredFrom > 0)
        {
            _layoutAllocated += GC.GetAllocatedBytesForCurrentThread() - _layoutStartBytes;
        }
    }

    /// <summary>Marks the start of showing the picture in the window (the buffer swap waits for the drawing).</summary>
    public void PresentStarted() => _presentStartMs = _clock.Elapsed.TotalMilliseconds;

    /// <summary>Notes the moment the first frame was shown (a monotonic timestamp other processes can compare).</summary>
    public void FramePresented()
    {
        if (_firstFrameTimestamp == 0)
        {
            _firstFrameTimestamp = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Notes the moment the first frame the game drew was shown.</summary>
    public void GameFramePresented()
    {
        if (_firstGameFrameTimestamp == 0)
        {
            _firstGameFrameTimestamp = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Records the frame that just ended (frames counted from 1).</summary>
    public void FrameEnded(int frame)
    {
        if (frame > WarmupFrames && Recorder is null)
        {
            var total = _clock.Elapsed.TotalMilliseconds;
            _times.Add(total);
            _parts.Add((_stepMs, total - _presentStartMs));
        }

        // Whatever runs after the last frame (quitting saves the game) is not a frame's.
        _allocatedAtLastFrame = GC.GetAllocatedBytesForCurrentThread() + HelperAllocatedBytes + HelperStepAllocatedBytes;
        _helperStepAtLastFrame = HelperStepAllocatedBytes;
        _lastFrame = frame;
        if (frame == AllocationsFrom)
        {
            _measuredFrom = frame;
            _allocatedAtWarmup = _allocatedAtLastFrame;
            _helperStepAtWarmup = HelperStepAllocatedBytes;
        }
    }

    /// <summary>Records the duration of one replayed frame.</summary>
    public void ReplayFrame(double milliseconds, double presentMilliseconds)
    {
        _times.Add(milliseconds);
        _parts.Add((0d, presentMilliseconds));
    }

    /// <summary>
    /// Writes the results: a header line "# mode=... frames=... warmup=... segments-per-frame=...
    /// allocated-bytes-per-frame=... window-allocated-bytes-per-frame=... layout-allocated-bytes-per-frame=... mesh-draws-per-frame=...
    /// state-changes-per-frame=... vertices-per-frame=... merged-vertices-per-frame=... drawn-ahead-kept-per-frame=... settled-vertices=... first-frame-timestamp=... first-game-frame-timestamp=...
    /// timestamp-frequency=..."
    /// and then one line per frame: its time in milliseconds, then the part the drawing thread spent on the engine step or waiting for the helper that ran it, and the part from
    /// the start of showing the picture to the end of the buffer swap.
    /// </summary>
    public void Write(int frames)
    {
        var steadyFrames = _lastFrame - _measuredFrom;
        var measured = steadyFrames > 0 && _measuredFrom > 0;
        var total = _allocatedAtLastFrame - _allocatedAtWarmup;
        var perFrame = measured ? total / (double)steadyFrames : 0d;
        var layoutPerFrame = measured ? _layoutAllocated / (double)steadyFrames : 0d;
        var stepAllocated = _stepAllocated + (_helperStepAtLastFrame - _helperStepAtWarmup);
        var windowPerFrame = measured ? (total - stepAllocated - _layoutAllocated) / (double)steadyFrames : 0d;
        var counted = Math.Max(1, frames - WarmupFrames);
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var w = new StreamWriter(_path);
        w.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"# mode={Mode} frames={_times.Count} warmup={WarmupFrames} segments-per-frame={(CountsAtEnd.Segments - CountsAtStart.Segments) / (double)counted:0.0} allocated-bytes-per-frame={perFrame:0} window-allocated-bytes-per-frame={windowPerFrame:0} layout-allocated-bytes-per-frame={layoutPerFrame:0} mesh-draws-per-frame={(CountsAtEnd.MeshDraws - CountsAtStart.MeshDraws) / (double)counted:0.0} state-changes-per-frame={(CountsAtEnd.StateChanges - CountsAtStart.StateChanges) / (double)counted:0.0} vertices-per-frame={(CountsAtEnd.Vertices - CountsAtStart.Vertices) / (double)counted:0} merged-vertices-per-frame={(CountsAtEnd.Merged - CountsAtStart.Merged) / (double)counted:0} drawn-ahead-kept-per-frame={(CountsAtEnd.AheadKept - CountsAtStart.AheadKept) / (double)counted:0.00} settled-vertices={SettledVertices} first-frame-timestamp={_firstFrameTimestamp} first-game-frame-timestamp={_firstGameFrameTimestamp} timestamp-frequency={Stopwatch.Frequency}"));
        for (var i = 0; i < _times.Count; i++)
        {
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_times[i]:0.0000} {_parts[i].Step:0.0000} {_parts[i].Present:0.0000}"));
        }
    }
}
