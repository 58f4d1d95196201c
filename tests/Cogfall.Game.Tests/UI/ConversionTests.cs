/*
 * Checks conversions by a round trip: a point is converted, an object is placed at the result, and
 * the object's drawn position is projected back to the screen and compared with the start in
 * pixels. Other tests pin fixed results and the camera setup that the round trips rest on.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

/// <summary>
/// The interface root's conversions, on the real templates: a tap burst placed from the pointer lands under
/// the pointer, and a tip or coin placed from a board point lands where the board point is drawn.
/// </summary>
public sealed class ConversionTests : UiTestBase
{
    /// <summary>
    /// Screen size, then pointer. Both sizes have the same 9:16 shape, so the smaller one tests
    /// scaling alone.
    /// </summary>
    public static TheoryData<int, int, float, float> Pointers => new()
    {
        { 720, 1280, 360, 640 },
        { 720, 1280, 25, 1250 },
        { 720, 1280, 700, 12 },
        { 540, 960, 100, 900 },
        { 540, 960, 530, 40 },
    };

    [Fact]
    public void TheBoardCameraOfTheTestsLooksAsTheLayoutSays()
    {
        BuildUi();
        var f = MainCamera.Transform.Forward;
        Assert.Equal(BoardLayout.CameraForward.Y, f.Y, 4);
        Assert.Equal(BoardLayout.CameraForward.Z, f.Z, 4);
        // The point the layout calls its centre must fall in the middle of a 720 by 1280 screen.
        var centre = BoardScreenOf(BoardLayout.ViewCentre);
        Assert.Equal(360f, centre.X, 2);
        Assert.Equal(640f, centre.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Pointers))]
    public void TapBurstPlacedFromThePointerIsDrawnUnderThePointer(int width, int height, float x, float y)
    {
        Host.Resize(width, height);
        BuildUi();

        var effect = VFX.GetResources("ClickEffect", Ui.Transform)!;
        var p = Ui.ScreenToUIPos(new Vector2(x, y));
        // The result is in the root's rectangle, so it can serve as a local position only because
        // the effect is a direct child of the root.
        effect.LocalPosition = new Vector3(p.X, p.Y, 0f);

        var screen = ScreenOf(effect);
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
    }

    [Fact]
    public void ScreenToUIPosIsInTheRootsOwnRectangle()
    {
        BuildUi();

        // Screen points count from the top left with y down, the rectangle from its centre with y
        // up. So (700, 1240) becomes 700 - 360 = 340 and 640 - 1240 = -600.
        Assert.Equal(Vector2.Zero, Ui.ScreenToUIPos(new Vector2(360, 640)));
        Assert.Equal(new Vector2(-360, 640), Ui.ScreenToUIPos(new Vector2(0, 0)));
        Assert.Equal(new Vector2(340, -600), Ui.ScreenToUIPos(new Vector2(700, 1240)));
    }

    [Fact]
    public void ScreenToUIPosGivesZeroWhenTheRayMissesThePlane()
    {
        BuildUi();
        // A quarter turn about Y makes the view rays run parallel to the canvas plane, so they
        // never meet it.
        Ui.UICamera!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        Assert.Equal(Vector2.Zero, Ui.ScreenToUIPos(new Vector2(100, 100)));
    }

    public static TheoryData<float, float> BoardPoints => new()
    {
        { 0f, 5.5f },
        { -1.6f, 3.0f },
        { 1.6f, 9.3f },
        { -3.6f, -0.7f },
        { 4.2f, 12.1f },
    };

    [Theory]
    [MemberData(nameof(BoardPoints))]
    public void TipPlacedFromABoardPointIsDrawnOverThatPoint(float x, float y)
    {
        BuildUi();
        var main = Ui.Add<MainPanel>()!;
        var world = new Vector3(x, y, BoardLayout.PlaneZ);

        main.ShowTip(ToolManager.inst.GetUIPos(world), 12f);
        // Takes the first child, so Top must hold nothing before the tip is shown.
        var tip = main.Top!.GetChild(0);

        var expected = BoardScreenOf(world);
        var drawn = ScreenOf(tip);
        Assert.Equal(expected.X, drawn.X, 2);
        Assert.Equal(expected.Y, drawn.Y, 2);
    }

    [Fact]
    public void CoinsSetOffFromTheBoardPointTheyWereGiven()
    {
        BuildUi();
        var main = Ui.Add<MainPanel>()!;
        var world = new Vector3(3.9f, 9.2f, BoardLayout.PlaneZ);
        var start = ToolManager.inst.GetUIPos(world);
        // Noted while it is still next in line, since the call below sends it off. No frame is
        // stepped afterwards, so the coin is still at its start when measured.
        var coin = main.Icons.Peek();

        main.CreateCoinAnim(0, start, main.CoinIconTra!);

        var expected = BoardScreenOf(world);
        var drawn = ScreenOf(coin);
        Assert.Equal(expected.X, drawn.X, 2);
        Assert.Equal(expected.Y, drawn.Y, 2);
    }

    [Fact]
    public void TheInterfaceCameraKeepsTheBoardInView()
    {
        BuildUi();
        var camera = Ui.UICamera!;

        // Clearing only depth keeps the picture already drawn, and the higher depth draws the
        // interface after the board. The masks share no interface layer, so the board's camera
        // does not draw the interface too.
        Assert.True(camera.ClearDepthOnly);
        Assert.True(camera.Depth > MainCamera.Depth);
        Assert.Equal(1 << Ui.GameObject.Layer, camera.CullingMask);
        Assert.Equal(0, MainCamera.CullingMask & (1 << Ui.GameObject.Layer));
    }

    [Fact]
    public void TheCanvasStaysPutFrameAfterFrame()
    {
        BuildUi();
        var before = Ui.Transform.Position;
        Host.Step(30);
        Host.Resize(540, 960);
        Host.Step(5);

        Assert.Equal(before, Ui.Transform.Position);
        Assert.Equal(Vector3.One, Ui.Transform.LocalScale);
        // After a resize to 540 by 960 the root still measures 720 by 1280 units at scale one.
        Assert.Equal(new Vector2(720, 1280), ((RectTransform)Ui.Transform).Size);
    }
}
