namespace Cogfall.Engine.Services;

/// <summary>The analytics service: the game only initialises it.</summary>
public interface IAnalytics
{
    /// <summary>Starts the service.</summary>
    void Initialize();
}
