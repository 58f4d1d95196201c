using Google.Protobuf;

namespace Cogfall.Game.Persistence;

/// <summary>
/// The game's static configuration, the file GameConfigurations.bin: one Protocol Buffers message
/// (repeated AIData m_AIData = 1) with no length prefix or header.
/// </summary>
public class GameConfigurations
{
    /// <summary>The competitors in file order; null until a file is decoded.</summary>
    public List<AIData>? m_AIData;

    /// <summary>Decodes a whole file. A malformed one throws <see cref="InvalidDataException"/> saying why.</summary>
    public static GameConfigurations ParseFrom(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var config = new GameConfigurations();
        try
        {
            config.MergeFrom(new CodedInputStream(data));
        }
        catch (InvalidProtocolBufferException ex)
        {
            throw new InvalidDataException(ex.Message, ex);
        }

        return config;
    }

    /// <summary>
    /// Reads the message to the end of the input, appending each competitor in order. Malformed input throws
    /// <see cref="InvalidProtocolBufferException"/> or <see cref="InvalidDataException"/>.
    /// </summary>
    public void MergeFrom(CodedInputStream input)
    {
        m_AIData ??= new List<AIData>();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            if (tag == 10)
            {
                var item = new AIData();
                item.MergeFrom(input.ReadBytes().CreateCodedInput());
                m_AIData.Add(item);
            }
            else
            {
                SkipUnknownField(input, tag);
            }
        }
    }

    /// <summary>
    /// Skips a field this format does not use. The library skips wire types 6 and 7 without complaint, but
    /// no encoder writes them: they mean the bytes are not a message.
    /// </summary>
    internal static void SkipUnknownField(CodedInputStream input, uint tag)
    {
        var wireType = (int)WireFormat.GetTagWireType(tag);
        if (wireType > (int)WireFormat.WireType.Fixed32)
        {
            throw new InvalidDataException($"invalid wire type {wireType} for field {WireFormat.GetTagFieldNumber(tag)}");
        }

        input.SkipLastField();
    }

    /// <summary>Writes the message.</summary>
    public void WriteTo(CodedOutputStream output)
    {
        if (m_AIData is null)
        {
            return;
        }

        foreach (var item in m_AIData)
        {
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            output.WriteLength(item.CalculateSize());
            item.WriteTo(output);
        }
    }

    /// <summary>The encoded file.</summary>
    public byte[] ToByteArray()
    {
        var size = 0;
        if (m_AIData is not null)
        {
            foreach (var item in m_AIData)
            {
                var itemSize = item.CalculateSize();
                size += 1 + CodedOutputStream.ComputeLengthSize(itemSize) + itemSize;
            }
        }

        var bytes = new byte[size];
        var output = new CodedOutputStream(bytes);
        WriteTo(output);
        output.CheckNoSpaceLeft();
        return bytes;
    }
}
