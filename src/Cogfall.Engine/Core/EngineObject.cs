namespace Cogfall.Engine;

/// <summary>Liveness checks for engine objects and other references.</summary>
public static class EngineObject
{
    /// <summary>True when the reference is set and, if it is an engine object, not destroyed.</summary>
    public static bool IsAlive(object? o) => o is not null && !(o is IDestroyable d && d.IsDestroyed);
}
