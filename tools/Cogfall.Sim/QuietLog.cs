using Cogfall.Engine.Services;

namespace Cogfall.Sim;

/// <summary>The simulation's log: information is dropped, errors go to standard error and are counted.</summary>
internal sealed class QuietLog(TextWriter errors) : ILog
{
    public int Errors { get; private set; }

    public void Info(string message)
    {
    }

    public void Error(string message)
    {
        Errors++;
        errors.WriteLine("cogfall-sim: " + message);
    }
}
