namespace Cogfall.Desktop;

/// <summary>
/// A thread that merges the meshes queued in the per-frame merged batches while the drawing thread draws
/// the geometry that stands still: under llvmpipe that draw shades its vertices on the drawing thread, so
/// the moving meshes' CPU work, done beside it, no longer adds to the frame. The drawing thread takes
/// queued meshes as well once its draw is done, and waits for the helper's last one before uploading.
/// </summary>
internal sealed class MergeHelper : IDisposable
{
    private readonly SemaphoreSlim _go = new(0);
    private readonly ManualResetEventSlim _done = new(true);
    private Thread? _thread;
    private MergedMeshes? _first;
    private MergedMeshes? _second;
    private Exception? _failure;
    private volatile bool _stopping;
    private bool _running;

    /// <summary>Starts merging what the two batches queued, unless there is too little to be worth a wake-up.</summary>
    public void Start(MergedMeshes first, MergedMeshes second)
    {
        if (first.Pending + second.Pending < 2 || Environment.ProcessorCount < 2)
        {
            return;
        }

        if (_thread is null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Cogfall mesh merge" };
            _thread.Start();
        }

        _first = first;
        _second = second;
        _done.Reset();
        _running = true;
        _go.Release();
    }

    /// <summary>Merges what is left on this thread, then waits until the helper has finished its last mesh.</summary>
    public void Finish(MergedMeshes first, MergedMeshes second)
    {
        while (first.RunNext() || second.RunNext())
        {
        }

        if (!_running)
        {
            return;
        }

        _done.Wait();
        _running = false;
        if (_failure is { } failure)
        {
            _failure = null;
            throw new InvalidOperationException("Merging the moving meshes failed", failure);
        }
    }

    public void Dispose()
    {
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

    private void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping)
            {
                return;
            }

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

            _done.Set();
        }
    }
}
