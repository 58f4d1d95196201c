using System.Numerics;
using Cogfall.Engine.Services;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The game's font: DejaVu Sans from the system, or raylib's built-in font when that file is missing.
/// raylib only draws glyphs that were loaded, so every string is passed through <see cref="Require"/> first;
/// new codepoints are collected and the font is reloaded with them once, before the frame's text is drawn.
/// Measuring and drawing allocate nothing.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The system font file.</summary>
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Pixel size the glyphs are rasterised at (drawn smaller or larger with filtering).</summary>
    private const int BaseSize = 64;

    private readonly string? _path;
    private readonly HashSet<int> _codepoints = [];
    private readonly ILog _log;
    private int[] _buffer = new int[256];
    private Font _font;
    private bool _ownsFont;
    private bool _dirty;

    public FontAtlas(ILog log, string? path = DefaultFontPath)
    {
        _log = log;
        _path = path is not null && File.Exists(path) ? path : null;
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }

        if (_path is null)
        {
            log.Info($"Font {path} not found: using raylib's default font");
        }

        Reload();
    }

    /// <summary>Records the text drawn when set (for the frame-time bench's baseline).</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>The font as loaded now.</summary>
    public Font Font => _font;

    /// <summary>Notes the codepoints of a string that will be drawn; new ones reload the font at <see cref="Commit"/>.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp >= 32 && _codepoints.Add(cp))
            {
                _dirty = true;
            }
        }
    }

    /// <summary>Reloads the font if new codepoints were required since the last load.</summary>
    public void Commit()
    {
        if (_dirty)
        {
            Reload();
        }
    }

    /// <summary>The size of one line of text at a pixel size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var n = Decode(text);
        var scale = size / _font.BaseSize;
        var width = 0f;
        for (var i = 0; i < n; i++)
        {
            width += Advance(_buffer[i]) * scale;
        }

        if (n > 1)
        {
            width += Spacing(size) * (n - 1);
        }

        return new Vector2(width, n == 0 ? 0f : LineHeight(size));
    }

    /// <summary>The distance between two lines at a pixel size.</summary>
    public static float LineHeight(float size) => size * 1.17f;

    /// <summary>Draws one line of text with its top-left corner at a point.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var n = Decode(text);
        if (n == 0 || color.A == 0)
        {
            return;
        }

        fixed (int* cps = _buffer)
        {
            Raylib.DrawTextCodepoints(_font, cps, n, topLeft, size, Spacing(size), color);
        }

        Recorder?.Text(_buffer.AsSpan(0, n), topLeft, size, Spacing(size), 0f, color);
    }

    /// <summary>
    /// Draws one line of text turned about its top-left corner (degrees clockwise on screen). The turn is
    /// applied to the vertices as they are queued, so the batch is not flushed.
    /// </summary>
    public void DrawRotated(ReadOnlySpan<char> text, Vector2 topLeft, float size, float degrees, Raylib_cs.Color color)
    {
        if (MathF.Abs(degrees) < 0.01f)
        {
            Draw(text, topLeft, size, color);
            return;
        }

        var n = Decode(text);
        if (n == 0 || color.A == 0)
        {
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        fixed (int* cps = _buffer)
        {
            Raylib.DrawTextCodepoints(_font, cps, n, Vector2.Zero, size, Spacing(size), color);
        }

        Rlgl.PopMatrix();
        Recorder?.Text(_buffer.AsSpan(0, n), topLeft, size, Spacing(size), degrees, color);
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            _ownsFont = false;
        }
    }

    private static float Spacing(float size) => size / 64f;

    private float Advance(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(_font, codepoint);
        var glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
    }

    private int Decode(ReadOnlySpan<char> text)
    {
        if (_buffer.Length < text.Length)
        {
            _buffer = new int[Math.Max(text.Length, _buffer.Length * 2)];
        }

        var n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            _buffer[n++] = rune.Value;
        }

        return n;
    }

    private void Reload()
    {
        _dirty = false;
        if (_path is null)
        {
            _font = Raylib.GetFontDefault();
            return;
        }

        var codepoints = new int[_codepoints.Count];
        _codepoints.CopyTo(codepoints);
        Array.Sort(codepoints);
        var font = Raylib.LoadFontEx(_path, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            _log.Error($"Could not load the font {_path}");
            if (!_ownsFont)
            {
                _font = Raylib.GetFontDefault();
            }

            return;
        }

        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _font = font;
        _ownsFont = true;
    }
}
