using System.Diagnostics;
using System.Globalization;

namespace Cogfall.Desktop;

/// <summary>
/// The window's frame-time bench: the duration of every frame (input, engine step, drawing and buffer swap),
/// the bytes allocated per frame once warmed up, and the line segments drawn per frame. In raw-lines mode
/// the world is drawn by <see cref="RawLineBench"/> instead of the renderer, as a baseline.
/// </summary>
internal sealed class FrameTimeBench
{
    private readonly string _path;
    private readonly int _warmupAt;
    private readonly List<double> _times;
    private readonly Stopwatch _clock = new();
    private long _allocatedAtWarmup;
    private int _warmupFrame;

    public FrameTimeBench(string path, int frames, bool rawLines)
    {
        _path = Path.GetFullPath(path);
        _times = new List<double>(Math.Max(16, frames));
        // Measure allocations after a quarter of the run (at most 100 frames), once lists have grown.
        _warmupAt = Math.Min(100, Math.Max(1, frames / 4));
        RawLines = rawLines ? new RawLineBench() : null;
    }

    /// <summary>The baseline painter in raw-lines mode, else null.</summary>
    public RawLineBench? RawLines { get; }

    /// <summary>Marks the start of a frame.</summary>
    public void FrameStarted() => _clock.Restart();

    /// <summary>Records the frame that just ended (frames counted from 1).</summary>
    public void FrameEnded(int frame)
    {
        _times.Add(_clock.Elapsed.TotalMilliseconds);
        if (frame == _warmupAt)
        {
            _warmupFrame = frame;
            _allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>
    /// Writes the results: a header line "# mode=... frames=... segments-per-frame=... allocated-bytes-per-frame=..."
    /// and then one frame time in milliseconds per line.
    /// </summary>
    public void Write(int frames, long rendererSegments)
    {
        var steadyFrames = frames - _warmupFrame;
        var perFrame = steadyFrames > 0 && _warmupFrame > 0
            ? (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmup) / (double)steadyFrames
            : 0d;
        var segments = RawLines?.SegmentsDrawn ?? rendererSegments;
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var w = new StreamWriter(_path);
        w.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"# mode={(RawLines is null ? "renderer" : "raw-lines")} frames={_times.Count} segments-per-frame={segments / (double)Math.Max(1, _times.Count):0.0} allocated-bytes-per-frame={perFrame:0}"));
        foreach (var t in _times)
        {
            w.WriteLine(t.ToString("0.0000", CultureInfo.InvariantCulture));
        }
    }
}
