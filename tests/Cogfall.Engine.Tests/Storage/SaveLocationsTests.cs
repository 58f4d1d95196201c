using Cogfall.Engine.Storage;

namespace Cogfall.Engine.Tests.Storage;

public class SaveLocationsTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/cogfall")]
    [InlineData(null, "/home/u", "/home/u/.local/share/cogfall")]
    [InlineData("", "/home/u", "/home/u/.local/share/cogfall")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/cogfall")]
    public void UnixFollowsXdgDataHome(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(expected, SaveLocations.UnixDirectory(xdg, home));
    }

    [Fact]
    public void DefaultDirectoryIsAnAbsolutePathEndingInTheGameFolder()
    {
        var dir = SaveLocations.DefaultDirectory();
        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal(SaveLocations.AppFolder, Path.GetFileName(dir));
    }
}
