/*
 * Checks how a singleton component comes into being: the first access to inst takes one already in
 * the scene or creates an object for it, and OnInit runs once either way. A counting subclass
 * makes the number of initialisations visible.
 */
using Cogfall.Game.Core;

namespace Cogfall.Game.Tests.Core;

public sealed class CountingSingleton : MonoSingleton<CountingSingleton>
{
    public int InitCalls;

    public override void OnInit() => InitCalls++;
}

public sealed class MonoSingletonTests : GameTestBase
{
    /// <summary>
    /// The instance is static and outlives a test, so one left by an earlier test has to be dropped
    /// first.
    /// </summary>
    public MonoSingletonTests() => MonoSingleton<CountingSingleton>.ResetInstance();

    [Fact]
    public void FirstAccess_CreatesSurvivingObjectNamedAfterType_AndInitsOnce()
    {
        var first = CountingSingleton.inst;
        var second = CountingSingleton.inst;

        Assert.Same(first, second);
        Assert.Equal(1, first.InitCalls);
        Assert.Equal("CountingSingleton", first.GameObject.Name);
        Assert.True(first.GameObject.SurvivesSceneLoad);
        Assert.Single(Scene.FindObjectsOfType<CountingSingleton>());
    }

    /// <summary>
    /// An object placed by the scene keeps its own lifetime; the survival mark seen in the test
    /// above belongs to objects made on demand.
    /// </summary>
    [Fact]
    public void ExistingComponent_IsFoundAndInitedOnce_WithoutSurvivingSceneLoads()
    {
        CountingSingleton? placed = null;
        Host.Load(s => placed = s.CreateObject("Placed").AddComponent<CountingSingleton>());

        Assert.Same(placed, CountingSingleton.inst);
        Assert.Same(placed, CountingSingleton.inst);
        Assert.Equal(1, placed!.InitCalls);
        Assert.False(placed.GameObject.SurvivesSceneLoad);
    }

    /// <summary>
    /// The static reference still points to the destroyed component, so the next access has to
    /// notice that and build a new one, with its own count of 1.
    /// </summary>
    [Fact]
    public void DestroyedInstance_IsReplaced()
    {
        var first = CountingSingleton.inst;
        Scene.DestroyImmediate(first.GameObject);

        var second = CountingSingleton.inst;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.InitCalls);
    }

    [Fact]
    public void ToolManager_IsCreatedOnAnObjectNamedToolManager()
    {
        Assert.Equal("ToolManager", ToolManager.inst.GameObject.Name);
    }
}
