namespace Cogfall.Game.Persistence;

/// <summary>Turns rows of the competitor table into configuration records.</summary>
public static class GameConfigurationsHelper
{
    /// <summary>Pulls ID (integer), Name (text) and BaseValue (double) from the row, in that order.</summary>
    public static AIData GetAIData(DataRow row)
    {
        var data = new AIData();
        data.ID = row.Pull(data.ID);
        data.Name = row.Pull();
        data.BaseValue = row.Pull(data.BaseValue);
        return data;
    }
}
