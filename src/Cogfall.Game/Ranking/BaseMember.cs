namespace Cogfall.Game.Ranking;

/// <summary>One entry of the leaderboard: a competitor or the player, with the place of the latest sort.</summary>
public class BaseMember
{
    /// <summary>True only for the player's entry.</summary>
    public bool IsPlayer;

    private int rank;

    public BaseMember(bool isPlayer)
    {
        IsPlayer = isPlayer;
        rank = 0;
    }

    public virtual void Init()
    {
    }

    /// <summary>The name shown in the row.</summary>
    public virtual string Name => string.Empty;

    /// <summary>The score the field is sorted by.</summary>
    public virtual double Score => 0d;

    /// <summary>The 1-based place after the latest sort; 0 before the first.</summary>
    public virtual int Rank
    {
        get => rank;
        set => rank = value;
    }
}
