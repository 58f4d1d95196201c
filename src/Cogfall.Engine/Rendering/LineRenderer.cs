using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// A polyline through a list of positions (local to the object, or world positions), with a width and a
/// colour at its first and last vertex, interpolated along the line.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField]
    private Vector3[] _positions = [];
    [SerializeField]
    private int _count;

    /// <summary>True when the positions are world positions; false for positions local to the object.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Width at the first vertex.</summary>
    public float StartWidth = 0.1f;

    /// <summary>Width at the last vertex.</summary>
    public float EndWidth = 0.1f;

    /// <summary>Colour at the first vertex.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the last vertex.</summary>
    public Color EndColor = Color.White;

    /// <summary>The number of vertices; growing keeps the existing ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            }

            for (var i = _count; i < n; i++)
            {
                _positions[i] = Vector3.Zero;
            }

            _count = n;
        }
    }

    /// <summary>Sets one vertex.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} vertices.");
        }

        _positions[index] = position;
    }

    /// <summary>One vertex.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} vertices.");
        }

        return _positions[index];
    }

    /// <summary>Replaces every vertex (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The vertices in use.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>The colour at a fraction t (0 first vertex, 1 last) along the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>The width at a fraction t along the line.</summary>
    public float WidthAt(float t) => Mathx.Lerp(StartWidth, EndWidth, t);
}
