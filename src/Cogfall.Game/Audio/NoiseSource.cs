namespace Cogfall.Game.Audio;

/// <summary>White noise from a fixed seed (xorshift), so every start renders the same sounds.</summary>
public struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, uniform in [-1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x * (2f / uint.MaxValue)) - 1f;
    }
}
