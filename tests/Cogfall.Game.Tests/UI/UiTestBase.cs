using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Pooling;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Content;
using Cogfall.Game.Content.UI;
using Cogfall.Game.Core;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

/// <summary>
/// A headless scene with the interface as the game builds it: the board's main camera, the interface root
/// from its template, the effect pool filled from the effect templates and, when asked, the world canvas.
/// </summary>
public abstract class UiTestBase : GameTestBase
{
    protected UiTestBase()
    {
        GameContent.RegisterAll(Services.Templates);
    }

    protected Camera MainCamera { get; private set; } = null!;

    protected UIRoot Ui => UIRoot.Inst!;

    protected ObjectPool Pool => VFX.pool!;

    /// <summary>Builds the scene; the extra builder runs inside the same load.</summary>
    protected void BuildUi(bool worldCanvas = false, Action<Scene>? extra = null)
    {
        Host.Load(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = BoardLayout.CameraPosition;
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -BoardLayout.CameraPitch * MathF.PI / 180f);
            MainCamera = cam.AddComponent<Camera>();
            MainCamera.Orthographic = true;
            MainCamera.OrthographicSize = BoardLayout.OrthographicSize;
            MainCamera.NearClip = 0.3f;
            MainCamera.FarClip = 100f;
            MainCamera.CullingMask = ~Layers.Mask(Layers.UI);

            s.Instantiate(s.Services.Templates.Load(s, UiContent.UIRootPath)!);

            var vfx = s.CreateObject("VFX");
            var pool = vfx.AddComponent<ObjectPool>();
            foreach (var name in UiContent.EffectNames)
            {
                pool.Templates.Add(new PoolTemplate(name, s.Services.Templates.Load(s, "Effects/" + name)!, 0));
            }

            vfx.AddComponent<VFX>();
            if (worldCanvas)
            {
                s.Instantiate(s.Services.Templates.Load(s, UiContent.WorldCanvasPath)!);
            }

            extra?.Invoke(s);
        });
        Host.Step();
    }

    /// <summary>The screen point (pixels, y down) where an interface object's centre is drawn.</summary>
    protected static Vector2 ScreenOf(Transform t)
    {
        var canvas = Engine.UI.Canvas.FindFor(t)!;
        return Engine.UI.RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, t.Position);
    }

    /// <summary>The main camera's screen point of a world point.</summary>
    protected Vector2 BoardScreenOf(Vector3 world)
    {
        var s = MainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
