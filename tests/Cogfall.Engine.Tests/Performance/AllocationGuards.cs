namespace Cogfall.Engine.Tests.Performance;

/// <summary>
/// The tests that read the thread's allocated-bytes counter run alone, after the parallel ones. The runtime
/// keeps process-wide caches (type casts, dispatch) that other tests' threads can reset or outgrow at any
/// moment, and refilling them on the measured thread counts as that thread's allocation.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationGuards
{
    public const string Name = "Allocation guards";
}
