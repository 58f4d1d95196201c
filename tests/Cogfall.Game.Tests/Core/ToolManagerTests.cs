/*
 * Exercises the tool helpers: random choice, extremes, number parsing, child handling, delayed
 * actions and small vector maths. Random tests repeat a draw hundreds of times and either demand
 * one outcome throughout or accept a band around the expected count. The weighted and slice
 * choices are also read back from the log, where each line holds the draw and the index. Timed
 * tests advance the headless host by hand, so delays pass in simulated time.
 */
using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Game.Core;

namespace Cogfall.Game.Tests.Core;

public sealed class ToolManagerTests : GameTestBase
{
    /// <summary>
    /// Looked up on each use instead of kept in a static field, because the base class resets the
    /// game's statics around each test.
    /// </summary>
    private static ToolManager Tool => ToolManager.inst;

    [Theory]
    [InlineData(150, true)]
    [InlineData(100, true)]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    public void Probability_OutOfRangePercentagesAreClamped(int percentage, bool expected)
    {
        // One draw could match by luck, so 300 in a row must agree.
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(expected, Tool.Probability(percentage));
        }
    }

    [Fact]
    public void Probability_FiftyPercent_SucceedsAboutHalfTheTime()
    {
        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            hits += Tool.Probability(50) ? 1 : 0;
        }

        // The expected count is 500 with a standard deviation near 16, so this band reaches about
        // six deviations to either side.
        Assert.InRange(hits, 400, 600);
    }

    [Fact]
    public void GetIndexByWeight_ZeroWeightIsNeverChosen_AndLogsDrawAndIndex()
    {
        for (var i = 0; i < 300; i++)
        {
            // The weights add up to 5 and the whole span belongs to index 1, so a draw of 3 logs
            // "3--1".
            Assert.Equal(1, Tool.GetIndexByWeight([0, 5, 0]));
        }

        var lines = Log.Messages(LogLevel.Info);
        Assert.Equal(300, lines.Count);
        Assert.All(lines, l => Assert.Matches("^[1-5]--1$", l));
        // Both ends of the range must turn up, which shows that the draw includes 1 and 5.
        Assert.Contains("1--1", lines);
        Assert.Contains("5--1", lines);
    }

    [Fact]
    public void GetIndexByWeight_EqualWeights_SplitAboutEvenly()
    {
        var counts = new int[2];
        for (var i = 0; i < 1000; i++)
        {
            // An index other than 0 or 1 would throw here, so a stray result cannot go unnoticed.
            counts[Tool.GetIndexByWeight([1, 1])]++;
        }

        Assert.InRange(counts[0], 400, 600);
        Assert.Equal(1000, counts[0] + counts[1]);
    }

    [Fact]
    public void GetIndexByProbability_ShortOfOne_GivesMinusOneForTheRemainder()
    {
        // The three keys are filled in first because incrementing a missing key throws; an
        // unexpected index therefore fails the test.
        var counts = new Dictionary<int, int> { [-1] = 0, [0] = 0, [1] = 0 };
        for (var i = 0; i < 1000; i++)
        {
            counts[Tool.GetIndexByProbability([0.5f, 0.2f])]++;
        }

        // Of 1000 draws about 300, 500 and 200 are expected; each band is at least five standard
        // deviations wide on both sides.
        Assert.InRange(counts[-1], 220, 380);
        Assert.InRange(counts[0], 420, 580);
        Assert.InRange(counts[1], 130, 270);
        // Slices: 1..50 → 0, 51..70 → 1, the rest → −1; each line is the draw, "--", the index.
        foreach (var line in Log.Messages(LogLevel.Info))
        {
            // The first "--" is the separator, so "87---1" is cut at position 2 and the remainder
            // "-1" keeps its minus sign.
            var cut = line.IndexOf("--", StringComparison.Ordinal);
            var r = int.Parse(line[..cut], CultureInfo.InvariantCulture);
            var index = int.Parse(line[(cut + 2)..], CultureInfo.InvariantCulture);
            Assert.InRange(r, 1, 100);
            Assert.Equal(r <= 50 ? 0 : r <= 70 ? 1 : -1, index);
        }
    }

    /// <summary>
    /// The result is an index, not a value. A tie at the top gives the first of the tied places (3,
    /// 7, 7 gives 1), while all-equal or single-element input gives -1. The negative row fails any
    /// search that starts from zero as its best value.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7, 7 }, 1)]
    [InlineData(new[] { 4, 4, 4 }, -1)]
    [InlineData(new[] { 9 }, -1)]
    [InlineData(new[] { 8, 2, 5 }, 0)]
    [InlineData(new[] { -3, -1, -2 }, 1)]
    public void GetMaxValue_IntFloatAndBigInteger(int[] values, int expected)
    {
        Assert.Equal(expected, Tool.GetMaxValue(values));
        Assert.Equal(expected, Tool.GetMaxValue(Array.ConvertAll(values, v => (float)v)));
        Assert.Equal(expected, Tool.GetMaxValue(Array.ConvertAll(values, v => new BigInteger(v))));
    }

    /// <summary>
    /// Mirrors the rules for the maximum: the first of tied minima wins and all-equal input gives
    /// -1. In 5, 3, 4, 2 the values rise once before the smallest, so the search must run to the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1, 1 }, 1)]
    [InlineData(new[] { 4, 4, 4 }, -1)]
    [InlineData(new[] { 9 }, -1)]
    [InlineData(new[] { 1, 5, 3 }, 0)]
    [InlineData(new[] { 5, 3, 4, 2 }, 3)]
    public void GetMinValue_IntAndFloat(int[] values, int expected)
    {
        Assert.Equal(expected, Tool.GetMinValue(values));
        Assert.Equal(expected, Tool.GetMinValue(Array.ConvertAll(values, v => (float)v)));
    }

    [Fact]
    public void GetMaxAndMin_OfEmptyArray_FailWithIndexError()
    {
        // Empty input throws instead of returning -1, so callers must rule it out beforehand.
        Assert.Throws<IndexOutOfRangeException>(() => Tool.GetMaxValue(Array.Empty<int>()));
        Assert.Throws<IndexOutOfRangeException>(() => Tool.GetMinValue(Array.Empty<float>()));
    }

    [Fact]
    public void GetListIntByStr_SkipsEmptyPieces_FloatParsingFailsOnThem()
    {
        // The integer list parser drops empty pieces, also after a trailing separator, but still
        // throws on text that is no number.
        Assert.Equal([1, 2], Tool.GetListIntByStr("1,,2"));
        Assert.Equal([3, 4], Tool.GetListIntByStr("3;4;", ";"));
        Assert.Throws<FormatException>(() => Tool.GetListFloatByStr("1,,2"));
        Assert.Throws<FormatException>(() => Tool.GetListByStr(out List<float> _, "1,,2"));
        // The out-parameter form rejects empty pieces even for integers, so the two integer
        // parsers are not interchangeable.
        Assert.Throws<FormatException>(() => Tool.GetListByStr(out List<int> _, "1,,2"));
        Assert.Throws<FormatException>(() => Tool.GetListIntByStr("1,x"));
    }

    [Fact]
    public void Parsing_IgnoresTheMachineCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the point for grouping, so a culture-bound
            // parse of "1.5" would not give one and a half.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal([1.5f, -2.25f], Tool.GetListFloatByStr("1.5|-2.25", "|"));
            Tool.GetListByStr(out List<float> floats, "0.5,3");
            Assert.Equal([0.5f, 3f], floats);
            Tool.GetListByStr(out List<int> ints, "7,-8");
            Assert.Equal([7, -8], ints);
        }
        finally
        {
            // Restored even when an assertion throws, so that later code does not run under the
            // German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    private Transform ParentWithChildren(int count)
    {
        var parent = Scene.CreateObject("Parent").Transform;
        for (var i = 0; i < count; i++)
        {
            var child = Scene.CreateObject("Child" + i, parent);
            // The tag stores the child's position, which lets tests tell which child ended up
            // where.
            child.AddComponent<Tag>().Index = i;
        }

        return parent;
    }

    public sealed class Tag : Behaviour
    {
        public int Index;
    }

    [Theory]
    [InlineData(true, new[] { 1 }, new[] { true, false, true })]
    [InlineData(false, new[] { 0, 2 }, new[] { true, false, true })]
    [InlineData(false, new int[0], new[] { false, false, false })]
    public void SetAllChildActiveState_ListedChildrenGetTheOpposite(bool isActive, int[] indices, bool[] expected)
    {
        var parent = ParentWithChildren(3);
        // The middle child is expected to be inactive in all three rows, so it starts active and a
        // call that does nothing fails.
        parent.GetChild(1).GameObject.SetActive(!expected[1]);

        Tool.SetAllChildActiveState(parent, isActive, indices);

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i], parent.GetChild(i).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void AddChildrenToDictionary_KeysStartAtOne()
    {
        var parent = ParentWithChildren(3);
        var map = new Dictionary<int, Tag?>();

        Tool.AddChildrenToDictionary(map, parent);

        Assert.Equal([1, 2, 3], map.Keys.Order());
        for (var key = 1; key <= 3; key++)
        {
            // Keys are the child position plus one: key 1 holds the child tagged 0.
            Assert.Equal(key - 1, map[key]!.Index);
        }
    }

    [Fact]
    public void AddChildrenToArray_KeepsChildOrder_NullWhereComponentMissing()
    {
        var parent = ParentWithChildren(2);
        // The untagged child comes last and must still take a slot, so array positions keep
        // matching child positions.
        Scene.CreateObject("Bare", parent);

        Tool.AddChildrenToArray(out Tag?[] array, parent);

        Assert.Equal(3, array.Length);
        Assert.Equal(0, array[0]!.Index);
        Assert.Equal(1, array[1]!.Index);
        Assert.Null(array[2]);
    }

    [Fact]
    public void ChangeListType_ConvertsKeepsNullsAndRejectsOtherTypes()
    {
        var target = new List<string?>();
        Tool.ChangeListType(target, new List<object?> { "a", null, "b" });
        Assert.Equal(["a", null, "b"], target);

        Assert.Throws<InvalidCastException>(() => Tool.ChangeListType(new List<string>(), new List<object> { 3 }));
    }

    /// <summary>
    /// At scale 1 the action is due between the checks at 0.4 s and 0.6 s. At scale 0 it must stay
    /// pending however long the host runs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void DoAction_WaitsScaledSeconds_AndRunsOnce(float timeScale, int runsAfterHalfSecond)
    {
        Scene.Time.TimeScale = timeScale;
        var runs = 0;
        Tool.DoAction(0.5f, () => runs++);

        Host.RunFor(0.4f);
        Assert.Equal(0, runs);

        Host.RunFor(0.2f);
        Assert.Equal(runsAfterHalfSecond, runs);

        Host.RunFor(3f);
        Assert.Equal(runsAfterHalfSecond, runs);

        Scene.Time.TimeScale = 1f;
        // No scaled time passed in the frozen row, so the full half second is still to run and 0.6
        // s covers it; in the other row the action must not run again.
        Host.RunFor(0.6f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void DoAction_WithoutDelay_RunsAtTheNextFrame_EvenAtTimeScaleZero()
    {
        Scene.Time.TimeScale = 0f;
        var runs = 0;
        Tool.DoAction(() => runs++);
        Assert.Equal(0, runs);

        // The action waits for a frame, not for scaled time, so one step is enough even with time
        // frozen.
        Host.Step();
        Assert.Equal(1, runs);

        Host.Step(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void DestroyObj_DestroysAfterTheDelay()
    {
        var target = Scene.CreateObject("Target");
        Tool.DestroyObj(0.5f, target);

        Host.RunFor(0.4f);
        Assert.False(target.IsDestroyed);

        Host.RunFor(0.2f);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void GetRandoms_TooSmallRange_LogsErrorAndReturns()
    {
        // Declared up front because the base class fails a test that ends with an undeclared error
        // line. The upper bound is exclusive, so 0 to 3 offers only three values for the five
        // requested.
        ExpectErrors("参数不对！");
        var result = Tool.getRandoms(5, 0, 3);

        Assert.Empty(result);
        Assert.Equal(["参数不对！"], Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The first row is the tightest case: 10 to 14 holds exactly five values, so each must appear
    /// once.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 15)]
    [InlineData(3, -2, 40)]
    public void GetRandoms_GivesDistinctValuesInRange(int sum, int min, int max)
    {
        var result = Tool.getRandoms(sum, min, max);

        Assert.Equal(sum, result.Length);
        Assert.Equal(sum, result.Distinct().Count());
        Assert.All(result, v => Assert.InRange(v, min, max - 1));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void SmallHelpers()
    {
        // Height is ignored, leaving a 3-4-5 triangle.
        Assert.Equal(5f, Tool.DistanceXZ(new Vector3(0, 100, 0), new Vector3(3, -7, 4)), 4);
        Assert.True(Tool.InOffsetRange(1f, 1.5f, 0.5f));
        Assert.False(Tool.InOffsetRange(1f, 1.6f, 0.5f));
        // The path is 2 units along X and then 4 along Y, so 6 units at speed 2 take 3 seconds.
        Assert.Equal(3f, Tool.GetMoveTime(Vector3.Zero, 2f, [new Vector3(2, 0, 0), new Vector3(2, 4, 0)]), 4);
        Assert.Equal(2.5f, Tool.GetMoveTime(Vector3.Zero, new Vector3(0, 0, 5), 2f), 4);

        var node = Scene.CreateObject("Node").Transform;
        var parent = Scene.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        node.SetParent(parent, false);
        Tool.SetLocalScaleY(node, 3f);
        Tool.SetLocalPositionZ(node, 2f);
        // World X 4 under a parent at X 10 becomes local X -6.
        Tool.SetPositionX(node, 4f);
        Assert.Equal(new Vector3(1, 3, 1), node.LocalScale);
        Assert.Equal(new Vector3(-6, 0, 2), node.LocalPosition);
        Assert.Equal(new Vector3(4, 0, 2), node.Position);
    }
}
