/*
 * Pins down the handover of one piece of work between a helper thread and the thread that collects
 * it. Offer puts the piece up, TryRun lets a helper claim it, and Collect either runs an unclaimed
 * piece itself or waits for the claimed one. Whichever side gets there first, the work runs once,
 * and a piece can be offered again after it has been collected.
 */
using Cogfall.Desktop;

namespace Cogfall.Desktop.Tests;

public sealed class HelperPieceTests
{
    [Fact]
    public void APieceNobodyClaimedRunsOnceWhereItIsCollectedAndIsThenWithdrawn()
    {
        var piece = new HelperPiece();
        var runs = 0;
        piece.Offer(() => runs++);
        Assert.True(piece.IsOffered);

        piece.Collect();
        long allocated = 0;

        Assert.Equal(1, runs);
        Assert.False(piece.IsOffered);
        Assert.False(piece.TryRun(ref allocated));
        Assert.Equal(1, runs);
    }

    [Fact]
    public void APieceTheHelperClaimedIsWaitedForAndNotRunAgain()
    {
        var piece = new HelperPiece();
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var runs = 0;
        piece.Offer(() =>
        {
            started.Set();
            // Holds the helper inside the piece, so the collector is sure to find it claimed but
            // unfinished.
            release.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref runs);
        });
        long allocated = 0;
        var helperRan = false;
        var helper = new Thread(() => helperRan = piece.TryRun(ref allocated));
        helper.Start();
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));

        // The action given to Collect also counts in runs, so the final count of 1 shows that it
        // was not called besides the helper's piece.
        var collector = new Thread(() => piece.Collect(() => Interlocked.Increment(ref runs)));
        collector.Start();
        // Join giving up after 100 ms means Collect is still blocked; only then is the helper let
        // go.
        Assert.False(collector.Join(100));
        release.Set();

        Assert.True(collector.Join(TimeSpan.FromSeconds(10)));
        Assert.True(helper.Join(TimeSpan.FromSeconds(10)));
        Assert.True(helperRan);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void TheHelpersFailureIsThrownWhereThePieceIsCollected()
    {
        var piece = new HelperPiece();
        piece.Offer(() => throw new InvalidDataException("broken piece"));
        long allocated = 0;
        // TryRun reports true even though the piece threw: the exception is kept for Collect,
        // which wraps it as the inner exception.
        Assert.True(piece.TryRun(ref allocated));

        var thrown = Assert.Throws<InvalidOperationException>(() => piece.Collect());
        Assert.IsType<InvalidDataException>(thrown.InnerException);

        // Collected once: the next frame's piece runs cleanly.
        var runs = 0;
        piece.Offer(() => runs++);
        piece.Collect();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void OfferingNoneWithdrawsWhatWasOffered()
    {
        var piece = new HelperPiece();
        var runs = 0;
        piece.Offer(() => runs++);
        piece.Offer(null);
        long allocated = 0;

        Assert.False(piece.IsOffered);
        Assert.False(piece.TryRun(ref allocated));
        piece.Collect();
        Assert.Equal(0, runs);
    }
}
