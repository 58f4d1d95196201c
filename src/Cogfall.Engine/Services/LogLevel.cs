namespace Cogfall.Engine.Services;

/// <summary>The level of a log line.</summary>
public enum LogLevel
{
    /// <summary>Ordinary information.</summary>
    Info,
    /// <summary>Something failed.</summary>
    Error,
}
