using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>One live particle: where it is, how it moves, and how far through its life it is.</summary>
public struct Particle
{
    /// <summary>Position (world space, or local to the emitter when it simulates locally).</summary>
    public Vector3 Position;

    /// <summary>Velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Its size at birth.</summary>
    public float StartSize;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
