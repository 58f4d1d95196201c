/*
 * Checks how an ObjectPool creates, hands out and takes back instances of a named template. Build
 * sets up a host, a pool with the one template "Spark" and a log in memory; the tests then call
 * Get and Return and read the pool's counts, the instance's state and the logged errors. The
 * Effect component on the template counts its lifecycle calls, which tells a reused instance from
 * a new one.
 */
using Cogfall.Engine.Pooling;
using Cogfall.Engine.Services;

namespace Cogfall.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    /// <summary>
    /// Awake runs once in an object's life and OnEnable on each activation, so an instance handed
    /// out twice shows one awake and two enables.
    /// </summary>
    private sealed class Effect : Behaviour
    {
        public int Awakes;
        public int Enables;
        public int Disables;

        protected override void Awake() => Awakes++;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// The template has a child and a scale of 2, so that tests can see whether the hierarchy is
    /// copied and the scale restored. The pool is assigned inside the load callback and is valid
    /// once Load returns.
    /// </summary>
    private static (HeadlessHost Host, ObjectPool Pool, MemoryLog Log) Build(int preload = 0)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        ObjectPool pool = null!;
        host.Load(scene =>
        {
            var template = scene.CreatePrefab("Spark");
            template.AddComponent<Effect>();
            scene.CreateObject("Child", template.Transform);
            template.Transform.LocalScale = new System.Numerics.Vector3(2f);
            pool = scene.CreateObject("Pool").AddComponent<ObjectPool>();
            pool.Templates.Add(new PoolTemplate("Spark", template, preload));
        });
        return (host, pool, log);
    }

    [Fact]
    public void ReturnedInstanceIsReusedAndEnabledAgain()
    {
        var (host, pool, _) = Build();
        var first = pool.Get("Spark");
        Assert.NotNull(first);
        Assert.True(first.ActiveInHierarchy);
        Assert.Null(first.Transform.Parent);
        var effect = first.GetComponent<Effect>()!;
        Assert.Equal((1, 1), (effect.Awakes, effect.Enables));
        Assert.NotNull(first.Transform.Find("Child"));

        // The scale is spoilt on purpose: the second Get must bring back the template's 2, not
        // this 5.
        first.Transform.LocalScale = new System.Numerics.Vector3(5f);
        Assert.True(pool.Return(first));
        Assert.False(first.ActiveSelf);
        // A returned instance is parked under the pool's own transform, and Get moves it out to
        // the parent asked for, or to the root when none is given.
        Assert.Same(pool.Transform, first.Transform.Parent);
        Assert.Equal(1, effect.Disables);

        host.Step();
        var parent = host.Scene.CreateObject("Panel").Transform;
        var again = pool.Get("Spark", parent);
        Assert.Same(first, again);
        Assert.Same(parent, again!.Transform.Parent);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal((1, 2), (effect.Awakes, effect.Enables));
        Assert.Equal(new System.Numerics.Vector3(2f), again.Transform.LocalScale);
        Assert.Equal(1, pool.CountCreated("Spark"));
    }

    [Fact]
    public void GrowsOnDemand()
    {
        var (_, pool, _) = Build();
        var a = pool.Get("Spark");
        var b = pool.Get("Spark");
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.CountCreated("Spark"));
        pool.Return(a);
        pool.Return(b);
        Assert.Equal(2, pool.CountInPool("Spark"));
        // Two instances lie in the pool, so this third request must take one of them and leave the
        // number created at 2.
        pool.Get("Spark");
        Assert.Equal(2, pool.CountCreated("Spark"));
    }

    [Fact]
    public void PreloadedInstancesWaitAsleepUntilHandedOut()
    {
        var (_, pool, _) = Build(preload: 3);
        Assert.Equal(3, pool.CountCreated("Spark"));
        Assert.Equal(3, pool.CountInPool("Spark"));
        // Preloaded instances are children of the pool. They have not been active yet, so their
        // Awake is still to come and runs at the first Get.
        var sleeping = pool.Transform.GetChild(0).GameObject;
        Assert.False(sleeping.ActiveInHierarchy);
        Assert.Equal(0, sleeping.GetComponent<Effect>()!.Awakes);
        var got = pool.Get("Spark")!;
        Assert.Equal((1, 1), (got.GetComponent<Effect>()!.Awakes, got.GetComponent<Effect>()!.Enables));
        Assert.Equal(3, pool.CountCreated("Spark"));
    }

    [Fact]
    public void UnknownNameIsOneErrorLineAndNull()
    {
        var (_, pool, log) = Build();
        Assert.Null(pool.Get("Nope"));
        // Single fails on no message and on two, so the error has to be logged exactly once.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("Nope", error);
    }

    [Fact]
    public void ReturningAForeignObjectIsAnErrorLineAndChangesNothing()
    {
        var (host, pool, log) = Build();
        var stranger = host.Scene.CreateObject("Stranger");
        Assert.False(pool.Return(stranger));
        // The refusal must come before any change: the stranger is neither switched off nor moved
        // under the pool.
        Assert.True(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("Stranger", error);
    }

    [Fact]
    public void DestroyedInstancesAreNotHandedOutAgain()
    {
        var (host, pool, _) = Build();
        var a = pool.Get("Spark")!;
        pool.Return(a);
        // The instance is destroyed while it lies in the pool, which gets no call about it from
        // the test. Get must notice this by itself and create another.
        host.Scene.Destroy(a);
        host.Step();
        var b = pool.Get("Spark");
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }
}
