namespace Cogfall.Engine.Physics;

/// <summary>What a <see cref="PhysicsRoster{TCollider, TBody}"/> reads and keeps on each of its bodies.</summary>
internal interface IRosterBody<TCollider>
{
    /// <summary>The colliders whose shapes this body carries.</summary>
    List<TCollider> Attached { get; }

    /// <summary>The transform's pose version when the simulation last wrote or read the body's pose.</summary>
    uint SyncedVersion { get; set; }
}
