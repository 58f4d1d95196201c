using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle: anchors (fractions of the parent
/// rectangle), a pivot (fraction of its own rectangle), a size delta and an anchored position (the pivot
/// relative to the anchor reference point). Interface space is x right, y up.
/// The local position stays the single source of the pose: code that moves the object through
/// <see cref="Transform.LocalPosition"/> or <see cref="Transform.Position"/> moves its anchored position too,
/// and a parent whose rectangle changes moves its children so that they keep their anchored positions.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField]
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField]
    private Vector2 _anchoredPosition;

    // What the last sync wrote, to tell our own writes from moves made through the plain transform API.
    private Vector2 _appliedLocal;
    private Vector2 _appliedReference;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin != value)
            {
                BeginShapeChange(includeSelf: true);
                _anchorMin = value;
                EndShapeChange(includeSelf: true);
            }
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax != value)
            {
                BeginShapeChange(includeSelf: true);
                _anchorMax = value;
                EndShapeChange(includeSelf: true);
            }
        }
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value)
            {
                BeginShapeChange(includeSelf: true);
                _pivot = value;
                EndShapeChange(includeSelf: true);
            }
        }
    }

    /// <summary>The size minus the part the anchors take from the parent (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta != value)
            {
                BeginShapeChange(includeSelf: false);
                _sizeDelta = value;
                EndShapeChange(includeSelf: false);
            }
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a.X, a.Y, LocalPosition.Z);
        }
        set
        {
            Sync();
            _anchoredPosition = new Vector2(value.X, value.Y);
            var reference = AnchorReference();
            SetLocalRaw(new Vector3(reference.X + value.X, reference.Y + value.Y, value.Z), reference);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            BeginShapeChange(includeSelf: true);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            EndShapeChange(includeSelf: true);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            BeginShapeChange(includeSelf: true);
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            EndShapeChange(includeSelf: true);
        }
    }

    /// <summary>The rectangle in local coordinates (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's size: the size delta plus the anchored span of the parent.</summary>
    public Vector2 Size => _sizeDelta + (ParentSize() * (_anchorMax - _anchorMin));

    /// <summary>
    /// Writes the four corners in world space into corners (at least 4 long): lower-left, upper-left,
    /// upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        SyncChain();
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Writes the four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0f);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0f);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0f);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            d.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>
    /// Brings the anchored position up to date with moves made through the plain transform API, and the
    /// local position up to date with a parent rectangle that moved or resized. Called by every reader.
    /// </summary>
    internal void Sync()
    {
        var reference = AnchorReference();
        var local = LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (xy != _appliedLocal)
        {
            _anchoredPosition = xy - reference;
            _appliedLocal = xy;
            _appliedReference = reference;
        }
        else if (reference != _appliedReference)
        {
            SetLocalRaw(new Vector3(reference + _anchoredPosition, local.Z), reference);
        }
    }

    /// <summary>Sets the pivot's local position directly (as a layout does); the anchored position follows.</summary>
    internal void SetLocalPivotPosition(Vector2 localXY)
    {
        Sync();
        var reference = AnchorReference();
        _anchoredPosition = localXY - reference;
        var z = LocalPosition.Z;
        SetLocalRaw(new Vector3(localXY, z), reference);
    }

    /// <summary>The anchor reference point in the parent's local space.</summary>
    internal Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        var pr = p.Rect;
        var t = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return new Vector2(pr.X + (pr.Width * t.X), pr.Y + (pr.Height * t.Y));
    }

    /// <inheritdoc />
    protected override void Awake() => Sync();

    /// <inheritdoc />
    protected override void OnTransformParentChanged() => Sync();

    /// <inheritdoc />
    protected override void CopyFrom(Component source, CloneContext context)
    {
        if (source is RectTransform rt)
        {
            rt.Sync();
        }

        base.CopyFrom(source, context);

        // The copy keeps its anchored values inside whatever parent it was made under.
        Apply();
    }

    private Vector2 ParentSize()
    {
        if (Parent is RectTransform p)
        {
            return p.Size;
        }

        return Vector2.Zero;
    }

    private void Apply()
    {
        var reference = AnchorReference();
        var z = LocalPosition.Z;
        SetLocalRaw(new Vector3(reference + _anchoredPosition, z), reference);
    }

    private void SetLocalRaw(Vector3 local, Vector2 reference)
    {
        _appliedLocal = new Vector2(local.X, local.Y);
        _appliedReference = reference;
        if (LocalPosition != local)
        {
            LocalPosition = local;
        }
    }

    private void SyncChain()
    {
        if (Parent is RectTransform p)
        {
            p.SyncChain();
        }

        Sync();
    }

    // A change of shape moves the anchor reference points of the children (and of this rectangle for
    // anchors and pivot): take in pending moves first, then re-place everything from its anchored values.
    private void BeginShapeChange(bool includeSelf)
    {
        if (includeSelf)
        {
            Sync();
        }

        SyncDescendants(this);
    }

    private void EndShapeChange(bool includeSelf)
    {
        if (includeSelf)
        {
            Apply();
        }

        ApplyDescendants(this);
    }

    private static void SyncDescendants(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c is RectTransform rc)
            {
                rc.Sync();
                SyncDescendants(rc);
            }
        }
    }

    private static void ApplyDescendants(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c is RectTransform rc)
            {
                rc.Apply();
                ApplyDescendants(rc);
            }
        }
    }
}
