namespace Cogfall.Engine.Storage;

/// <summary>A file that <see cref="RegularFile"/> would not read: not a regular file, or larger than allowed.</summary>
public sealed class RefusedFileException : IOException
{
    /// <summary>A refusal of the file at path for the reason given (such as "larger than 4 MiB").</summary>
    public RefusedFileException(string path, string reason)
        : base($"{path}: {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The file that was refused.</summary>
    public string FilePath { get; }

    /// <summary>Why, without the path.</summary>
    public string Reason { get; }
}
