using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cogfall.Engine;
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Tweening;

namespace Cogfall.Bench.Frame;

/// <summary>
/// The cost of one steady frame of the headless host: 500 behaviours (450 turning their objects, 50 with a
/// routine waiting on game seconds) and 50 endless tweens of every kind. The memory column should read 0 B.
/// Run with: dotnet run -c Release --project bench/Cogfall.Bench -- --filter '*FrameBenchmark*'
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var spinners = new List<BenchSpinner>();
        _host.Load(scene =>
        {
            for (var i = 0; i < 500; i++)
            {
                var go = scene.CreateObject("B" + i);
                if (i < 50)
                {
                    go.AddComponent<BenchWaiter>().Seconds = 0.05f + (i % 7 * 0.03f);
                }
                else
                {
                    spinners.Add(go.AddComponent<BenchSpinner>());
                }
            }
        });

        var tweens = _host.Scene.Tweens();
        for (var i = 0; i < 50; i++)
        {
            var s = spinners[i];
            var t = s.Transform;
            var d = 0.2f + (i % 5 * 0.1f);
            switch (i % 6)
            {
                case 0:
                    t.DoMove(new Vector3(i, 1f, 0f), d).SetLoops(-1);
                    break;
                case 1:
                    t.DoScale(2f, d).SetEase(Ease.OutBack).SetLoops(-1);
                    break;
                case 2:
                    t.DoLocalRotate(new Vector3(0f, 90f, 0f), d).SetEase(Ease.Linear).SetLoops(-1);
                    break;
                case 3:
                    tweens.To(() => s.Value, v => s.Value = v, 10f, d).SetEase(Ease.InQuart).SetLoops(-1);
                    break;
                case 4:
                    t.DoPunchScale(new Vector3(0.2f), d, 20, 0.5f).SetLoops(-1);
                    break;
                default:
                    tweens.Sequence()
                        .Append(t.DoLocalMoveY(3f, d))
                        .Insert(d * 0.5f, t.DoScale(0.5f, d).SetEase(Ease.InBack))
                        .AppendInterval(0.05f)
                        .SetLoops(-1);
                    break;
            }
        }

        _host.Scene.Gestures();
        _host.Step(300);
    }

    /// <summary>One frame at 60 frames per second.</summary>
    [Benchmark]
    public void Frame() => _host.Step();
}
