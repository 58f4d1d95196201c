using Cogfall.Game.Persistence;

namespace Cogfall.Game.Ranking;

/// <summary>
/// A simulated competitor: its configured record and a score that grows by itself, multiplying by e every
/// 200 units of run time.
/// </summary>
public class AIMember : BaseMember
{
    /// <summary>The competitor's record, shared with the configuration (not copied).</summary>
    public AIData Data;

    /// <summary>Simulated time units gathered so far.</summary>
    public float RunTime;

    private double score;

    /// <summary>The position of the record in the configuration's competitor list.</summary>
    public int Index;

    /// <summary>The competitor of record index of the loaded configuration, advanced by time at once.</summary>
    public AIMember(bool isPlayer, int index, float time)
        : base(isPlayer)
    {
        RunTime = 0f;
        score = 0d;
        Index = index;
        var records = DataContral.ExcleData?.m_AIData;
        var count = records?.Count ?? 0;
        if (records is null || index < 0 || index >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the configuration holds {count} competitor records");
        }

        Data = records[index];
        SetTime(time);
    }

    public override string Name => Data.Name;

    public override double Score => score;

    /// <summary>
    /// Advances the competitor. The exponent and the exponential are single precision on purpose: the scores
    /// a player sees grow exactly as they always have.
    /// </summary>
    public void SetTime(float value)
    {
        RunTime += value;
        var growth = MathF.Exp(0.005f * RunTime);
        score = Data.BaseValue * growth;
    }
}
