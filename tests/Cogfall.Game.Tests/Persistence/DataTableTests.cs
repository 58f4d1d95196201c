/*
 * Pins down how tab-separated text becomes typed values. DataTable cuts a text into rows at line
 * feeds, DataRow cuts a row into cells at tabs, and GetAIData turns one row into a competitor
 * record. The tests read cells with Pull, whose argument picks the overload by its type. Each call
 * takes the next cell, so the calls must follow the order of the cells.
 */
using System.Globalization;
using Cogfall.Game.Persistence;

namespace Cogfall.Game.Tests.Persistence;

public class DataTableTests : GameTestBase
{
    private enum Tooth
    {
        Spur,
        /// <summary>
        /// The gap makes the value 5 differ from the member's position, 1, so reading the cell "5"
        /// proves that a number is taken as the value.
        /// </summary>
        Helical = 5,
    }

    [Fact]
    public void LinesSplitAtLineFeedsWithCommentsAndEmptyLinesSkipped()
    {
        var table = new DataTable("// header\n1\tA\t10\r\n\n\r\n  // indented\tx\n2 \t B\t20\n//\n3\t\t");

        // The skip checks see the raw line and trimming comes after them. So "\r" is no empty line
        // and becomes a row with one empty cell, and the indented "//" is data that loses its
        // leading spaces. Trimming takes the whole line, not each cell: "2 " keeps its space,
        // while the tabs after "3" vanish.
        Assert.Equal(
            [["1", "A", "10"], [""], ["// indented", "x"], ["2 ", " B", "20"], ["3"]],
            table.Select(r => r.ToArray()));
    }

    [Fact]
    public void AnEmptyTextHasNoRows() => Assert.Empty(new DataTable(string.Empty));

    [Fact]
    public void ACarriageReturnAloneIsARowWithOneEmptyCell()
    {
        var row = Assert.Single(new DataTable("\r"));
        Assert.Equal([string.Empty], row);
    }

    /// <summary>
    /// DataRow itself trims nothing, so the leading tab yields an empty first cell.
    /// </summary>
    [Fact]
    public void ARowSplitsAtEveryTabUntrimmed() =>
        Assert.Equal(["", " a ", "", "b"], new DataRow("\t a \t\tb"));

    [Theory]
    [InlineData("2", true)]
    [InlineData("0", false)]
    [InlineData("-1", true)]
    [InlineData("1", true)]
    public void BoolsAreIntegersWithAnythingButZeroTrue(string cell, bool expected) =>
        Assert.Equal(expected, new DataRow(cell).Pull(false));

    [Theory]
    [InlineData("true")]
    [InlineData("")]
    [InlineData("1.5")]
    public void BoolsThatAreNotIntegersFail(string cell) =>
        Assert.Throws<FormatException>(() => new DataRow(cell).Pull(false));

    [Fact]
    public void EachOverloadConvertsTheNextCell()
    {
        var row = new DataRow("txt\t255\t1.5\t-2.25e3\t-9000000000\t18446744073709551615\t-7\tHelical\t5\t1,2,18446744073709551615\t0.5,-1\t3,-4\t4000000000,0\ta,,b");

        Assert.Equal("txt", row.Pull());
        Assert.Equal((byte)255, row.Pull((byte)0));
        Assert.Equal(1.5f, row.Pull(0f));
        Assert.Equal(-2250d, row.Pull(0d));
        Assert.Equal(-9000000000L, row.Pull(0L));
        Assert.Equal(ulong.MaxValue, row.Pull(0UL));
        Assert.Equal(-7, row.Pull(0));
        Assert.Equal(Tooth.Helical, row.Pull(Tooth.Spur));
        Assert.Equal(Tooth.Helical, row.Pull(Tooth.Spur));
        Assert.Equal([1UL, 2UL, ulong.MaxValue], row.Pull(Array.Empty<ulong>()));
        Assert.Equal([0.5f, -1f], row.Pull(Array.Empty<float>()));
        Assert.Equal([3, -4], row.Pull(Array.Empty<int>()));
        Assert.Equal([4000000000u, 0u], row.Pull(Array.Empty<uint>()));
        // An empty piece is kept for strings, whereas in a number array it is a FormatException.
        Assert.Equal(["a", "", "b"], row.Pull(Array.Empty<string>()));
        Assert.Equal(14, row.PullIndex);
    }

    [Fact]
    public void NumbersIgnoreTheMachinesLanguage()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal point as a comma, so parsing by the current culture would
            // misread "1.5". The comma in "2,5" must stay a separator between elements.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var row = new DataRow("1.5\t2,5");
            Assert.Equal(1.5d, row.Pull(0d));
            Assert.Equal([2f, 5f], row.Pull(Array.Empty<float>()));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void EnumNamesAreCaseSensitive() =>
        Assert.Throws<ArgumentException>(() => new DataRow("helical").Pull(Tooth.Spur));

    [Fact]
    public void AFailedPullStillAdvances()
    {
        // The index moves before the cell is read or converted: the bad "x" leaves it at 1, "5" at
        // 2, and the pull past the end throws but still leaves it at 3.
        var row = new DataRow("x\t5");
        Assert.Throws<FormatException>(() => row.Pull(0));
        Assert.Equal(5, row.Pull(0));

        Assert.Throws<ArgumentOutOfRangeException>(() => row.Pull());
        Assert.Equal(3, row.PullIndex);
        Assert.Throws<ArgumentOutOfRangeException>(() => row.Pull());
    }

    [Fact]
    public void AnArrayPieceThatIsNotANumberFails() =>
        Assert.Throws<FormatException>(() => new DataRow("1,,2").Pull(Array.Empty<int>()));

    [Fact]
    public void GetAIDataPullsIdNameAndBaseValueInOrder()
    {
        var data = GameConfigurationsHelper.GetAIData(new DataRow("-12\tSprocket Sam\t1.25e6\tignored"));
        Assert.Equal(-12, data.ID);
        Assert.Equal("Sprocket Sam", data.Name);
        Assert.Equal(1.25e6, data.BaseValue);
    }

    [Theory]
    [InlineData("1\tA")]
    [InlineData("one\tA\t5")]
    [InlineData("1\tA\tfive")]
    public void GetAIDataFailsOnAMissingOrBadCell(string line) =>
        Assert.ThrowsAny<Exception>(() => GameConfigurationsHelper.GetAIData(new DataRow(line)));
}
