using System.Diagnostics;
using System.Globalization;
using Cogfall.Engine.Services;

namespace Cogfall.Engine.Storage;

/// <summary>
/// The save store kept in one file in a directory, both named by the host (see <see cref="SaveLocations"/>
/// for the player's usual data folder). The file is read once at construction; saves change memory and
/// <see cref="Flush"/> writes every value at once, crash-safe: the bytes go to a temporary file that is flushed
/// to disk and then renamed over the old file, so a kill at any moment leaves the old or the new file whole.
/// A damaged file (one that does not decode, is not a regular file or is larger than
/// <see cref="MaxFileBytes"/>) is moved aside under a timestamped name, reported with one error line, and the
/// store starts empty; it is never overwritten. A file that exists but cannot be read (permission denied) is
/// reported and left where it is, and the store refuses to write over it. A folder that cannot be written
/// is reported once at the start. A write that fails (a full disk, say) keeps the last good file, is said
/// once until a write works again, and that is said too. Each process writes its own temporary file
/// (named after its process id), and a temporary file is only ever removed when its process is gone, so
/// a second store on the folder never breaks the first one's write; keeping two games off one folder is the
/// host's work (see <see cref="SaveFolderLock"/>). Main thread only.
/// </summary>
public sealed class FileSaveStore : SaveStoreBase, IDisposable
{
    /// <summary>The largest save file read; anything larger is taken as damaged.</summary>
    public const int MaxFileBytes = 4 << 20;

    private const string TempSuffix = ".tmp";

    private readonly ILog _log;
    private readonly Func<string, int, byte[]> _readFile;
    private readonly Action<string, byte[]> _writeFile;
    private readonly int _processId;
    private long _flushedChange;
    private string? _writesRefused;
    private bool _writesFailing;
    private bool _refusalReported;

    // The file as it was read, kept so a value of the wrong type can be set aside before anything replaces it.
    private byte[]? _loadedBytes;
    private string? _wrongKindCopy;

    /// <summary>
    /// Opens the store on the file of that name in a directory (created when missing) and loads the
    /// file, if any.
    /// </summary>
    public FileSaveStore(string directory, string fileName, ILog log)
        : this(directory, fileName, log, RegularFile.ReadAllBytes)
    {
    }

    /// <summary>Test hook: the store with another way of reading its file.</summary>
    internal FileSaveStore(string directory, string fileName, ILog log, Func<string, int, byte[]> readFile)
        : this(directory, fileName, log, readFile, WriteDurably, Environment.ProcessId)
    {
    }

    /// <summary>
    /// Test hook: the store with other ways of reading its file and of writing a temporary file (path, bytes),
    /// acting for the process of that id. A null writer is the real one.
    /// </summary>
    internal FileSaveStore(string directory, string fileName, ILog log, Func<string, int, byte[]> readFile, Action<string, byte[]>? writeFile, int processId)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(log);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }

        _log = log;
        _readFile = readFile;
        _writeFile = writeFile ?? WriteDurably;
        _processId = processId;
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, fileName);
        TempPath = TempPathFor(processId);
        Load();
        CheckWritable();
    }

    /// <summary>The directory that holds the save file.</summary>
    public string Directory { get; }

    /// <summary>The save file's full path.</summary>
    public string FilePath { get; }

    /// <summary>This process's temporary file, beside the save file: written whole, then renamed over it.</summary>
    public string TempPath { get; }

    /// <summary>True from a failed write until a write works again.</summary>
    public bool WritesFailing => _writesFailing;

    /// <summary>When true, every change is flushed at once (each save call becomes durable on its own).</summary>
    public bool AutoFlush { get; set; }

    /// <summary>True while changes are waiting for a <see cref="Flush"/>.</summary>
    public bool HasUnflushedChanges => ChangeCount != _flushedChange;

    /// <summary>Where the last damaged file was moved, or null when none was found.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the save file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Writes every value if anything changed since the last flush. A failed write keeps the old file and the
    /// changes (the next flush tries again) and does not throw; the first failure in a row is an error line
    /// and the write that works after it an information line.
    /// </summary>
    public override void Flush()
    {
        if (!HasUnflushedChanges)
        {
            return;
        }

        if (_writesRefused is not null)
        {
            // Said at the first refused write; the game flushes often, and the reason does not change.
            if (!_refusalReported)
            {
                _refusalReported = true;
                _log.Error($"Save store: not writing {FilePath}: {_writesRefused}.");
            }

            return;
        }

        var change = ChangeCount;
        var temp = TempPath;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            _writeFile(temp, SaveFileFormat.Encode(Values));
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            DirectorySync.Flush(Directory);
            _flushedChange = change;
            if (_writesFailing)
            {
                _writesFailing = false;
                _log.Info($"Save store: saving works again: wrote {FilePath}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once: the game flushes often, and a full disk or a shut folder fails every try alike.
            if (!_writesFailing)
            {
                _writesFailing = true;
                _log.Error($"Save store: could not write {FilePath}: {ex.Message}; kept the last good save, and will say when saving works again.");
            }

            TryDelete(temp);
        }
    }

    /// <summary>Flushes pending changes.</summary>
    public void Dispose() => Flush();

    /// <inheritdoc />
    protected override void OnChanged()
    {
        if (AutoFlush)
        {
            Flush();
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private string TempPathFor(int processId) =>
        FilePath + "." + processId.ToString(CultureInfo.InvariantCulture) + TempSuffix;

    private void Load()
    {
        RemoveLeftoverTemps();
        if (System.IO.Directory.Exists(FilePath))
        {
            _log.Error($"Save store: {FilePath} is a directory, not a save file; started from the defaults, and nothing can be saved until it is removed.");
            return;
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        string reason;
        try
        {
            var bytes = _readFile(FilePath, MaxFileBytes);
            if (SaveFileFormat.TryDecode(bytes, out var values, out reason))
            {
                _loadedBytes = bytes;
                ReplaceAll(values);
                _flushedChange = ChangeCount;
                return;
            }
        }
        catch (RefusedFileException ex)
        {
            reason = ex.Reason;
        }
        catch (FileNotFoundException)
        {
            // Gone between the look and the read (or a link to nothing): nothing to load.
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file may be perfectly good: leave it where it is and never write over it.
            _writesRefused = "it could not be read, and writing would replace it";
            _log.Error($"Save store: cannot read {FilePath} ({ex.Message}); started from the defaults, left the file where it is and will not write over it.");
            return;
        }

        SetAside(reason);
    }

    /// <inheritdoc />
    protected override void OnWrongKind(string key, SaveValueKind wanted, SaveValueKind found)
    {
        // The game goes on with the default and will save over the value, so the file as it was read is
        // kept beside it first: what the player had is never lost without a word.
        if (_wrongKindCopy is null && _loadedBytes is not null)
        {
            var target = DamagedName();
            try
            {
                File.WriteAllBytes(target, _loadedBytes);
                _wrongKindCopy = target;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _writesRefused = "a copy of it, which holds a value of the wrong type, could not be kept aside";
                _log.Error($"Save store: {FilePath} holds \"{key}\" as {found}, not {wanted}, and a copy could not be kept ({ex.Message}); will not write over it.");
                return;
            }
        }

        _log.Error($"Save store: {FilePath} holds \"{key}\" as {found}, not {wanted}; using its default; the file as it was is kept at {_wrongKindCopy ?? "(nowhere: it was not read from disk)"}.");
    }

    private void CheckWritable()
    {
        if (_writesRefused is not null)
        {
            return;
        }

        var probe = TempPath;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writesFailing = true;
            _log.Error($"Save store: cannot write in {Directory} ({ex.Message}); nothing will be saved.");
        }
    }

    private string DamagedName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + ".damaged-" + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return target;
    }

    private void SetAside(string reason)
    {
        var target = DamagedName();
        try
        {
            File.Move(FilePath, target);
            SetAsidePath = target;
            _log.Error($"Save store: {FilePath} is damaged ({reason}); moved it to {target} and started from the defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the player's file untouched rather than overwrite it with the defaults.
            _writesRefused = "the damaged file there could not be moved aside";
            _log.Error($"Save store: {FilePath} is damaged ({reason}) and could not be moved aside ({ex.Message}); started from the defaults and will not write over it.");
        }
    }

    /// <summary>
    /// A temporary file left by a write that never reached its rename is an unfinished write: the save file
    /// beside it is the last complete one. Only files of processes that are gone (or of this one) are
    /// removed; another running game may be between its write and its rename.
    /// </summary>
    private void RemoveLeftoverTemps()
    {
        IEnumerable<string> temps;
        try
        {
            if (!System.IO.Directory.Exists(Directory))
            {
                return;
            }

            temps = System.IO.Directory.EnumerateFiles(Directory, Path.GetFileName(FilePath) + ".*" + TempSuffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        var prefix = FilePath + ".";
        foreach (var temp in temps)
        {
            var owner = temp.AsSpan(prefix.Length, temp.Length - prefix.Length - TempSuffix.Length);
            if (!int.TryParse(owner, NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }

            if (pid == _processId || !ProcessIsRunning(pid))
            {
                TryDelete(temp);
            }
        }
    }

    private static bool ProcessIsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Cannot tell: leave its file alone, it is only a leftover at worst.
            return true;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next write replaces it.
        }
    }

    /// <summary>
    /// For crash tests of a host: runs after the temporary file is on disk and before it replaces the save
    /// file, with the temporary file's path, so a test can hold a write open and end the process inside it.
    /// </summary>
    public Action<string>? BeforeReplaceForTests
    {
        get => BeforeReplace;
        set => BeforeReplace = value;
    }
}
