using System.Globalization;
using Cogfall.Game.Board;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Sim;

/// <summary>
/// What each new money type adds to income at the moment it is bought: over the last minute of play, what
/// the drills' cuts paid and how many sheets the machine paid for; the new type pays those sheets more. The
/// welcome back is not income of that minute, so it is left out.
/// </summary>
public sealed class IncomeRise
{
    private const int Window = 60;

    private readonly double[] drills = new double[Window + 1];
    private readonly long[] sheets = new long[Window + 1];
    private readonly List<string> lines = [];
    private int samples;
    private double drillTotal;
    private long sheetsBefore;
    private CuttingMachine? machine;
    private int moneyIndex = -1;

    /// <summary>Follows a new session's board: its drills' cuts and its machine.</summary>
    public void Attach(GameContral controller, CuttingMachine? cuttingMachine)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (machine is not null)
        {
            sheetsBefore += machine.SheetsPaid;
        }

        machine = cuttingMachine;
        controller.GearCut += (gear, cubes) => drillTotal += cubes * (double)((UIRoot.Inst?.Get<MainPanel>()?.Stack?.Value ?? 0f) + gear.RewardMoney);
    }

    /// <summary>Takes one sample a second of play; a money type bought since the last one is measured.</summary>
    public void Sample(double minute)
    {
        var sheetTotal = sheetsBefore + (machine?.SheetsPaid ?? 0);
        var index = DataContral.MoneyIndex;
        if (moneyIndex >= 0 && index > moneyIndex && samples > 0)
        {
            var oldest = samples > Window ? (samples - Window) % (Window + 1) : 0;
            var newest = (samples - 1) % (Window + 1);
            var paidByDrills = drills[newest] - drills[oldest];
            var cut = sheets[newest] - sheets[oldest];
            var prices = DataContral.PriceList;
            var before = prices[Math.Clamp(moneyIndex, 0, prices.Length - 1)];
            var after = prices[Math.Clamp(index, 0, prices.Length - 1)];
            var income = paidByDrills + (cut * (double)before);
            var more = cut * (double)(after - before);
            var rise = income > 0 ? 100d * more / income : 0d;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"# income at money type {index} (minute {minute:0.0}): +{rise:0} % (the last minute of play: the drills paid {paidByDrills:0}, the machine {cut} sheets at ${before:0.##}, {more:0} more at ${after:0.##})"));
        }

        moneyIndex = index;
        var slot = samples % (Window + 1);
        drills[slot] = drillTotal;
        sheets[slot] = sheetTotal;
        samples++;
    }

    /// <summary>Prints one line per money type bought.</summary>
    public void WriteTo(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var line in lines)
        {
            output.WriteLine(line);
        }
    }
}
