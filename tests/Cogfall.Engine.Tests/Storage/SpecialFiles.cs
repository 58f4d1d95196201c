using System.Runtime.InteropServices;

namespace Cogfall.Engine.Tests.Storage;

/// <summary>Things that can stand where a file is expected: a named pipe, a link to an endless device.</summary>
internal static class SpecialFiles
{
    /// <summary>True where named pipes and /dev/zero exist.</summary>
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static void MakePipe(string path)
    {
        if (MakeFifo(path, 0x1B6) != 0)
        {
            throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
        }
    }

    public static void LinkToZero(string path) => File.CreateSymbolicLink(path, "/dev/zero");

    /// <summary>Runs the work on another thread and fails if it has not finished within seconds (a read that hangs).</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"did not finish within {seconds} s: a read is waiting");
        return task.Result;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
