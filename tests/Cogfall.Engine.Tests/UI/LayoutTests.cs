/*
 * Checks where a horizontal layout group puts its children and when it does so. Row builds a 720
 * by 300 list with three children, and ScreenRect turns their world corners into screen rectangles
 * for comparison. Positions are read after a Step or a forced rebuild, since a changed setting
 * does not move children by itself.
 */
using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The widths add up to 350, a sum on which the expected positions below rest.
    /// </summary>
    private static readonly float[] _widths = [100f, 200f, 50f];

    /// <summary>
    /// Applies the setup before the children exist and returns without stepping, so the caller
    /// decides when a frame runs.
    /// </summary>
    private static (HeadlessHost Host, HorizontalLayoutGroup Group, List<RectTransform> Children) Row(Action<HorizontalLayoutGroup>? setup = null)
    {
        var host = new HeadlessHost();
        HorizontalLayoutGroup group = null!;
        var children = new List<RectTransform>();
        host.Load(s =>
        {
            var list = UiFixture.Rect(s, UiFixture.Canvas(s).Transform, "List", 0, 0, 720, 300);
            group = list.GameObject.AddComponent<HorizontalLayoutGroup>();
            setup?.Invoke(group);
            for (var i = 0; i < _widths.Length; i++)
            {
                // Centred anchors and pivots: the layout must account for the pivot, not assume a corner.
                var child = (RectTransform)s.CreateObject<RectTransform>("Item" + i, list).Transform;
                child.SizeDelta = new Vector2(_widths[i], 80f);
                children.Add(child);
            }
        });
        return (host, group, children);
    }

    /// <summary>
    /// Corners 1 and 3 are the top left and bottom right. Screen y grows downwards, so the height
    /// comes out positive.
    /// </summary>
    private static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var topLeft = RectTransformUtility.WorldToScreenPoint(null, c[1]);
        var bottomRight = RectTransformUtility.WorldToScreenPoint(null, c[3]);
        return new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }

    /// <summary>
    /// In the second row the content is 350 + 2 * 5 = 360 wide. Paddings of 10 and 20 leave 330
    /// free, and half of that plus 10 gives 175; vertically (300 - 80) / 2 = 110. In the last row
    /// the content is 1350 wide, so centring starts it at (720 - 1350) / 2 = -315.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 0, 0, 0, 5f, new[] { 10f, 115f, 320f }, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 10, 20, 0, 0, 5f, new[] { 175f, 280f, 485f }, 110f)]
    [InlineData(TextAnchor.LowerRight, 0, 0, 0, 10, 0f, new[] { 370f, 470f, 670f }, 210f)]
    [InlineData(TextAnchor.UpperLeft, -500, 0, 20, 0, 0f, new[] { -500f, -400f, -200f }, 20f)]
    [InlineData(TextAnchor.UpperCenter, 0, 0, 0, 0, 500f, new[] { -315f, 285f, 985f }, 0f)]
    public void ChildrenLineUpByPaddingSpacingSizeAndAlignment(TextAnchor alignment, int left, int right, int top, int bottom, float spacing, float[] expectedLefts, float expectedTop)
    {
        var (host, _, children) = Row(g =>
        {
            g.ChildAlignment = alignment;
            g.PaddingLeft = left;
            g.PaddingRight = right;
            g.PaddingTop = top;
            g.PaddingBottom = bottom;
            g.Spacing = spacing;
        });
        host.Step();

        for (var i = 0; i < children.Count; i++)
        {
            var r = ScreenRect(children[i]);
            Assert.Equal(expectedLefts[i], r.X, 3);
            Assert.Equal(_widths[i], r.Width, 3);
            Assert.Equal(expectedTop, r.Y, 3);
        }
    }

    [Fact]
    public void InactiveChildrenTakeNoPlace()
    {
        var (host, _, children) = Row(g => g.Spacing = 10f);
        children[1].GameObject.SetActive(false);
        host.Step();

        Assert.Equal(0f, ScreenRect(children[0]).X, 3);
        // The hidden child takes neither width nor spacing: 100 + 10 = 110.
        Assert.Equal(110f, ScreenRect(children[2]).X, 3);
    }

    [Fact]
    public void ForcedRebuildAppliesANewPaddingAtOnce()
    {
        var (host, group, children) = Row();
        host.Step();
        Assert.Equal(0f, ScreenRect(children[0]).X, 3);

        group.PaddingLeft = -250;
        // The new padding is stored but nothing has moved yet; the forced rebuild below applies it
        // without a frame.
        Assert.Equal(0f, ScreenRect(children[0]).X, 3);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);
        Assert.Equal(-250f, ScreenRect(children[0]).X, 3);
        Assert.Equal(-150f, ScreenRect(children[1]).X, 3);

        group.PaddingLeft = -100;
        // An ordinary frame picks up the change too, with no explicit rebuild.
        host.Step();
        Assert.Equal(-100f, ScreenRect(children[0]).X, 3);
    }

    [Fact]
    public void PreferredWidthSumsPaddingsChildrenAndSpacings()
    {
        var (_, group, _) = Row(g =>
        {
            g.PaddingLeft = 7;
            g.PaddingRight = 3;
            g.Spacing = 4f;
        });

        // Three children have two gaps, so spacing adds 2 * 4 = 8. No frame is stepped before the
        // width is read.
        Assert.Equal(7f + 3f + 350f + 8f, group.PreferredWidth, 3);
    }
}
