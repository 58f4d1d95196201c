/*
 * Starts the game with script paths that cannot be read as a script and checks that it exits with
 * code 2 and a single line on standard error, before anything is saved. Each case builds its own
 * kind of bad file at the same path, and the expected message is filled in with that path. A last
 * test loads an unusual but valid file directly through InputScript, to show that the text checks
 * do not refuse it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cogfall.Desktop.Tests;

/// <summary>A script file that is no script stops the game at once with one clean line, however it fails.</summary>
public sealed class InputScriptFileTests() : WindowTestFolder("cogfall-script-file-")
{
    [Theory]
    [InlineData("named pipe", "cogfall: input script '{0}' is not a regular file (a pipe, socket or device).")]
    [InlineData("link to /dev/zero", "cogfall: input script '{0}' is larger than 4 MiB.")]
    [InlineData("oversized", "cogfall: input script '{0}' is larger than 4 MiB.")]
    [InlineData("directory", "cogfall: input script '{0}' is a directory, not a file.")]
    [InlineData("binary bytes", "cogfall: input script '{0}' is not UTF-8 text (byte 6).")]
    [InlineData("terminal escape", "cogfall: {0} line 2: holds a character that is not text (U+001B).")]
    [InlineData("direction override", "cogfall: {0} line 1: holds a character that is not text (U+202E).")]
    public void AFileThatIsNoScriptIsRefusedWithOneCleanLineAndExitCodeTwo(string kind, string message)
    {
        var path = Path.Combine(Dir, "script.txt");
        switch (kind)
        {
            case "named pipe":
                // No process writes to the pipe, so a plain blocking open for reading would hang
                // instead of failing.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "oversized":
                // Each line is 13 bytes, so one line more than the whole number that fits goes
                // past the limit: for 4 MiB, 322639 lines make 4194307 bytes, 3 too many.
                File.WriteAllText(path, new StringBuilder().Insert(0, "10 key Space\n", (InputScript.MaxFileBytes / 13) + 1).ToString());
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "binary bytes":
                // The first six bytes, 0 to 5, are plain ASCII; 0xFF at offset 6 can never occur
                // in UTF-8, hence "byte 6" in the message.
                File.WriteAllBytes(path, [(byte)'1', (byte)' ', (byte)'k', (byte)'e', (byte)'y', (byte)' ', 0xFF, 0x1B, (byte)'[', (byte)'2', (byte)'J', 0x07, 0x00, 0x9B]);
                break;
            case "terminal escape":
                File.WriteAllText(path, "1 key Space\n5 key \u001B]0;pwned\u0007\n");
                break;
            default:
                File.WriteAllText(path, "1 key \u202EecapS\n");
                break;
        }

        // Without DISPLAY there is no X server to open a window on, so the refusal has to come
        // before the window.
        var result = DesktopProcess.Run(["--input-script", path, "--save-dir", Path.Combine(Dir, "save")], env => env.Remove("DISPLAY"), timeoutSeconds: 30);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal(string.Empty, result.StdOut);
        var line = result.StdErr.TrimEnd('\n');
        Assert.DoesNotContain('\n', line);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, message, path), line);
        // The report names an offending character by its code point and must not echo it to the
        // terminal.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202E');
        Assert.False(Directory.Exists(Path.Combine(Dir, "save")), "nothing may be written before the script is read");
    }

    [Fact]
    public void AByteOrderMarkTabsCarriageReturnsAndLettersOfAnyScriptAreText()
    {
        var path = Path.Combine(Dir, "script.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("1\tclick \"@world:Café 🎉/齿轮\"\r\n3 key Space # ünïcode comment\r\n")]);

        // The byte order mark must not become part of the frame number on the first line.
        var script = InputScript.Load(path);

        Assert.Equal(
            [InputScriptEventKind.PointerDown, InputScriptEventKind.PointerUp, InputScriptEventKind.KeyDown, InputScriptEventKind.KeyUp],
            script.Events.Select(e => e.Kind));
        // The quoted target stays with the event as text, to be looked up when the line runs.
        Assert.NotNull(script.Events[0].Scripted);
    }
}
