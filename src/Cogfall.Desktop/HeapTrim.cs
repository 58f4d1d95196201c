using System.Runtime.InteropServices;

namespace Cogfall.Desktop;

/// <summary>
/// Stops glibc from handing freed heap back to the kernel after every frame. Mesa's llvmpipe allocates and
/// frees a few megabytes per frame; with glibc's default (and self-adjusting) trim threshold the top of the
/// heap is trimmed with brk each time and faulted in again on the next frame. A fixed threshold, set before
/// the window opens, keeps that memory mapped: a full board's 480 frames took about 210,000 page faults
/// and 1.6 s in the kernel before, 33,000 and 0.8 s after. Does nothing where there is no glibc.
/// </summary>
internal static partial class HeapTrim
{
    private const int TrimThreshold = -1;

    /// <summary>The free heap glibc keeps at its top before it trims.</summary>
    public const int KeptBytes = 64 << 20;

    /// <summary>Sets the threshold; false where it could not (not Linux, no glibc, or the call refused).</summary>
    public static bool KeepFreedHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Mallopt(TrimThreshold, KeptBytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
