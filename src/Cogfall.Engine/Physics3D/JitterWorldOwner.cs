using Jitter2;

namespace Cogfall.Engine.Physics3D;

/// <summary>
/// Holds a Jitter world, whose buffers live in unmanaged memory, and frees them when the scene that used it
/// is gone (a host may run many scenes in one process, as the tests do).
/// </summary>
internal sealed class JitterWorldOwner
{
    public World World { get; } = new();

    ~JitterWorldOwner()
    {
        if (!World.IsDisposed)
        {
            World.Dispose();
        }
    }
}
