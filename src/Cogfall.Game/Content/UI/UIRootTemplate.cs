using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Core;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// The interface root: a camera canvas seen through its own orthographic camera ("UICamera"), and the
/// rectangle "Root" that every panel is placed under. The camera sits PlaneDistance in front of the canvas
/// as a child of it, so the canvas (which places itself in front of its camera) stays where the template
/// puts it: with its centre at (360, −640, 0), interface world units are the overlay's (screen (x, y) is
/// world (x, −y)) on the 720 × 1280 picture. The camera clears only depth and draws only the interface layer,
/// so the board drawn before it stays in view.
/// </summary>
internal static class UIRootTemplate
{
    /// <summary>How far in front of the interface camera the canvas lies.</summary>
    public const float PlaneDistance = 100f;

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreatePrefab<RectTransform>("UIRoot");
        go.Layer = Layers.UI;
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = UiBuilder.Reference;
        rt.LocalPosition = new Vector3(UiBuilder.Reference.X * 0.5f, -UiBuilder.Reference.Y * 0.5f, 0f);

        var cameraObject = scene.CreateObject(UIRootParts.UICamera, go.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, PlaneDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = UiBuilder.Reference.Y * 0.5f;
        camera.NearClip = 1f;
        camera.FarClip = PlaneDistance * 2f;
        camera.ClearDepthOnly = true;
        camera.CullingMask = Layers.Mask(Layers.UI);
        camera.Depth = 10;

        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = PlaneDistance;
        canvas.ReferenceResolution = UiBuilder.Reference;
        canvas.MatchWidthOrHeight = 1f;

        var root = scene.CreateObject<RectTransform>(UIRootParts.Root, go.Transform);
        var r = (RectTransform)root.Transform;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;

        go.AddComponent<UIRoot>();
        go.AddComponent<PanelKeys>();

        // The panels' pictures are drawn when their templates are built: build them now, while the scene
        // starts, so the first opening of a panel in play does not stall a frame.
        var templates = scene.Services.Templates;
        foreach (var path in UiContent.PanelPaths)
        {
            templates.Load(scene, path);
        }

        return go;
    }
}
