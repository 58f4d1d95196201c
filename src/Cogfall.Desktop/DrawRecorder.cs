using System.Numerics;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// Records what the window draws, frame by frame, at the level a bare raylib program would work at: meshes
/// with their materials, the quads of lines, caps, sprites and the interface with their blend mode and
/// texture, lines of text, and the immediate-mode shapes. <see cref="FrameReplay"/> draws them again with
/// the most direct raylib calls, which is the bench's baseline.
/// </summary>
internal sealed class DrawRecorder
{
    private readonly List<DrawListFrame> _frames = [];
    private DrawListFrame? _frame;
    private int _openQuads = -1;

    /// <summary>The recorded frames in order.</summary>
    public IReadOnlyList<DrawListFrame> Frames => _frames;

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool Recording => _frame is not null;

    public void BeginFrame()
    {
        _frame = new DrawListFrame();
        _openQuads = -1;
    }

    public void EndFrame()
    {
        if (_frame is not null)
        {
            _frames.Add(_frame);
        }

        _frame = null;
    }

    public void BeginCamera(in Camera3D camera, float near, float far, Color? clear, Matrix4x4? projection, Vector3 keyDirection, Vector3 keyColor, Vector3 ambient, ReadOnlySpan<Vector3> pointPositions, ReadOnlySpan<Vector4> pointColors)
    {
        if (_frame is null)
        {
            return;
        }

        var start = _frame.PointPositions.Count;
        for (var i = 0; i < pointPositions.Length; i++)
        {
            _frame.PointPositions.Add(pointPositions[i]);
            _frame.PointColors.Add(pointColors[i]);
        }

        Add(new DrawOp
        {
            Kind = DrawOpKind.BeginCamera,
            Camera = camera,
            Values = new Vector4(near, far, 0f, 0f),
            Color = clear ?? default,
            Flag = clear is null,
            Matrix = projection ?? Matrix4x4.Identity,
            Texture = projection is null ? 0u : 1u,
            A = keyDirection,
            B = keyColor,
            C = ambient,
            Start = start,
            Count = pointPositions.Length,
        });
    }

    public void EndCamera() => Add(new DrawOp { Kind = DrawOpKind.EndCamera });

    public void DepthWrite(bool on) => Add(new DrawOp { Kind = DrawOpKind.DepthWrite, Flag = on });

    public void Mesh(in Mesh gpu, in Matrix4x4 rayMatrix, Color color, uint texture, bool lit, float emission) => Add(new DrawOp
    {
        Kind = DrawOpKind.Mesh,
        Gpu = gpu,
        Matrix = rayMatrix,
        Color = color,
        Texture = texture,
        Flag = lit,
        Values = new Vector4(emission, 0f, 0f, 0f),
    });

    /// <summary>Starts (or goes on with) a run of quads under a blend mode and a texture.</summary>
    public void BeginQuads(GlState.BlendKind blend, uint texture, bool flat)
    {
        if (_frame is null)
        {
            return;
        }

        if (_openQuads >= 0)
        {
            var open = _frame.Ops[_openQuads];
            if (open.Blend == blend && open.Texture == texture && open.Flag == flat)
            {
                return;
            }
        }

        _frame.Ops.Add(new DrawOp { Kind = DrawOpKind.Quads, Blend = blend, Texture = texture, Flag = flat, Start = _frame.VertexCount });
        _openQuads = _frame.Ops.Count - 1;
    }

    public void Vertex(Vector3 position, Vector2 uv, Color color)
    {
        if (_frame is null || _openQuads < 0)
        {
            return;
        }

        _frame.AddVertex(new DrawVertex { Position = position, Uv = uv, Color = color });
        var ops = _frame.Ops;
        var op = ops[_openQuads];
        op.Count++;
        ops[_openQuads] = op;
    }

    public void Text(ReadOnlySpan<int> codepoints, Vector2 topLeft, float size, float spacing, float rotation, Color color)
    {
        if (_frame is null)
        {
            return;
        }

        var start = _frame.AddCodepoints(codepoints);
        Add(new DrawOp
        {
            Kind = DrawOpKind.Text,
            Start = start,
            Count = codepoints.Length,
            A = new Vector3(topLeft, 0f),
            Values = new Vector4(size, spacing, rotation, 0f),
            Color = color,
        });
    }

    public void RoundedRect(Rectangle rect, float roundness, int segments, Color color) =>
        Add(new DrawOp { Kind = DrawOpKind.RoundedRect, Rect = rect, Values = new Vector4(roundness, segments, 0f, 0f), Color = color });

    public void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, Color color) =>
        Add(new DrawOp { Kind = DrawOpKind.RoundedLines, Rect = rect, Values = new Vector4(roundness, segments, thickness, 0f), Color = color });

    private void Add(in DrawOp op)
    {
        if (_frame is null)
        {
            return;
        }

        _frame.Ops.Add(op);
        _openQuads = -1;
    }
}
