using System.Globalization;
using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tutorial;

namespace Cogfall.Sim;

/// <summary>
/// Watches the board for what is new to the player (a higher gear level than ever, a lock area opened, a money
/// type, a better ranking place, the end of the tutorial) and notes the minute of play each first happens.
/// What the first look sees is where the run starts, not a milestone.
/// </summary>
internal sealed class MilestoneLog
{
    private readonly List<Milestone> _items = [];
    private readonly HashSet<string> _openAreas = [];
    private readonly List<string> _areas = [];
    private bool _started;
    private int _highestGear;
    private int _moneyType;
    private int _bestPlace;
    private bool _tutorialDone;

    public IReadOnlyList<Milestone> Items => _items;

    /// <summary>Looks at the board once the game is running; does nothing while it is still loading.</summary>
    public void Observe(double minute, Scene scene)
    {
        var controller = GameContral.Inst;
        if (controller is null || !controller.IsInitialised)
        {
            return;
        }

        var gear = HighestGear(controller);
        Simulation.OpenAreas(scene, _areas);
        var type = DataContral.MoneyIndex;
        var place = RankingListControl.Inst?.playerMember?.Rank ?? 0;
        var tutorialDone = !DataContral.ShowNewPlayerTutorial && !TutorialManager.IsShowTutorial();
        if (!_started)
        {
            _started = true;
            _highestGear = gear;
            _openAreas.UnionWith(_areas);
            _moneyType = type;
            _bestPlace = place;
            _tutorialDone = tutorialDone;
            return;
        }

        if (tutorialDone && !_tutorialDone)
        {
            _tutorialDone = true;
            Add(minute, "tutorial done");
        }

        for (; _highestGear < gear; _highestGear++)
        {
            Add(minute, "gear level " + (_highestGear + 1).ToString(CultureInfo.InvariantCulture));
        }

        foreach (var area in _areas)
        {
            if (_openAreas.Add(area))
            {
                Add(minute, "lock area " + area + " opened");
            }
        }

        for (; _moneyType < type; _moneyType++)
        {
            Add(minute, "money type " + (_moneyType + 1).ToString(CultureInfo.InvariantCulture));
        }

        if (place > 0 && (_bestPlace == 0 || place < _bestPlace))
        {
            // The ranking may be filled after the board: its first place is the start, not an improvement.
            if (_bestPlace != 0)
            {
                Add(minute, place == 1 ? "first place" : "place " + place.ToString(CultureInfo.InvariantCulture));
            }

            _bestPlace = place;
        }
    }

    /// <summary>The longest stretch of play without a milestone, the run's start and end included.</summary>
    public (double Length, double From, double To) LongestGap(double endMinute)
    {
        var best = (Length: 0d, From: 0d, To: 0d);
        var from = 0d;
        foreach (var m in _items)
        {
            if (m.Minute - from > best.Length)
            {
                best = (m.Minute - from, from, m.Minute);
            }

            from = m.Minute;
        }

        if (endMinute - from > best.Length)
        {
            best = (endMinute - from, from, endMinute);
        }

        return best;
    }

    private static int HighestGear(GameContral controller)
    {
        var highest = 0;
        foreach (var slot in controller.birthPlaces)
        {
            highest = Math.Max(highest, slot.CurrentGear?.LV ?? 0);
        }

        foreach (var block in controller.BlockArea1!.BaseBlocks)
        {
            highest = Math.Max(highest, block.Gear?.LV ?? 0);
        }

        return highest;
    }

    private void Add(double minute, string what) => _items.Add(new Milestone(minute, what));
}
