using Cogfall.Engine.Physics2D;

namespace Cogfall.Engine.Tests.Physics2D;

/// <summary>Keeps every 2D collision start its object hears; optionally runs an action on each.</summary>
public sealed class ContactLog2D : Behaviour, ICollisionEnter2DHandler
{
    public readonly List<Collision2D> Entries = [];

    public Action<Collision2D>? OnEnter;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Entries.Add(collision);
        OnEnter?.Invoke(collision);
    }
}
