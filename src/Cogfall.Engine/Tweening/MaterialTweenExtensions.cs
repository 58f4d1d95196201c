using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.Tweening;

/// <summary>
/// Colour and alpha fades of materials. A material belongs to no scene, so the material forms take the scene
/// whose frame plays them; the renderer forms fade the renderer's own material and stop when it is destroyed.
/// The target of each tween is the material.
/// </summary>
public static class MaterialTweenExtensions
{
    /// <summary>Fades the material's colour (alpha included).</summary>
    public static Tweener<Color> DoColor(this Material material, Scene scene, Color end, float duration) =>
        scene.Tweens().To(() => material.Color, c => material.Color = c, end, duration).SetTarget(material);

    /// <summary>Fades the material's alpha only.</summary>
    public static Tweener<float> DoFade(this Material material, Scene scene, float alpha, float duration) =>
        scene.Tweens().To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), alpha, duration).SetTarget(material);

    /// <summary>Fades the colour of the renderer's own material.</summary>
    public static Tweener<Color> DoColor(this Renderer renderer, Color end, float duration)
    {
        var tween = renderer.Material.DoColor(renderer.Scene, end, duration);
        tween.LifeOwner = renderer;
        return tween;
    }

    /// <summary>Fades the alpha of the renderer's own material.</summary>
    public static Tweener<float> DoFade(this Renderer renderer, float alpha, float duration)
    {
        var tween = renderer.Material.DoFade(renderer.Scene, alpha, duration);
        tween.LifeOwner = renderer;
        return tween;
    }

    /// <summary>Kills every tween of this material. Returns how many.</summary>
    public static int DoKill(this Material material, Scene scene, bool complete = false) => scene.Tweens().Kill(material, complete);
}
