using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Gui;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Content;
using Cogfall.Game.Core;

namespace Cogfall.Desktop;

/// <summary>
/// A developer scene (--scene render-check) that shows one of everything the renderer draws: lit built-in
/// meshes, an animated gear, a line, a trail, particles, a point light, a world text label, an
/// orthographic second camera that only clears depth and draws the interface layer, and an interface panel with text. The window tests compare its
/// screenshot with where the engine's cameras project these objects. Two boxes far from the lamp stand still
/// until the step of frame <see cref="JumpFrame"/> moves one of them, and that of the frame after brings a small
/// light beside the other: a frame that draws what stood still ahead of its step must notice each.
/// </summary>
internal static class RenderCheckScene
{
    public static void Build(Scene scene)
    {
        var main = scene.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = new Color(0.12f, 0.12f, 0.14f);
        camera.CullingMask = ~Layers.Mask(Layers.UI);

        var overlay = scene.CreateObject("Overlay Camera");
        overlay.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var ortho = overlay.AddComponent<Camera>();
        ortho.Orthographic = true;
        ortho.OrthographicSize = 8f;
        ortho.ClearDepthOnly = true;
        ortho.Depth = 1;
        ortho.CullingMask = Layers.Mask(Layers.UI);

        Solid(scene, "Red Box", PrimitiveMeshes.Box(Vector3.One), new Vector3(-2f, 3f, 0f), new Color(0.9f, 0.15f, 0.1f));
        Solid(scene, "Blue Sphere", PrimitiveMeshes.Sphere(0.6f), new Vector3(-2f, 0f, 0f), new Color(0.15f, 0.3f, 0.95f));
        Solid(scene, "Yellow Cylinder", PrimitiveMeshes.Cylinder(0.5f, 1.2f), new Vector3(2f, 0f, 0f), new Color(0.95f, 0.85f, 0.2f));

        var gear = Solid(scene, "Gear", GearMesh.Build(12, 0.9f, 0.7f, 0.3f, 0.2f), new Vector3(2f, 3f, 0f), new Color(0.3f, 0.85f, 0.4f));
        var animator = gear.AddComponent<Animator>();
        animator.Clip = new AnimationClip("Spin")
            .AddKey(AnimationProperty.LocalEulerAngles, 0f, new Vector3(90f, 0f, 0f))
            .AddKey(AnimationProperty.LocalEulerAngles, 2f, new Vector3(90f, 360f, 0f));
        animator.SetFloat("Speed", 1.5f);

        var lineObject = scene.CreateObject("Line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3f, -2f, 0f), new Vector3(0f, -1.5f, 0f), new Vector3(3f, -2f, 0f)]);
        line.StartWidth = 0.25f;
        line.EndWidth = 0.1f;
        line.StartColor = new Color(1f, 0.2f, 0.2f);
        line.EndColor = new Color(0.2f, 0.4f, 1f);

        var mover = scene.CreateObject("Trail");
        var trail = mover.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.2f;
        trail.StartColor = new Color(0.3f, 1f, 1f);
        trail.EndColor = new Color(0.3f, 1f, 1f, 0f);
        mover.AddComponent<CircleMover>();

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.LocalPosition = new Vector3(0f, -3.5f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 0.5f;
        ps.BurstCount = 30;
        ps.Gravity = 3f;
        ps.ConeAngle = 40f;
        ps.StartColor = new Color(1f, 0.8f, 0.3f);
        ps.EndColor = new Color(1f, 0.2f, 0f, 0f);

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.LocalPosition = new Vector3(0f, 1.5f, 1.5f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.6f, 0.2f);
        light.Range = 4f;
        light.Intensity = 1.2f;

        var jumper = Solid(scene, "Jumping Box", PrimitiveMeshes.Box(new Vector3(0.6f)), JumpingBoxFrom, new Color(0.2f, 0.8f, 0.3f));
        var jump = jumper.AddComponent<Jump>();
        jump.To = JumpingBoxTo;
        jump.Frame = JumpFrame;
        Solid(scene, "Dim Box", PrimitiveMeshes.Box(new Vector3(0.6f)), DimBox, new Color(0.35f, 0.35f, 0.35f));
        var flash = scene.CreateObject("Flash");
        flash.Transform.LocalPosition = new Vector3(DimBox.X, DimBox.Y, 40f);
        var flashLight = flash.AddComponent<Light>();
        flashLight.Color = new Color(1f, 0.3f, 0.1f);
        flashLight.Range = 1.6f;
        flashLight.Intensity = 20f;

        // Beside the box rather than in front, so its glow does not cover the box's middle.
        var comes = flash.AddComponent<Jump>();
        comes.To = DimBox + new Vector3(0f, -1f, 0.9f);
        comes.Frame = FlashFrame;

        var worldLabel = scene.CreateObject("Label");
        worldLabel.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
        var text = worldLabel.AddComponent<TextMesh>();
        text.Text = "Gear ×3 Ωλ";
        text.CharacterSize = 0.6f;
        text.Color = new Color(1f, 1f, 1f);

        var mark = Solid(scene, "Overlay Mark", PrimitiveMeshes.Quad(1f, 1f), new Vector3(-3f, -6f, 0f), new Color(1f, 0f, 1f));
        mark.Layer = Layers.UI;
        mark.GetComponent<MeshRenderer>()!.SharedMaterial!.Unlit = true;

        scene.CreateObject("Caption").AddComponent<Caption>();

        var canvas = scene.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject<RectTransform>("Panel", canvas.Transform);
        var panelRect = (RectTransform)panel.Transform;
        panelRect.AnchorMin = new Vector2(1f, 0f);
        panelRect.AnchorMax = new Vector2(1f, 0f);
        panelRect.Pivot = new Vector2(1f, 0f);
        panelRect.AnchoredPosition = new Vector2(-20f, 20f);
        panelRect.SizeDelta = PanelSize;
        panel.AddComponent<Image>().Color = new Color(0.1f, 0.55f, 0.35f, 1f);
        var caption = scene.CreateObject<RectTransform>("Text", panel.Transform);
        var captionRect = (RectTransform)caption.Transform;
        captionRect.AnchorMin = Vector2.Zero;
        captionRect.AnchorMax = Vector2.One;
        captionRect.SizeDelta = Vector2.Zero;
        var label = caption.AddComponent<Text>();
        label.FontSize = 30;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Value = "Canvas <color=#FFD040>Ωλ</color>";
    }

    /// <summary>The frame whose step moves the jumping box.</summary>
    public const int JumpFrame = 200;

    /// <summary>The frame whose step brings the flash beside the dim box.</summary>
    public const int FlashFrame = JumpFrame + 1;

    /// <summary>Where the jumping box stands until it jumps.</summary>
    public static Vector3 JumpingBoxFrom => new(2.8f, 5.2f, 0f);

    /// <summary>Where it jumps to.</summary>
    public static Vector3 JumpingBoxTo => new(2.8f, 4.4f, 0f);

    /// <summary>The box the flash comes in front of.</summary>
    public static Vector3 DimBox => new(-2.8f, 5.2f, 0f);

    /// <summary>The interface panel's size; it sits 20 pixels from the bottom-right corner.</summary>
    public static Vector2 PanelSize => new(260f, 90f);

    private static GameObject Solid(Scene scene, string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color);
        return go;
    }

    /// <summary>Moves its object round a circle.</summary>
    private sealed class CircleMover : Behaviour
    {
        protected override void Update()
        {
            // The position comes from the scene's time, not from adding steps, so it does not
            // drift with the frame rate. One round takes 2π / 3 ≈ 2.1 seconds.
            var t = Scene.Time.Time * 3f;
            Transform.LocalPosition = new Vector3(MathF.Cos(t) * 1.2f, -3.5f + (MathF.Sin(t) * 1.2f), 0.5f);
        }
    }

    /// <summary>Moves its object to <see cref="To"/> in the step of frame <see cref="Frame"/>.</summary>
    private sealed class Jump : Behaviour
    {
        private int _frames;

        public Vector3 To { get; set; }

        public int Frame { get; set; }

        protected override void Update()
        {
            if (++_frames == Frame)
            {
                Transform.LocalPosition = To;
            }
        }
    }

    /// <summary>An immediate-mode caption.</summary>
    private sealed class Caption : Behaviour, IGuiHandler
    {
        public void OnGui(ImmediateGui gui) => gui.Label(new Rect(20f, 1220f, 400f, 40f), "Render check");
    }
}
