using Cogfall.Game.Persistence;

namespace Cogfall.Game.Ranking;

/// <summary>The player's entry: named "You", scored by the saved lifetime score read afresh on every call.</summary>
public class PlayerMember : BaseMember
{
    /// <summary>How the last place change went: +1 up, 0 unchanged, −1 down (the first placing counts as down).</summary>
    public int State;

    public PlayerMember(bool isPlayer)
        : base(isPlayer)
    {
    }

    public override string Name => "You";

    public override double Score => DataContral.Score;

    public override int Rank
    {
        get => base.Rank;
        set
        {
            var old = base.Rank;
            State = value < old ? 1 : value == old ? 0 : -1;
            base.Rank = value;
        }
    }
}
