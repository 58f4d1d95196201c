namespace Cogfall.Engine;

/// <summary>
/// Where in one pass's list of behaviours those that can run stood when the scene's activity last changed
/// (something enabled, disabled, started, activated, deactivated, added or destroyed). Most behaviours on a
/// full board are pooled and inactive; in a frame where nothing changed the pass visits only these, without
/// touching the rest.
/// </summary>
internal sealed class BehaviourRunList
{
    private int[] _indices = new int[64];
    private int _count;
    private int _version = -1;

    /// <summary>The places of the behaviours that can run, in list order.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _count);

    /// <summary>Lists afresh unless it was listed at this activity version.</summary>
    public void Refresh(List<Behaviour> behaviours, int version)
    {
        if (_version == version)
        {
            return;
        }

        _count = 0;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (CanRun(behaviours[i]))
            {
                if (_count == _indices.Length)
                {
                    Array.Resize(ref _indices, _count * 2);
                }

                _indices[_count++] = i;
            }
        }

        _version = version;
    }

    /// <summary>Whether a pass runs the behaviour now.</summary>
    public static bool CanRun(Behaviour b) => b.StartCalled && !b.ComponentDestroyed && b.IsActiveAndEnabled;
}
