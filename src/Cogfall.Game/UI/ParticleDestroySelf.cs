using Cogfall.Engine;

namespace Cogfall.Game.UI;

/// <summary>Sends a pooled effect back to the pool a fixed time (game seconds) after it was handed out.</summary>
public class ParticleDestroySelf : Behaviour
{
    /// <summary>How long the effect lives, in game seconds.</summary>
    public float Time = 1f;

    // A per-object timer instead of a routine, so effects handed out every few frames allocate nothing.
    private float elapsed;

    protected override void OnEnable() => elapsed = 0f;

    protected override void Update()
    {
        elapsed += Scene.Time.DeltaTime;
        if (elapsed >= Time)
        {
            VFX.RemoveResources(GameObject);
        }
    }
}
