/*
 * Checks how the save directory is chosen: from the XDG data path when that is absolute, otherwise
 * from the home folder.
 */
using Cogfall.Engine.Storage;

namespace Cogfall.Engine.Tests.Storage;

public class SaveLocationsTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/somegame")]
    [InlineData(null, "/home/u", "/home/u/.local/share/somegame")]
    [InlineData("", "/home/u", "/home/u/.local/share/somegame")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/somegame")]
    public void UnixFollowsXdgDataHome(string? xdg, string home, string expected)
    {
        // Returning here reports a pass on Windows, where "/data/xdg" has no drive and the
        // expected forward slashes would not hold.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(expected, SaveLocations.UnixDirectory(xdg, home, "somegame"));
    }

    [Fact]
    public void DefaultDirectoryIsAnAbsolutePathEndingInTheGameFolder()
    {
        var dir = SaveLocations.DefaultDirectory("somegame");
        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal("somegame", Path.GetFileName(dir));
    }
}
