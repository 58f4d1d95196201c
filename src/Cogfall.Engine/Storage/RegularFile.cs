using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cogfall.Engine.Storage;

/// <summary>
/// Reads small files whole, and only regular files of a bounded size. Opening a named pipe for reading
/// waits for a writer, and a device such as /dev/zero never ends, so a pipe, socket or directory in a
/// file's place is refused before anything is read, and a file (or device) that gives more than the limit
/// is refused as soon as the limit is passed.
/// </summary>
public static class RegularFile
{
    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;
    private const int NotPermitted = 1;
    private const int AccessDenied = 13;

    /// <summary>
    /// The file's bytes. Throws <see cref="FileNotFoundException"/> when it is missing,
    /// <see cref="UnauthorizedAccessException"/> when it may not be read, <see cref="RefusedFileException"/>
    /// when it is not a regular file or holds more than maxBytes, and <see cref="IOException"/> for any other
    /// failure.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Directory.Exists(path))
        {
            throw new RefusedFileException(path, "a directory, not a file");
        }

        using var stream = Open(path);
        if (!stream.CanSeek)
        {
            throw new RefusedFileException(path, "not a regular file (a pipe, socket or device)");
        }

        if (stream.Length > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }

        // The length a device reports means nothing: read until the end, but never past the limit.
        var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw TooLarge(path, maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
            }

            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        if (total > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static RefusedFileException TooLarge(string path, int maxBytes) =>
        new(path, "larger than " + SizeText(maxBytes));

    private static string SizeText(int bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0
        ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static FileStream Open(string path)
    {
        // Without blocking: a pipe then opens at once (and is refused) instead of waiting for a writer.
        var nonBlocking = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() ? 0x4 : 0;
        var closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0;
        if (nonBlocking == 0)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        }

        var fd = OpenNative(path, nonBlocking | closeOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = Marshal.GetLastPInvokeErrorMessage();
            throw errno switch
            {
                NoSuchFile or NotADirectory => new FileNotFoundException($"Could not find file '{path}'.", path),
                AccessDenied or NotPermitted => new UnauthorizedAccessException($"Access to the path '{path}' is denied ({message})."),
                _ => new IOException($"Cannot open '{path}': {message}"),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Plain DllImport with blittable arguments: no unsafe code needed in the engine.
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
