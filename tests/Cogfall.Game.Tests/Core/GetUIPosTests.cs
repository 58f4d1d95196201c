using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Core;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Core;

public sealed class GetUIPosTests : GameTestBase
{
    // Main camera: perspective, 60° field of view, at z = 10 looking at the origin. Interface camera:
    // orthographic, half height 5, at x = 100 looking at the root rectangle in the plane z = 0.
    private void BuildScene(bool uiCameraAlongPlane)
    {
        Host.Load(s =>
        {
            var main = s.CreateObject("Main Camera");
            main.Tag = "MainCamera";
            main.Transform.Position = new Vector3(0, 0, 10);
            main.AddComponent<Camera>();

            var root = s.CreateObject("UIRoot");
            root.AddComponent<UIRoot>();
            var uiCam = s.CreateObject("UICamera", root.Transform);
            uiCam.Transform.Position = new Vector3(100, 0, 10);
            if (uiCameraAlongPlane)
            {
                uiCam.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
            }

            var cam = uiCam.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 5f;

            var rect = s.CreateObject<RectTransform>("Root", root.Transform);
            rect.Transform.Position = new Vector3(100, 0, 0);
        });
    }

    [Fact]
    public void WorldPoint_LandsOnTheRootPlane_WhereTheInterfaceCameraShowsIt()
    {
        BuildScene(uiCameraAlongPlane: false);
        Assert.NotNull(UIRoot.Inst!.Root);
        Assert.NotNull(UIRoot.Inst.UICamera);

        var pos = ToolManager.inst.GetUIPos(new Vector3(1, 2, 0));

        // At depth 10 the main camera's half height is 10·tan 30°; the interface camera's is 5.
        var k = 5f / (10f * MathF.Tan(MathF.PI / 6f));
        Assert.Equal(100f + k, pos.X, 3);
        Assert.Equal(2f * k, pos.Y, 3);
        Assert.Equal(0f, pos.Z, 3);
    }

    [Fact]
    public void WhenTheRootPlaneCannotBeReached_ReturnsTheMainCameraScreenPoint()
    {
        BuildScene(uiCameraAlongPlane: true);

        var pos = ToolManager.inst.GetUIPos(Vector3.Zero);

        Assert.Equal(new Vector3(360, 640, 10), pos);
    }
}
