namespace Cogfall.Desktop.Tests;

public sealed class HeapTrimTests
{
    [Fact]
    public void GlibcTakesTheFixedTrimThreshold()
    {
        // The window runs on Linux with glibc; a wrong library or entry point would quietly do nothing.
        Assert.Equal(OperatingSystem.IsLinux(), HeapTrim.KeepFreedHeap());
    }
}
