using System.Collections;
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Pooling;
using Cogfall.Engine.Services;
using Cogfall.Engine.Splines;
using Cogfall.Engine.Tweening;

namespace Cogfall.Engine.Tests.Performance;

public class LongRunTests
{
    // 1/64 s adds up exactly, so every expected count below is exact: 10,000 frames are 156.25 s.
    private const float Dt = 1f / 64f;

    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    private sealed class Ticker : Behaviour
    {
        public int Resumes;

        protected override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            var wait = new WaitForSeconds(0.25f);
            while (true)
            {
                yield return wait;
                Resumes++;
            }
        }
    }

    /// <summary>Moves its x from 0 to 1 in one second, again and again, each tween started by the last one's completion.</summary>
    private sealed class Chainer : Behaviour
    {
        public int Completions;

        protected override void Start() => Run();

        private void Run() => Transform.DoMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(Done);

        private void Done()
        {
            Completions++;
            Transform.Position = Transform.Position with { X = 0f };
            Run();
        }
    }

    /// <summary>A pooled effect that sends itself back 25 frames after it is handed out.</summary>
    private sealed class SelfReturn : Behaviour
    {
        public ObjectPool? Pool;
        public Spawner? Owner;

        protected override void OnEnable() => StartRoutine(Back());

        private IEnumerator Back()
        {
            yield return new WaitForSeconds(25 * Dt);
            Owner!.Stats!.Returns++;
            Pool!.Return(GameObject);
        }
    }

    private sealed class Stats
    {
        public int Returns;
        public int Gets;
        public int TempCompletions;
        public int Taps;
        public int Doubles;
        public int TouchStarts;
    }

    /// <summary>Every 10 frames takes an effect; every 100 frames makes a tweened object and destroys it 50 frames later.</summary>
    private sealed class Spawner : Behaviour
    {
        public ObjectPool? Pool;
        public Stats? Stats;
        private int _frame;
        private GameObject? _temp;

        protected override void Update()
        {
            _frame++;
            if (_frame % 10 == 0)
            {
                Pool!.Get("Spark");
                Stats!.Gets++;
            }

            if (_frame % 100 == 0)
            {
                _temp = Scene.CreateObject("Temp");
                _temp.Transform.DoScale(2f, 10f).OnComplete(() => Stats!.TempCompletions++);
            }
            else if (_frame % 100 == 50)
            {
                Scene.Destroy(_temp);
            }
        }
    }

    [Fact]
    public void TenThousandFramesEndInTheExpectedState()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        var stats = new Stats();
        var counters = new List<Counter>();
        Ticker ticker = null!;
        Chainer chainer = null!;
        ObjectPool pool = null!;
        SplineFollower follower = null!;
        Spline path = null!;
        host.Load(scene =>
        {
            for (var i = 0; i < 200; i++)
            {
                counters.Add(scene.CreateObject("C" + i).AddComponent<Counter>());
            }

            ticker = scene.CreateObject("Ticker").AddComponent<Ticker>();
            chainer = scene.CreateObject("Chainer").AddComponent<Chainer>();
            pool = scene.CreateObject("Pool").AddComponent<ObjectPool>();
            var spark = scene.CreatePrefab("Spark");
            var spawner = scene.CreateObject("Spawner").AddComponent<Spawner>();
            spawner.Pool = pool;
            spawner.Stats = stats;
            var back = spark.AddComponent<SelfReturn>();
            back.Pool = pool;
            back.Owner = spawner;
            pool.Templates.Add(new PoolTemplate("Spark", spark));
            path = scene.CreateObject("Path").AddComponent<Spline>();
            path.SetControlPoints([new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 4f, 0f), new(0f, 4f, 0f)]);
            path.Closed = true;
            follower = scene.CreateObject("Pulse").AddComponent<SplineFollower>();
            follower.Spline = path;
            follower.Speed = 2f;
            follower.End = SplineEndMode.Loop;
        });

        var loop = 0f;
        host.Scene.Tweens().To(() => loop, v => loop = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        var gestures = host.Scene.Gestures();
        gestures.TouchStart += _ => stats.TouchStarts++;
        gestures.SimpleTap += _ => stats.Taps++;
        gestures.DoubleTap += _ => stats.Doubles++;

        for (var block = 0; block < 10; block++)
        {
            host.Step(998, Dt);
            host.PointerDown(300f, 300f);
            host.Step(Dt);
            host.PointerUp(300f, 300f);
            host.Step(Dt);
        }

        Assert.Equal(10000, host.Scene.Time.FrameCount);
        Assert.All(counters, c => Assert.Equal(10000, c.Updates));

        // Started in frame 1, so it resumes in frames 17, 33, ..., 9985.
        Assert.Equal(624, ticker.Resumes);

        // Each link of the chain plays 64 frames: 156 ended by frame 9984, the 157th is 16 frames (0.25 s) in.
        Assert.Equal(156, chainer.Completions);
        Assert.Equal(0.25f, chainer.Transform.Position.X, 5);

        // 156.25 s of an endless 0.5 s loop: a quarter second into loop 313.
        Assert.Equal(0.5f, loop, 5);

        // One effect every 10 frames for 25 frames: never more than three out, so three were ever made.
        Assert.Equal(1000, stats.Gets);
        Assert.Equal(997, stats.Returns);
        Assert.Equal(3, pool.CountCreated("Spark"));
        Assert.Equal(0, pool.CountInPool("Spark"));

        // Tweens of destroyed objects went without a callback; the object made in frame 10,000 is still there.
        Assert.Equal(0, stats.TempCompletions);
        Assert.Single(host.Scene.RootObjects, r => r.Name == "Temp");
        Assert.Equal(3, host.Scene.Tweens().ActiveCount);

        Assert.Equal(Mathx.Repeat(312.5f, path.Length), follower.Position, 2);
        Assert.Equal((10, 10, 0), (stats.TouchStarts, stats.Taps, stats.Doubles));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
