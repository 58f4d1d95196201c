namespace Cogfall.Engine.Physics;

/// <summary>The simulation side of a physics world, which its <see cref="PhysicsRoster{TCollider, TBody}"/> drives.</summary>
internal interface IPhysicsBackend<in TCollider, in TBody>
{
    /// <summary>True while the simulation steps: shapes and bodies cannot change until it has finished.</summary>
    bool IsStepping { get; }

    /// <summary>True when the body has a simulated body (of any world).</summary>
    bool HasBody(TBody rb);

    /// <summary>True when the body has a simulated body in this world.</summary>
    bool Simulates(TBody rb);

    /// <summary>Gives the body a simulated body.</summary>
    void CreateBody(TBody rb);

    /// <summary>Takes the body's simulated body away (its colliders have already been released).</summary>
    void RemoveBody(TBody rb);

    /// <summary>Moves the body's simulated body to its transform's pose and wakes it.</summary>
    void Teleport(TBody rb);

    /// <summary>Places the collider's shape where its transform now is (rebuilding it when its geometry changed).</summary>
    void FollowTransform(TCollider c);

    /// <summary>True when the collider's shape must be rebuilt from its source whatever its pose (a changed mesh).</summary>
    bool SourceChanged(TCollider c);

    /// <summary>Forgets the shape of a collider released from a body that is going away.</summary>
    void Forget(TCollider c);

    /// <summary>Applies the layer matrix to the collider's shape again.</summary>
    void Refilter(TCollider c);

    /// <summary>Builds the collider's shape on the body it belongs to now (or on a static body of its own).</summary>
    void Attach(TCollider c);

    /// <summary>Removes the collider's shape, if it has one.</summary>
    void Detach(TCollider c);
}
