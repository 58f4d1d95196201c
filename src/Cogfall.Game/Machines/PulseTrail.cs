using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Machines;

/// <summary>Forgets a pulse's old trail whenever it is launched again, so no streak jumps from its last run.</summary>
public class PulseTrail : Behaviour
{
    protected override void OnEnable() => GetComponent<TrailRenderer>()?.Clear();
}
