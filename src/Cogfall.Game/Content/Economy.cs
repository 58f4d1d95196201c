using System.Collections.Immutable;

namespace Cogfall.Game.Content;

/// <summary>
/// Every number that sets what the game pays and what it charges, in one table to tune: the upgrades'
/// curves, what each gear level earns, the lock prices, power, the money types and the welcome-back model.
/// The game's classes read these; none keeps a copy.
/// </summary>
public static class Economy
{
    /// <summary>Upgrade item 1: extra money per cube, and its price.</summary>
    public static readonly UpgradeCurve Income = new(ValueStart: 0f, ValueStep: 0.1f, PriceStart: 80f, PriceRate: 0.09f);

    /// <summary>Upgrade item 2: the base cutting interval in seconds, and its price.</summary>
    public static readonly UpgradeCurve Speed = new(ValueStart: 2f, ValueStep: -0.02f, PriceStart: 45f, PriceRate: 0.09f);

    /// <summary>Upgrade item 3: one more level-1 gear; it has a price and no value.</summary>
    public static readonly UpgradeCurve ExtraGear = new(ValueStart: 0f, ValueStep: 0f, PriceStart: 50f, PriceRate: 0.15f);

    /// <summary>Degrees per second that each Speed level adds to the gears' turning.</summary>
    public const float TurnPerSpeedLevel = 2f;

    /// <summary>The shortest cutting interval, however far the Speed upgrade and the boost go.</summary>
    public const float ShortestCut = 0.25f;

    /// <summary>What each gear level earns and reaches; index 0 is level 1.</summary>
    public static readonly ImmutableArray<GearPay> Gears =
    [
        new(RewardMoney: 0.5f, CuttingRadius: 0.62f),
        new(RewardMoney: 1f, CuttingRadius: 0.70f),
        new(RewardMoney: 2f, CuttingRadius: 0.78f),
        new(RewardMoney: 3f, CuttingRadius: 0.86f),
        new(RewardMoney: 5f, CuttingRadius: 0.95f),
        new(RewardMoney: 8f, CuttingRadius: 1.05f),
        new(RewardMoney: 12.5f, CuttingRadius: 1.16f),
    ];

    /// <summary>Power paid per cube a working gear knocks loose, times the gear's level.</summary>
    public const float PowerPerCubeLevel = 0.1f;

    /// <summary>
    /// Power each sheet the cutting machine cuts generates, by money type (index 0 is the first note). The
    /// machine runs up to four times faster with the boost and stands still while the player is away, so
    /// tapping pays in power too. Each richer note brings the next one within a sitting or two, against
    /// prices that grow faster than the notes do; the last note has nothing left to buy, so its sheets
    /// generate none (which also keeps the balance where a float still counts a single cube's power).
    /// </summary>
    public static readonly ImmutableArray<float> SheetPower = [0.7f, 2.3f, 13.5f, 17.5f, 55f, 0f];

    /// <summary>Power one sheet of a money type generates (types outside the table read as the nearest one).</summary>
    public static float PowerPerSheet(int moneyType) => SheetPower[Math.Clamp(moneyType, 0, SheetPower.Length - 1)];

    /// <summary>The money that opens each lock area, in the play scene's order of the areas.</summary>
    public static readonly ImmutableArray<float> LockPrices = [400f, 8500f];

    /// <summary>The power price of each money type; the first is unlocked from the start and never charged.</summary>
    public static readonly ImmutableArray<float> MoneyTypePrices = [100f, 2000f, 30000f, 50000f, 90000f, 200000f];

    /// <summary>The money one paper sheet pays, by money type.</summary>
    public static readonly ImmutableArray<float> SheetValues = [1f, 5f, 10f, 20f, 50f, 100f];

    /// <summary>The welcome-back estimate; its rates were measured on the real board with cogfall-sim.</summary>
    public static readonly OfflineModel Offline = new(
        MinSeconds: 60,
        MaxSeconds: 2 * 60 * 60,
        SupplyPerMinute: 330f,
        GearPerMinute: 300f,
        Crowding: 0.45f,
        CubesPerCut: [3.6f, 3.75f, 4.0f, 4.4f, 6.3f, 7.1f, 8.1f]);

    /// <summary>The curves of an upgrade item's ID, or null for an ID that is no upgrade.</summary>
    public static UpgradeCurve? Upgrade(int id) => id switch
    {
        1 => Income,
        2 => Speed,
        3 => ExtraGear,
        _ => null,
    };

    /// <summary>What a gear level earns and reaches (levels outside the table read as the nearest one).</summary>
    public static GearPay Gear(int level) => Gears[Math.Clamp(level, 1, Gears.Length) - 1];
}
