/*
 * Checks the conversions between screen pixels, world points and a rectangle's local points, and
 * the canvas scaling they depend on. Screen points count from the top left with Y down, while
 * local points count from the pivot with Y up, so many expected values flip Y. A null camera
 * stands for an overlay canvas; camera and world canvases pass their camera. Each test builds its
 * scene inside host.Load and keeps the objects in outer variables for the assertions. Some tests
 * also send clicks, to show that hit testing agrees with the conversions.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

public class ConversionTests
{
    /// <summary>
    /// The centre of the 720 × 1280 screen, a corner, points one pixel from an edge and a
    /// fractional coordinate.
    /// </summary>
    public static TheoryData<float, float> ScreenPoints => new()
    {
        { 0f, 0f },
        { 360f, 640f },
        { 719f, 5f },
        { 12.5f, 1279f },
        { 500f, 300f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void OverlayCanvasLocalPointsAreScreenPixelsFromTheCentreWithYUp(float x, float y)
    {
        var host = new HeadlessHost();
        Canvas canvas = null!;
        host.Load(s => canvas = UiFixture.Canvas(s));
        var screen = new Vector2(x, y);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, screen, null, out var local));
        // The centre is at (360, 640), so screen (500, 300) becomes local (140, 340): to the right
        // and, with Y flipped, above.
        Assert.Equal(x - 360f, local.X, 3);
        Assert.Equal(640f - y, local.Y, 3);

        var world = canvas.RectTransform.TransformPoint(new Vector3(local, 0f));
        Assert.Equal(screen, RectTransformUtility.WorldToScreenPoint(null, world));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(canvas.RectTransform, screen, null));
    }

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void TurnedAndScaledRectangleRoundTripsOnTheOverlay(float x, float y)
    {
        var host = new HeadlessHost();
        RectTransform rect = null!;
        host.Load(s =>
        {
            rect = UiFixture.Rect(s, UiFixture.Canvas(s).Transform, "Turned", 200, 300, 100, 50);
            // A turn together with unequal scales makes the round trip fail if either is left out
            // or undone in the wrong order.
            rect.LocalRotation = Rotations.Euler(0f, 0f, 30f);
            rect.LocalScale = new Vector3(2f, 0.5f, 1f);
        });
        var screen = new Vector2(x, y);

        // Most of these points lie outside the small rectangle. The conversion still succeeds,
        // since it works on the rectangle's whole plane and not just within its borders.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, null, out var local));
        var back = RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(new Vector3(local, 0f)));

        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
    }

    [Fact]
    public void OverlayRectangleContainsOnlyItsOwnPixels()
    {
        var host = new HeadlessHost();
        RectTransform rect = null!;
        host.Load(s => rect = UiFixture.Rect(s, UiFixture.Canvas(s).Transform, "Box", 100, 200, 50, 40));

        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(100, 200), null));
        // The box covers x 100 to 150 and y 200 to 240, so (149, 239) is just inside the corner
        // opposite its origin.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(149, 239), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(151, 220), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(120, 199), null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CameraCanvasFillsTheViewAndRoundTrips(bool orthographic)
    {
        var host = new HeadlessHost();
        Canvas canvas = null!;
        Camera camera = null!;
        var clicks = new List<string>();
        host.Load(s =>
        {
            camera = s.CreateObject("UICamera").AddComponent<Camera>();
            camera.Orthographic = orthographic;
            camera.OrthographicSize = 6.4f;
            // An off-centre, turned camera, so that a canvas left at the world origin or facing
            // along an axis would fail the corner checks.
            camera.Transform.Position = new Vector3(3f, -2f, 40f);
            camera.Transform.Rotation = Rotations.Euler(10f, 20f, 5f);
            canvas = UiFixture.Canvas(s);
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 10f;
            UiFixture.Button(s, canvas.Transform, "Btn", 100, 200, 100, 100, clicks);
        });
        // A frame runs before the corners are read, so the checks see the canvas as placed for
        // this camera.
        host.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);
        // The corners run from bottom left to top left to top right, which on a screen with Y down
        // are (0, 1280), (0, 0) and (720, 0).
        AssertNear(new Vector2(0, 1280), RectTransformUtility.WorldToScreenPoint(camera, corners[0]));
        AssertNear(new Vector2(0, 0), RectTransformUtility.WorldToScreenPoint(camera, corners[1]));
        AssertNear(new Vector2(720, 0), RectTransformUtility.WorldToScreenPoint(camera, corners[2]));

        var screen = new Vector2(333f, 777f);
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(canvas.RectTransform, screen, camera, out var world));
        AssertNear(screen, RectTransformUtility.WorldToScreenPoint(camera, world));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, screen, camera, out var local));
        AssertNear(new Vector2(333f - 360f, 640f - 777f), local);

        // The button covers 100 to 200 across and 200 to 300 down, so the first click hits and the
        // second passes it on the right.
        host.Click(150, 250);
        host.Click(250, 250);
        Assert.Equal(["Btn"], clicks);
    }

    [Fact]
    public void WorldCanvasIsHitThroughTheMainCameraAndNotFromBehind()
    {
        var host = new HeadlessHost();
        Camera camera = null!;
        RectTransform rect = null!;
        host.Load(s =>
        {
            var camObj = s.CreateObject("Main");
            camObj.Tag = "MainCamera";
            camera = camObj.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, 10f);
            var canvas = s.CreateObject<RectTransform>("World").AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            rect = canvas.RectTransform;
            rect.SizeDelta = new Vector2(400f, 200f);
            // At 0.01 the 400 × 200 rectangle measures 4 × 2 world units, small enough for the
            // camera 10 units away to see past its edges.
            rect.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            rect.LocalRotation = Rotations.Euler(0f, 25f, 0f);
        });

        var centre = RectTransformUtility.WorldToScreenPoint(camera, rect.Position);
        // The rectangle sits at the world origin, straight ahead of the camera, so its pivot falls
        // on the middle of the screen.
        AssertNear(new Vector2(360f, 640f), centre);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, centre, camera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(10f, 10f), camera));

        var p = new Vector2(380f, 650f);
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, p, camera, out var world));
        AssertNear(p, RectTransformUtility.WorldToScreenPoint(camera, world));

        // With no rotation the camera looks along −Z. From z = −10 the rectangle is behind it, and
        // the ray must not be extended backwards to reach the plane.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Transform.Rotation = Quaternion.Identity;
        Assert.False(RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, new Vector2(360f, 640f), camera, out _));
    }

    [Fact]
    public void RayAlongTheRectanglePlaneMisses()
    {
        var host = new HeadlessHost();
        RectTransform rect = null!;
        host.Load(s =>
        {
            rect = UiFixture.Rect(s, UiFixture.Canvas(s).Transform, "EdgeOn", 100, 100, 100, 100);
            // A quarter turn about Y puts the plane in line with the overlay's viewing direction,
            // so a ray never crosses it at a single point and both calls must return false.
            rect.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        });

        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(120f, 120f), null, out _));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(120f, 120f), null));
    }

    /// <summary>
    /// The reference is 720 × 1280. With match 0 the width decides, 1080 / 720 = 1.5; with match 1
    /// the height decides, 1280 / 1280 = 1.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 1f, 0.5f)]
    [InlineData(1080, 1280, 1f, 1f)]
    [InlineData(1080, 1280, 0f, 1.5f)]
    [InlineData(720, 2560, 1f, 2f)]
    public void ScaleFactorFollowsTheScreenFromTheReferenceResolution(int width, int height, float match, float expected)
    {
        var host = new HeadlessHost(width: width, height: height);
        Canvas canvas = null!;
        host.Load(s =>
        {
            canvas = UiFixture.Canvas(s);
            canvas.MatchWidthOrHeight = match;
        });
        host.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas units are pixels divided by the factor: 1080 pixels at 1.5 leave a width of 720
        // units.
        Assert.Equal(width / expected, canvas.RectTransform.Rect.Width, 2);
        Assert.Equal(height / expected, canvas.RectTransform.Rect.Height, 2);
    }

    [Fact]
    public void ScaledCanvasMapsReferenceUnitsToFewerPixels()
    {
        var host = new HeadlessHost(width: 360, height: 640);
        var clicks = new List<string>();
        // The screen is half the reference size, so the button's 100 to 300 units become pixels 50
        // to 150. The click at 60 hits and the one at 160 misses; without scaling it would be the
        // other way round.
        host.Load(s => UiFixture.Button(s, UiFixture.Canvas(s).Transform, "Half", 100, 100, 200, 200, clicks));

        host.Click(60, 60);
        host.Click(160, 160);

        Assert.Equal(["Half"], clicks);
    }

    [Fact]
    public void ResizedScreenMovesCornerAnchoredElements()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var rt = (RectTransform)s.CreateObject<RectTransform>("Close", canvas.Transform).Transform;
            // Anchors and pivot at (1, 1) tie the element's top right corner to that of the
            // canvas, so it follows the right edge when the width changes.
            rt.AnchorMin = Vector2.One;
            rt.AnchorMax = Vector2.One;
            rt.Pivot = Vector2.One;
            rt.SizeDelta = new Vector2(100f, 100f);
            rt.GameObject.AddComponent<Image>();
            rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("close"));
        });
        host.Click(700, 20);

        host.Resize(1440, 1280);
        host.Step();
        // The same spot that hit before the resize must now miss, as the right edge has moved from
        // 720 to 1440. Two entries in the list therefore mean the first click and the last.
        host.Click(700, 20);
        host.Click(1420, 20);

        Assert.Equal(["close", "close"], clicks);
    }

    /// <summary>
    /// Measures the straight distance between the points rather than each axis, with room for
    /// rounding in the camera projection.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.05f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
