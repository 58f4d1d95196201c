using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Content;

/// <summary>
/// The settings of one burst effect: how long it emits, how many particles, how long they live, how fast they
/// leave, how big and what colour they start and end, and how they fall. A setting left null keeps the
/// particle system's own default.
/// </summary>
public sealed record ParticleRecipe(
    float Duration,
    int BurstCount,
    float LifetimeMin,
    float LifetimeMax,
    float SpeedMin,
    float SpeedMax,
    float StartSize,
    Color StartColor,
    Color EndColor,
    float Gravity)
{
    /// <summary>Size at the end of the life, as a multiple of the start size.</summary>
    public float? EndSizeFactor { get; init; }

    /// <summary>Half-angle in degrees of the cone the particles leave in.</summary>
    public float? ConeAngle { get; init; }

    /// <summary>Radius of the sphere the particles are born in.</summary>
    public float? EmitRadius { get; init; }

    /// <summary>The most particles alive at once.</summary>
    public int? MaxParticles { get; init; }

    /// <summary>Whether it plays whenever it is enabled.</summary>
    public bool? PlayOnAwake { get; init; }

    /// <summary>Whether it starts again when its duration ends.</summary>
    public bool? Loop { get; init; }

    /// <summary>Adds a particle system made to this recipe to an object, drawn with a material if one is given.</summary>
    public ParticleSystem AddTo(GameObject go, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(go);
        var ps = go.AddComponent<ParticleSystem>();
        if (material is not null)
        {
            ps.SharedMaterial = material;
        }

        ps.PlayOnAwake = PlayOnAwake ?? ps.PlayOnAwake;
        ps.Loop = Loop ?? ps.Loop;
        ps.Duration = Duration;
        ps.BurstCount = BurstCount;
        ps.MaxParticles = MaxParticles ?? ps.MaxParticles;
        ps.StartLifetimeMin = LifetimeMin;
        ps.StartLifetimeMax = LifetimeMax;
        ps.StartSpeedMin = SpeedMin;
        ps.StartSpeedMax = SpeedMax;
        ps.StartSize = StartSize;
        ps.EndSizeFactor = EndSizeFactor ?? ps.EndSizeFactor;
        ps.StartColor = StartColor;
        ps.EndColor = EndColor;
        ps.Gravity = Gravity;
        ps.ConeAngle = ConeAngle ?? ps.ConeAngle;
        ps.EmitRadius = EmitRadius ?? ps.EmitRadius;
        return ps;
    }
}
