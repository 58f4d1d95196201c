namespace Cogfall.Engine.Services;

/// <summary>Analytics on a desktop or headless host: initialising writes one log line and nothing leaves the machine.</summary>
public sealed class HostAnalytics(ILog log) : IAnalytics
{
    /// <summary>True once initialised.</summary>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Initialize()
    {
        IsInitialized = true;
        log.Info("Analytics initialised (local only)");
    }
}
