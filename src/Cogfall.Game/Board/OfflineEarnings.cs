using Cogfall.Game.Content;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Board;

/// <summary>
/// What the working gears earn in a stretch of time without the player: no taps, so the plain cutting
/// interval; each gear takes the cubes it can reach from what the falling groups bring, the best gear first.
/// The model's numbers are in the economy table.
/// </summary>
public static class OfflineEarnings
{
    /// <summary>The save key holding when the game last saved (Unix time in milliseconds).</summary>
    public const string Key = SaveKeys.LastSaveTime;

    /// <summary>
    /// Money and power per minute of the gears on the blocks, for a cutting interval and the income upgrade's
    /// value: each cube a gear takes pays its reward and generates its level's power, as on the board.
    /// </summary>
    public static OfflineOffer RatePerMinute(IReadOnlyList<BaseGear> gears, float incomeValue, float cuttingTime)
    {
        if (gears.Count == 0 || cuttingTime <= 0f)
        {
            return default;
        }

        var model = Economy.Offline;
        var taken = new List<(float Reach, float Reward, int Level)>(gears.Count);
        foreach (var gear in gears)
        {
            var level = Math.Clamp(gear.LV, 1, model.CubesPerCut.Length);
            taken.Add((MathF.Min(model.CubesPerCut[level - 1] * 60f / cuttingTime, model.GearPerMinute), incomeValue + gear.RewardMoney, gear.LV));
        }

        // Best gear first: it stands where the groups arrive; the others share what gets past it.
        taken.Sort(static (a, b) => a.Reward != b.Reward ? b.Reward.CompareTo(a.Reward) : b.Reach.CompareTo(a.Reach));
        var left = model.SupplyPerMinute;
        var share = 1f;
        double money = 0;
        double power = 0;
        foreach (var (reach, reward, level) in taken)
        {
            var cubes = MathF.Min(reach * share, left);
            money += cubes * (double)reward;
            power += cubes * (double)level * Economy.PowerPerCubeLevel;
            left -= cubes;
            share *= model.Crowding;
            if (left <= 0f)
            {
                break;
            }
        }

        return new OfflineOffer(money, power);
    }

    /// <summary>What the board's working gears earn over a time away (both capped at the same time), without a boost.</summary>
    public static OfflineOffer Estimate(GameContral controller, double seconds)
    {
        if (seconds < Economy.Offline.MinSeconds || controller.BlockArea1 is null)
        {
            return default;
        }

        var working = new List<BaseGear>();
        foreach (var block in controller.BlockArea1.BaseBlocks)
        {
            if (block.Gear is { } gear)
            {
                working.Add(gear);
            }
        }

        var main = UIRoot.Inst?.Get<MainPanel>();
        var income = main?.Stack?.Value ?? Economy.Income.ValueAt(DataContral.IncomeLV);
        var interval = MathF.Max(main?.Speed?.Value ?? Economy.Speed.ValueAt(DataContral.SpeedLV), Economy.ShortestCut);
        var minutes = Math.Min(seconds, Economy.Offline.MaxSeconds) / 60d;
        var rate = RatePerMinute(working, income, interval);
        return new OfflineOffer(Math.Floor(rate.Money * minutes), Math.Floor(rate.Power * minutes));
    }
}
