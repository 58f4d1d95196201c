/*
 * Tests the display check by handing Problem two delegates, an environment lookup and an opener,
 * so the message cases need no X server. Problem returns null when the display can be used and
 * otherwise a text for the user. The last test alone asks Xlib itself, through CanOpenX11.
 */
namespace Cogfall.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "No display found: DISPLAY is not set.")]
    [InlineData("", null, "No display found: DISPLAY is not set.")]
    [InlineData(null, "wayland-0", "Wayland-only session")]
    public void WithoutAnX11DisplayTheMessageSaysSoAndShowsXvfb(string? display, string? wayland, string expected)
    {
        // Set by the fake opener, so the final assertion proves that no open is attempted while
        // DISPLAY is null or empty, even when a Wayland name is set.
        var opened = false;
        var problem = DisplayCheck.Problem(
            name => name switch
            {
                "DISPLAY" => display,
                "WAYLAND_DISPLAY" => wayland,
                _ => null,
            },
            _ => opened = true);

        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x1400x24\"", problem);
        Assert.False(opened);
    }

    [Fact]
    public void ADisplayThatCannotBeOpenedIsReportedByName()
    {
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? ":57" : null, _ => false);

        Assert.NotNull(problem);
        Assert.Contains("':57' cannot be opened", problem);
    }

    [Fact]
    public void AnOpenableDisplayIsNoProblem()
    {
        // Captures what the opener receives, to show that the value of DISPLAY reaches it
        // unchanged.
        string? asked = null;
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? ":1" : null, d =>
        {
            asked = d;
            return true;
        });

        Assert.Null(problem);
        Assert.Equal(":1", asked);
    }

    [Fact]
    public void XlibRefusesADisplayWithNoServer()
    {
        // Relies on no X server running under this display number.
        Assert.False(DisplayCheck.CanOpenX11(":4093"));
    }
}
