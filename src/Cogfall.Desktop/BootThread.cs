using System.Runtime.ExceptionServices;

namespace Cogfall.Desktop;

/// <summary>
/// Builds the game's scene on a thread of its own while the window's thread makes the graphics: the one
/// needs only the CPU, the other mostly the GL driver compiling shaders, and neither reads what the other
/// makes. <see cref="Finish"/> waits for the build and throws on the window's thread what it threw.
/// </summary>
internal sealed class BootThread
{
    // As much stack as the window's own thread has: the build is what ran there before.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;
    private bool _joined;

    private BootThread(Action boot)
    {
        _thread = new Thread(() => Run(boot), StackBytes) { Name = "Cogfall boot", IsBackground = true };
    }

    /// <summary>Starts running the boot.</summary>
    public static BootThread Start(Action boot)
    {
        var thread = new BootThread(boot);
        thread._thread.Start();
        return thread;
    }

    /// <summary>Waits for the boot to end (at once if it has); safe to call more than once.</summary>
    public void Wait()
    {
        if (!_joined)
        {
            _thread.Join();
            _joined = true;
        }
    }

    /// <summary>Waits for the boot, then throws what it threw, with its own stack trace.</summary>
    public void Finish()
    {
        Wait();
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private void Run(Action boot)
    {
        try
        {
            boot();
        }
        catch (Exception ex)
        {
            _failure = ExceptionDispatchInfo.Capture(ex);
        }
    }
}
