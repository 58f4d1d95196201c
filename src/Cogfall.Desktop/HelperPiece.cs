namespace Cogfall.Desktop;

/// <summary>
/// One piece of the drawing thread's work that the merge helper may take over: whichever thread claims it
/// first runs it, and the drawing thread, when it comes second, waits for the helper's run. A failure on the
/// helper is thrown on the drawing thread when it collects the piece.
/// </summary>
internal sealed class HelperPiece
{
    private Action? _work;
    private Exception? _failure;
    private int _claimed;
    private volatile bool _done;

    /// <summary>True while a piece is offered and not yet collected.</summary>
    public bool IsOffered => Volatile.Read(ref _work) is not null;

    /// <summary>Offers a piece to whichever thread claims it first (none withdraws what was offered).</summary>
    public void Offer(Action? work)
    {
        _done = false;
        Volatile.Write(ref _claimed, 0);
        Volatile.Write(ref _work, work);
    }

    /// <summary>On the helper: runs the piece if it is offered and unclaimed, counting what it allocates; true when it ran it.</summary>
    public bool TryRun(ref long allocated)
    {
        if (Volatile.Read(ref _work) is not { } work || Volatile.Read(ref _claimed) != 0 || Interlocked.Exchange(ref _claimed, 1) != 0)
        {
            return false;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            work();
        }
        catch (Exception ex)
        {
            _failure = ex;
        }

        Interlocked.Add(ref allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        _done = true;
        return true;
    }

    /// <summary>
    /// On the drawing thread: runs the piece here (or <paramref name="here"/>, the same work as this thread
    /// calls it) unless the helper has claimed it, else waits for the helper's run; then withdraws it.
    /// </summary>
    public void Collect(Action? here = null)
    {
        if (Volatile.Read(ref _work) is not { } work)
        {
            return;
        }

        if (Interlocked.Exchange(ref _claimed, 1) == 0)
        {
            (here ?? work)();
        }
        else
        {
            var spin = default(SpinWait);
            while (!_done)
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }
        }

        Volatile.Write(ref _work, null);
        if (_failure is { } failure)
        {
            _failure = null;
            throw new InvalidOperationException("The helper's share of the frame failed", failure);
        }
    }
}
