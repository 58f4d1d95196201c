namespace Cogfall.Engine.Services;

/// <summary>The one log sink of the game: lines at information or error level, passed through unchanged.</summary>
public interface ILog
{
    /// <summary>Writes an information line.</summary>
    void Info(string message);

    /// <summary>Writes an error line.</summary>
    void Error(string message);
}
