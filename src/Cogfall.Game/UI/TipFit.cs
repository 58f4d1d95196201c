using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>
/// Sizes a money tip's backing to its text: whenever the label's text changes, the narrowest of the
/// prepared backings that fits is chosen, and the icon and label are laid out across it, centred on the
/// tip's point. The backings are drawn beforehand, so a tip costs no drawing of pictures in play.
/// </summary>
public class TipFit : Behaviour
{
    /// <summary>Room for the icon on the left, and the margin on the right, in interface units.</summary>
    public float IconSpace = 54f;

    public float Margin = 18f;

    public Text? Label;
    public Image? Back;
    public RectTransform? Icon;

    /// <summary>The prepared backings' widths, narrowest first, and their pictures.</summary>
    public List<float> Widths = [];
    public List<string> Backs = [];

    private string? fitted;

    protected override void LateUpdate()
    {
        if (Label is null || Back is null || ReferenceEquals(Label.Value, fitted) || Widths.Count == 0)
        {
            return;
        }

        fitted = Label.Value;
        var need = IconSpace + Label.PreferredWidth + Margin;
        var pick = Widths.Count - 1;
        for (var i = 0; i < Widths.Count; i++)
        {
            if (Widths[i] >= need)
            {
                pick = i;
                break;
            }
        }

        var width = Widths[pick];
        Back.Sprite = Backs[pick];
        var back = Back.RectTransform;
        back.SizeDelta = new Vector2(width, back.SizeDelta.Y);
        var shift = OnScreenShift(width);
        back.AnchoredPosition = new Vector2(shift, 0f);
        var left = (-width * 0.5f) + shift;
        if (Icon is not null)
        {
            Icon.AnchoredPosition = new Vector2(left + (IconSpace * 0.5f), 0f);
        }

        var label = Label.RectTransform;
        var labelWidth = width - IconSpace - 6f;
        label.SizeDelta = new Vector2(labelWidth, label.SizeDelta.Y);
        label.AnchoredPosition = new Vector2(left + IconSpace + (labelWidth * 0.5f), 0f);
    }

    /// <summary>How far to slide a tip of this width sideways so that all of it stays on the screen.</summary>
    private float OnScreenShift(float width)
    {
        var canvas = Canvas.FindFor(Transform);
        if (canvas is null)
        {
            return 0f;
        }

        var screenWidth = Scene.Screen.Width;
        var x = RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, Transform.Position).X;
        var half = (width * 0.5f * canvas.ScaleFactor) + 8f;
        var target = Math.Clamp(x, half, Math.Max(half, screenWidth - half));
        return (target - x) / Math.Max(canvas.ScaleFactor, 1e-3f);
    }
}
