namespace Cogfall.Game.Backdrop;

/// <summary>Where a circuit line is in its life. No line ever enters Growing, Running or Blocked.</summary>
public enum LineStateType
{
    /// <summary>Growing one step at a time.</summary>
    Spawning = 0,

    /// <summary>Unused.</summary>
    Growing = 1,

    /// <summary>Unused.</summary>
    Running = 2,

    /// <summary>Unused.</summary>
    Blocked = 3,

    /// <summary>Stopped and shortening its visible length while its path stays put.</summary>
    Fading = 4,

    /// <summary>Stopped and giving up one tail point per step.</summary>
    Leaving = 5,

    /// <summary>Gone; removed at the next frame.</summary>
    Deleting = 6,
}
