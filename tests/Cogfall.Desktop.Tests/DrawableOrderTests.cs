namespace Cogfall.Desktop.Tests;

/// <summary>
/// The opaque meshes are drawn in the order of their sort keys: nearer first, then in hierarchy order, with
/// distances ordered as float comparison orders them (the picture depends on this order where depths tie).
/// </summary>
public sealed class DrawableOrderTests
{
    public static TheoryData<string, float, int, float, int> Pairs => new()
    {
        { "nearer first", 1f, 9, 2f, 0 },
        { "negative before positive", -0.5f, 9, 0.25f, 0 },
        { "more negative first", -3f, 9, -2f, 0 },
        { "tied distance: hierarchy order", 4f, 1, 4f, 2 },
        { "-0 ties with 0: hierarchy order", 0f, 1, -0f, 2 },
        { "NaN before everything", float.NaN, 9, float.NegativeInfinity, 0 },
        { "tiny positive after zero", 0f, 9, float.Epsilon, 0 },
        { "large order does not spill into the distance", 1f, int.MaxValue, 1.0000001f, 0 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void KeysSortAsDistanceThenHierarchyOrder(string pair, float firstDistance, int firstOrder, float secondDistance, int secondOrder)
    {
        var byComparison = firstDistance.CompareTo(secondDistance) is var c && c != 0 ? c : firstOrder.CompareTo(secondOrder);
        Assert.True(byComparison < 0, $"{pair}: the table's first should come first");
        Assert.True(Drawable.NearestFirstKey(firstDistance, firstOrder) < Drawable.NearestFirstKey(secondDistance, secondOrder), pair);
    }
}
