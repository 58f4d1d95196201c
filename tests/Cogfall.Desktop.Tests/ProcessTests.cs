/*
 * Runs the game's executable as a child process with command lines that should end it early, then
 * checks the exit code and the printed text. The codes expected are 1 without a display, 2 for a
 * bad flag or input script, and 0 for help. Each test makes one DesktopProcess.Run call,
 * optionally with a callback that edits the child's environment; complaints are looked for on
 * standard error, the help text on standard output.
 */
namespace Cogfall.Desktop.Tests;

/// <summary>How the executable ends when it cannot or should not open a window.</summary>
public sealed class ProcessTests
{
    [Fact]
    public void WithoutADisplayItSaysSoAndHowToUseXvfbAndExitsWithOne()
    {
        var result = DesktopProcess.Run(["--frames", "5"], env =>
        {
            // Both variables must go, since either could lead the child to a display of the
            // machine running the tests.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No display found", result.StdErr);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x1400x24\"", result.StdErr);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames=ten", "--frames needs a positive whole number")]
    public void ABadFlagPrintsWhatIsWrongAndExitsWithTwo(string arg, string message)
    {
        var result = DesktopProcess.Run([arg]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.StdErr);
    }

    [Fact]
    public void AMalformedInputScriptIsRefusedWithItsLine()
    {
        var path = Path.Combine(Path.GetTempPath(), "cogfall-bad-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "10 down 5 5\n20 jump 1 2\n");
        try
        {
            var result = DesktopProcess.Run(["--input-script", path]);

            Assert.Equal(2, result.ExitCode);
            Assert.Contains("line 2: unknown action 'jump'", result.StdErr);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void HelpListsTheFlagsAndExitsWithZero()
    {
        var result = DesktopProcess.Run(["--help"], env => env.Remove("DISPLAY"));

        Assert.Equal(0, result.ExitCode);
        foreach (var flag in new[] { "--frames", "--screenshot", "--input-script", "--save-dir", "--data-dir", "--help" })
        {
            Assert.Contains(flag, result.StdOut);
        }
    }
}
