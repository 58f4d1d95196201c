using Cogfall.Game.Persistence;
using static Cogfall.Desktop.Tests.PixelRegions;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// Opens the leaderboard from the ranking button in the real window, with a field of seven competitors packaged
/// for the test, and checks its screenshots: six rows with the player's row marked, competitors whose scores
/// grow while it stays open, and the player's row moving up after the debug key adds 10000 earnings. Regions are
/// in the 720 × 1280 picture and follow the panel's layout.
/// </summary>
public sealed class RankingWindowTests() : WindowTestFolder("cogfall-ranking-window-")
{
    // Rows of the list: the first starts 444 from the top, 96 apart, 86 high, 580 wide from x 70; the rows after
    // the third sit 34 lower, below the gap marker's space.
    private const int ListTop = 444;
    private const int RowPitch = 96;
    private const int RowHeight = 86;

    [Fact]
    public void TheLeaderboardMarksThePlayer_GrowsWhileOpen_AndShowsThePlayerClimbing()
    {
        var data = Path.Combine(Dir, "data");
        Directory.CreateDirectory(data);
        var field = new GameConfigurations { m_AIData = [] };
        // The leader's score shows to ten units ("900.00K"), so every re-sort's growth (0.3 % to 0.7 %) shows in it.
        double[] bases = [900_000, 500_000, 200_000, 9_000, 5_000, 1_000, 100];
        for (var i = 0; i < bases.Length; i++)
        {
            field.m_AIData.Add(new AIData { ID = i + 1, Name = "Crew" + (i + 1), BaseValue = bases[i] });
        }

        File.WriteAllBytes(Path.Combine(data, "GameConfigurations.bin"), field.ToByteArray());
        var saves = Path.Combine(Dir, "save");

        // Past the first start (its tutorial hides two cards and the ranking button until it has ended).
        new SavedBoard().WriteFile(saves);

        var script = Path.Combine(Dir, "input.txt");
        File.WriteAllText(script,
            """
            # The ranking button, then the leaderboard as it opens: a fresh player's 150 is place 7 of 8.
            60 click 620 74
            100 key F2
            # Some seconds later the competitors have grown; then 10000 earnings from the debug key.
            400 key F2
            410 key Space
            # After the next re-sort the player is place 4, the fourth row.
            700 key F2
            """);
        var second = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "710", "--input-script", script, "--save-dir", saves, "--data-dir", data]);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{second.Output}");

        var shots = Directory.GetFiles(Path.Combine(saves, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, shots.Length);
        var opened = PngImage.Load(shots[0]);
        var later = PngImage.Load(shots[1]);
        var climbed = PngImage.Load(shots[2]);

        for (var row = 0; row < 6; row++)
        {
            // Each row shows a light place and name, and its gold score.
            AtLeast(opened, Light, 84, RowTop(row) + 20, 300, RowTop(row) + 66, 40, $"the place and name of row {row}");
            AtLeast(opened, Gold, 440, RowTop(row) + 20, 640, RowTop(row) + 66, 60, $"the score of row {row}");
            Assert.Equal(row == 4, Marked(opened, row));
            Assert.Equal(row == 3, Marked(climbed, row));
        }

        // While open, the leader's score text changes and its name does not.
        Assert.True(Differing(opened, later, 440, RowTop(0) + 20, 640, RowTop(0) + 66) > 20, "the leader's score did not change while the panel stayed open");
        Assert.Equal(0, Differing(opened, later, 150, RowTop(0) + 20, 300, RowTop(0) + 66));

        var log = File.ReadAllLines(Path.Combine(saves, "cogfall.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR RankingListControl", StringComparison.Ordinal) || l.StartsWith("ERROR UIRoot", StringComparison.Ordinal));
    }

    private static int RowTop(int row) => ListTop + (row * RowPitch) + (row >= 3 ? 34 : 0);

    // The player's row wears a warm wash: count warm, dull pixels between the name and the tag.
    private static bool Marked(PngImage image, int row)
    {
        var n = 0;
        for (var y = RowTop(row) + 6; y < RowTop(row) + RowHeight - 6; y++)
        {
            for (var x = 180; x < 360; x++)
            {
                var p = image[x, y];
                n += p.R > 70 && p.R > p.G && p.G > p.B && p.R - p.B > 30 && p.R < 200 ? 1 : 0;
            }
        }

        return n > 6000;
    }

    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 120;

    private static bool Light((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 150;
}
