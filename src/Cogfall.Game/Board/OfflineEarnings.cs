using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Board;

/// <summary>
/// What the working gears earn in a stretch of time without the player: no taps, so the plain cutting
/// interval; each gear takes the cubes it can reach from what the falling groups bring, the best gear first.
/// The rates were measured on the real board with cogfall-sim.
/// </summary>
public static class OfflineEarnings
{
    /// <summary>The save key holding when the game last saved (Unix time in milliseconds).</summary>
    public const string Key = "LastSaveTime";

    /// <summary>Time away shorter than this earns nothing.</summary>
    public const double MinSeconds = 60;

    /// <summary>Time away longer than this earns no more.</summary>
    public const double MaxSeconds = 2 * 60 * 60;

    /// <summary>Cubes the falling groups bring to the board in a minute, at most.</summary>
    public const float SupplyPerMinute = 330f;

    /// <summary>Cubes one gear can take in a minute at most, however fast it cuts.</summary>
    public const float GearPerMinute = 300f;

    /// <summary>How much of its reach each further gear gets, relative to the one before (the best takes first).</summary>
    public const float Crowding = 0.45f;

    // Cubes a working gear knocks loose per cut, by level, on the board's groups.
    private static readonly float[] CubesPerCut = [3.6f, 3.75f, 4.0f, 4.4f, 6.3f, 7.1f, 8.1f];

    /// <summary>Money per minute of the gears on the blocks, for a cutting interval and the income upgrade's value.</summary>
    public static double RatePerMinute(IReadOnlyList<BaseGear> gears, float incomeValue, float cuttingTime)
    {
        if (gears.Count == 0 || cuttingTime <= 0f)
        {
            return 0;
        }

        var taken = new List<(float Reach, float Reward)>(gears.Count);
        foreach (var gear in gears)
        {
            var level = Math.Clamp(gear.LV, 1, CubesPerCut.Length);
            taken.Add((MathF.Min(CubesPerCut[level - 1] * 60f / cuttingTime, GearPerMinute), incomeValue + gear.RewardMoney));
        }

        // Best gear first: it stands where the groups arrive; the others share what gets past it.
        taken.Sort(static (a, b) => a.Reward != b.Reward ? b.Reward.CompareTo(a.Reward) : b.Reach.CompareTo(a.Reach));
        var left = SupplyPerMinute;
        var share = 1f;
        double money = 0;
        foreach (var (reach, reward) in taken)
        {
            var cubes = MathF.Min(reach * share, left);
            money += cubes * (double)reward;
            left -= cubes;
            share *= Crowding;
            if (left <= 0f)
            {
                break;
            }
        }

        return money;
    }

    /// <summary>What the board's working gears earn over a time away (capped), without a boost.</summary>
    public static double Estimate(GameContral controller, double seconds)
    {
        if (seconds < MinSeconds || controller.BlockArea1 is null)
        {
            return 0;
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
        var income = main?.Stack?.Value ?? BaseItemCom.GetValue(1, DataContral.IncomeLV, 0f, 0.1f);
        var interval = MathF.Max(main?.Speed?.Value ?? BaseItemCom.GetValue(1, DataContral.SpeedLV, 2f, -0.02f), 0.25f);
        var minutes = Math.Min(seconds, MaxSeconds) / 60d;
        return Math.Floor(RatePerMinute(working, income, interval) * minutes);
    }
}
