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

    /// <summary>Takes the body's simulated body away.</summary>
    void RemoveBody(TBody rb);

    /// <summary>Builds the collider's shape on the body it belongs to now (or on a static body of its own).</summary>
    void Attach(TCollider c);

    /// <summary>Removes the collider's shape, if it has one.</summary>
    void Detach(TCollider c);
}
