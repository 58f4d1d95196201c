using BenchmarkDotNet.Attributes;
using Cogfall.Game.Audio;

namespace Cogfall.Bench.Audio;

/// <summary>
/// The cost of rendering every sound of the game, which each start pays before the first frame; it should stay
/// well under 80 ms.
/// Run with: dotnet run -c Release --project bench/Cogfall.Bench -- --filter '*SoundBankBenchmark*'
/// </summary>
[MemoryDiagnoser]
public class SoundBankBenchmark
{
    /// <summary>One render of the whole bank.</summary>
    [Benchmark]
    public SoundBank Render() => SoundBank.Render();
}
