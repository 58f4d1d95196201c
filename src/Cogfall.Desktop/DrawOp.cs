using System.Numerics;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>One entry of a recorded draw list; which fields mean something depends on the kind.</summary>
internal struct DrawOp
{
    public DrawOpKind Kind;

    /// <summary>First vertex, codepoint or point light of the entry in its frame's arrays.</summary>
    public int Start;

    /// <summary>How many vertices, codepoints or point lights.</summary>
    public int Count;

    public uint Texture;

    public GlState.BlendKind Blend;

    /// <summary>Lit mesh; depth only clear; 2D quads; depth writes on; a shaken projection (by kind).</summary>
    public bool Flag;

    /// <summary>A camera's shaken projection, or a mesh's world matrix (raylib's layout).</summary>
    public Matrix4x4 Matrix;

    public Color Color;

    /// <summary>Text: size, spacing, rotation; mesh: emission; camera: near and far clip; shapes: roundness, segments, thickness.</summary>
    public Vector4 Values;

    /// <summary>Text: its top-left corner; camera: key light direction, key light colour and ambient colour.</summary>
    public Vector3 A;

    public Vector3 B;

    public Vector3 C;

    public Mesh Gpu;

    public Camera3D Camera;

    public Rectangle Rect;
}
