namespace Cogfall.Engine.Physics;

/// <summary>
/// The colliders and bodies a physics world holds, in the order they joined it, and the bookkeeping that
/// keeps the simulation in step with them: changes asked for while the simulation steps wait until it has
/// finished, and colliders move to the nearest body above them as bodies come and go.
/// </summary>
internal sealed class PhysicsRoster<TCollider, TBody>
    where TCollider : Behaviour, IRosterCollider<TBody>
    where TBody : Behaviour, IRosterBody<TCollider>
{
    private readonly IPhysicsBackend<TCollider, TBody> _backend;
    private readonly List<TCollider> _deferredColliders = [];
    private readonly List<TBody> _deferredBodies = [];
    private readonly List<TCollider> _scratch = [];
    private long _sequence;

    public PhysicsRoster(IPhysicsBackend<TCollider, TBody> backend) => _backend = backend;

    /// <summary>The listed colliders, in the order they joined (read only: the roster changes it).</summary>
    public List<TCollider> Colliders { get; } = [];

    /// <summary>The listed bodies (read only: the roster changes it).</summary>
    public List<TBody> Bodies { get; } = [];

    /// <summary>Lists a collider (a re-enabled one goes to the end) and builds its shape.</summary>
    public void Register(TCollider c)
    {
        if (!c.Listed)
        {
            c.Listed = true;
            c.Sequence = ++_sequence;
            Colliders.Add(c);
        }

        Reconcile(c);
    }

    /// <summary>Takes a collider off the list and removes its shape.</summary>
    public void Unregister(TCollider c)
    {
        if (c.Listed)
        {
            c.Listed = false;
            Colliders.Remove(c);
        }

        Reconcile(c);
    }

    /// <summary>Lists a body and gives it a simulated body.</summary>
    public void Register(TBody rb)
    {
        if (!Bodies.Contains(rb))
        {
            Bodies.Add(rb);
        }

        ReconcileBody(rb);
    }

    /// <summary>Takes a body off the list and removes its simulated body.</summary>
    public void Unregister(TBody rb)
    {
        Bodies.Remove(rb);
        ReconcileBody(rb);
    }

    /// <summary>True when the collider should have a shape: listed, enabled, on an active object, alive.</summary>
    public bool Wants(TCollider c) => c.Listed && c.IsActiveAndEnabled && !c.IsDestroyed;

    /// <summary>Rebuilds the collider's shape on the body it belongs to now (or removes it).</summary>
    public void Reconcile(TCollider c)
    {
        if (_backend.IsStepping)
        {
            if (!_deferredColliders.Contains(c))
            {
                _deferredColliders.Add(c);
            }

            return;
        }

        _backend.Detach(c);
        if (Wants(c))
        {
            _backend.Attach(c);
        }
    }

    /// <summary>Carries out what waited for the step to finish, bodies first.</summary>
    public void ApplyDeferred()
    {
        for (var i = 0; i < _deferredBodies.Count; i++)
        {
            ReconcileBody(_deferredBodies[i]);
        }

        _deferredBodies.Clear();
        for (var i = 0; i < _deferredColliders.Count; i++)
        {
            Reconcile(_deferredColliders[i]);
        }

        _deferredColliders.Clear();
    }

    /// <summary>Teleports every body and collider whose transform changed since the world last wrote or read it.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (_backend.HasBody(rb) && rb.Transform.PoseVersion != rb.SyncedVersion)
            {
                _backend.Teleport(rb);
            }
        }

        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (_backend.SourceChanged(c))
            {
                Reconcile(c);
            }
            else if (c.IsInWorld && c.Transform.PoseVersion != c.SyncedVersion)
            {
                _backend.FollowTransform(c);
            }
        }
    }

    /// <summary>Records that the simulation wrote the body's pose into its transform (its colliders moved with it).</summary>
    public void MarkWritten(TBody rb)
    {
        rb.SyncedVersion = rb.Transform.PoseVersion;
        var attached = rb.Attached;
        for (var j = 0; j < attached.Count; j++)
        {
            attached[j].SyncedVersion = attached[j].Transform.PoseVersion;
        }
    }

    /// <summary>Applies the layer matrix again to every collider on either of two layers.</summary>
    public void Refilter(int layerA, int layerB)
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var layer = c.GameObject.Layer;
            if (layer == layerA || layer == layerB)
            {
                _backend.Refilter(c);
            }
        }
    }

    /// <summary>The nearest body of this world on the collider's object or an ancestor, or null.</summary>
    public TBody? FindOwner(TCollider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is TBody rb && _backend.Simulates(rb))
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>The collider's owner as <see cref="FindOwner"/> finds it, first moved to its transform if code moved it.</summary>
    public TBody? FindOwnerInPose(TCollider c)
    {
        var owner = FindOwner(c);
        if (owner is not null && owner.Transform.PoseVersion != owner.SyncedVersion)
        {
            _backend.Teleport(owner);
        }

        return owner;
    }

    /// <summary>Moves the colliders below a new body that belonged to an ancestor's body or stood static onto it.</summary>
    public void Adopt(TBody rb)
    {
        _scratch.Clear();
        rb.GameObject.GetComponentsInChildren(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.IsInWorld && c.AttachedRigidbody != rb && FindOwner(c) == rb)
            {
                _backend.Detach(c);
                _backend.Attach(c);
            }
        }

        _scratch.Clear();
    }

    /// <summary>
    /// Removes a body's simulated body: its colliders are taken off and forgotten first, and those still wanted
    /// fall back to an ancestor's body or become static.
    /// </summary>
    private void RemoveBody(TBody rb)
    {
        _scratch.Clear();
        _scratch.AddRange(rb.Attached);
        rb.Attached.Clear();
        for (var i = 0; i < _scratch.Count; i++)
        {
            _backend.Forget(_scratch[i]);
        }

        _backend.RemoveBody(rb);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (Wants(c))
            {
                _backend.Attach(c);
            }
        }

        _scratch.Clear();
    }

    /// <summary>Puts query results in the order their colliders joined the world.</summary>
    public static void SortByEntry(List<TCollider> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Sequence > item.Sequence)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void ReconcileBody(TBody rb)
    {
        if (_backend.IsStepping)
        {
            if (!_deferredBodies.Contains(rb))
            {
                _deferredBodies.Add(rb);
            }

            return;
        }

        var wanted = Bodies.Contains(rb) && rb.IsActiveAndEnabled && !rb.IsDestroyed;
        var has = _backend.HasBody(rb);
        if (wanted && !has)
        {
            _backend.CreateBody(rb);
        }
        else if (!wanted && has)
        {
            RemoveBody(rb);
        }
    }
}
