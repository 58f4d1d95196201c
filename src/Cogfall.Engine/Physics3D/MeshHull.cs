using System.Numerics;
using Cogfall.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cogfall.Engine.Physics3D;

/// <summary>
/// The shape a <see cref="MeshCollider"/> makes of one version of a mesh, in the mesh's own units: the convex
/// hull of its vertices, or the box of its bounds (asked for, or a flat mesh's fallback, made a thin slab).
/// One is shared by every collider of a world that uses the same mesh the same way, since building a hull
/// (its mass and inertia come from tessellating it) costs far more than placing one.
/// </summary>
internal sealed class MeshHull
{
    // Jitter's point clouds are meant for a few hundred points; bigger meshes are sampled down to their hull.
    private const int MaxHullPoints = 300;
    private const float MinThickness = 1e-3f;

    private MeshHull(RigidBodyShape shape, Vector3 center, bool usesBounds, int version, MeshColliderShape kind)
    {
        Shape = shape;
        Center = center;
        UsesBounds = usesBounds;
        Version = version;
        Kind = kind;
    }

    /// <summary>The shape, centred on <see cref="Center"/>.</summary>
    public RigidBodyShape Shape { get; }

    /// <summary>Where the shape's origin lies in the mesh's units.</summary>
    public Vector3 Center { get; }

    /// <summary>True when the shape is the mesh's bounds.</summary>
    public bool UsesBounds { get; }

    /// <summary>The mesh version it was built from.</summary>
    public int Version { get; }

    /// <summary>What was asked for.</summary>
    public MeshColliderShape Kind { get; }

    /// <summary>True when it was built from this version of the mesh for this kind of shape.</summary>
    public bool Matches(Mesh mesh, MeshColliderShape kind) => Version == mesh.Version && Kind == kind;

    /// <summary>Builds the shape of a mesh with vertices.</summary>
    public static MeshHull Build(Mesh mesh, MeshColliderShape kind)
    {
        if (kind == MeshColliderShape.ConvexHull)
        {
            var unique = new HashSet<Vector3>(mesh.Vertices);
            var points = new JVector[unique.Count];
            var i = 0;
            foreach (var v in unique)
            {
                points[i++] = v;
            }

            try
            {
                var hull = points.Length > MaxHullPoints
                    ? new PointCloudShape(ShapeHelper.SampleHull(points, 3))
                    : new PointCloudShape(points);
                return new MeshHull(hull, Vector3.Zero, false, mesh.Version, kind);
            }
            catch (InvalidOperationException)
            {
                // No volume (a flat mesh): the bounds below make a thin slab of it.
            }
        }

        var b = mesh.Bounds;
        var size = Vector3.Max(b.Size, new Vector3(MinThickness));
        return new MeshHull(new BoxShape(size.X, size.Y, size.Z), b.Center, true, mesh.Version, kind);
    }
}
