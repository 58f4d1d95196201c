using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Machines;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.Machines;

/// <summary>The machines' pooled objects: the empty group a splitting group moves a piece to, and the burst of a ground cube.</summary>
public static class EffectBuilders
{
    /// <summary>Seconds a cube's burst lives before it goes back to the pool.</summary>
    public const float CubeDestroyLife = 0.7f;

    /// <summary>A ground cube's amber sparks, thrown up and falling fast.</summary>
    private static readonly ParticleRecipe CubeSparks = new(
        Duration: 0.1f, BurstCount: 14, LifetimeMin: 0.25f, LifetimeMax: 0.55f, SpeedMin: 1.2f, SpeedMax: 3.4f,
        StartSize: 0.13f, StartColor: new Color(1f, 0.86f, 0.45f, 1f), EndColor: new Color(1f, 0.4f, 0.05f, 0f), Gravity: 7f)
    {
        MaxParticles = 32,
        EndSizeFactor = 0.3f,
        ConeAngle = 80f,
        EmitRadius = 0.12f,
    };

    /// <summary>A ground cube's grit: a few slow brown grains all round.</summary>
    private static readonly ParticleRecipe CubeGrit = new(
        Duration: 0.1f, BurstCount: 6, LifetimeMin: 0.3f, LifetimeMax: 0.6f, SpeedMin: 0.4f, SpeedMax: 1.2f,
        StartSize: 0.16f, StartColor: new Color(0.75f, 0.5f, 0.2f, 0.9f), EndColor: new Color(0.3f, 0.2f, 0.1f, 0f), Gravity: 3f)
    {
        MaxParticles = 12,
        EndSizeFactor = 0.6f,
        EmitRadius = 0.15f,
    };

    /// <summary>The "Group" pool item: an empty pooled group on a body that falls like every group.</summary>
    public static GameObject BuildPoolGroup(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = scene.CreatePrefab("Group");
        go.AddComponent<Group>().IsInPool = true;
        CubeGroupBuilder.ConfigureBody(go.AddComponent<Rigidbody2D>());
        return go;
    }

    /// <summary>The "CubeDestroy" effect: a short burst of amber sparks and grit that sends itself back to the pool.</summary>
    public static GameObject BuildCubeDestroy(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = scene.CreatePrefab("CubeDestroy");
        CubeSparks.AddTo(go, MachinePalette.Glow("Cube Sparks", Color.White, 0.9f));
        CubeGrit.AddTo(scene.CreateObject("Grit", go.Transform), MachinePalette.Lit("Cube Grit", Color.White, 0.1f));

        go.AddComponent<ParticleDestroySelf>().Time = CubeDestroyLife;
        return go;
    }
}
