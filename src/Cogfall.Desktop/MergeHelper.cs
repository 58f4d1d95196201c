namespace Cogfall.Desktop;

/// <summary>
/// A thread that merges the meshes queued in the per-frame merged batches while the drawing thread draws
/// the geometry that stands still: under llvmpipe that draw shades its vertices on the drawing thread, so
/// the moving meshes' CPU work, done beside it, no longer adds to the frame. The drawing thread takes
/// queued meshes as well once its draw is done, and waits for the helper's last one before uploading.
/// Waking a sleeping thread takes a few hundred microseconds on a busy machine, longer than the queueing
/// before it, so when the last frame gave the helper work it is woken as the frame starts (<see cref="Wake"/>)
/// and waits spinning for its meshes. While it waits it can take one other piece of the frame's work
/// (<see cref="Offload"/>: the scene walk, while the drawing thread lays out the interface), and after its
/// meshes one more (<see cref="Start"/>: the ribbons' vertices, while the drawing thread draws the merged
/// meshes); whichever thread comes to such work first runs it.
/// </summary>
internal sealed class MergeHelper : IDisposable
{
    // The helper's state: asleep or going to sleep, awake and waiting, merging, or woken for nothing.
    private const int Idle = 0;
    private const int Waiting = 1;
    private const int Go = 2;
    private const int Cancelled = 3;

    private readonly SemaphoreSlim _go = new(0);
    private readonly ManualResetEventSlim _done = new(true);
    private Thread? _thread;
    private MergedMeshes? _first;
    private MergedMeshes? _second;
    private Exception? _failure;
    private readonly HelperPiece _work = new();
    private readonly HelperPiece _afterMerge = new();
    private readonly HelperPiece _early = new();
    private long _allocated;
    private long _earlyAllocated;
    private volatile bool _mergeDone;
    private volatile bool _stopping;
    private int _state;
    private bool _awake;
    private bool _started;
    private bool _busyLastTime;
    private bool _busyThisFrame;

    /// <summary>Wakes the helper ahead of <see cref="Start"/> when the last frame gave it work (call it early: waking takes a while).</summary>
    public void Wake()
    {
        if (_busyLastTime && Environment.ProcessorCount >= 2)
        {
            Arm();
        }
    }

    /// <summary>Bytes the helper thread allocated in its work since the start (for the frame-time bench's count of the window's own).</summary>
    public long AllocatedBytes => Interlocked.Read(ref _allocated);

    /// <summary>
    /// Hands the helper a piece of work when it is to be woken this frame anyway (<see cref="Wake"/>); false
    /// when it is not, and the caller runs the work itself. <see cref="Join"/> waits for it.
    /// </summary>
    public bool Offload(Action work)
    {
        if (!_busyLastTime || Environment.ProcessorCount < 2)
        {
            return false;
        }

        _work.Offer(work);
        Arm();
        return true;
    }

    /// <summary>Bytes the work handed over with <see cref="OfferEarly"/> allocated on the helper since the start.</summary>
    public long EarlyAllocatedBytes => Interlocked.Read(ref _earlyAllocated);

    /// <summary>
    /// Wakes the helper and hands it work to run at once, before anything else of the frame (the engine
    /// step, while the drawing thread draws ahead); false on a single core, where the caller runs it.
    /// <see cref="CollectEarly"/> waits for it.
    /// </summary>
    public bool OfferEarly(Action work)
    {
        if (Environment.ProcessorCount < 2)
        {
            return false;
        }

        _early.Offer(work);
        Arm();
        return true;
    }

    /// <summary>Runs the work handed over with <see cref="OfferEarly"/> here if the helper has not begun it, else waits until it has finished.</summary>
    public void CollectEarly() => _early.Collect();

    /// <summary>Runs the offloaded work here if the helper has not begun it, else waits until it has finished.</summary>
    public void Join() => _work.Collect();

    /// <summary>
    /// Starts merging what the two batches queued, unless there is too little to be worth a wake-up; the
    /// helper then takes <paramref name="afterMerge"/> too unless <see cref="RunAfterMerge"/> comes to it first.
    /// </summary>
    public void Start(MergedMeshes first, MergedMeshes second, Action? afterMerge = null)
    {
        if (first.Pending + second.Pending < 2 || Environment.ProcessorCount < 2)
        {
            return;
        }

        _busyThisFrame = true;
        Arm();
        _first = first;
        _second = second;
        _started = true;
        _mergeDone = false;
        _afterMerge.Offer(afterMerge);
        Volatile.Write(ref _state, Go);
    }

    /// <summary>Runs the work handed over with <see cref="Start"/> here unless the helper has begun it, else waits for it; runs it here if none was handed over.</summary>
    public void RunAfterMerge(Action work)
    {
        if (!_afterMerge.IsOffered)
        {
            work();
            return;
        }

        _afterMerge.Collect(work);
    }

    /// <summary>Merges what is left on this thread, then waits until the helper has finished its last mesh.</summary>
    public void Finish(MergedMeshes first, MergedMeshes second)
    {
        while (first.RunNext() || second.RunNext())
        {
        }

        if (!_started)
        {
            return;
        }

        // Only its meshes are waited for: what it takes after them is waited for where it is needed.
        var spin = default(SpinWait);
        while (!_mergeDone)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }

        _started = false;
        _awake = false;
        if (_failure is { } failure)
        {
            _failure = null;
            throw new InvalidOperationException("Merging the moving meshes failed", failure);
        }
    }

    /// <summary>Ends the frame: a helper woken for nothing goes back to sleep without being waited for.</summary>
    public void EndFrame()
    {
        // Any camera's merge counts: the play scene's overlay camera, drawn last, merges next to nothing.
        _busyLastTime = _busyThisFrame;
        _busyThisFrame = false;
        if (_awake && !_started)
        {
            Volatile.Write(ref _state, Cancelled);
            _awake = false;
        }
    }

    public void Dispose()
    {
        EndFrame();
        if (_thread is not null)
        {
            _done.Wait();
            _stopping = true;
            _go.Release();
            _thread.Join();
        }

        _go.Dispose();
        _done.Dispose();
    }

    /// <summary>Has the helper awake and waiting for work: the last wake-up again if it has not yet seen it cancelled, else a new one.</summary>
    private void Arm()
    {
        if (_awake)
        {
            return;
        }

        _awake = true;
        if (Interlocked.CompareExchange(ref _state, Waiting, Cancelled) == Cancelled)
        {
            return;
        }

        if (_thread is null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Cogfall mesh merge" };
            _thread.Start();
        }

        _done.Wait();
        Volatile.Write(ref _state, Waiting);
        _done.Reset();
        _go.Release();
    }

    private void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping)
            {
                return;
            }

            var spin = default(SpinWait);
            while (true)
            {
                var state = Volatile.Read(ref _state);
                if (state == Go)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    try
                    {
                        while (_first!.RunNext() || _second!.RunNext())
                        {
                        }
                    }
                    catch (Exception ex)
                    {
                        _failure = ex;
                    }

                    Interlocked.Add(ref _allocated, GC.GetAllocatedBytesForCurrentThread() - before);
                    _mergeDone = true;
                    _afterMerge.TryRun(ref _allocated);

                    Volatile.Write(ref _state, Idle);
                    break;
                }

                if (state == Cancelled && Interlocked.CompareExchange(ref _state, Idle, Cancelled) == Cancelled)
                {
                    break;
                }

                if (_early.TryRun(ref _earlyAllocated) || _work.TryRun(ref _allocated))
                {
                    continue;
                }

                spin.SpinOnce(sleep1Threshold: -1);
            }

            _done.Set();
        }
    }
}
