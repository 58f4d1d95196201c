/*
 * Holds one frame's draw entries together with flat arrays of vertices, codepoints and point
 * lights. An entry refers to its data by start index and count, so it stays valid when an array is
 * replaced by a larger one.
 */
using System.Numerics;

namespace Cogfall.Desktop;

/// <summary>The recorded draw list of one frame: its entries in drawing order and the arrays they point into.</summary>
internal sealed class DrawListFrame
{
    public List<DrawOp> Ops { get; } = [];

    /// <summary>
    /// Only the first VertexCount elements are recorded; the rest is spare room.
    /// </summary>
    public DrawVertex[] Vertices { get; private set; } = new DrawVertex[1024];

    public int VertexCount { get; private set; }

    public int[] Codepoints { get; private set; } = new int[256];

    public int CodepointCount { get; private set; }

    public List<Vector3> PointPositions { get; } = [];

    public List<Vector4> PointColors { get; } = [];

    public void AddVertex(in DrawVertex v)
    {
        if (VertexCount == Vertices.Length)
        {
            var grown = Vertices;
            Array.Resize(ref grown, grown.Length * 2);
            Vertices = grown;
        }

        Vertices[VertexCount++] = v;
    }

    public int AddCodepoints(ReadOnlySpan<int> codepoints)
    {
        if (CodepointCount + codepoints.Length > Codepoints.Length)
        {
            var grown = Codepoints;
            // Doubling alone may be too little: with 250 of 256 used and 300 more to add, 512
            // would not fit, so the new length is 550.
            Array.Resize(ref grown, Math.Max(grown.Length * 2, CodepointCount + codepoints.Length));
            Codepoints = grown;
        }

        var start = CodepointCount;
        codepoints.CopyTo(Codepoints.AsSpan(start));
        CodepointCount += codepoints.Length;
        return start;
    }
}
