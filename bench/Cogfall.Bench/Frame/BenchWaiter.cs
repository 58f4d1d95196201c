using System.Collections;
using Cogfall.Engine;

namespace Cogfall.Bench.Frame;

/// <summary>A behaviour whose routine waits a few game seconds, over and over.</summary>
internal sealed class BenchWaiter : Behaviour
{
    public float Seconds = 0.1f;

    protected internal override void Start() => StartRoutine(Wait());

    private IEnumerator Wait()
    {
        var wait = new WaitForSeconds(Seconds);
        while (true)
        {
            yield return wait;
        }
    }
}
