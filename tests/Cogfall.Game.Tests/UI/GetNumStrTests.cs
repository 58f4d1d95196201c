/*
 * Pins down how UIRoot.GetNumStr turns a double into short text: a table feeds one theory, and two
 * facts check the unit list and extreme inputs. Finite figures below 1000 keep one decimal and no
 * unit, while those from 1000 up are divided by a power of a thousand and keep two decimals.
 */
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

public sealed class GetNumStrTests
{
    /// <summary>
    /// The unit is picked before rounding, so 999999 gives 1000.00K and not 1.00m. Negative figures
    /// are not scaled, and beyond bz the number itself grows.
    /// </summary>
    public static TheoryData<double, string> Figures => new()
    {
        { 0, "0.0" },
        { 5, "5.0" },
        { 120, "120.0" },
        { 999.94, "999.9" },
        { 999.96, "1000.0" },
        { 1000, "1.00K" },
        { 1500, "1.50K" },
        { 30000, "30.00K" },
        { 999999, "1000.00K" },
        { 1234567, "1.23m" },
        { 1e9, "1.00b" },
        { 1e12, "1.00t" },
        { 1e15, "1.00aa" },
        { 1e18, "1.00ab" },
        { 1e90, "1.00az" },
        { 1e93, "1.00ba" },
        { 1e168, "1.00bz" },
        { -100, "-100.0" },
        { -1e6, "-1000000.0" },
        { 0.25, "0.3" },
        { 0.5, "0.5" },
        { 12.35, "12.4" },
        { 0.0049, "0.0" },
        { -0.04, "0.0" },
        { 1005, "1.01K" },
        { 1235, "1.24K" },
        { 140.68e6, "140.68m" },
        { 1e171, "1000.00bz" },
        { 1e174, "1000000.00bz" },
        { double.PositiveInfinity, "∞" },
        { double.NegativeInfinity, "-∞" },
        { double.NaN, "NaN" },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void FormatsWithTheUnitOfItsPowerOfAThousand(double num, string text) => Assert.Equal(text, UIRoot.GetNumStr(num));

    [Fact]
    public void HasFiftySevenUnitsWithKTheOnlyCapital()
    {
        var units = UIRoot.Units;
        Assert.Equal(57, units.Count);
        Assert.Equal(["", "K", "m", "b", "t", "aa", "ab"], units.Take(7));
        // Five short units come first, so aa to az take 5 to 30 and ba to bz take 31 to 56.
        Assert.Equal("az", units[30]);
        Assert.Equal("ba", units[31]);
        Assert.Equal("bz", units[56]);
        Assert.Equal(57, units.Distinct().Count());
        Assert.Single(units, u => u.Any(char.IsUpper));
    }

    [Fact]
    public void NoFigureLeavesTheUnitsOrHangs()
    {
        foreach (var num in new[] { double.MaxValue, double.Epsilon, -double.MaxValue, 1e300 })
        {
            var text = UIRoot.GetNumStr(num);
            Assert.False(string.IsNullOrEmpty(text));
        }
    }
}
