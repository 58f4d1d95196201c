using System.Numerics;

namespace Cogfall.Engine.Services;

/// <summary>The engine's random numbers; seed it for repeatable runs.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>A generator seeded from the clock, or from a given seed.</summary>
    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from min (inclusive) to max (exclusive); min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from min to max, both ends inclusive.</summary>
    public float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        // A draw over 0..2^24 inclusive reaches both ends exactly.
        var t = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + ((max - min) * t);
    }

    /// <summary>Draws and forgets as many floats as that many calls of <see cref="Range(float, float)"/> would.</summary>
    public void Skip(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _ = _random.Next(0, (1 << 24) + 1);
        }
    }

    /// <summary>A float from 0 to 1, both inclusive.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside (or on) the unit circle, uniformly.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = (float)(_random.NextDouble() * Math.PI * 2.0);
        var r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
