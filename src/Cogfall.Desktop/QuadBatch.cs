using System.Numerics;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// Feeds quads into raylib's batch, which draws everything queued under one state in one go. Everything
/// goes in as quads (a triangle is a quad with its last corner twice), because a change of primitive mode
/// starts a new draw. Untextured geometry samples the opaque white middle of the circle texture while
/// that is the texture in use, so lines and round caps share one draw. When a recorder is set, the quads
/// are recorded too.
/// </summary>
internal sealed class QuadBatch(GlState state, uint circleTexture)
{
    private static readonly Vector2 CircleMiddle = new(0.5f, 0.5f);

    private readonly uint _defaultTexture = Rlgl.GetTextureIdDefault();
    private uint _texture;
    private Vector2 _uv;
    private bool _flat;

    /// <summary>Records the quads when set.</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>The texture the last quads were queued with (0 before any).</summary>
    public uint Texture => _texture;

    /// <summary>Quads drawn since the start (for the bench's counts).</summary>
    public long Vertices { get; private set; }

    /// <summary>Starts quads with a texture; give the texture coordinates with each vertex.</summary>
    public void BeginTextured(uint texture, bool flat = false)
    {
        _texture = texture;
        _flat = flat;
        Begin(texture);
        Recorder?.BeginQuads(state.Blend, texture, flat);
    }

    /// <summary>Starts untextured quads (plain vertex colours).</summary>
    public void BeginUntextured()
    {
        if (_texture == circleTexture && circleTexture != 0)
        {
            _uv = CircleMiddle;
        }
        else
        {
            _texture = _defaultTexture;
            _uv = Vector2.Zero;
        }

        _flat = false;
        Begin(_texture);
        Rlgl.TexCoord2f(_uv.X, _uv.Y);
        Recorder?.BeginQuads(state.Blend, _texture, false);
    }

    // The mode first: a new mode would start a draw with the default texture.
    private static void Begin(uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
    }

    /// <summary>Ends the quads started last (the batch stays open for more).</summary>
    public static void End() => Rlgl.End();

    /// <summary>An untextured vertex.</summary>
    public void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Vertices++;
        Recorder?.Vertex(p, _uv, c);
    }

    /// <summary>A textured vertex.</summary>
    public void Vertex(Vector3 p, Vector2 uv, Color c)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (_flat)
        {
            Rlgl.Vertex2f(p.X, p.Y);
        }
        else
        {
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        Vertices++;
        Recorder?.Vertex(p, uv, c);
    }

    /// <summary>Forgets the texture in use after something else drew (the next untextured quads pick their own).</summary>
    public void Forget() => _texture = 0;
}
