using Cogfall.Engine;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Ranking;

/// <summary>
/// The simulated leaderboard: one competitor per configured record plus the player. Every few seconds the
/// competitors grow, everyone is sorted by score, the places are renumbered and the new order is announced
/// with <see cref="Events.OnRankingListUpdate"/>. Nothing happens until <see cref="Init"/> has run.
/// </summary>
public class RankingListControl : Behaviour
{
    /// <summary>The number of rows the leaderboard excerpt shows.</summary>
    public const int ExcerptSize = 6;

    public static RankingListControl? Inst;

    /// <summary>The competitors in record order; this order never changes.</summary>
    public List<AIMember> AIMembers = [];

    public PlayerMember? playerMember;

    /// <summary>The standings: slot i holds place i + 1 after every sort.</summary>
    public BaseMember[] Members = [];

    private float TimeValue;
    private bool initialised;

    /// <summary>True once the field has been built.</summary>
    public bool IsInitialised => initialised;

    protected override void Awake() => Inst = this;

    /// <summary>Builds the field, gives every competitor its first step, sorts and announces (twice).</summary>
    public void Init()
    {
        TimeValue = 0f;
        InitData();
        initialised = true;
        UpdateAI();
        Reorder();
    }

    /// <summary>
    /// One competitor per record of the loaded configuration, in record order, then the player last. A
    /// configuration that has not loaded leaves a field of the player alone (and says so).
    /// </summary>
    public void InitData()
    {
        var records = DataContral.ExcleData?.m_AIData;
        if (records is null)
        {
            GamePlatform.Log.Error("RankingListControl: the configuration has not been loaded; the ranking holds only the player");
        }

        var n = records?.Count ?? 0;
        Members = new BaseMember[n + 1];
        AIMembers = new List<AIMember>(n);
        for (var i = 0; i < n; i++)
        {
            var member = new AIMember(false, i, 0f);
            AIMembers.Add(member);
            Members[i] = member;
        }

        playerMember = new PlayerMember(true);
        Members[n] = playerMember;
    }

    /// <summary>Every competitor takes one random step of 0.6 to 1.4 time units, then the field is re-sorted.</summary>
    public void UpdateAI()
    {
        var random = Scene.Services.Random;
        for (var i = 0; i < AIMembers.Count; i++)
        {
            AIMembers[i].SetTime(random.Range(0.6f, 1.4f));
        }

        Reorder();
    }

    /// <summary>Sorts the standings, renumbers the places from 1 and announces the new order.</summary>
    public void Reorder()
    {
        BubbleSort(Members);
        for (var i = 0; i < Members.Length; i++)
        {
            Members[i].Rank = i + 1;
        }

        EvtDispatcher.Trigger(Events.OnRankingListUpdate);
    }

    /// <summary>
    /// Sorts by descending score in place. Stable: equal scores, and any comparison with a NaN, never swap,
    /// so tied members keep the order of the previous sort.
    /// </summary>
    public static void BubbleSort(BaseMember[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var last = array.Length - 1;
        if (last < 1)
        {
            return;
        }

        for (var p = 0; p < last; p++)
        {
            var swapped = false;
            for (var j = 0; j < last - p; j++)
            {
                var a = array[j].Score;
                var b = array[j + 1].Score;
                if (a < b)
                {
                    (array[j], array[j + 1]) = (array[j + 1], array[j]);
                    swapped = true;
                }
            }

            if (!swapped)
            {
                return;
            }
        }
    }

    /// <summary>
    /// A new list of the rows to show: places 1 to 6 while the player is in the top five, otherwise places 1
    /// to 3 and the player with the places around it (the last three places when the player is last). A field
    /// of fewer than six gives all of it in place order; before <see cref="Init"/> the list is empty.
    /// </summary>
    public List<BaseMember> GetRankingList()
    {
        var list = new List<BaseMember>(ExcerptSize);
        var length = Members.Length;
        if (length < ExcerptSize)
        {
            list.AddRange(Members);
            return list;
        }

        var p = playerMember?.Rank ?? 0;
        if (p <= 5)
        {
            for (var i = 0; i < ExcerptSize; i++)
            {
                list.Add(Members[i]);
            }

            return list;
        }

        list.Add(Members[0]);
        list.Add(Members[1]);
        list.Add(Members[2]);
        if (p >= length)
        {
            list.Add(Members[length - 3]);
            list.Add(Members[length - 2]);
            list.Add(Members[length - 1]);
        }
        else
        {
            list.Add(Members[p - 2]);
            list.Add(Members[p - 1]);
            list.Add(Members[p]);
        }

        return list;
    }

    protected override void Update()
    {
        if (!initialised)
        {
            return;
        }

        TimeValue += Scene.Time.DeltaTime;
        if (TimeValue > Const.AIUpdateTime)
        {
            UpdateAI();
            TimeValue = 0f;
        }
    }

    internal static void ResetStatics() => Inst = null;
}
