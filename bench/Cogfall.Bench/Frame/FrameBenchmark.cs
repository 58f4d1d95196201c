using BenchmarkDotNet.Attributes;
using Cogfall.Engine.Tests.Performance;

namespace Cogfall.Bench.Frame;

/// <summary>
/// The cost of one steady frame of the headless host, on the same workload the zero-allocation test checks
/// (<see cref="FrameWorkload"/>: 500 behaviours, 50 endless tweens of every kind, 50 waiting routines, spline
/// followers and a pool). The memory column should read 0 B.
/// Run with: dotnet run -c Release --project bench/Cogfall.Bench -- --filter '*FrameBenchmark*'
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private FrameWorkload _workload = null!;

    [GlobalSetup]
    public void Setup()
    {
        _workload = FrameWorkload.Build();
        _workload.Host.Step(300);
    }

    /// <summary>One frame at 60 frames per second.</summary>
    [Benchmark]
    public void Frame() => _workload.Host.Step();
}
