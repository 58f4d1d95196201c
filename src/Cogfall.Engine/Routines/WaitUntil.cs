namespace Cogfall.Engine;

/// <summary>Yielded from a routine: resume in the first frame (after the updates) in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition checked once per frame.</summary>
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
