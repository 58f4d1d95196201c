/*
 * Builds the draw list for a scene held by a headless host and checks its order, corners, colours,
 * clipping and text runs. Each test loads objects through the fixture, calls UiRenderer.Build with
 * a reusable list, and compares the items with figures in screen pixels, where y grows downwards.
 * The radial test measures area instead of corners, with Area summing the drawn quads and
 * ExpectedRadialArea integrating the ideal shape. The allocation test repeats building and
 * raycasting after a warm-up.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Tests.Performance;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another, which matters to
/// the allocation test below.
/// </summary>
[Collection(AllocationGuards.Name)]
public class DrawListTests
{
    /// <summary>
    /// Cuts the quad along the diagonal from bottom left to top right and adds two half cross
    /// products. The absolute value makes winding irrelevant, and a quad collapsed into a triangle
    /// still counts correctly. A 10 by 10 quad gives 50 + 50.
    /// </summary>
    private static float Area(UiQuad q)
    {
        static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) * 0.5f;
        return Tri(q.BottomLeft, q.TopLeft, q.TopRight) + Tri(q.BottomLeft, q.TopRight, q.BottomRight);
    }

    [Fact]
    public void ItemsComeBackToFrontWithScreenCornersAndTheButtonTint()
    {
        var host = new HeadlessHost();
        Button button = null!;
        host.Load(s =>
        {
            // The canvas with the higher order is created first, so the expected sequence can come
            // from the sorting order but not from creation order.
            var top = UiFixture.Canvas(s, "Top", 2);
            UiFixture.Image(s, top.Transform, "OnTop", 0, 0, 10, 10);
            var bottom = UiFixture.Canvas(s, "Bottom", 1);
            UiFixture.Image(s, bottom.Transform, "First", 100, 200, 50, 40).Color = Color.Red;
            button = UiFixture.Button(s, bottom.Transform, "Second", 0, 0, 10, 10);
        });
        // No frame is stepped between this change and the build, so the disabled tint must reach
        // the item without one.
        button.Interactable = false;
        var items = new List<UiDrawItem>();

        UiRenderer.Build(host.Scene, items);

        Assert.Equal(["First", "Second", "OnTop"], items.ConvertAll(i => i.Source.Name));
        var q = items[0].Quad;
        // The image starts at y 200 and is 40 high, so its bottom edge has the larger value, 240.
        Assert.Equal(new Vector2(100, 240), q.BottomLeft);
        Assert.Equal(new Vector2(100, 200), q.TopLeft);
        Assert.Equal(new Vector2(150, 200), q.TopRight);
        Assert.Equal(new Vector2(150, 240), q.BottomRight);
        Assert.True(q.IsClockwise);
        Assert.Equal(Color.Red, items[0].Color);
        Assert.Equal(button.DisabledColor, items[1].Color);
        Assert.True(items[0].Overlay);
    }

    /// <summary>
    /// The bar spans x 100 to 200 and y 200 to 240. A quarter horizontally keeps 100 to 125 from
    /// origin 0 and 175 to 200 from origin 1; half vertically keeps the lower part, from 220, for
    /// origin 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 200f, 125f, 240f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 175f, 200f, 200f, 240f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 220f, 200f, 240f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 200f, 200f, 220f)]
    public void BarFillIsClippedIntoTheQuad(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var host = new HeadlessHost();
        Image image = null!;
        host.Load(s => image = UiFixture.Image(s, UiFixture.Canvas(s).Transform, "Bar", 100, 200, 100, 40));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var items = new List<UiDrawItem>();

        UiRenderer.Build(host.Scene, items);

        var b = Assert.Single(items).Quad.Bounds;
        Assert.Equal(new Rect(x0, y0, x1 - x0, y1 - y0), b);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.77f)]
    [InlineData(1f)]
    public void RadialFillCoversItsShareOfTheArea(float amount)
    {
        var host = new HeadlessHost();
        Image image = null!;
        host.Load(s => image = UiFixture.Image(s, UiFixture.Canvas(s).Transform, "Dial", 100, 100, 200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;
        var items = new List<UiDrawItem>();

        UiRenderer.Build(host.Scene, items);

        var area = 0f;
        // A radial fill may be cut into several quads, so the test depends on their total and not
        // on their number.
        foreach (var item in items)
        {
            area += Area(item.Quad);
        }

        // The sweep angle is the share of the turn, not of the square's area, except at quarter turns.
        var expected = ExpectedRadialArea(amount, 200f);
        // Precision 0 rounds both areas to whole square pixels, which leaves room for float and
        // integration error.
        Assert.Equal(expected, area, 0);
    }

    [Fact]
    public void EmptyFillDrawsNothing()
    {
        var host = new HeadlessHost();
        Image image = null!;
        host.Load(s => image = UiFixture.Image(s, UiFixture.Canvas(s).Transform, "Gauge", 0, 0, 100, 10));
        image.Type = ImageType.Filled;
        // A negative amount must be clamped to 0 by the image itself, as the first assertion reads
        // it back.
        image.FillAmount = -3f;
        var items = new List<UiDrawItem>();

        UiRenderer.Build(host.Scene, items);

        Assert.Equal(0f, image.FillAmount);
        Assert.Empty(items);
    }

    [Fact]
    public void TextRunsArriveAsPlacedPiecesInScreenPixels()
    {
        // This screen halves the canvas units: font size 20 arrives as 10, and position 100 as 50.
        var host = new HeadlessHost(width: 360, height: 640);
        Text text = null!;
        host.Load(s =>
        {
            var rt = UiFixture.Rect(s, UiFixture.Canvas(s).Transform, "Info", 100, 100, 400, 100);
            text = rt.GameObject.AddComponent<Text>();
            text.FontSize = 20;
            text.Value = "NEED  <color=#8CD274>$10</color>";
        });
        host.Step();
        var items = new List<UiDrawItem>();

        UiRenderer.Build(host.Scene, items);

        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.Equal(UiDrawKind.Text, i.Kind));
        Assert.Equal("NEED  ", items[0].Text);
        Assert.Equal("$10", items[1].Text);
        Assert.Equal(10f, items[0].FontSize, 3);
        Assert.Equal(new Vector2(50, 50), items[0].TextOrigin);
        // The second run has to start where the quad of the first ends, trailing spaces included,
        // or the price would slide into the word.
        Assert.Equal(items[0].Quad.TopRight.X, items[1].TextOrigin.X, 3);
        Assert.Equal(0f, items[0].Rotation, 3);
        Assert.Equal(Color.FromBytes(0x8C, 0xD2, 0x74), items[1].Color);
    }

    [Fact]
    public void WorldCanvasIsProjectedThroughTheMainCamera()
    {
        var host = new HeadlessHost();
        Camera camera = null!;
        RectTransform rect = null!;
        host.Load(s =>
        {
            var cam = s.CreateObject("Main");
            cam.Tag = "MainCamera";
            camera = cam.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(1f, 2f, 8f);
            var canvas = s.CreateObject<RectTransform>("Gauge").AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            rect = canvas.RectTransform;
            rect.SizeDelta = new Vector2(2f, 1f);
            // The quarter turn makes the bottom edge point up, so swapped corners or a lost
            // rotation would show in the angle below.
            rect.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            canvas.GameObject.AddComponent<Image>();
        });
        var items = new List<UiDrawItem>();

        UiRenderer.Build(host.Scene, items);

        var item = Assert.Single(items);
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        // The camera's own projection supplies the expected point and depth; corner 1 is the top
        // left one.
        var expected = camera.WorldToScreenPoint(c[1]);
        Assert.Equal(expected.X, item.Quad.TopLeft.X, 3);
        Assert.Equal(expected.Y, item.Quad.TopLeft.Y, 3);
        Assert.Equal(expected.Z, item.Depth, 3);
        Assert.False(item.Overlay);
        Assert.Equal(-90.0, AngleOf(item.Quad), 1);
    }

    [Fact]
    public void BuildingAndCastingAllocateNothingOnceWarm()
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            for (var i = 0; i < 20; i++)
            {
                var b = UiFixture.Button(s, canvas.Transform, "B" + i, i * 30, i * 50, 100, 40);
                var label = UiFixture.Rect(s, b.Transform, "Text", 0, 0, 100, 40).GameObject.AddComponent<Text>();
                label.Value = "Item <color=#FF0000>" + i + "</color> costs 1.00K";
            }

            var gauge = UiFixture.Image(s, canvas.Transform, "Gauge", 0, 1000, 300, 300);
            gauge.Type = ImageType.Filled;
            gauge.FillMethod = FillMethod.Radial360;
            gauge.FillAmount = 0.6f;
        });
        var system = host.Scene.GetSystem<EventSystem>();
        var items = new List<UiDrawItem>();
        var hits = new List<RaycastResult>();
        // The point (40, 60) falls inside button B1, which spans 30 to 130 by 50 to 90, so the
        // cast has something to find.
        var data = new PointerEventData(system) { Position = new Vector2(40, 60) };
        // Warm-up rounds let the lists grow and first-use work finish before allocations are
        // counted.
        for (var i = 0; i < 3; i++)
        {
            UiRenderer.Build(host.Scene, items);
            system.RaycastAll(data, hits);
        }

        AllocationProbe.AssertNoAllocation(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                UiRenderer.Build(host.Scene, items);
                system.RaycastAll(data, hits);
            }
        });
        // An empty result would mean that the measured casts had found nothing to do.
        Assert.NotEmpty(hits);
    }

    /// <summary>
    /// Takes the direction of the bottom edge in degrees. Because screen y grows downwards, an edge
    /// pointing up, such as (0, -1), gives -90.
    /// </summary>
    private static double AngleOf(UiQuad q)
    {
        var axis = q.BottomRight - q.BottomLeft;
        return Math.Atan2(axis.Y, axis.X) * 180.0 / Math.PI;
    }

    /// <summary>
    /// Adds thin sectors of area r * r * da / 2. For amount 0.125 and side 200 the sweep runs from
    /// the bottom to a corner, a triangle of 100 * 100 / 2 = 5000.
    /// </summary>
    private static float ExpectedRadialArea(float amount, float side)
    {
        // Integrate the swept region of a square about its centre from the bottom, clockwise, numerically.
        const int steps = 20000;
        var half = side / 2f;
        var total = 0.0;
        var sweep = amount * Math.PI * 2.0;
        var da = sweep / steps;
        for (var i = 0; i < steps; i++)
        {
            // Angles here have y pointing up, so -90 degrees is the bottom and decreasing angles
            // run clockwise. The added 0.5 samples the middle of the slice.
            var a = (-Math.PI / 2.0) - ((i + 0.5) * da);
            // Distance from the centre to the square's edge in this direction: 100 straight down
            // for side 200, about 141.4 towards a corner.
            var r = half / Math.Max(Math.Abs(Math.Cos(a)), Math.Abs(Math.Sin(a)));
            total += 0.5 * r * r * da;
        }

        return (float)total;
    }
}
