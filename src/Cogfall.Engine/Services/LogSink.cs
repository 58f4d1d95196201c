using System.Text;

namespace Cogfall.Engine.Services;

/// <summary>
/// The desktop log: every line goes to the console and, when a path is given, to a UTF-8 log file, as
/// "INFO message" or "ERROR message". The message itself is written exactly as given. Writing never
/// throws: when the file cannot be written (a full disk, say) the sink says so once on the error console
/// and goes on with the console only, and a console that cannot be written is skipped.
/// </summary>
public sealed class LogSink : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private StreamWriter? _file;

    /// <summary>Opens the sink; the file (if any) is created or appended to, with its folder.</summary>
    public LogSink(string? filePath = null, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        _out = stdout ?? Console.Out;
        _err = stderr ?? Console.Error;
        if (!string.IsNullOrEmpty(filePath))
        {
            FilePath = Path.GetFullPath(filePath);
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
    }

    /// <summary>The log file's path, if any (kept after the file has failed and been dropped).</summary>
    public string? FilePath { get; }

    /// <summary>True while lines still reach the log file.</summary>
    public bool WritingFile
    {
        get
        {
            lock (_gate)
            {
                return _file is not null;
            }
        }
    }

    /// <inheritdoc />
    public void Info(string message) => Write("INFO ", message, _out);

    /// <inheritdoc />
    public void Error(string message) => Write("ERROR ", message, _err);

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            DropFile();
        }
    }

    private void Write(string prefix, string message, TextWriter console)
    {
        lock (_gate)
        {
            TryWrite(console, prefix + message);
            if (_file is null)
            {
                return;
            }

            try
            {
                _file.WriteLine(prefix + message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // The line already went to the console; a disk that stays full would fail every line, so
                // the file is given up for this run and that is said once.
                DropFile();
                TryWrite(_err, $"ERROR Cannot write the log file {FilePath} ({ex.Message}); logging to the console only.");
            }
        }
    }

    private void DropFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Its buffer could not be written out either: those bytes are lost, the game is not.
        }
    }

    private static void TryWrite(TextWriter console, string line)
    {
        try
        {
            console.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A closed or broken console (the terminal went away): nothing more can be done with the line.
        }
    }
}
