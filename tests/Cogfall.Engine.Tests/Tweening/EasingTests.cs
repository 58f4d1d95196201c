/*
 * Pins the easing curves to known numbers by calling Easing.Evaluate directly, with no host or
 * scene. Mid-curve values are compared to five decimals, the two ends exactly.
 */
using Cogfall.Engine.Tweening;

namespace Cogfall.Engine.Tests.Tweening;

public class EasingTests
{
    // Expected values worked out by hand from the curve formulas (s = 1.70158).
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    public void CurveValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    public void EndsAreExact(Ease ease)
    {
        // No tolerance here: a tween that finishes on t = 1 must not be left a rounding error away
        // from its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void BackCurvesLeaveTheRange()
    {
        // By the formula, InBack at 0.2 is 0.04 × (2.70158 × 0.2 − 1.70158) ≈ −0.046; OutBack at
        // 0.8 mirrors it at about 1.046.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }
}
