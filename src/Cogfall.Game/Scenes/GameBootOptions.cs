using Cogfall.Engine;
using Cogfall.Game.Autoplay;

namespace Cogfall.Game.Scenes;

/// <summary>How a run of the game starts (see <see cref="GameBoot"/>).</summary>
public sealed record GameBootOptions
{
    /// <summary>The folder holding GameConfigurations.bin; null keeps the data fetch the host already has.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Read the data on a worker thread (the window, so its first frames never wait on the disk).</summary>
    public bool ReadDataOnWorker { get; init; }

    /// <summary>The scene to build; null builds the play scene.</summary>
    public Action<Scene>? Build { get; init; }

    /// <summary>Let the game play itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>When and how often the autoplayer acts.</summary>
    public AutoPlayerProfile AutoplayProfile { get; init; }
}
