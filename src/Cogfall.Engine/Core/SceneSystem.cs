namespace Cogfall.Engine;

/// <summary>
/// A per-scene module that takes part in the frame (physics worlds, tweens, gestures, interface events).
/// Systems run in ascending <see cref="Order"/>, ties in the order they were added.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>The scene this system belongs to.</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Where the system runs relative to the other systems of each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system is added to its scene.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Start of the frame, after input has been applied and before any behaviour runs.</summary>
    protected virtual void EarlyUpdate()
    {
    }

    /// <summary>One fixed step of game time (zero or more per frame).</summary>
    protected virtual void FixedStep(float dt)
    {
    }

    /// <summary>After the behaviours' updates and the routines.</summary>
    protected virtual void AfterUpdate()
    {
    }

    /// <summary>After the behaviours' late updates.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>After the deferred destructions, at the very end of the frame.</summary>
    protected virtual void EndOfFrame()
    {
    }

    // The engine drives the hooks through these, so subclasses override protected members only.
    internal void CallOnAttached() => OnAttached();
    internal void CallEarlyUpdate() => EarlyUpdate();
    internal void CallFixedStep(float dt) => FixedStep(dt);
    internal void CallAfterUpdate() => AfterUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallEndOfFrame() => EndOfFrame();
}
