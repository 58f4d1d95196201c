using System.Runtime.InteropServices;
using Cogfall.Engine.Services;

namespace Cogfall.Desktop;

/// <summary>
/// Turns SIGTERM and SIGINT (Ctrl+C) into a clean quit: the window loop ends after its frame, and the game
/// saves and closes as if the window were closed.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly ILog _log;
    private volatile bool _received;
    private volatile int _signal;

    public QuitSignals(ILog log)
    {
        _log = log;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Handlers run on another thread: only note the signal; the main loop reacts to it.
                    context.Cancel = true;
                    _signal = (int)context.Signal;
                    _received = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Platforms without the signal quit the default way.
            }
        }
    }

    /// <summary>True once a quit signal arrived.</summary>
    public bool Received => _received;

    public void Dispose()
    {
        if (_received)
        {
            _log.Info($"{(PosixSignal)_signal} received: quit");
        }

        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }
}
