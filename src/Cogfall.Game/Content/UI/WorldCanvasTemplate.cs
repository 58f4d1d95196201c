/*
 * Builds the boost gauge prefab by converting the board's gauge area into canvas units, laying the
 * parts out in those units, then letting the canvas scale shrink them back to world size. Both
 * fills start empty.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// The world canvas with the boost gauge, standing in the board's plane over its left-hand strip. One canvas
/// unit is one reference pixel across (1/72 world unit). It only shows: presses on it reach the board.
/// </summary>
internal static class WorldCanvasTemplate
{
    /// <summary>World units per canvas unit.</summary>
    public const float UnitScale = 1f / 72f;

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var go = scene.CreatePrefab<RectTransform>("WorldCanvas");
        var rt = (RectTransform)go.Transform;
        var min = BoardLayout.GaugeMin;
        var max = BoardLayout.GaugeMax;
        // Dividing here and scaling by UnitScale below cancel out, so the canvas covers exactly
        // min to max: an area 2 world units wide becomes 144 canvas units.
        var size = (max - min) / UnitScale;
        rt.SizeDelta = size;
        rt.LocalPosition = new Vector3((min + max) * 0.5f, BoardLayout.PlaneZ);
        rt.LocalScale = new Vector3(UnitScale);

        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.Raycasting = false;
        canvas.SortingOrder = -10;
        var node = new UiNode(rt, size);

        var w = size.X;
        var h = size.Y;
        // The frame spans 56 to h − 74, which leaves 4 units after the icon (4 to 52) and 4 before
        // the label at h − 70.
        var frame = ui.Node(node, WorldCanvasParts.Power, (w - 92) * 0.5f, 56, 92, h - 130);
        ui.Panel(frame, UiPalette.PanelDeep.WithAlpha(0.9f), 30);
        var track = ui.Node(frame, "Track", 14, 14, 64, frame.Size.Y - 28);
        ui.Panel(track, UiPalette.Night, 22);
        Bar(ui, frame, WorldCanvasParts.Green, new Color(0.55f, 0.86f, 0.45f, 1f));
        Bar(ui, frame, WorldCanvasParts.Red, UiPalette.Cyan);
        for (var i = 1; i < 4; i++)
        {
            // Quarter marks along the track: a frame 428 high has a 400 track, giving 114, 214 and
            // 314. Subtracting 1.5 centres the 3-unit line on the mark.
            var y = 14 + ((frame.Size.Y - 28) * i / 4f);
            ui.Image(ui.Node(frame, "Tick" + i, 10, y - 1.5f, 72, 3), UiPalette.Rim.WithAlpha(0.6f));
        }

        ui.Icon(node, "Icon", (w - 48) * 0.5f, 4, 48, UiArt.Bolt);
        ui.Label(node, "Label", 0, h - 70, w, 36, "BOOST", 28, UiPalette.Cyan);
        ui.Label(node, "Hint", 0, h - 36, w, 30, "tap the board", 22, UiPalette.Muted);
        go.AddComponent<WorldCanvas>();
        return go;
    }

    private static void Bar(UiBuilder ui, UiNode frame, string name, Color color)
    {
        // Both bars get this same rectangle, 4 units inside the track on each side, so they
        // overlap.
        var bar = ui.Node(frame, name, 18, 18, 56, frame.Size.Y - 36);
        var image = ui.Panel(bar, color, 18);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = 0;
        image.FillAmount = 0f;
    }
}
