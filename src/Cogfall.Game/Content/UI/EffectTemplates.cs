using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// The pooled effects of the interface and the economy: the money tip, the tap burst (both interface
/// objects), the upgrade sparkle over each gear and the burst of an unlocked area (both world particles).
/// Each one sends itself back to the pool when its time is up.
/// </summary>
internal static class EffectTemplates
{
    /// <summary>How long a money tip shows: its whole rise and fade.</summary>
    public const float TipTime = Tip.Life;

    /// <summary>A money tip's height, in interface units.</summary>
    public const int TipHeight = 44;

    public const float ClickTime = 0.45f;

    /// <summary>
    /// Longer than the 0.85 second maximum lifetime set in BuildUpLv; a value below that could cut
    /// the last particles short.
    /// </summary>
    public const float UpLvTime = 1.0f;

    public const float UnlockTime = 1.4f;

    /// <summary>The upgrade sparkle: gold rising in a narrow cone, fading to cyan.</summary>
    private static readonly ParticleRecipe UpLvBurst = new(
        Duration: 0.2f, BurstCount: 26, LifetimeMin: 0.45f, LifetimeMax: 0.85f, SpeedMin: 1.8f, SpeedMax: 4f,
        StartSize: 0.28f, StartColor: UiPalette.Gold, EndColor: UiPalette.Cyan.WithAlpha(0f), Gravity: 3f)
    {
        EndSizeFactor = 0.3f,
        ConeAngle = 28f,
        EmitRadius = 0.45f,
    };

    /// <summary>The unlock burst: white all round, fading to gold.</summary>
    private static readonly ParticleRecipe UnlockBurst = new(
        Duration: 0.25f, BurstCount: 70, LifetimeMin: 0.6f, LifetimeMax: 1.2f, SpeedMin: 2f, SpeedMax: 5.5f,
        StartSize: 0.32f, StartColor: UiPalette.White, EndColor: UiPalette.Gold.WithAlpha(0f), Gravity: 2f)
    {
        EndSizeFactor = 0.15f,
        ConeAngle = 180f,
        EmitRadius = 0.3f,
    };

    /// <summary>
    /// The money tip: a coin and the figure on a dark pill, compact enough that the tips of neighbouring drills
    /// stand side by side. It times itself (a bumped tip lives longer), so it has no fixed lifetime component.
    /// </summary>
    public static GameObject BuildTip(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var go = scene.CreatePrefab<RectTransform>("UITip");
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(10f, 10f);
        var node = new UiNode(rt, rt.SizeDelta);
        var tip = ui.Node(node, TipParts.Tip, -70, -TipHeight / 2f, 140, TipHeight);
        tip.Rect.LocalScale = Vector3.Zero;
        tip.Rect.LocalPosition = Vector3.Zero;
        var back = ui.Panel(ui.Node(tip, TipParts.Back, 0, 0, 140, TipHeight), UiPalette.Night, TipHeight / 2, opacity: 0.78f);
        var icon = ui.Icon(tip, "Icon", 6, 8, 28, UiArt.Coin);
        var label = ui.Label(tip, TipParts.Text, 36, 0, 98, TipHeight, "$ 0.0", 24, UiPalette.Gold, TextAnchor.MiddleLeft);
        var fit = go.AddComponent<TipFit>();
        fit.IconSpace = 36f;
        fit.Margin = 10f;
        fit.Label = label;
        fit.Back = back;
        fit.Icon = icon.RectTransform;
        for (var width = 80; width <= 320; width += 16)
        {
            fit.Widths.Add(width);
            fit.Backs.Add(UiArt.RoundRect(ui.Textures, width, TipHeight, TipHeight / 2, 0.78f));
        }

        go.AddComponent<Tip>().LocalH = 36f;
        return go;
    }

    public static GameObject BuildClick(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var go = scene.CreatePrefab<RectTransform>("ClickEffect");
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = Vector2.Zero;
        var node = new UiNode(rt, Vector2.Zero);
        ui.Image(ui.Node(node, ClickBurstParts.Ring, -65, -65, 130, 130), UiPalette.Cyan, UiArt.Ring);
        var sparks = ui.Node(node, ClickBurstParts.Sparks, 0, 0, 0, 0);
        const int count = 8;
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.PI * 2f * i / count;
            var spark = ui.Node(sparks, "Spark" + i, -11, -11, 22, 22);
            spark.Rect.LocalPosition = new Vector3(MathF.Cos(angle) * 20f, MathF.Sin(angle) * 20f, 0f);
            ui.Image(spark, i % 2 == 0 ? UiPalette.Gold : UiPalette.White, UiArt.Spark);
        }

        go.AddComponent<ClickBurst>();
        go.AddComponent<ParticleDestroySelf>().Time = ClickTime;
        return go;
    }

    /// <summary>The merge pop: a ring and twelve sparks round the new gear, and its level above it (coloured as it is shown).</summary>
    public static GameObject BuildMergePop(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var go = scene.CreatePrefab<RectTransform>(MergePop.PoolName);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = Vector2.Zero;
        var node = new UiNode(rt, Vector2.Zero);
        ui.Image(ui.Node(node, MergePopParts.Ring, -90, -90, 180, 180), UiPalette.White, UiArt.Ring);
        var sparks = ui.Node(node, MergePopParts.Sparks, 0, 0, 0, 0);
        const int count = 12;
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.PI * 2f * i / count;
            var spark = ui.Node(sparks, "Spark" + i, -13, -13, 26, 26);
            spark.Rect.LocalPosition = new Vector3(MathF.Cos(angle) * 24f, MathF.Sin(angle) * 24f, 0f);
            ui.Image(spark, UiPalette.White, UiArt.Spark);
        }

        ui.Label(node, MergePopParts.Label, -90, -28, 180, 56, "LV.2", 44, UiPalette.White);
        go.AddComponent<MergePop>();
        return go;
    }

    public static GameObject BuildUpLv(Scene scene)
    {
        var go = scene.CreatePrefab("UPLv");
        UpLvBurst.AddTo(go, new Material("UPLv", Color.White) { Texture = BuiltinTextures.Glow });
        go.AddComponent<ParticleDestroySelf>().Time = UpLvTime;
        return go;
    }

    public static GameObject BuildUnlock(Scene scene)
    {
        var go = scene.CreatePrefab("UnlckEffect");
        UnlockBurst.AddTo(go, new Material("UnlckEffect", Color.White) { Texture = BuiltinTextures.Glow });
        go.AddComponent<ParticleDestroySelf>().Time = UnlockTime;
        return go;
    }
}
