using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Board;
using Cogfall.Game.Core;

namespace Cogfall.Game.Content.Board;

/// <summary>
/// A locked row of the board: a striped steel lid over its blocks (a block of its own that takes no gear, so
/// a held gear's ray meets it first) with a padlock and a price button. The play scene sets the price.
/// </summary>
public static class LockAreaTemplate
{
    public const string Path = "Board/LockArea";

    /// <summary>The lid's size: three block columns wide, one row high.</summary>
    public static readonly Vector2 LidSize = new(5.0f, 1.75f);

    /// <summary>World units per interface pixel on the price button.</summary>
    private const float ButtonScale = 0.01f;

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreatePrefab("LockArea");
        root.AddComponent<LockArea>();

        var lid = scene.CreateObject("Lid", root.Transform);
        lid.Layer = Layers.Block;
        lid.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
        lid.AddComponent<LockedBlock>();
        var box = lid.AddComponent<BoxCollider>();
        box.Size = new Vector3(LidSize.X, LidSize.Y, 0.1f);

        var steel = ContentKit.Lit("Lid Steel", ContentKit.Rgb(46, 52, 64, 0.93f));
        var stripe = ContentKit.Lit("Lid Stripe", ContentKit.Rgb(214, 164, 40), 0.15f);
        var edge = ContentKit.Lit("Lid Edge", ContentKit.Rgb(88, 98, 118));
        ContentKit.Solid(scene, lid.Transform, "Plate", PrimitiveMeshes.Box(new Vector3(LidSize.X, LidSize.Y, 0.08f)), steel, Vector3.Zero);
        ContentKit.Solid(scene, lid.Transform, "Top Edge", PrimitiveMeshes.Box(new Vector3(LidSize.X + 0.1f, 0.1f, 0.14f)), edge, new Vector3(0f, (LidSize.Y * 0.5f) - 0.02f, 0.02f));
        ContentKit.Solid(scene, lid.Transform, "Bottom Edge", PrimitiveMeshes.Box(new Vector3(LidSize.X + 0.1f, 0.1f, 0.14f)), edge, new Vector3(0f, (-LidSize.Y * 0.5f) + 0.02f, 0.02f));

        // Hazard stripes along both ends, leaving the middle for the padlock and the price.
        // Sized and spaced so that the slanted stripes stay inside the plate.
        var stripeMesh = PrimitiveMeshes.Box(new Vector3(0.16f, LidSize.Y * 0.85f, 0.02f));
        for (var i = 0; i < 4; i++)
        {
            var x = (LidSize.X * 0.5f) - 0.45f - (i * 0.34f);
            ContentKit.Solid(scene, lid.Transform, "Stripe R" + i, stripeMesh, stripe, new Vector3(x, 0f, 0.05f), Rotations.Euler(0f, 0f, -28f));
            ContentKit.Solid(scene, lid.Transform, "Stripe L" + i, stripeMesh, stripe, new Vector3(-x, 0f, 0.05f), Rotations.Euler(0f, 0f, 28f));
        }

        BuildPadlock(scene, lid.Transform);
        BuildButton(scene, root.Transform);
        return root;
    }

    private static void BuildPadlock(Scene scene, Transform lid)
    {
        var body = ContentKit.Lit("Padlock", ContentKit.Rgb(230, 186, 60), 0.25f);
        var shackle = ContentKit.Lit("Shackle", ContentKit.Rgb(180, 190, 205), 0.1f);
        var at = new Vector3(0f, 0.32f, 0.1f);
        ContentKit.Solid(scene, lid, "Padlock Body", PrimitiveMeshes.Box(new Vector3(0.46f, 0.36f, 0.12f)), body, at);
        ContentKit.Solid(scene, lid, "Shackle L", PrimitiveMeshes.Box(new Vector3(0.07f, 0.26f, 0.07f)), shackle, at + new Vector3(-0.14f, 0.26f, 0f));
        ContentKit.Solid(scene, lid, "Shackle R", PrimitiveMeshes.Box(new Vector3(0.07f, 0.26f, 0.07f)), shackle, at + new Vector3(0.14f, 0.26f, 0f));
        ContentKit.Solid(scene, lid, "Shackle Top", PrimitiveMeshes.Box(new Vector3(0.35f, 0.07f, 0.07f)), shackle, at + new Vector3(0f, 0.38f, 0f));
        var keyhole = ContentKit.Flat("Keyhole", ContentKit.Rgb(40, 30, 10));
        ContentKit.Solid(scene, lid, "Keyhole", PrimitiveMeshes.Box(new Vector3(0.06f, 0.14f, 0.02f)), keyhole, at + new Vector3(0f, -0.02f, 0.07f));
    }

    /// <summary>The price button: a small world-space canvas of its own below the padlock.</summary>
    private static void BuildButton(Scene scene, Transform root)
    {
        var go = scene.CreateObject<RectTransform>(LockAreaParts.UnlockBtn, root);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(250f, 76f);
        go.Transform.LocalPosition = new Vector3(0f, -0.35f, 0.55f);
        go.Transform.LocalScale = new Vector3(ButtonScale, ButtonScale, 1f);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var image = go.AddComponent<Image>();
        image.Color = ContentKit.Rgb(60, 170, 90);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.DisabledColor = new Color(0.42f, 0.42f, 0.46f, 0.9f);

        var textObject = scene.CreateObject<RectTransform>(LockAreaParts.Text, go.Transform);
        var textRect = (RectTransform)textObject.Transform;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.SizeDelta = Vector2.Zero;
        var text = textObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
    }
}
