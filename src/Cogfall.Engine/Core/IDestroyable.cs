namespace Cogfall.Engine;

/// <summary>Something the engine can destroy; a destroyed object must not be used again.</summary>
public interface IDestroyable
{
    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    bool IsDestroyed { get; }
}
