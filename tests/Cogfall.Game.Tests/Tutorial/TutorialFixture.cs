/*
 * Builds a small scene by hand in which tutorial steps can be tested without the whole game. Build
 * is the way in: it sizes the host, registers the templates, loads the objects, then hooks up the
 * click and tap records and runs one frame. Tests then open a TutorialPanel, click at screen
 * points and compare positions. The static helpers turn interface positions into screen points
 * through the event camera of the object's own canvas, so they serve both canvas modes.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Content;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Tutorial;

/// <summary>
/// A small scene for the tutorial: the board's camera, an interface root (overlay, or seen through its own
/// camera far off to the side) with a panel of two buttons, and one world object.
/// </summary>
internal sealed class TutorialFixture
{
    /// <summary>
    /// Different values on all three axes, so a projection that drops or swaps an axis misses the
    /// target.
    /// </summary>
    public static readonly Vector3 WorldTargetPosition = new(1.2f, 3.4f, 0.25f);

    private TutorialFixture()
    {
    }

    public required HeadlessHost Host { get; init; }

    public required Camera MainCamera { get; init; }

    public required Button Buy { get; init; }

    public required Button Other { get; init; }

    public required Transform WorldTarget { get; init; }

    /// <summary>
    /// Names of the pressed buttons in click order, added by the listeners from Build.
    /// </summary>
    public List<string> Clicks { get; } = [];

    /// <summary>
    /// Counts the scene's SimpleTap gestures apart from button clicks, so a test can tell what a
    /// press turned into.
    /// </summary>
    public int Taps { get; private set; }

    public Scene Scene => Host.Scene;

    public static TutorialFixture Build(HeadlessHost host, bool cameraCanvas = false, int width = 720, int height = 1280)
    {
        // The size is set before the scene loads, so the cameras and the canvas start from the
        // requested resolution.
        host.Resize(width, height);
        GameContent.RegisterAll(host.Scene.Services.Templates);
        // These are filled inside the load callback and read after it, which relies on Load
        // running the callback before it returns.
        Camera? main = null;
        Button? buy = null;
        Button? other = null;
        Transform? world = null;
        host.Load(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = BoardLayout.CameraPosition;
            // The pitch is in degrees, while the rotation takes radians and turns the other way
            // about X: a pitch of 30 would give -π/6.
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -BoardLayout.CameraPitch * MathF.PI / 180f);
            main = cam.AddComponent<Camera>();
            main.Orthographic = true;
            main.OrthographicSize = BoardLayout.OrthographicSize;

            var uiRoot = s.CreateObject("UIRoot");
            var root = s.CreateObject<RectTransform>("Root", uiRoot.Transform);
            var canvas = root.AddComponent<Canvas>();
            if (cameraCanvas)
            {
                var uiCam = s.CreateObject("UICamera", uiRoot.Transform);
                // Standing 500 units aside keeps the interface away from the board, and a
                // conversion through the wrong camera then misses by far.
                uiCam.Transform.Position = new Vector3(500f, 20f, 0f);
                var c = uiCam.AddComponent<Camera>();
                c.Orthographic = true;
                c.OrthographicSize = 6f;
                canvas.RenderMode = RenderMode.ScreenSpaceCamera;
                canvas.WorldCamera = c;
                canvas.PlaneDistance = 50f;
            }

            uiRoot.AddComponent<UIRoot>();
            var hud = (RectTransform)s.CreateObject<RectTransform>("Hud", root.Transform).Transform;
            // Anchors at opposite corners and a zero size delta make the panel fill the root at
            // any resolution.
            hud.AnchorMin = Vector2.Zero;
            hud.AnchorMax = Vector2.One;
            hud.SizeDelta = Vector2.Zero;
            // On a 720 by 1280 canvas the anchor lies at (504, 128) and the offset moves Buy to
            // (544, 118), so ignoring either part shows up.
            buy = MakeButton(s, hud, "Buy", new Vector2(0.7f, 0.1f), new Vector2(40f, -10f));
            other = MakeButton(s, hud, "Other", new Vector2(0.2f, 0.5f), Vector2.Zero);

            world = s.CreateObject("Cube").Transform;
            world.Position = WorldTargetPosition;
        });

        var fixture = new TutorialFixture { Host = host, MainCamera = main!, Buy = buy!, Other = other!, WorldTarget = world! };
        // The listeners write to the fixture, so they are added once it exists and not while the
        // scene is being built.
        buy!.OnClick.AddListener(() => fixture.Clicks.Add("Buy"));
        other!.OnClick.AddListener(() => fixture.Clicks.Add("Other"));
        host.Scene.Gestures().SimpleTap += _ => fixture.Taps++;
        // One frame passes before a test measures positions or clicks.
        host.Step();
        return fixture;
    }

    public TutorialPanel OpenPanel() => UIRoot.Inst!.Add<TutorialPanel>()!;

    /// <summary>Where an interface object's pivot is on screen.</summary>
    public static Vector2 ScreenOf(Transform t) =>
        RectTransformUtility.WorldToScreenPoint(Canvas.FindFor(t)!.EventCamera, t.Position);

    /// <summary>Where the fingertip lands on an interface target: its left part at mid height, on screen.</summary>
    public static Vector2 HandPointOf(Transform t) =>
        RectTransformUtility.WorldToScreenPoint(Canvas.FindFor(t)!.EventCamera, t.TransformPoint(ClickTutorial.HandPoint((RectTransform)t)));

    /// <summary>Where an interface rectangle's centre is on screen.</summary>
    public static Vector2 CentreOf(Transform t)
    {
        // Corners 0 and 2 are diagonal opposites, so their midpoint is the centre wherever the
        // pivot lies.
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return RectTransformUtility.WorldToScreenPoint(Canvas.FindFor(t)!.EventCamera, (corners[0] + corners[2]) * 0.5f);
    }

    public void Click(Vector2 at) => Host.Click(at.X, at.Y);

    public Vector2 WorldTargetOnScreen()
    {
        var s = MainCamera.WorldToScreenPoint(WorldTarget.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Both anchors share one point, so SizeDelta is the button's full size whatever the parent
    /// measures; the label instead stretches over the whole button.
    /// </summary>
    private static Button MakeButton(Scene s, RectTransform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var rt = (RectTransform)s.CreateObject<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = new Vector2(160f, 90f);
        rt.AnchoredPosition = offset;
        rt.GameObject.AddComponent<Image>();
        var label = (RectTransform)s.CreateObject<RectTransform>("Label", rt).Transform;
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        label.GameObject.AddComponent<Text>().Value = name;
        return rt.GameObject.AddComponent<Button>();
    }
}
