namespace Cogfall.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(64, 64, 7, 4 * ((64 * 64) + (32 * 32) + (16 * 16) + (8 * 8) + (4 * 4) + (2 * 2) + 1))]
    [InlineData(5, 3, 3, 2 * ((5 * 3) + (2 * 1) + 1))]
    [InlineData(1024, 512, 11, 2 * ((1024 * 512) + (512 * 256) + (256 * 128) + (128 * 64) + (64 * 32) + (32 * 16) + (16 * 8) + (8 * 4) + (4 * 2) + (2 * 1) + 1))]
    [InlineData(1, 8, 4, 4 * (8 + 4 + 2 + 1))]
    public void LevelsGoDownToOneTexelAsTheDriverMakesThem(int width, int height, int levels, int bytes)
    {
        var channels = bytes / TexelsInChain(width, height);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.ByteCount(width, height, channels));
        Assert.Equal(bytes, MipChain.Build(new byte[width * height * channels], width, height, channels).Length);
    }

    [Fact]
    public void EachLevelIsTheRoundedAverageOfTwoByTwoTexelsOfTheOneAbove()
    {
        // 4 x 2, two channels: the first level as given, then 2 x 1, then 1 x 1.
        byte[] pixels =
        [
            0, 255, 10, 255, 100, 0, 200, 1,
            1, 255, 2, 254, 50, 0, 51, 2,
        ];
        var chain = MipChain.Build(pixels, 4, 2, 2);
        Assert.Equal(pixels, chain[..16]);

        // (0 + 10 + 1 + 2 + 2) / 4 = 3; (255 * 3 + 254 + 2) / 4 = 255; (100 + 200 + 50 + 51 + 2) / 4 = 100; (0 + 1 + 0 + 2 + 2) / 4 = 1.
        Assert.Equal(new byte[] { 3, 255, 100, 1 }, chain[16..20]);

        // The last level averages the one above along its one row: (3 + 100 + 3 + 100 + 2) / 4 = 52, and 128.
        Assert.Equal(new byte[] { 52, 128 }, chain[20..22]);
    }

    [Fact]
    public void AnOddSideKeepsItsLastTexelOutOfTheNextLevelAndAOneTexelSideIsAveragedAlongTheOther()
    {
        // 3 x 1, one channel: the next level is 1 x 1 from the first two texels; the third one is dropped.
        Assert.Equal(new byte[] { 10, 20, 250, 15 }, MipChain.Build([10, 20, 250], 3, 1, 1));

        // 1 x 4: each next texel averages two rows of the one column.
        Assert.Equal(new byte[] { 0, 100, 200, 255, 50, 228, 139 }, MipChain.Build([0, 100, 200, 255], 1, 4, 1));
    }

    [Fact]
    public void PixelsOfTheWrongSizeAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Build(new byte[15], 2, 2, 4));
    }

    private static int TexelsInChain(int width, int height)
    {
        var texels = 0;
        for (var level = 0; level < MipChain.LevelCount(width, height); level++)
        {
            texels += Math.Max(width >> level, 1) * Math.Max(height >> level, 1);
        }

        return texels;
    }
}
