namespace Cogfall.Engine;

/// <summary>
/// The per-frame hooks a behaviour type really implements, so that each frame pass visits only the
/// behaviours that have something to do in it instead of every behaviour of the scene.
/// </summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Gui = 4,
}
