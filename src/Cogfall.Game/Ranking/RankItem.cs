using System.Globalization;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Ranking;

/// <summary>One row of the ranking panel: place, name and score, with a marker on the player's own row.</summary>
public class RankItem : Behaviour
{
    public GameObject? Mine;
    public Text? Rank;
    // The row keeps the name label under the name the layout gives it; the object's own name stays reachable through GameObject.Name.
    public new Text? Name;
    public Text? Score;

    // Places 1 to 3 wear medal colours; the rest keep the colour the layout gave the label.
    private static readonly Color[] Medals = [new(1f, 0.80f, 0.25f, 1f), new(0.80f, 0.85f, 0.92f, 1f), new(0.86f, 0.55f, 0.30f, 1f)];
    private Color plainRank = Color.White;

    protected override void Awake()
    {
        Mine = Transform.Find(RankItemParts.Mine)?.GameObject;
        Rank = Transform.Find(RankItemParts.Rank)?.GameObject.GetComponent<Text>();
        Name = Transform.Find(RankItemParts.Name)?.GameObject.GetComponent<Text>();
        Score = Transform.Find(RankItemParts.Score)?.GameObject.GetComponent<Text>();
        if (Rank is not null)
        {
            plainRank = Rank.Color;
        }
    }

    /// <summary>Shows one member in the row.</summary>
    public void Refresh(BaseMember member)
    {
        ArgumentNullException.ThrowIfNull(member);
        Mine?.SetActive(member.IsPlayer);
        if (Rank is not null)
        {
            Rank.Value = member.Rank.ToString(CultureInfo.InvariantCulture);
            Rank.Color = member.Rank is >= 1 and <= 3 ? Medals[member.Rank - 1] : plainRank;
        }

        if (Name is not null)
        {
            Name.Value = member.Name;
        }

        if (Score is not null)
        {
            Score.Value = "$ " + UIRoot.GetNumStr(member.Score);
        }
    }
}
