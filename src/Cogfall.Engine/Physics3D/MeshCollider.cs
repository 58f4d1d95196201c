using System.Numerics;
using Cogfall.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Cogfall.Engine.Physics3D;

/// <summary>
/// A collider made from a mesh: the convex hull of its vertices (the default) or the box of its bounds. A flat
/// mesh has no hull volume and always uses its bounds, made a thin slab. Without a mesh of its own it uses the
/// mesh of the <see cref="MeshFilter"/> on the same object. Concave meshes are not supported.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField]
    private Mesh? _sharedMesh;
    [SerializeField]
    private MeshColliderShape _meshShape = MeshColliderShape.ConvexHull;

    private Mesh? _builtMesh;
    private int _builtVersion;
    private MeshHull? _hull;
    private Mesh? _hullMesh;

    /// <summary>The mesh to collide with; null uses the mesh of the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            PhysicsWorld?.Reconcile(this);
        }
    }

    /// <summary>Convex hull or bounds.</summary>
    public MeshColliderShape MeshShape
    {
        get => _meshShape;
        set
        {
            _meshShape = value;
            PhysicsWorld?.Reconcile(this);
        }
    }

    /// <summary>True when the shape in use is the mesh's bounds (asked for, or a flat mesh's fallback).</summary>
    public bool UsesBounds => IsInWorld && _hull is { UsesBounds: true };

    internal override bool SourceChanged
    {
        get
        {
            var mesh = ResolveMesh();
            return mesh != _builtMesh || (mesh is not null && mesh.Version != _builtVersion);
        }
    }

    internal override bool GetShapeFrame(out Vector3 localCenter, out bool uniformScale)
    {
        uniformScale = false;
        var mesh = ResolveMesh();
        _builtMesh = mesh;
        _builtVersion = mesh?.Version ?? 0;
        if (mesh is null || mesh.Vertices.Length == 0)
        {
            localCenter = default;
            return false;
        }

        if (_hull is null || _hullMesh != mesh || !_hull.Matches(mesh, _meshShape))
        {
            _hull = PhysicsWorld?.HullOf(mesh, _meshShape) ?? MeshHull.Build(mesh, _meshShape);
            _hullMesh = mesh;
        }

        localCenter = _hull.Center;
        return true;
    }

    // One hull per mesh version, shared by the successive shapes built as the collider moves or scales, and by
    // the other colliders of the world made from the same mesh (the copies of a template).
    internal override RigidBodyShape CreateBaseShape() => _hull!.Shape;

    private Mesh? ResolveMesh() => _sharedMesh ?? GetComponent<MeshFilter>()?.Mesh;
}
