using Cogfall.Game.Persistence;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// Plays the game in the real window under a virtual display and checks the screenshots of its interface:
/// the main panel with its counters, cards and buttons, the money shop opened from the paper button, and the
/// new money type presented after an unlock paid with power from the W key. Regions are in the 720 × 1280
/// picture: each is a size around an object's centre as the scene dump gives it, so they follow the layout.
/// </summary>
public sealed class UiWindowTests() : WindowTestFolder("cogfall-ui-window-")
{
    [Fact]
    public void TheMainPanelTheShopAndTheNewMoneyTypeShowTheirLabels()
    {
        var saves = Path.Combine(Dir, "save");

        // Past the first start (its tutorial hides two cards and the ranking button until it has ended).
        new SavedBoard().WriteFile(saves);

        // The same start twice: once to the frame the shop is shown, for where its parts are, and once to the end.
        var shopSaves = Path.Combine(Dir, "save-shop");
        CopyFolder(saves, shopSaves);
        const string toShop =
            """
            # 2000 power from the debug key, then the main panel.
            30 key W
            40 key W
            75 key F2
            # The paper (shop) button, then the shop on its second page.
            85 click @ui:MainPanel/Paper
            120 key F2

            """;
        const string toNewMoney =
            """
            # Unlock the second money type, then its presentation once it has popped in.
            130 click @ui:MoneyPanel/Root/Unlock
            200 key F2
            """;
        var shopScript = Path.Combine(Dir, "to-shop.txt");
        File.WriteAllText(shopScript, toShop);
        var shopDump = Path.Combine(Dir, "shop.json");
        var atShop = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "121", "--input-script", shopScript, "--save-dir", shopSaves, "--dump-scene", shopDump]);
        Assert.True(atShop.ExitCode == 0, $"exit code {atShop.ExitCode}\n{atShop.Output}");

        var script = Path.Combine(Dir, "input.txt");
        File.WriteAllText(script, toShop + toNewMoney);
        var endDump = Path.Combine(Dir, "end.json");
        var second = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "215", "--input-script", script, "--save-dir", saves, "--dump-scene", endDump]);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{second.Output}");
        Assert.Contains(": @ui:MainPanel/Paper at (", second.Output, StringComparison.Ordinal);
        Assert.Contains(": @ui:MoneyPanel/Root/Unlock at (", second.Output, StringComparison.Ordinal);

        var shots = Directory.GetFiles(Path.Combine(saves, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, shots.Length);
        var main = PngImage.Load(shots[0]);
        var shop = PngImage.Load(shots[1]);
        var fresh = PngImage.Load(shots[2]);
        var atEnd = DumpedLayout.Load(endDump);
        var inShop = DumpedLayout.Load(shopDump);

        // Main panel: the money counter in gold, the power counter in cyan, the ranking and shop labels, and the
        // three cards with their white names over gold price pills (all affordable with the starting money).
        var moneyCounter = atEnd.Around("MainPanel/Money/Num", 182, 60);
        AtLeast(main, Gold, moneyCounter, 150, "the money counter");
        AtLeast(main, Cyan, atEnd.Around("MainPanel/Power/Num", 142, 60), 100, "the power counter");
        AtLeast(main, White, atEnd.Around("MainPanel/RankingList/Rank", 94, 36), 60, "the ranking button's label");
        AtLeast(main, Gold, atEnd.Around("MainPanel/Paper/Label", 114, 30), 60, "the shop button's label");
        foreach (var card in new[] { "Stack", "Num", "Speed" })
        {
            AtLeast(main, White, atEnd.Around($"MainPanel/Buttom/{card}/Name", 138, 36), 80, $"the {card} card's name");
            AtLeast(main, Pill, atEnd.Around($"MainPanel/Buttom/{card}/Button", 204, 52), 2500, $"the {card} card's price pill");
        }

        // The shop over a shade: its title, the second money type's name and the live unlock button.
        var unlock = inShop.Around("MoneyPanel/Root/Unlock", 320, 100);
        AtLeast(shop, Gold, inShop.Around("MoneyPanel/Root/Title", 620, 60), 300, "the shop's title");
        AtLeast(shop, White, inShop.Around("MoneyPanel/Root/MoneyList/Page1/Name", 500, 48), 150, "the page's note name");
        AtLeast(shop, Cyan, unlock, 10000, "the unlock button");
        AtMost(shop, Gold, moneyCounter, 20, "the shaded money counter");

        // The presentation: its title, the note of the new type, its line and the gold close button.
        Assert.False(atEnd.Shows("MoneyPanel/Root/Unlock"), "the shop is still open at the end");
        AtLeast(fresh, Gold, atEnd.Around("NewMoneyPanel/Root/Title", 620, 60), 300, "the presentation's title");
        AtLeast(fresh, Teal, atEnd.Around("NewMoneyPanel/Root/MoneyList/Money1/Note", 440, 220), 20000, "the new note");
        AtLeast(fresh, White, atEnd.Around("NewMoneyPanel/Root/MoneyList/Money1/Rate", 500, 40), 200, "the new note's line");
        AtLeast(fresh, Gold, atEnd.Around("NewMoneyPanel/Close", 280, 92), 10000, "the close button");
        AtMost(fresh, Cyan, unlock, 100, "the closed shop's unlock button");

        var log = File.ReadAllLines(Path.Combine(saves, "cogfall.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR UIRoot", StringComparison.Ordinal));
    }

    private static void AtLeast(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> test, (int X0, int Y0, int X1, int Y1) r, int least, string what) =>
        PixelRegions.AtLeast(image, test, r.X0, r.Y0, r.X1, r.Y1, least, what);

    private static void AtMost(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> test, (int X0, int Y0, int X1, int Y1) r, int most, string what) =>
        PixelRegions.AtMost(image, test, r.X0, r.Y0, r.X1, r.Y1, most, what);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 120;

    private static bool Pill((byte R, byte G, byte B, byte A) p) => p.R > 170 && p.G > 120 && p.B < 110 && p.R > p.B + 90;

    private static bool Cyan((byte R, byte G, byte B, byte A) p) => p.B > 190 && p.G > 170 && p.R < 150;

    private static bool Teal((byte R, byte G, byte B, byte A) p) => p.G > 140 && p.B > 140 && p.R < 140;

    private static bool White((byte R, byte G, byte B, byte A) p) => p.R > 215 && p.G > 215 && p.B > 215;
}
