namespace Cogfall.Engine.Physics;

/// <summary>What a <see cref="PhysicsRoster{TCollider, TBody}"/> reads and keeps on each of its colliders.</summary>
internal interface IRosterCollider<out TBody>
    where TBody : class
{
    /// <summary>True while the collider is on its world's list (between its enable and its disable).</summary>
    bool Listed { get; set; }

    /// <summary>When the collider last joined the list; queries report colliders in this order.</summary>
    long Sequence { get; set; }

    /// <summary>The transform's pose version when the collider's shape was last placed.</summary>
    uint SyncedVersion { get; set; }

    /// <summary>True while the collider has a shape in the simulation.</summary>
    bool IsInWorld { get; }

    /// <summary>The body the collider moves with, or null.</summary>
    TBody? AttachedRigidbody { get; }
}
