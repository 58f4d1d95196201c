namespace Cogfall.Engine;

/// <summary>
/// A scene system that lists the _members of one kind that joined it, in the order they joined, so code that
/// looks them over often need not search the scene. Members add themselves and leave when they go.
/// </summary>
public abstract class SceneRoster<T> : SceneSystem where T : class
{
    private readonly List<T> _members = [];

    /// <summary>The _members, in the order they joined.</summary>
    public IReadOnlyList<T> Members => _members;

    /// <summary>Adds a member once; a second add of the same one does nothing.</summary>
    public void Add(T member)
    {
        if (!_members.Contains(member))
        {
            _members.Add(member);
        }
    }

    /// <summary>Takes a member off the list.</summary>
    public void Remove(T member) => _members.Remove(member);
}
