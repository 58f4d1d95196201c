using System.Numerics;
using Cogfall.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cogfall.Engine.Physics3D;

/// <summary>
/// A collider made from a mesh: the convex hull of its vertices (the default) or the box of its bounds. A flat
/// mesh has no hull volume and always uses its bounds, made a thin slab. Without a mesh of its own it uses the
/// mesh of the <see cref="MeshFilter"/> on the same object. Concave meshes are not supported.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Jitter's point clouds are meant for a few hundred points; bigger meshes are sampled down to their hull.
    private const int MaxHullPoints = 300;
    private const float MinThickness = 1e-3f;

    [SerializeField]
    private Mesh? _sharedMesh;
    [SerializeField]
    private MeshColliderShape _meshShape = MeshColliderShape.ConvexHull;

    private Mesh? _builtMesh;
    private int _builtVersion;
    private RigidBodyShape? _cached;
    private Mesh? _cachedMesh;
    private int _cachedVersion;
    private MeshColliderShape _cachedKind;
    private Vector3 _cachedCenter;
    private bool _usesBounds;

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
    public bool UsesBounds => IsInWorld && _usesBounds;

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

        if (_cached is null || _cachedMesh != mesh || _cachedVersion != mesh.Version || _cachedKind != _meshShape)
        {
            Build(mesh);
        }

        localCenter = _cachedCenter;
        return true;
    }

    // One hull per mesh version, shared by the successive shapes built as the collider moves or scales.
    internal override RigidBodyShape CreateBaseShape() => _cached!;

    private Mesh? ResolveMesh() => _sharedMesh ?? GetComponent<MeshFilter>()?.Mesh;

    private void Build(Mesh mesh)
    {
        _cachedMesh = mesh;
        _cachedVersion = mesh.Version;
        _cachedKind = _meshShape;
        _cached = null;
        if (_meshShape == MeshColliderShape.ConvexHull)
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
                _cached = points.Length > MaxHullPoints
                    ? new PointCloudShape(ShapeHelper.SampleHull(points, 3))
                    : new PointCloudShape(points);
                _cachedCenter = Vector3.Zero;
                _usesBounds = false;
            }
            catch (InvalidOperationException)
            {
                // No volume (a flat mesh): the bounds below make a thin slab of it.
            }
        }

        if (_cached is null)
        {
            var b = mesh.Bounds;
            var size = Vector3.Max(b.Size, new Vector3(MinThickness));
            _cached = new BoxShape(size.X, size.Y, size.Z);
            _cachedCenter = b.Center;
            _usesBounds = true;
        }
    }
}
