using Cogfall.Game.Persistence;

namespace Cogfall.ConfigTool.Tests;

public sealed class ConfigCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cogfall-config-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ConfigCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void EncodeThenDecodePrintsTheSameTableBack()
    {
        var table = Write("t.tsv", "// ID\tName\tBaseValue\r\n7\tAlpha One\t100\r\n-3\tBeta\t2.5e5\r\n\n8\tGamma\t0.125\n");
        var bin = Path.Combine(_dir, "out.bin");

        var encoded = Run("encode", table, bin);
        Assert.Equal(0, encoded.Code);
        Assert.Contains("3 competitors", encoded.Out);

        var config = GameConfigurations.ParseFrom(File.ReadAllBytes(bin));
        Assert.Equal([7, -3, 8], config.m_AIData!.Select(d => d.ID));
        Assert.Equal(250000d, config.m_AIData![1].BaseValue);

        var decoded = Run("decode", bin);
        Assert.Equal(0, decoded.Code);
        var lines = decoded.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(["// ID\tName\tBaseValue", "7\tAlpha One\t100", "-3\tBeta\t250000", "8\tGamma\t0.125"], lines);

        // The printed table is itself a valid input that gives the same bytes.
        var again = Write("again.tsv", decoded.Out);
        var bin2 = Path.Combine(_dir, "again.bin");
        Assert.Equal(0, Run("encode", again, bin2).Code);
        Assert.Equal(File.ReadAllBytes(bin), File.ReadAllBytes(bin2));
    }

    [Theory]
    [InlineData("1\tA\t10\nx\tB\t20\n", ":2: cell 1 (ID)")]
    [InlineData("// c\n1\tA\t10\n2\tB\tlots\n", ":3: cell 3 (BaseValue)")]
    [InlineData("1\tA\t10\n\n2\tB\n", ":3: cell 3 (BaseValue): missing")]
    [InlineData("1\tA\t10\t99\n", ":1: cell 4")]
    [InlineData("1\t\t10\n", ":1: cell 2 (Name)")]
    [InlineData("1\tA\tNaN\n", ":1: cell 3 (BaseValue)")]
    [InlineData("99999999999\tA\t1\n", ":1: cell 1 (ID)")]
    public void BadTableNamesFileLineAndCellAndExitsWith2(string text, string expected)
    {
        var table = Write("bad.tsv", text);
        var bin = Path.Combine(_dir, "bad.bin");

        var result = Run("encode", table, bin);

        Assert.Equal(2, result.Code);
        Assert.Contains(table + expected, result.Err);
        Assert.False(File.Exists(bin));
    }

    [Fact]
    public void MissingAndUndecodableFilesExitWith2()
    {
        var missing = Path.Combine(_dir, "nope.bin");
        var r1 = Run("decode", missing);
        Assert.Equal(2, r1.Code);
        Assert.Contains(missing, r1.Err);

        var garbage = Path.Combine(_dir, "garbage.bin");
        File.WriteAllBytes(garbage, [0x0A, 0x05, 0x08]);
        var r2 = Run("decode", garbage);
        Assert.Equal(2, r2.Code);
        Assert.Contains(garbage, r2.Err);
    }

    [Theory]
    [InlineData]
    [InlineData("frobnicate")]
    [InlineData("encode", "only-one-arg.tsv")]
    [InlineData("decode")]
    public void UsageErrorsExitWith2(params string[] args)
    {
        var result = Run(args);
        Assert.Equal(2, result.Code);
        Assert.Contains("--help", result.Err);
    }

    [Fact]
    public void HelpExplainsBothCommands()
    {
        var result = Run("--help");
        Assert.Equal(0, result.Code);
        Assert.Contains("encode TABLE.tsv OUT.bin", result.Out);
        Assert.Contains("decode FILE.bin", result.Out);
    }
}
