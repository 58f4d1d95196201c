using BenchmarkDotNet.Attributes;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;

namespace Cogfall.Bench.Physics;

/// <summary>
/// Fixed steps of 0.02 s over the falling-boxes workload. The "10 s" benchmarks start from a fresh drop each
/// time and report the mean per step over 500 steps (falling, landing, coming to rest); the "Settled" ones
/// step the same scene after those 10 s.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int StepsIn10Seconds = 500;
    private const float Dt = 0.02f;

    private Physics2DWorld _world2D = null!;
    private Physics3DWorld _world3D = null!;
    private Physics2DWorld _settled2D = null!;
    private Physics3DWorld _settled3D = null!;

    [GlobalSetup]
    public void BuildSettledWorlds()
    {
        _settled2D = FallingBoxes2D.Build().Physics2D();
        _settled3D = FallingBoxes3D.Build().Physics3D();
        for (var i = 0; i < StepsIn10Seconds; i++)
        {
            _settled2D.Simulate(Dt);
            _settled3D.Simulate(Dt);
        }
    }

    [IterationSetup(Targets = [nameof(Step2DOver10Seconds), nameof(Step3DOver10Seconds)])]
    public void BuildFreshWorlds()
    {
        _world2D = FallingBoxes2D.Build().Physics2D();
        _world3D = FallingBoxes3D.Build().Physics3D();
    }

    [Benchmark(OperationsPerInvoke = StepsIn10Seconds)]
    public void Step2DOver10Seconds()
    {
        for (var i = 0; i < StepsIn10Seconds; i++)
        {
            _world2D.Simulate(Dt);
        }
    }

    [Benchmark(OperationsPerInvoke = StepsIn10Seconds)]
    public void Step3DOver10Seconds()
    {
        for (var i = 0; i < StepsIn10Seconds; i++)
        {
            _world3D.Simulate(Dt);
        }
    }

    [Benchmark]
    public void Step2DSettled() => _settled2D.Simulate(Dt);

    [Benchmark]
    public void Step3DSettled() => _settled3D.Simulate(Dt);
}
