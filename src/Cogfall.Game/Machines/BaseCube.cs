using Cogfall.Engine;

namespace Cogfall.Game.Machines;

/// <summary>One cube of a cube group.</summary>
public class BaseCube : Behaviour
{
    public List<BaseCube> SideCubes = [];
    public bool IsActive;
    public float Size;

    /// <summary>The cube leaves its group and falls free.</summary>
    public void Active()
    {
    }
}
