namespace Cogfall.Engine.Services;

/// <summary>The social network service: initialise, app activation and a hide-game callback.</summary>
public interface ISocial
{
    /// <summary>True once initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Initialises the service. onInitComplete runs on the main loop when it is done; onHideGame is called
    /// with false when the game is hidden (the window minimised) and with true when it is shown again.
    /// </summary>
    void Init(Action? onInitComplete, Action<bool>? onHideGame);

    /// <summary>Sends the app-activation event.</summary>
    void ActivateApp();
}
