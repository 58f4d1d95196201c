using System.Collections;
using Cogfall.Engine;

namespace Cogfall.Game.UI;

/// <summary>Sends a pooled effect back to the pool a fixed time after it was handed out.</summary>
public class ParticleDestroySelf : Behaviour
{
    /// <summary>How long the effect lives, in game seconds.</summary>
    public float Time = 1f;

    protected override void OnEnable() => StartRoutine(IReturn());

    private IEnumerator IReturn()
    {
        yield return new WaitForSeconds(Time);
        VFX.RemoveResources(GameObject);
        yield return null;
    }
}
