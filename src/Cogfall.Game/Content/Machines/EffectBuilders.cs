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
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.SharedMaterial = MachinePalette.Glow("Cube Sparks", Color.White, 0.9f);
        sparks.Duration = 0.1f;
        sparks.BurstCount = 14;
        sparks.MaxParticles = 32;
        sparks.StartLifetimeMin = 0.25f;
        sparks.StartLifetimeMax = 0.55f;
        sparks.StartSpeedMin = 1.2f;
        sparks.StartSpeedMax = 3.4f;
        sparks.StartSize = 0.13f;
        sparks.EndSizeFactor = 0.3f;
        sparks.StartColor = new Color(1f, 0.86f, 0.45f, 1f);
        sparks.EndColor = new Color(1f, 0.4f, 0.05f, 0f);
        sparks.Gravity = 7f;
        sparks.ConeAngle = 80f;
        sparks.EmitRadius = 0.12f;

        var grit = scene.CreateObject("Grit", go.Transform);
        var dust = grit.AddComponent<ParticleSystem>();
        dust.SharedMaterial = MachinePalette.Lit("Cube Grit", Color.White, 0.1f);
        dust.Duration = 0.1f;
        dust.BurstCount = 6;
        dust.MaxParticles = 12;
        dust.StartLifetimeMin = 0.3f;
        dust.StartLifetimeMax = 0.6f;
        dust.StartSpeedMin = 0.4f;
        dust.StartSpeedMax = 1.2f;
        dust.StartSize = 0.16f;
        dust.EndSizeFactor = 0.6f;
        dust.StartColor = new Color(0.75f, 0.5f, 0.2f, 0.9f);
        dust.EndColor = new Color(0.3f, 0.2f, 0.1f, 0f);
        dust.Gravity = 3f;
        dust.EmitRadius = 0.15f;

        go.AddComponent<ParticleDestroySelf>().Time = CubeDestroyLife;
        return go;
    }
}
