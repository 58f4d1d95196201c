/*
 * Builds a scene whose frames keep updates, routines, tweens, splines and a pool busy without end,
 * for measuring the cost of a frame. Build loads the objects first and starts the tweens
 * afterwards, because they run on the spinners collected during the load. The caller then steps
 * Host and reads the public counters before and after, to prove that the measured frames did their
 * work.
 */
using System.Collections;
using System.Numerics;
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Pooling;
using Cogfall.Engine.Services;
using Cogfall.Engine.Splines;
using Cogfall.Engine.Tweening;

namespace Cogfall.Engine.Tests.Performance;

/// <summary>
/// A steady frame: 500 behaviours that turn their objects every update, 50 endless tweens of every kind
/// (moves, scales, rotations, value tweens, punches, sequences), 50 routines waiting on game seconds, plus a few
/// spline followers and a pool that hands out and takes back an effect. Nothing is created after the build.
/// The frame benchmark (bench/Cogfall.Bench) runs this same workload.
/// </summary>
internal sealed class FrameWorkload
{
    public sealed class Spinner : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Moved only by the value tween, which StartTweens gives to every sixth of the first 50
        /// spinners, beginning with index 3.
        /// </summary>
        public float Value;

        protected override void Update()
        {
            Updates++;
            Transform.Rotate(0f, 1f, 0f);
        }
    }

    public sealed class Waiter : Behaviour
    {
        public int Resumes;
        public float Seconds = 0.1f;

        protected override void Start() => StartRoutine(Wait());

        private IEnumerator Wait()
        {
            // One wait object is yielded again and again, so that resuming allocates nothing. This
            // relies on the engine timing the wait anew at each yield.
            var wait = new WaitForSeconds(Seconds);
            while (true)
            {
                yield return wait;
                Resumes++;
            }
        }
    }

    public sealed class PoolCycler : Behaviour
    {
        public ObjectPool? Pool;
        public GameObject? Out;
        public int Frames;
        public int Cycles;

        protected override void Update()
        {
            // Acts on every fifth update, taking an effect out and giving it back in turn. A full
            // cycle thus lasts 10 frames, or 100 cycles in 1000. The count goes on even while Pool
            // is null.
            if (++Frames % 5 != 0 || Pool is null)
            {
                return;
            }

            if (Out is null)
            {
                Out = Pool.Get("Spark");
            }
            else
            {
                Pool.Return(Out);
                // Null means that the effect is back in the pool; the next turn uses this to
                // choose between Get and Return.
                Out = null;
                Cycles++;
            }
        }
    }

    private FrameWorkload(HeadlessHost host, MemoryLog log)
    {
        Host = host;
        Log = log;
    }

    public HeadlessHost Host { get; }

    public MemoryLog Log { get; }

    public List<Spinner> Spinners { get; } = [];

    public List<Waiter> Waiters { get; } = [];

    public List<SplineFollower> Followers { get; } = [];

    /// <summary>
    /// Null until the load in Build reaches object 55.
    /// </summary>
    public PoolCycler Cycler { get; private set; } = null!;

    /// <summary>Builds the workload; more adds further objects in the same load, after these.</summary>
    public static FrameWorkload Build(Action<Scene>? more = null)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        var w = new FrameWorkload(host, log);
        host.Load(scene =>
        {
            var path = scene.CreateObject("Path").AddComponent<Spline>();
            path.SetControlPoints([new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 4f, 0f), new(0f, 4f, 0f)]);
            path.Closed = true;
            var spark = scene.CreatePrefab("Spark");
            spark.AddComponent<Spinner>();
            var pool = scene.CreateObject("Pool").AddComponent<ObjectPool>();
            // The name has to match the one PoolCycler passes to Pool.Get.
            pool.Templates.Add(new PoolTemplate("Spark", spark, 1));

            // The index decides the role: 0 to 49 wait, 50 to 54 follow the spline, 55 cycles the
            // pool and the remaining 444 spin.
            for (var i = 0; i < 500; i++)
            {
                var go = scene.CreateObject("B" + i);
                if (i < 50)
                {
                    var waiter = go.AddComponent<Waiter>();
                    // Seven different waits from 0.05 to 0.23 seconds, so the routines don't all
                    // resume in the same frame.
                    waiter.Seconds = 0.05f + (i % 7 * 0.03f);
                    w.Waiters.Add(waiter);
                }
                else if (i < 55)
                {
                    var follower = go.AddComponent<SplineFollower>();
                    follower.Spline = path;
                    follower.Speed = 3f + i;
                    follower.End = SplineEndMode.Loop;
                    w.Followers.Add(follower);
                }
                else if (i == 55)
                {
                    w.Cycler = go.AddComponent<PoolCycler>();
                    w.Cycler.Pool = pool;
                }
                else
                {
                    w.Spinners.Add(go.AddComponent<Spinner>());
                }
            }

            // Runs inside the load, so the added objects wake together with the ones above.
            more?.Invoke(scene);
        });

        StartTweens(host.Scene, w.Spinners);
        host.Scene.Gestures();
        return w;
    }

    /// <summary>Starts the 50 endless tweens on the spinners' objects.</summary>
    private static void StartTweens(Scene scene, List<Spinner> spinners)
    {
        var tweens = scene.Tweens();
        for (var i = 0; i < 50; i++)
        {
            var s = spinners[i];
            var t = s.Transform;
            // Five durations from 0.2 to 0.6 seconds against six kinds of tween, so a pairing
            // repeats only after 30 spinners. Number 7, for example, gets a scale over 0.4
            // seconds.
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
                    // Both lambdas capture the s of this pass, so each tween drives its own
                    // spinner. They are created once, here, and not per frame.
                    tweens.To(() => s.Value, v => s.Value = v, 10f, d).SetEase(Ease.InQuart).SetLoops(-1);
                    break;
                case 4:
                    t.DoPunchScale(new Vector3(0.2f), d, 20, 0.5f).SetLoops(-1);
                    break;
                default:
                    // The scale starts halfway through the move and outlasts it: with d = 0.2 the
                    // move runs from 0 to 0.2 and the scale from 0.1 to 0.3. The whole sequence
                    // counts as one active tween.
                    tweens.Sequence()
                        .Append(t.DoLocalMoveY(3f, d))
                        .Insert(d * 0.5f, t.DoScale(0.5f, d).SetEase(Ease.InBack))
                        .AppendInterval(0.05f)
                        .SetLoops(-1);
                    break;
            }
        }
    }
}
