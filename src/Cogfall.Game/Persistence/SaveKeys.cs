namespace Cogfall.Game.Persistence;

/// <summary>
/// Every key the game keeps in its save store, and the save file's name: the ten values of the saved
/// state, the board's lists, the lock areas' flags, the sound, screen shake and tutorial choices and the time
/// of the last save. Nothing else in the game, its tools or its tests spells a key out, but for the one test
/// that pins the names players' saves already hold.
/// </summary>
public static class SaveKeys
{
    /// <summary>The save file's name inside the save folder.</summary>
    public const string FileName = "cogfall.save";

    /// <summary>The lock file a running game holds in its save folder, so a second one keeps off.</summary>
    public const string LockFileName = "cogfall.lock";

    public const string Money = "Money";
    public const string Power = "Power";
    public const string Score = "Score";
    public const string ShowNewPlayerTutorial = "ShowNewPlayerTutorial";
    public const string ShowPowerTutorial = "ShowPowerTutorial";
    public const string IncomeLV = "IncomeLV";
    public const string NumLV = "NumLV";
    public const string SpeedLV = "SpeedLV";
    public const string MoneyIndex = "MoneyIndex";
    public const string MoneyPileNum = "MoneyPileNum";

    /// <summary>The gear level on each slot of the bench (an int array).</summary>
    public const string BirthPlaces = "BirthPlaces";

    /// <summary>The gear level on each block: the play scene's block area is named so (an int list).</summary>
    public const string BoardBlocks = "BoardBlocks";

    /// <summary>A lock area's flag: its parent's name, "LockAreas", followed by its own.</summary>
    public const string LockAreaPrefix = "LockAreas";

    /// <summary>The sound on or off (a bool), the player's choice.</summary>
    public const string SoundOn = "SoundOn";

    /// <summary>The screen shake on or off (a bool), the player's choice.</summary>
    public const string ScreenShake = "ScreenShake";

    /// <summary>The power tutorial has been offered once on this save (a bool).</summary>
    public const string PowerTutorialOffered = "PowerTutorialOffered";

    /// <summary>When the game last saved, in Unix milliseconds (a double), for the welcome-back offer.</summary>
    public const string LastSaveTime = "LastSaveTime";

    /// <summary>The flag of the lock area with this node name.</summary>
    public static string LockArea(string areaName) => LockAreaPrefix + areaName;
}
