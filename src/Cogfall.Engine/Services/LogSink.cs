using System.Text;

namespace Cogfall.Engine.Services;

/// <summary>
/// The desktop log: every line goes to the console and, when a path is given, to a UTF-8 log file, as
/// "INFO message" or "ERROR message". The message itself is written exactly as given.
/// </summary>
public sealed class LogSink : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    /// <summary>Opens the sink; the file (if any) is created or appended to, with its folder.</summary>
    public LogSink(string? filePath = null, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        _out = stdout ?? Console.Out;
        _err = stderr ?? Console.Error;
        if (!string.IsNullOrEmpty(filePath))
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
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

    /// <summary>The log file's path, if any.</summary>
    public string? FilePath => (_file?.BaseStream as FileStream)?.Name;

    /// <inheritdoc />
    public void Info(string message) => Write("INFO ", message, _out);

    /// <inheritdoc />
    public void Error(string message) => Write("ERROR ", message, _err);

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
        }
    }

    private void Write(string prefix, string message, TextWriter console)
    {
        lock (_gate)
        {
            console.WriteLine(prefix + message);
            _file?.WriteLine(prefix + message);
        }
    }
}
