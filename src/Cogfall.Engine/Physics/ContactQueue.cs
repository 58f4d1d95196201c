using Cogfall.Engine.Services;

namespace Cogfall.Engine.Physics;

/// <summary>
/// The contacts that started during a step, delivered once it has finished to the handlers on both colliders'
/// objects. The two delegates say how a collision looks from one side and how a handler is told of it; pass
/// static lambdas so that nothing is allocated per contact.
/// </summary>
internal sealed class ContactQueue<TCollider, THandler, TCollision>(
    Func<TCollider, TCollider, TCollision> describe,
    Action<THandler, TCollision> notify)
    where TCollider : Component, IRosterCollider<Behaviour>
    where THandler : class
{
    private readonly List<(TCollider A, TCollider B)> _pending = [];

    /// <summary>Queues a contact that started.</summary>
    public void Add(TCollider a, TCollider b) => _pending.Add((a, b));

    /// <summary>
    /// Tells each side of every queued contact whose colliders are both still in the world; a handler that throws
    /// is logged and the others still run.
    /// </summary>
    public void Deliver(ILog log)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var (a, b) = _pending[i];
            if (!a.IsInWorld || !b.IsInWorld)
            {
                continue;
            }

            Send(a, b, log);
            Send(b, a, log);
        }

        _pending.Clear();
    }

    private void Send(TCollider self, TCollider other, ILog log)
    {
        var go = self.GameObject;
        if (go.IsDestroyed)
        {
            return;
        }

        var collision = describe(other, self);
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is not THandler handler || comp.ComponentDestroyed ||
                (comp is Behaviour b && !b.IsActiveAndEnabled))
            {
                continue;
            }

            try
            {
                notify(handler, collision);
            }
            catch (Exception ex)
            {
                log.Error(ex.ToString());
            }
        }
    }
}
