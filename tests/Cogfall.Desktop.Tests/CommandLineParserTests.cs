/*
 * Checks how the game's command line becomes an options object: the values read, the defaults when
 * flags are absent, and the message for each kind of mistake. Parse returns either options with a
 * null error or null with a message, so the tests look at both results. The rules shared with the
 * simulator are tested over whole tables elsewhere; here the game's own flags are spelled out with
 * literal values.
 */
using Cogfall.Game.Autoplay;

namespace Cogfall.Desktop.Tests;

public sealed class CommandLineParserTests
{
    [Fact]
    public void EveryFlagIsReadWithSpaceOrEqualsValues()
    {
        // The two ways of giving a value are mixed in one call, so a flag read in one form must
        // not upset the next one in the other.
        var o = CommandLineParser.Parse(
            ["--frames", "180", "--screenshot=/tmp/a.png", "--input-script", "in.txt", "--save-dir", "s", "--data-dir=d", "--window-size", "900x500", "--window-screenshot", "w.png"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(180, o.Frames);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.Equal("in.txt", o.InputScriptPath);
        Assert.Equal("s", o.SaveDirectory);
        Assert.Equal("d", o.DataDirectory);
        // The single value 900x500 is split at the x into two numbers.
        Assert.Equal((900, 500), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("w.png", o.WindowScreenshotPath);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void NoArgumentsRunUntilTheWindowCloses()
    {
        var o = CommandLineParser.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        // Zero stands for no frame limit. It can't be asked for by hand, since --frames 0 is
        // refused, so it only means that the flag was left out.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.SaveDirectory);
        Assert.Equal("play", o.Scene);
        Assert.False(o.Autoplay);
    }

    [Fact]
    public void AutoplayAndTheSceneAreRead()
    {
        // Here --autoplay is followed directly by another flag, which must be read as a flag and
        // not as a player profile.
        var o = CommandLineParser.Parse(["--autoplay", "--scene", "backdrop", "--frame-time", "0.02"], out var error);

        Assert.Null(error);
        Assert.True(o!.Autoplay);
        Assert.Equal(0.02f, o.FrameTime);
        Assert.Equal("backdrop", o.Scene);
    }

    /// <summary>
    /// The bare flag is tried both last and before another flag, and gives Active each time. The
    /// Casual and Idle rows prove that a given profile is really read, with a space as well as with
    /// an equals sign.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, AutoPlayerProfile.Active)]
    [InlineData(new[] { "--autoplay", "--frames", "9" }, AutoPlayerProfile.Active)]
    [InlineData(new[] { "--autoplay", "casual" }, AutoPlayerProfile.Casual)]
    [InlineData(new[] { "--autoplay=idle", "--frames", "9" }, AutoPlayerProfile.Idle)]
    [InlineData(new[] { "--frames", "9", "--autoplay", "active" }, AutoPlayerProfile.Active)]
    public void AutoplayTakesAPlayerProfileOrStandsAlone(string[] args, AutoPlayerProfile profile)
    {
        var o = CommandLineParser.Parse(args, out var error);

        // Passing the error as the assertion's message shows why the parse was refused if this
        // fails.
        Assert.True(o is not null, error);
        Assert.True(o.Autoplay);
        Assert.Equal(profile, o.AutoplayProfile);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAskedFor(string flag)
    {
        var o = CommandLineParser.Parse([flag], out _);

        Assert.True(o!.ShowHelp);
    }

    /// <summary>
    /// The rows for --frames separate two errors: a missing value, also when --help follows, and a
    /// value that is present but unusable. The value -5 belongs to the second kind despite its
    /// dash, and 99999999999 is beyond the int limit of 2147483647. The --bench rows use known
    /// flags that are refused only for their combination: two lack --bench-frametime, and the last
    /// asks for both the floor and the replay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "-x" }, "Unknown option '-x'")]
    [InlineData(new[] { "stray" }, "Unexpected argument 'stray'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--help" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "-5" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames=" }, "--frames needs a value")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--save-dir" }, "--save-dir needs a value")]
    [InlineData(new[] { "--window-size", "900" }, "--window-size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window-size", "10x10" }, "--window-size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value")]
    [InlineData(new[] { "--autoplay=yes" }, "--autoplay is active, casual or idle, not 'yes'")]
    [InlineData(new[] { "--autoplay", "lazy" }, "--autoplay is active, casual or idle, not 'lazy'")]
    [InlineData(new[] { "--autoplay=" }, "--autoplay needs a value")]
    [InlineData(new[] { "--frame-time", "0" }, "--frame-time needs seconds between 0 and 1")]
    [InlineData(new[] { "--frame-time", "2" }, "--frame-time needs seconds between 0 and 1")]
    [InlineData(new[] { "--frame-time", "fast" }, "--frame-time needs seconds between 0 and 1")]
    [InlineData(new[] { "--scene", "menu" }, "--scene is backdrop, play or render-check")]
    [InlineData(new[] { "--bench-replay" }, "--bench-replay needs --bench-frametime")]
    [InlineData(new[] { "--bench-floor" }, "--bench-floor needs --bench-frametime")]
    [InlineData(new[] { "--bench-frametime", "f.txt", "--bench-floor", "--bench-replay" }, "two runs, not one")]
    public void MalformedOrUnknownFlagsAreRefusedWithAMessage(string[] args, string message)
    {
        var o = CommandLineParser.Parse(args, out var error);

        Assert.Null(o);
        Assert.NotNull(error);
        // The expected texts are fragments, so wording around them may change without breaking a
        // row.
        Assert.Contains(message, error);
    }
}
