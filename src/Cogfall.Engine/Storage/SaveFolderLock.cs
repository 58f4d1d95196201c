using System.Globalization;
using System.Text;

namespace Cogfall.Engine.Storage;

/// <summary>
/// One game per save folder: a lock file beside the save, held open and locked for as long as the game
/// runs, holding the process id of the game that holds it. The system lets go of the lock when the process
/// ends however it ends, so a file left by a killed game never keeps the next one out. Advisory: it keeps
/// out other holders of the lock, not other programs.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    private const int MaxPidFileBytes = 64;

    private FileStream? _stream;

    private SaveFolderLock(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
    }

    /// <summary>The lock file's full path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock on the folder (created when missing) through the lock file of that name. Throws
    /// <see cref="SaveFolderInUseException"/> when another process holds it, and <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when the lock file cannot be made at all.
    /// </summary>
    public static SaveFolderLock Take(string directory, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var dir = Path.GetFullPath(directory);
        var path = Path.Combine(dir, fileName);
        Directory.CreateDirectory(dir);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock: flock on Unix, a sharing lock on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new SaveFolderInUseException(dir, ReadHolder(path), ex);
        }

        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, only the message for a second game lacks the id.
        }

        return new SaveFolderLock(path, stream);
    }

    /// <summary>Lets go of the lock; the file stays (removing it would race with a game taking it).</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static bool IsHeldElsewhere(IOException ex)
    {
        // Unix reports the refused flock by its errno (EWOULDBLOCK), Windows by a sharing or lock violation.
        if (OperatingSystem.IsWindows())
        {
            return ex.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021);
        }

        return ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    /// <summary>The process id written in the lock file, or null when it holds none yet (or cannot be read).</summary>
    private static int? ReadHolder(string path)
    {
        try
        {
            // Not through a FileStream, which would ask for a shared lock and be refused.
            var text = Encoding.ASCII.GetString(RegularFile.ReadAllBytes(path, MaxPidFileBytes)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
