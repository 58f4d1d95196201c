using System.Numerics;

namespace Cogfall.Desktop;

/// <summary>
/// A texture's mipmap levels made on the CPU, each the 2 × 2 average of the one above, laid one after the
/// other as raylib uploads an image with mipmaps. The GL driver's own mipmap generation is a draw: under
/// Mesa's llvmpipe its first use for each pixel format compiles shaders, which was a large part of the wait
/// for the first picture of the game; averaging the few small textures here takes a fraction of that.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels down to 1 × 1, as the GL driver makes them.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(Math.Max(width, height), 1));

    /// <summary>The size in bytes of every level of a texture.</summary>
    public static int ByteCount(int width, int height, int channels)
    {
        var total = 0;
        for (var level = 0; level < LevelCount(width, height); level++)
        {
            total += Math.Max(width >> level, 1) * Math.Max(height >> level, 1) * channels;
        }

        return total;
    }

    /// <summary>Every level of a texture whose first level is <paramref name="pixels"/> (8 bits a channel).</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, width * height * channels, nameof(pixels));
        var chain = new byte[ByteCount(width, height, channels)];
        pixels.CopyTo(chain);
        var source = 0;
        var (w, h) = (width, height);
        for (var level = 1; level < LevelCount(width, height); level++)
        {
            var target = source + (w * h * channels);
            var (nw, nh) = (Math.Max(w / 2, 1), Math.Max(h / 2, 1));
            Halve(chain.AsSpan(source, w * h * channels), w, h, chain.AsSpan(target, nw * nh * channels), nw, nh, channels);
            (source, w, h) = (target, nw, nh);
        }

        return chain;
    }

    // A side of one texel stays one texel: its average is over the other side alone.
    private static void Halve(ReadOnlySpan<byte> from, int w, int h, Span<byte> to, int nw, int nh, int channels)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(2 * y, h - 1);
            var y1 = Math.Min((2 * y) + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1);
                var x1 = Math.Min((2 * x) + 1, w - 1);
                for (var c = 0; c < channels; c++)
                {
                    var sum = from[(((y0 * w) + x0) * channels) + c] + from[(((y0 * w) + x1) * channels) + c]
                        + from[(((y1 * w) + x0) * channels) + c] + from[(((y1 * w) + x1) * channels) + c];
                    to[(((y * nw) + x) * channels) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
