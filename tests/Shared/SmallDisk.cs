using System.Diagnostics;

namespace Cogfall.Tests.Shared;

/// <summary>
/// A small filesystem of its own (a tmpfs mounted on a fresh folder), to fill up for full-disk tests. Only
/// root on Linux may mount one; <see cref="TryMount"/> gives null elsewhere, and such tests end early.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string _filler;

    private SmallDisk(string path)
    {
        Path = path;
        _filler = System.IO.Path.Combine(path, "filler");
    }

    /// <summary>The mounted folder.</summary>
    public string Path { get; }

    /// <summary>Mounts a tmpfs of that many KiB on a new folder under parent, or null when that is not allowed here.</summary>
    public static SmallDisk? TryMount(string parent, int kib)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var path = System.IO.Path.Combine(parent, "small-disk");
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0777", "tmpfs", path) != 0)
        {
            return null;
        }

        return new SmallDisk(path);
    }

    /// <summary>Fills every free byte with one file, so that any new data fails with "No space left on device".</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        using var stream = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// Fills the free room at the end of an existing file's last block too (with line feeds), so that even an
    /// append of one byte to it fails.
    /// </summary>
    public static void TopUp(string path)
    {
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        try
        {
            while (true)
            {
                stream.WriteByte((byte)'\n');
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives the space back.</summary>
    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        // Lazily: a process still holding a file there lets go of it in its own time.
        Run("umount", "-l", Path);
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
