using Cogfall.Engine;

namespace Cogfall.Game.Machines;

/// <summary>An empty marker on a scene object; it has no behaviour.</summary>
public class Point : Behaviour
{
}
