using System.Globalization;

namespace Cogfall.Engine.Storage;

/// <summary>Another process holds a save folder's <see cref="SaveFolderLock"/>.</summary>
public sealed class SaveFolderInUseException : IOException
{
    /// <summary>The folder is locked by the process of that id (null when the lock file does not say).</summary>
    public SaveFolderInUseException(string directory, int? holderProcessId, Exception? inner = null)
        : base(MessageFor(directory, holderProcessId), inner)
    {
        Directory = directory;
        HolderProcessId = holderProcessId;
    }

    /// <summary>The save folder.</summary>
    public string Directory { get; }

    /// <summary>The process holding the folder, when the lock file names it.</summary>
    public int? HolderProcessId { get; }

    private static string MessageFor(string directory, int? pid) => pid is { } id
        ? $"another Cogfall (process {id.ToString(CultureInfo.InvariantCulture)}) is using {directory}"
        : $"another Cogfall is using {directory}";
}
