using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>
/// Lines up the active child rectangles from left to right at their own sizes: the first after
/// <see cref="PaddingLeft"/>, each next one <see cref="Spacing"/> after the previous, the row placed in the
/// rectangle by <see cref="ChildAlignment"/> (only the pivots move; anchors and sizes stay). It applies every
/// late update, and at once through <see cref="SetLayoutHorizontal"/> or
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    /// <summary>Space before the first child (may be negative, which slides the row left).</summary>
    public int PaddingLeft;

    /// <summary>Space after the last child.</summary>
    public int PaddingRight;

    /// <summary>Space above the children.</summary>
    public int PaddingTop;

    /// <summary>Space below the children.</summary>
    public int PaddingBottom;

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing;

    /// <summary>Where the row sits when it does not fill the rectangle.</summary>
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>Lays the children out from right to left.</summary>
    public bool ReverseArrangement;

    /// <summary>The rectangle the children are laid out in.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? GameObject.ReplaceTransform<RectTransform>();

    /// <summary>The width the row needs: paddings, child widths and spacings.</summary>
    public float PreferredWidth
    {
        get
        {
            var total = (float)(PaddingLeft + PaddingRight);
            var count = 0;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                if (Transform.GetChild(i) is RectTransform c && c.GameObject.ActiveSelf)
                {
                    total += c.Size.X;
                    count++;
                }
            }

            return count > 1 ? total + (Spacing * (count - 1)) : total;
        }
    }

    /// <summary>Places the children along x now.</summary>
    public void SetLayoutHorizontal() => Apply(horizontal: true);

    /// <summary>Places the children along y now.</summary>
    public void SetLayoutVertical() => Apply(horizontal: false);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    private void Apply(bool horizontal)
    {
        var rect = RectTransform.Rect;
        var align = ChildAlignment.ToFractions();
        var surplus = rect.Width - PreferredWidth;
        var x = rect.X + PaddingLeft + (surplus * align.X);
        var innerHeight = rect.Height - PaddingTop - PaddingBottom;
        var count = Transform.ChildCount;
        for (var k = 0; k < count; k++)
        {
            var i = ReverseArrangement ? count - 1 - k : k;
            if (Transform.GetChild(i) is not RectTransform c || !c.GameObject.ActiveSelf)
            {
                continue;
            }

            var size = c.Size;
            var local = c.LocalPosition;
            var target = new Vector2(local.X, local.Y);
            if (horizontal)
            {
                target.X = x + (c.Pivot.X * size.X);
            }
            else
            {
                var topEdge = rect.Y + rect.Height - PaddingTop - ((innerHeight - size.Y) * align.Y);
                target.Y = topEdge - ((1f - c.Pivot.Y) * size.Y);
            }

            c.SetLocalPivotPosition(target);
            x += size.X + Spacing;
        }
    }
}
