using Cogfall.Engine;

namespace Cogfall.Bench.Frame;

/// <summary>A behaviour that turns its object a little every update.</summary>
internal sealed class BenchSpinner : Behaviour
{
    public float Value;

    protected internal override void Update() => Transform.Rotate(0f, 1f, 0f);
}
