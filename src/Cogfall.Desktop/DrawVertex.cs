using System.Numerics;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>One recorded vertex: position, texture coordinate and colour.</summary>
internal struct DrawVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color Color;
}
