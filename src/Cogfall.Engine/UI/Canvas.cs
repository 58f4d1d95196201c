using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.UI;

/// <summary>
/// The root of a piece of interface. A root canvas in screen space sizes and places its own rectangle to fill
/// the screen (divided by <see cref="ScaleFactor"/>); a world-space canvas is placed like any object. Canvases
/// draw in ascending <see cref="SortingOrder"/>, overlay canvases above the others; a nested canvas draws
/// with its parent canvas unless it sets <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>How the canvas is placed and seen.</summary>
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-space-camera canvas, or the event camera of a world-space one.</summary>
    public Camera? WorldCamera;

    /// <summary>Distance in front of <see cref="WorldCamera"/> at which a screen-space-camera canvas sits.</summary>
    public float PlaneDistance = 100f;

    /// <summary>Draw order among canvases: higher draws later (on top).</summary>
    public int SortingOrder;

    /// <summary>On a nested canvas: sort by its own <see cref="SortingOrder"/> instead of drawing with its parent canvas.</summary>
    public bool OverrideSorting;

    /// <summary>
    /// Whether the pointer is cast into this canvas (for a nested canvas that sorts with its parent, the
    /// parent's flag counts). A canvas that only shows things, such as a gauge over the board, can turn it off
    /// so presses on it reach the world.
    /// </summary>
    public bool Raycasting = true;

    /// <summary>Scale the interface with the screen, from <see cref="ReferenceResolution"/>.</summary>
    public bool ScaleWithScreenSize = true;

    /// <summary>The screen size the interface is laid out for.</summary>
    public Vector2 ReferenceResolution = new(720f, 1280f);

    /// <summary>0 matches the screen width, 1 the height (in between: a logarithmic blend).</summary>
    public float MatchWidthOrHeight = 1f;

    /// <summary>The scale used when <see cref="ScaleWithScreenSize"/> is off.</summary>
    public float ConstantScaleFactor = 1f;

    internal int RegistrationIndex;

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? GameObject.ReplaceTransform<RectTransform>();

    /// <summary>Screen pixels per canvas unit of a root screen-space canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this)
            {
                return root.ScaleFactor;
            }

            if (!ScaleWithScreenSize)
            {
                return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            }

            var screen = Scene.Screen;
            var rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : screen.Width;
            var rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : screen.Height;
            var logW = MathF.Log2(screen.Width / rw);
            var logH = MathF.Log2(screen.Height / rh);
            return MathF.Pow(2f, Mathx.Lerp(logW, logH, Mathx.Clamp01(MatchWidthOrHeight)));
        }
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The top-most enabled canvas of this canvas's hierarchy (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>
    /// The camera through which this canvas is seen and hit: none for overlays (and for a screen-space-camera
    /// canvas without a camera), the canvas camera or else the scene's main camera for world space.
    /// </summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => root.WorldCamera is { IsActiveAndEnabled: true } cam ? cam : null,
                _ => root.WorldCamera is { IsActiveAndEnabled: true } wc ? wc : Scene.MainCamera,
            };
        }
    }

    /// <summary>True when the canvas draws over everything else (an overlay, or a camera canvas without a camera).</summary>
    public bool IsOverlay
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode == RenderMode.ScreenSpaceOverlay ||
                   (root.RenderMode == RenderMode.ScreenSpaceCamera && root.EventCamera is null);
        }
    }

    /// <summary>The canvas whose sorting this canvas's graphics follow: itself when root or overriding, else its parent's.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting)
            {
                var parent = c.FindParentCanvas();
                if (parent is null)
                {
                    break;
                }

                c = parent;
            }

            return c;
        }
    }

    /// <summary>The nearest enabled canvas on an object or above it.</summary>
    public static Canvas? FindFor(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.Enabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Sizes and places a root screen-space canvas for the current screen and camera.</summary>
    public void UpdatePlacement()
    {
        if (!IsRootCanvas || RenderMode == RenderMode.WorldSpace)
        {
            return;
        }

        var rt = RectTransform;
        var screen = Scene.Screen;
        var sf = ScaleFactor;
        var size = new Vector2(screen.Width / sf, screen.Height / sf);
        var camera = EventCamera;
        Vector3 position;
        Quaternion rotation;
        float worldScale;
        if (camera is null)
        {
            position = new Vector3(screen.Width * 0.5f, -screen.Height * 0.5f, 0f);
            rotation = Quaternion.Identity;
            worldScale = sf;
        }
        else
        {
            var ct = camera.Transform;
            var distance = MathF.Max(PlaneDistance, camera.NearClip + 1e-3f);
            rotation = ct.Rotation;
            position = ct.Position + (ct.Forward * distance);
            var viewHeight = camera.Orthographic
                ? camera.OrthographicSize * 2f
                : 2f * distance * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
            worldScale = viewHeight / size.Y;
        }

        if (rt.AnchorMin != Vector2.Zero)
        {
            rt.AnchorMin = Vector2.Zero;
        }

        if (rt.AnchorMax != Vector2.Zero)
        {
            rt.AnchorMax = Vector2.Zero;
        }

        if (rt.Pivot != new Vector2(0.5f, 0.5f))
        {
            rt.Pivot = new Vector2(0.5f, 0.5f);
        }

        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }

        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(SafeDiv(worldScale, parentScale.X), SafeDiv(worldScale, parentScale.Y), SafeDiv(worldScale, parentScale.Z));
        if (!Near(rt.LocalScale, local))
        {
            rt.LocalScale = local;
        }

        if (Quaternion.Dot(rt.Rotation, rotation) < 0.999999f)
        {
            rt.Rotation = rotation;
        }

        if (!Near(rt.Position, position))
        {
            rt.Position = position;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _ = RectTransform;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Scene.GetSystem<EventSystem>().RegisterCanvas(this);
        UpdatePlacement();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Scene.FindSystem<EventSystem>()?.UnregisterCanvas(this);

    internal Canvas? FindParentCanvas() => FindFor(Transform.Parent);

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, b.LengthSquared());

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
