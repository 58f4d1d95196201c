namespace Cogfall.Engine.Physics3D;

/// <summary>What shape a <see cref="MeshCollider"/> makes of its mesh.</summary>
public enum MeshColliderShape
{
    /// <summary>The convex hull of the mesh's vertices (a flat mesh falls back to its bounds).</summary>
    ConvexHull,

    /// <summary>The box of the mesh's bounds.</summary>
    Bounds,
}
