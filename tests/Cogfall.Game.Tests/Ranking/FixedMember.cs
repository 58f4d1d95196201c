using Cogfall.Game.Ranking;

namespace Cogfall.Game.Tests.Ranking;

/// <summary>A member with a set score that counts how often the panel asks for its name.</summary>
internal sealed class FixedMember(string name, double score) : BaseMember(false)
{
    public int NameReads { get; private set; }

    public double Value { get; set; } = score;

    public override string Name
    {
        get
        {
            NameReads++;
            return name;
        }
    }

    public override double Score => Value;
}
