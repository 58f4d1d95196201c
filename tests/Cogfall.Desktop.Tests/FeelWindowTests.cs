using System.Globalization;
using System.Text;
using System.Text.Json;
using Cogfall.Game.Persistence;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// The board read from the scene dump of the real window: the drills' money tips leave every drill in sight
/// while they pay, the cutting machine stands whole inside the picture with its sheet value, and a merge
/// pops the new level over the bench.
/// </summary>
public sealed class FeelWindowTests() : WindowTestFolder("cogfall-feel-window-")
{
    private sealed record Dumped(string Path, bool Active, float[]? Screen, float[]? Rect, string[] Components, string? Text);

    private static List<Dumped> ReadDump(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var list = new List<Dumped>();
        foreach (var o in doc.RootElement.EnumerateArray())
        {
            static float[]? Numbers(JsonElement o, string name) =>
                o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? [.. v.EnumerateArray().Select(c => c.ValueKind == JsonValueKind.Number ? c.GetSingle() : float.NaN)] : null;

            list.Add(new Dumped(
                o.GetProperty("path").GetString()!,
                o.GetProperty("active").GetBoolean(),
                Numbers(o, "screen"),
                Numbers(o, "rect"),
                [.. o.GetProperty("components").EnumerateArray().Select(c => c.GetString()!)],
                o.TryGetProperty("text", out var t) ? t.GetString() : null));
        }

        return list;
    }

    /// <summary>A full board, and the board tapped through the boost gauge ten times a second to keep its drills cutting.</summary>
    private string FullBoardWithTaps(string name, int frames)
    {
        var saves = Path.Combine(Dir, name);
        SavedBoard.Full.WriteFile(saves);
        var script = new StringBuilder();
        for (var frame = 30; frame < frames; frame += 6)
        {
            script.Append(frame.ToString(CultureInfo.InvariantCulture)).AppendLine(" click @world:WorldCanvas");
        }

        File.WriteAllText(Path.Combine(saves, "taps.txt"), script.ToString());
        return saves;
    }

    [Fact]
    public async Task WhileSeveralDrillsPayNoTipHidesADrillAndTheMachineStandsWholeInThePicture()
    {
        // How many drills pay in the last frame of a run varies from run to run: three runs of different lengths
        // side by side, each checked, and at least one of them catches several drills paying at once.
        int[] lengths = [420, 450, 480];
        var runs = lengths.Select(frames => Task.Run(() =>
        {
            var saves = FullBoardWithTaps("save" + frames, frames);
            var dump = Path.Combine(saves, "scene.json");
            var result = DesktopProcess.RunUnderXvfb(["--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", saves,
                "--input-script", Path.Combine(saves, "taps.txt"), "--dump-scene", dump]);
            return (result, dump);
        })).ToArray();
        var finished = await Task.WhenAll(runs);

        var mostDrillTips = 0;
        foreach (var (result, dumpPath) in finished)
        {
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
            Assert.DoesNotContain("input script line", result.StdErr);
            var dump = ReadDump(dumpPath);

            var drills = dump.Where(o => o.Active && o.Components.Contains("BaseGear") && o.Screen is not null).ToList();
            Assert.Equal(18, drills.Count);
            var tips = dump.Where(o => o.Active && o.Path.Contains("UITip", StringComparison.Ordinal) && o.Path.EndsWith("/Tip/Back", StringComparison.Ordinal)).ToList();
            foreach (var tip in tips)
            {
                var r = tip.Rect!;
                foreach (var drill in drills)
                {
                    var (x, y) = (drill.Screen![0], drill.Screen[1]);
                    Assert.False(x >= r[0] && x <= r[2] && y >= r[1] && y <= r[3], $"a tip at [{string.Join(", ", r)}] hides the drill {drill.Path} at ({x}, {y})");
                }
            }

            // The machine's own tip rises at the right; the drills' over the playfield.
            mostDrillTips = Math.Max(mostDrillTips, tips.Count(t => t.Rect![2] < 560f));

            // Every part of the machine is inside the 720 x 1280 picture, and the machine is as wide as its strip allows.
            var parts = dump.Where(o => o.Active && o.Path.StartsWith("CuttingMachine/", StringComparison.Ordinal) && o.Rect is not null).ToList();
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                var r = part.Rect!;
                Assert.True(r[0] >= 0f && r[2] <= 720f && r[1] >= 0f && r[3] <= 1280f, $"{part.Path} covers [{string.Join(", ", r)}], outside the picture");
            }

            Assert.True(parts.Max(p => p.Rect![2]) - parts.Min(p => p.Rect![0]) >= 140f, "the machine is narrower than its strip");
            var value = Assert.Single(dump, o => o.Path == "CuttingMachine/Machine/Value");
            Assert.Equal("$1.0", value.Text);
            Assert.InRange(value.Screen![0], 580f, 710f);
        }

        Assert.True(mostDrillTips >= 1, "no run caught a drill paying");
    }

    [Fact]
    public void AMergeOnTheBenchPopsTheNewLevelOverIt()
    {
        var saves = Path.Combine(Dir, "merge");
        SavedBoard.Full.WriteFile(saves);
        var script = Path.Combine(saves, "merge.txt");

        // The level-1 drill on the board onto the level-1 drill on the first slot.
        File.WriteAllText(script, "60 drag @block:6 @slot:0 15\n");
        var dump = Path.Combine(saves, "scene.json");
        var result = DesktopProcess.RunUnderXvfb(["--frames", "90", "--save-dir", saves, "--input-script", script, "--dump-scene", dump]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");

        var scene = ReadDump(dump);
        var label = Assert.Single(scene, o => o.Active && o.Path.Contains("MergePop", StringComparison.Ordinal) && o.Path.EndsWith("/Label", StringComparison.Ordinal));
        Assert.Equal("LV.2", label.Text);
        var slot = Assert.Single(scene, o => o.Path == "GameContral/Bench/Slot0");
        Assert.InRange(label.Screen![0] - slot.Screen![0], -20f, 20f);
        Assert.True(label.Screen[1] < slot.Screen[1], "the level is not above the slot");
        Assert.Contains("Vibrate", File.ReadAllText(Path.Combine(saves, "cogfall.log")), StringComparison.Ordinal);
    }
}
