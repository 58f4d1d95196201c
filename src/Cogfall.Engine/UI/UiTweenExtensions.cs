using System.Numerics;
using Cogfall.Engine.Tweening;

namespace Cogfall.Engine.UI;

/// <summary>Tweens of interface graphics and rectangles; each tween's target is the graphic or rectangle.</summary>
public static class UiTweenExtensions
{
    /// <summary>Fades an image's or a label's colour (alpha included).</summary>
    public static Tweener<Color> DoColor(this Graphic graphic, Color end, float duration) =>
        graphic.Scene.Tweens().To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>Fades an image's or a label's alpha only, keeping its colour.</summary>
    public static Tweener<float> DoFade(this Graphic graphic, float alpha, float duration) =>
        graphic.Scene.Tweens().To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    /// <summary>Moves a filled image's fill amount.</summary>
    public static Tweener<float> DoFillAmount(this Image image, float end, float duration) =>
        image.Scene.Tweens().To(() => image.FillAmount, f => image.FillAmount = f, end, duration).SetTarget(image);

    /// <summary>Moves a rectangle's anchored position.</summary>
    public static Tweener<Vector3> DoAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        rect.Scene.Tweens().To(() => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(end, 0f), duration).SetTarget(rect);

    /// <summary>Kills every tween of this graphic. Returns how many.</summary>
    public static int DoKill(this Graphic graphic, bool complete = false) => graphic.Scene.Tweens().Kill(graphic, complete);
}
