using Cogfall.Engine;

namespace Cogfall.Game.Machines;

/// <summary>A falling group of cubes that breaks apart as cubes are knocked out of it.</summary>
public class Group : Behaviour
{
    public List<BaseCube> CubeList = [];
    public bool IsInPool;
}
