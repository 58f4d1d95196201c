namespace Cogfall.Engine.Tests.Performance;

/// <summary>Measures what a piece of work allocates on the calling thread.</summary>
internal static class AllocationProbe
{
    /// <summary>
    /// Runs the work once and fails when it allocated anything. Build the delegate (and warm the work up)
    /// before calling: only the run itself is measured.
    /// </summary>
    public static void AssertNoAllocation(Action work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
