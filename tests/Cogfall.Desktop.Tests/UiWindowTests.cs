using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using static Cogfall.Desktop.Tests.PixelRegions;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// Plays the game in the real window under a virtual display and checks the screenshots of its interface:
/// the main panel with its counters, cards and buttons, the money shop opened from the paper button, and the
/// new money type presented after an unlock paid with power from the W key. Regions are in the 720 × 1280
/// picture and follow the interface templates' layout.
/// </summary>
public sealed class UiWindowTests() : WindowTestFolder("cogfall-ui-window-")
{
    [Fact]
    public void TheMainPanelTheShopAndTheNewMoneyTypeShowTheirLabels()
    {
        var saves = Path.Combine(Dir, "save");

        // Past the first start (its tutorial hides two cards and the ranking button until it has ended).
        using (var pastFirstStart = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog()))
        {
            pastFirstStart.SaveBool("ShowNewPlayerTutorial", false);
            pastFirstStart.Flush();
        }

        var script = Path.Combine(Dir, "input.txt");
        File.WriteAllText(script,
            """
            # 2000 power from the debug key, then the main panel.
            30 key W
            40 key W
            75 key F2
            # The paper (shop) button, then the shop on its second page.
            85 click 651 483
            120 key F2
            # Unlock the second money type, then its presentation once it has popped in.
            130 click 360 862
            200 key F2
            """);
        var second = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "215", "--input-script", script, "--save-dir", saves]);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{second.Output}");

        var shots = Directory.GetFiles(Path.Combine(saves, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, shots.Length);
        var main = PngImage.Load(shots[0]);
        var shop = PngImage.Load(shots[1]);
        var fresh = PngImage.Load(shots[2]);

        // Main panel: the money counter in gold, the power counter in cyan, the ranking and shop labels, and the
        // three cards with their white names over gold price pills (all affordable with the starting money).
        AtLeast(main, Gold, 94, 44, 276, 104, 150, "the money counter");
        AtLeast(main, Cyan, 374, 44, 516, 104, 100, "the power counter");
        AtLeast(main, White, 606, 42, 700, 78, 60, "the ranking button's label");
        AtLeast(main, Gold, 594, 506, 708, 536, 60, "the shop button's label");
        foreach (var x in new[] { 10, 248, 486 })
        {
            AtLeast(main, White, x + 80, 1118, x + 218, 1154, 80, $"the card name at x {x}");
            AtLeast(main, Pill, x + 10, 1210, x + 214, 1262, 2500, $"the price pill at x {x}");
        }

        // The shop over a shade: its title, the second money type's name and the live unlock button.
        AtLeast(shop, Gold, 50, 226, 670, 286, 300, "the shop's title");
        AtLeast(shop, White, 110, 592, 610, 640, 150, "the page's note name");
        AtLeast(shop, Cyan, 200, 812, 520, 912, 10000, "the unlock button");
        AtMost(shop, Gold, 94, 44, 276, 104, 20, "the shaded money counter");

        // The presentation: its title, the note of the new type, its line and the gold close button.
        AtLeast(fresh, Gold, 50, 280, 670, 340, 300, "the presentation's title");
        AtLeast(fresh, Teal, 140, 460, 580, 680, 20000, "the new note");
        AtLeast(fresh, White, 110, 710, 610, 750, 200, "the new note's line");
        AtLeast(fresh, Gold, 220, 790, 500, 882, 10000, "the close button");
        AtMost(fresh, Cyan, 200, 812, 520, 912, 100, "the closed shop's unlock button");

        var log = File.ReadAllLines(Path.Combine(saves, "cogfall.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR UIRoot", StringComparison.Ordinal));
    }

    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 120;

    private static bool Pill((byte R, byte G, byte B, byte A) p) => p.R > 170 && p.G > 120 && p.B < 110 && p.R > p.B + 90;

    private static bool Cyan((byte R, byte G, byte B, byte A) p) => p.B > 190 && p.G > 170 && p.R < 150;

    private static bool Teal((byte R, byte G, byte B, byte A) p) => p.G > 140 && p.B > 140 && p.R < 140;

    private static bool White((byte R, byte G, byte B, byte A) p) => p.R > 215 && p.G > 215 && p.B > 215;
}
