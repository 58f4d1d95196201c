namespace Cogfall.Engine.Services;

/// <summary>
/// The social service on a desktop or headless host. The host reports the window being hidden and shown
/// through <see cref="SetShown"/>, which reaches the game's hide-game callback.
/// </summary>
public sealed class HostSocial(ILog log, MainThreadDispatcher? dispatcher = null) : ISocial
{
    private Action<bool>? _onHideGame;
    private bool _shown = true;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>How many app-activation events were sent.</summary>
    public int Activations { get; private set; }

    /// <inheritdoc />
    public void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        IsInitialized = true;
        _onHideGame = onHideGame;
        if (onInitComplete is null)
        {
            return;
        }

        if (dispatcher is null)
        {
            onInitComplete();
        }
        else
        {
            dispatcher.Post(onInitComplete);
        }
    }

    /// <inheritdoc />
    public void ActivateApp()
    {
        Activations++;
        log.Info("Social app activation");
    }

    /// <summary>The host's report: false when the window was minimised, true when restored.</summary>
    public void SetShown(bool shown)
    {
        if (_shown == shown)
        {
            return;
        }

        _shown = shown;
        _onHideGame?.Invoke(shown);
    }
}
