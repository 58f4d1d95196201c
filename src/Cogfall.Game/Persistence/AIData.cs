using Google.Protobuf;

namespace Cogfall.Game.Persistence;

/// <summary>
/// One simulated competitor of the ranking. Wire format (message AIData): int32 ID = 1, string Name = 2,
/// double BaseValue = 3.
/// </summary>
public class AIData
{
    /// <summary>Identifier of the competitor (not used while the game runs).</summary>
    public int ID;

    /// <summary>The name shown in the ranking; empty when the record has none.</summary>
    public string Name = string.Empty;

    /// <summary>The competitor's score at run time 0.</summary>
    public double BaseValue;

    /// <summary>A new record with the same ID, Name and BaseValue.</summary>
    public AIData Clone() => new() { ID = ID, Name = Name, BaseValue = BaseValue };

    /// <summary>
    /// Reads the fields of one message to the end of the input: any order, a later field wins, other field
    /// numbers and known numbers of an unexpected wire type are skipped. Malformed input throws
    /// <see cref="InvalidProtocolBufferException"/> or <see cref="InvalidDataException"/>.
    /// </summary>
    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                case 8:
                    ID = input.ReadInt32();
                    break;
                case 18:
                    Name = input.ReadString();
                    break;
                case 25:
                    BaseValue = input.ReadDouble();
                    break;
                default:
                    GameConfigurations.SkipUnknownField(input, tag);
                    break;
            }
        }
    }

    /// <summary>Writes the fields that differ from their defaults.</summary>
    public void WriteTo(CodedOutputStream output)
    {
        if (ID != 0)
        {
            output.WriteTag(1, WireFormat.WireType.Varint);
            output.WriteInt32(ID);
        }

        if (Name.Length != 0)
        {
            output.WriteTag(2, WireFormat.WireType.LengthDelimited);
            output.WriteString(Name);
        }

        if (BitConverter.DoubleToInt64Bits(BaseValue) != 0)
        {
            output.WriteTag(3, WireFormat.WireType.Fixed64);
            output.WriteDouble(BaseValue);
        }
    }

    /// <summary>The encoded size of <see cref="WriteTo"/>'s output.</summary>
    public int CalculateSize()
    {
        var size = 0;
        if (ID != 0)
        {
            size += 1 + CodedOutputStream.ComputeInt32Size(ID);
        }

        if (Name.Length != 0)
        {
            size += 1 + CodedOutputStream.ComputeStringSize(Name);
        }

        if (BitConverter.DoubleToInt64Bits(BaseValue) != 0)
        {
            size += 1 + 8;
        }

        return size;
    }
}
