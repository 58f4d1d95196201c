using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// Textures by name: the built-in circle, glow and white textures, textures the game drew in code (its
/// procedural textures, looked up first), and image files by path (absolute, or relative to the data
/// folder). A name that cannot be loaded is reported once and drawn untextured.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TexturePixels> _uploaded = new(StringComparer.Ordinal);
    private readonly List<string> _stale = [];
    private readonly List<Texture2D> _retained = [];
    private readonly string _dataDirectory;
    private readonly ILog _log;
    private readonly ProceduralTextures? _procedural;
    private int _proceduralVersion;

    public TextureCache(string dataDirectory, ILog log, ProceduralTextures? procedural = null)
    {
        _dataDirectory = dataDirectory;
        _log = log;
        _procedural = procedural;
        _proceduralVersion = procedural?.Version ?? 0;
        White = Upload(1, 1, static (_, _) => 1f);
        Circle = Upload(64, 64, static (x, y) =>
        {
            var r = MathF.Sqrt((x * x) + (y * y));
            return Math.Clamp((1f - r) * 24f, 0f, 1f);
        });
        Glow = Upload(64, 64, static (x, y) =>
        {
            var r = Math.Clamp(MathF.Sqrt((x * x) + (y * y)), 0f, 1f);
            var f = 1f - r;
            return f * f * f;
        });
        _textures[BuiltinTextures.White] = White;
        _textures[BuiltinTextures.Circle] = Circle;
        _textures[BuiltinTextures.Glow] = Glow;
    }

    public Texture2D White { get; }

    /// <summary>When set, replaced textures stay loaded until the cache is disposed (the bench draws recorded frames again later).</summary>
    public bool RetainReleased { get; set; }

    public Texture2D Circle { get; }

    public Texture2D Glow { get; }

    /// <summary>The texture of a name, or null for none (no name, or one that failed to load).</summary>
    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_procedural is not null && _procedural.Version != _proceduralVersion)
        {
            DropReplacedProcedurals();
        }

        if (_textures.TryGetValue(name, out var cached))
        {
            return cached;
        }

        if (_procedural is not null && _procedural.TryGet(name, out var pixels))
        {
            var made = UploadPixels(pixels);
            _textures[name] = made;
            _uploaded[name] = pixels;
            return made;
        }

        Texture2D? loaded = null;
        var path = Path.IsPathRooted(name) ? name : Path.Combine(_dataDirectory, name);
        if (File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            if (t.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                loaded = t;
            }
        }

        if (loaded is null)
        {
            _log.Info($"Texture '{name}' not found: drawing without it");
        }

        _textures[name] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is Texture2D tex && tex.Id != 0)
            {
                Raylib.UnloadTexture(tex);
            }
        }

        _textures.Clear();
        _uploaded.Clear();
        foreach (var t in _retained)
        {
            Raylib.UnloadTexture(t);
        }

        _retained.Clear();
    }

    // A name registered again since its upload gets its new pixels at its next use.
    private void DropReplacedProcedurals()
    {
        _proceduralVersion = _procedural!.Version;
        _stale.Clear();
        foreach (var (name, pixels) in _uploaded)
        {
            if (!_procedural.TryGet(name, out var now) || !ReferenceEquals(now, pixels))
            {
                _stale.Add(name);
            }
        }

        foreach (var name in _stale)
        {
            if (_textures.Remove(name, out var old) && old is Texture2D tex && tex.Id != 0)
            {
                if (RetainReleased)
                {
                    _retained.Add(tex);
                }
                else
                {
                    Raylib.UnloadTexture(tex);
                }
            }

            _uploaded.Remove(name);
        }
    }

    private static Texture2D UploadPixels(TexturePixels pixels)
    {
        // Icons are drawn at many sizes: mipmaps keep them smooth when small.
        var levels = MipChain.Build(pixels.Rgba, pixels.Width, pixels.Height, 4);
        fixed (byte* p = levels)
        {
            var image = new Image { Data = p, Width = pixels.Width, Height = pixels.Height, Mipmaps = MipChain.LevelCount(pixels.Width, pixels.Height), Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>A white texture whose alpha is a function of the pixel centre in −1..1 coordinates.</summary>
    private static Texture2D Upload(int w, int h, Func<float, float, float> alpha)
    {
        var data = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var fx = w == 1 ? 0f : (((x + 0.5f) / w) * 2f) - 1f;
                var fy = h == 1 ? 0f : (((y + 0.5f) / h) * 2f) - 1f;
                var a = (byte)Math.Clamp((int)MathF.Round(alpha(fx, fy) * 255f), 0, 255);
                var i = ((y * w) + x) * 4;
                data[i] = 255;
                data[i + 1] = 255;
                data[i + 2] = 255;
                data[i + 3] = a;
            }
        }

        fixed (byte* p = data)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
