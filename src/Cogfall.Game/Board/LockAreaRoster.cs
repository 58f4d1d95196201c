using Cogfall.Engine;

namespace Cogfall.Game.Board;

/// <summary>
/// The lock areas of one scene in the order they woke (the board's order, top to bottom of the scene), open
/// or not, so that what looks them over often need not search the whole scene for them.
/// </summary>
public sealed class LockAreaRoster : SceneSystem
{
    private readonly List<LockArea> areas = [];

    /// <summary>Every lock area of the scene, open ones (inactive) included.</summary>
    public IReadOnlyList<LockArea> Areas => areas;

    internal void Add(LockArea area)
    {
        if (!areas.Contains(area))
        {
            areas.Add(area);
        }
    }

    internal void Remove(LockArea area) => areas.Remove(area);
}
