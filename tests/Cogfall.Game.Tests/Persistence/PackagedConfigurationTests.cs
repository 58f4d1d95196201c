/*
 * Compares the packaged GameConfigurations.bin with competitors.tsv, the table it must agree with,
 * record by record and in order. Both are read from the repository's data folder, which DataFolder
 * finds from the test's output folder.
 */
using Cogfall.Game.Persistence;

namespace Cogfall.Game.Tests.Persistence;

/// <summary>The configuration shipped in data/ is the one its table describes.</summary>
public class PackagedConfigurationTests : GameTestBase
{
    private static string DataFolder()
    {
        // Climbs from the output folder until a folder holds the solution file. Parent is null at
        // the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cogfall.slnx")))
            {
                return Path.Combine(dir.FullName, "data");
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheBinaryFileMatchesTheCompetitorTable()
    {
        var folder = DataFolder();
        var table = new DataTable(File.ReadAllText(Path.Combine(folder, "competitors.tsv")));
        var fromTable = table.Select(GameConfigurationsHelper.GetAIData).ToList();
        var fromFile = GameConfigurations.ParseFrom(File.ReadAllBytes(Path.Combine(folder, "GameConfigurations.bin"))).m_AIData!;

        Assert.Equal(30, fromTable.Count);
        // Tuples compare by value, so this checks ID, name and base value, and a record out of
        // place fails too.
        Assert.Equal(fromTable.Select(d => (d.ID, d.Name, d.BaseValue)), fromFile.Select(d => (d.ID, d.Name, d.BaseValue)));
        Assert.Equal(30, fromFile.Select(d => d.Name).Distinct().Count());
        Assert.All(fromFile, d => Assert.False(string.IsNullOrWhiteSpace(d.Name)));
        Assert.All(fromFile, d => Assert.InRange(d.BaseValue, 120d, 10_400_000d));
        // The range above only limits the values; these two lines require that both ends are
        // really reached.
        Assert.Equal(120d, fromFile.Min(d => d.BaseValue));
        Assert.Equal(10_400_000d, fromFile.Max(d => d.BaseValue));
    }
}
