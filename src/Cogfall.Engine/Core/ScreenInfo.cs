namespace Cogfall.Engine;

/// <summary>The size of the game's screen in pixels; y grows downwards from the top-left corner.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 720;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 1280;

    /// <summary>Width over height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Sets the size (the host calls this).</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
