/*
 * Checks that tweens on UI components change only their own property, end on the exact target and
 * stop when the object is destroyed. Each test loads a canvas, starts the tweens and runs the host
 * past their duration.
 */
using Cogfall.Engine.Services;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void FadeChangesOnlyTheAlphaOfALabel()
    {
        var host = new HeadlessHost();
        Text text = null!;
        host.Load(s =>
        {
            text = UiFixture.Rect(s, UiFixture.Canvas(s).Transform, "Tip", 0, 0, 100, 30).GameObject.AddComponent<Text>();
            text.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        });

        text.DoFade(0f, 0.6f).SetEase(Ease.Linear);
        host.RunFor(0.3f);
        // Half of the 0.6 s has passed. The check allows for frame steps by comparing to one
        // decimal only.
        Assert.Equal(0.5f, text.Color.A, 1);
        host.RunFor(0.4f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), text.Color);
    }

    [Fact]
    public void ColourTweenOfAnImageEndsOnItsColourAndStopsWithTheImage()
    {
        var host = new HeadlessHost();
        Image image = null!;
        Image other = null!;
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            image = UiFixture.Image(s, canvas.Transform, "A", 0, 0, 10, 10);
            other = UiFixture.Image(s, canvas.Transform, "B", 0, 0, 10, 10);
        });

        image.DoColor(Color.Red, 0.2f);
        other.DoFillAmount(0f, 0.2f);
        // This tween is cut off while still running. Had it gone on writing to the destroyed
        // image, the error log checked below could show it.
        host.Scene.Destroy(other.GameObject);
        host.RunFor(0.5f);

        Assert.Equal(Color.Red, image.Color);
        Assert.False(host.Scene.Tweens().IsTweening(image));
        Assert.Empty(((MemoryLog)host.Scene.Log).Messages(LogLevel.Error));
    }
}
