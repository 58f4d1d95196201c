/*
 * Checks the layout and tint values that a TextMesh derives from its anchor, its transform's scale
 * and its material, without drawing any text.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.Rendering;

public sealed class TextMeshTests
{
    /// <summary>
    /// Offsets are fractions of the block's size: x goes from 0 at the left to -1 at the right, y
    /// from 0 at the top to -1 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperRight, -1f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -0.5f, -0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, -1f)]
    [InlineData(TextAnchor.LowerCenter, -0.5f, -1f)]
    public void TheAnchorPlacesTheBlockAroundThePosition(TextAnchor anchor, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), TextMesh.AnchorOffset(anchor));
    }

    [Fact]
    public void LineHeightAndColourFollowScaleAndMaterial()
    {
        var host = new HeadlessHost();
        TextMesh text = null!;
        host.Load(s =>
        {
            var parent = s.CreateObject("Parent");
            parent.Transform.LocalScale = new Vector3(2f, 3f, 1f);
            text = s.CreateObject("Label", parent.Transform).AddComponent<TextMesh>();
        });
        text.CharacterSize = 0.5f;
        text.Color = new Color(1f, 0.5f, 1f, 1f);
        text.SharedMaterial = new Material("Tint", new Color(0.5f, 1f, 1f, 0.5f));

        // Height follows the parent's vertical scale, 0.5 × 3 = 1.5; using x would give 1. The
        // tint below multiplies the two colours channel by channel, alpha included.
        Assert.Equal(1.5f, text.WorldLineHeight, 5);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), text.TintedColor);
    }
}
