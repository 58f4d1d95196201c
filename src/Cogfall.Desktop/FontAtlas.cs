using System.Numerics;
using Cogfall.Engine.Services;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The game's font: DejaVu Sans from the system, or raylib's built-in font when that file is missing.
/// raylib only draws glyphs that were loaded, so every string is passed through <see cref="Require"/>
/// first. The atlas is built once, at the start, for printable ASCII and the few signs the game's texts
/// use; a codepoint seen later is rasterised on its own at <see cref="Commit"/> and packed into the free
/// room of the atlas (which grows taller when full), so nothing already there is rasterised again.
/// Measuring and drawing allocate nothing.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The system font file.</summary>
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Pixel size the glyphs are rasterised at (drawn smaller or larger with filtering).</summary>
    private const int BaseSize = 64;

    /// <summary>Empty pixels around each glyph, so filtering and mipmaps do not bleed between glyphs.</summary>
    private const int Padding = 4;

    private const int AtlasWidth = 1024;

    /// <summary>Signs beyond ASCII that the game's texts and numbers use.</summary>
    private const string StartSigns = "×−–—…•°·€£¥";

    private readonly HashSet<int> _codepoints = [];
    private readonly List<int> _pending = [];
    private readonly ILog _log;
    private readonly byte* _fileData;
    private readonly int _fileSize;
    private int[] _buffer = new int[256];
    private readonly GlyphShelves _shelves = new(AtlasWidth, 512, Padding);
    private byte[] _pixels = [];
    private int _capacity;
    private Font _font;
    private bool _ownsFont;

    public FontAtlas(ILog log, string? path = DefaultFontPath)
    {
        _log = log;
        byte[]? file = null;
        try
        {
            file = path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read the font {path}: {ex.Message}");
        }

        if (file is null || file.Length == 0)
        {
            if (path is not null && file is null)
            {
                log.Info($"Font {path} not found: using raylib's default font");
            }

            _font = Raylib.GetFontDefault();
            return;
        }

        _fileSize = file.Length;
        _fileData = (byte*)Raylib.MemAlloc((uint)file.Length);
        file.AsSpan().CopyTo(new Span<byte>(_fileData, file.Length));
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
            _pending.Add(c);
        }

        foreach (var rune in StartSigns.EnumerateRunes())
        {
            if (_codepoints.Add(rune.Value))
            {
                _pending.Add(rune.Value);
            }
        }

        Build();
    }

    /// <summary>Records the text drawn when set (for the frame-time bench's baseline).</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>The font as loaded now.</summary>
    public Font Font => _font;

    /// <summary>Glyphs in the atlas (for tests).</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>How many times glyphs were rasterised into the atlas (for tests: once at the start, then once per commit with new codepoints).</summary>
    public int Rasterisations { get; private set; }

    /// <summary>Notes the codepoints of a string that will be drawn; new ones join the atlas at <see cref="Commit"/>.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (_fileData == null)
        {
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp >= 32 && _codepoints.Add(cp))
            {
                _pending.Add(cp);
            }
        }
    }

    /// <summary>Adds the codepoints required since the last commit to the atlas.</summary>
    public void Commit()
    {
        if (_pending.Count > 0)
        {
            AddPending();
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
            Raylib.UnloadTexture(_font.Texture);
            Raylib.MemFree(_font.Recs);
            Raylib.MemFree(_font.Glyphs);
            _ownsFont = false;
        }

        if (_fileData != null)
        {
            Raylib.MemFree(_fileData);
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

    /// <summary>Makes the atlas, its texture and the font for the codepoints pending at the start.</summary>
    private void Build()
    {
        _pixels = new byte[_shelves.Width * _shelves.Height * 2];
        _capacity = 256;
        _font = new Font
        {
            BaseSize = BaseSize,
            GlyphPadding = Padding,
            GlyphCount = 0,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(_capacity * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(_capacity * sizeof(GlyphInfo))),
        };
        _ownsFont = true;
        AddPending();
    }

    /// <summary>Rasterises the pending codepoints alone, packs them on the atlas's shelves and uploads it.</summary>
    private void AddPending()
    {
        var codepoints = _pending.ToArray();
        _pending.Clear();
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(_fileData, _fileSize, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            _log.Error("Could not rasterise the font's glyphs");
            return;
        }

        Rasterisations++;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var glyph = glyphs[i];
            var image = glyph.Image;
            var w = image.Data == null ? 0 : image.Width;
            var h = image.Data == null ? 0 : image.Height;
            var (x0, y0, grew) = _shelves.Place(w, h);
            if (grew)
            {
                // What is packed keeps its place: the pixels are copied into the top of the taller atlas.
                var taller = new byte[_shelves.Width * _shelves.Height * 2];
                _pixels.CopyTo(taller, 0);
                _pixels = taller;
            }

            var source = (byte*)image.Data;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var at = (((y0 + y) * AtlasWidth) + x0 + x) * 2;
                    _pixels[at] = 255;
                    _pixels[at + 1] = source[(y * w) + x];
                }
            }

            if (_font.GlyphCount == _capacity)
            {
                _capacity *= 2;
                _font.Recs = (Rectangle*)Raylib.MemRealloc(_font.Recs, (uint)(_capacity * sizeof(Rectangle)));
                _font.Glyphs = (GlyphInfo*)Raylib.MemRealloc(_font.Glyphs, (uint)(_capacity * sizeof(GlyphInfo)));
            }

            _font.Recs[_font.GlyphCount] = new Rectangle(x0, y0, w, h);
            glyph.Image = default;
            _font.Glyphs[_font.GlyphCount] = glyph;
            _font.GlyphCount++;
        }

        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Upload();
    }

    // Text is drawn at many sizes: mipmaps keep small text smooth. The texture is made anew, every level of
    // it, at each upload: new glyphs are rare after the start, and updating the first level alone would
    // leave the smaller ones without them.
    private void Upload()
    {
        if (_font.Texture.Id != 0)
        {
            Raylib.UnloadTexture(_font.Texture);
            _font.Texture = default;
        }

        var levels = MipChain.Build(_pixels, _shelves.Width, _shelves.Height, 2);
        fixed (byte* p = levels)
        {
            var image = new Image { Data = p, Width = _shelves.Width, Height = _shelves.Height, Mipmaps = MipChain.LevelCount(_shelves.Width, _shelves.Height), Format = PixelFormat.UncompressedGrayAlpha };
            _font.Texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }
}
