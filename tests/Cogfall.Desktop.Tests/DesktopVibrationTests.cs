/*
 * Checks how DesktopVibration turns Vibrate calls into a view offset that Tick runs down, and how
 * calls made during a shake combine with it.
 */
using System.Numerics;
using Cogfall.Engine.Services;

namespace Cogfall.Desktop.Tests;

public sealed class DesktopVibrationTests
{
    [Fact]
    public void AVibrationIsLoggedAndShakesTheViewUntilItsTimeIsUp()
    {
        var log = new MemoryLog();
        IVibration service = new DesktopVibration(log);
        var vibration = (DesktopVibration)service;

        Assert.Equal(Vector2.Zero, vibration.Offset(0f));
        service.Vibrate(100, 255);
        Assert.Contains("Vibrate 100 ms at 255", log.Messages(LogLevel.Info));

        // At time 0 the shake points straight down: full strength while more than a twentieth of a second
        // is left, fading over the last one.
        Assert.Equal(12f, vibration.Offset(0f).Y, 3);
        // Leaves 0.025 s of the 0.1 s, half of the last twentieth, so the offset is 12 * 0.025 /
        // 0.05 = 6.
        vibration.Tick(0.075f);
        Assert.Equal(6f, vibration.Offset(0f).Y, 3);
        vibration.Tick(0.03f);
        Assert.Equal(Vector2.Zero, vibration.Offset(0f));
    }

    [Fact]
    public void AWeakerOrShorterVibrationNeverCutsALongerShakeShort()
    {
        var vibration = new DesktopVibration(new MemoryLog());

        vibration.Vibrate(200, 255);
        // Time and strength combine separately: the longer 0.2 s stays, while strength 0 brings
        // the offset down to 3.
        vibration.Vibrate(20, 0);

        Assert.Equal(0.2f, vibration.Remaining, 4);
        Assert.Equal(3f, vibration.Offset(0f).Y, 3);
        // The negative time does not end the shake, and 999 gives the same 12 as 255.
        vibration.Vibrate(-5, 999);
        Assert.Equal(12f, vibration.Offset(0f).Y, 3);
    }
}
