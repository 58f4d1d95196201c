/*
 * Checks that BootThread runs its work off the calling thread, that Finish waits for it, and that
 * Finish, not Wait, throws what the work threw.
 */
namespace Cogfall.Desktop.Tests;

public class BootThreadTests
{
    [Fact]
    public void TheBootRunsOnAnotherThreadAndFinishWaitsForItsWork()
    {
        var caller = Environment.CurrentManagedThreadId;
        var ranOn = 0;
        var done = false;
        var boot = BootThread.Start(() =>
        {
            // Without the pause the work might end before Finish is called, and a Finish that
            // didn't wait could pass.
            Thread.Sleep(50);
            ranOn = Environment.CurrentManagedThreadId;
            done = true;
        });
        boot.Finish();
        Assert.True(done);
        Assert.NotEqual(caller, ranOn);
    }

    [Fact]
    public void WhatTheBootThrewIsThrownByFinishWithItsOwnStackAndOnlyOnce()
    {
        var boot = BootThread.Start(static () => BuildThatFails());
        // Waiting, even twice, neither throws the exception nor uses it up.
        boot.Wait();
        boot.Wait();
        var thrown = Assert.Throws<InvalidDataException>(boot.Finish);
        Assert.Equal("the board is damaged", thrown.Message);
        Assert.Contains(nameof(BuildThatFails), thrown.StackTrace, StringComparison.Ordinal);

        // Thrown once: a second finish has nothing left to report.
        boot.Finish();
    }

    private static void BuildThatFails() => throw new InvalidDataException("the board is damaged");
}
