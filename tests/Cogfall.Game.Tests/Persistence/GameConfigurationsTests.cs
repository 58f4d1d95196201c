/*
 * Checks the binary form of the configuration against hand-written Protocol Buffers bytes, in both
 * directions. ParseFrom reads a file into a list of records and ToByteArray writes it back. The
 * cases cover defaults, negative numbers, unknown fields and damaged input, and a round trip
 * covers many records at once. Bytes are written as spaced hex and go through one helper.
 */
using Cogfall.Game.Persistence;

namespace Cogfall.Game.Tests.Persistence;

public class GameConfigurationsTests : GameTestBase
{
    /// <summary>
    /// The spaces only group the bytes for the reader; Convert.FromHexString rejects them, so they
    /// are removed first.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty));

    [Fact]
    public void NewObjectsHoldTheirDefaults()
    {
        Assert.Null(new GameConfigurations().m_AIData);
        var data = new AIData();
        Assert.Equal(0, data.ID);
        Assert.Equal(string.Empty, data.Name);
        Assert.Equal(0d, data.BaseValue);
    }

    [Fact]
    public void AnEmptyFileDecodesToAnEmptyList()
    {
        // A parsed file has a list even when it holds no record, unlike a new object, whose list
        // is null.
        var config = GameConfigurations.ParseFrom([]);
        Assert.NotNull(config.m_AIData);
        Assert.Empty(config.m_AIData);
    }

    [Fact]
    public void AKnownRecordDecodesFromItsStandardBytes()
    {
        // ID 1, Name "A", BaseValue 1.0 as any Protocol Buffers encoder writes them.
        var bytes = Hex("0A 0E 08 01 12 01 41 19 00 00 00 00 00 00 F0 3F");

        var data = Assert.Single(GameConfigurations.ParseFrom(bytes).m_AIData!);

        Assert.Equal(1, data.ID);
        Assert.Equal("A", data.Name);
        Assert.Equal(1.0, data.BaseValue);
        // Encoding must give back the very same bytes, so field order and lengths are checked too.
        // The record length 0E is 14: 2 bytes for the ID, 3 for the name and 9 for the base value.
        Assert.Equal(bytes, new GameConfigurations { m_AIData = [data] }.ToByteArray());
    }

    [Fact]
    public void ANegativeIdInTenBytesDecodes()
    {
        // A negative ID is widened to 64 bits, which takes ten varint bytes; with the tag that
        // makes 11, the length 0B. The empty name and zero base value are left out when encoding,
        // or the bytes would differ.
        var bytes = Hex("0A 0B 08 FE FF FF FF FF FF FF FF FF 01");

        Assert.Equal(-2, Assert.Single(GameConfigurations.ParseFrom(bytes).m_AIData!).ID);
        Assert.Equal(bytes, new GameConfigurations { m_AIData = [new AIData { ID = -2 }] }.ToByteArray());
    }

    /// <summary>
    /// A field that is absent leaves its default in place. Even a record of length zero, "0A 00",
    /// adds an element to the list.
    /// </summary>
    [Theory]
    [InlineData("0A 02 08 07", 7, "", 0d)]
    [InlineData("0A 03 12 01 42", 0, "B", 0d)]
    [InlineData("0A 09 19 00 00 00 00 00 00 59 40", 0, "", 100d)]
    [InlineData("0A 00", 0, "", 0d)]
    public void MissingFieldsKeepTheirDefaults(string hex, int id, string name, double baseValue)
    {
        var data = Assert.Single(GameConfigurations.ParseFrom(Hex(hex)).m_AIData!);
        Assert.Equal(id, data.ID);
        Assert.Equal(name, data.Name);
        Assert.Equal(baseValue, data.BaseValue);
    }

    [Fact]
    public void FieldsInAnyOrderAndUnknownFieldsAreSkipped()
    {
        // Element 1, fields reversed, with unknown varint (4), length-delimited (5), fixed32 (6) and fixed64 (7)
        // fields among them and field 1 once with the wrong wire type; then an unknown top-level field; element 2.
        var bytes = Hex(
            "0A 2B" +
                "19 00 00 00 00 00 00 24 40" + // BaseValue 10
                "20 96 01" + // field 4 varint 150
                "2A 03 78 79 7A" + // field 5 "xyz"
                "12 03 43 6F 67" + // Name "Cog"
                "35 01 02 03 04" + // field 6 fixed32
                "39 01 02 03 04 05 06 07 08" + // field 7 fixed64
                "0D 09 09 09 09" + // field 1 as fixed32: not an ID
                "08 05" + // ID 5
            "10 01" + // top-level field 2, varint
            "1A 02 08 01" + // top-level field 3, bytes
            "0A 02 08 06");

        var list = GameConfigurations.ParseFrom(bytes).m_AIData!;

        Assert.Equal(2, list.Count);
        // Field 1 also appears as a fixed32, so a reader that went by the field number alone would
        // not skip it cleanly. An ID of 5 shows that the wire type is checked as well.
        Assert.Equal(5, list[0].ID);
        Assert.Equal("Cog", list[0].Name);
        Assert.Equal(10d, list[0].BaseValue);
        Assert.Equal(6, list[1].ID);
    }

    /// <summary>
    /// The cases cover lengths that run past the data, such as 5 announced with 2 bytes left, wire
    /// types 6 and 7 that do not exist, a varint whose last byte promises another, field number 0,
    /// and an end-group tag without a start. Each must surface as InvalidDataException, not as an
    /// index error.
    /// </summary>
    [Theory]
    [InlineData("0A 05 08 01")]
    [InlineData("0A 0E 08 01 12 01 41 19 00 00 00")]
    [InlineData("0A 02 12 05")]
    [InlineData("0F")]
    [InlineData("0E 01")]
    [InlineData("0A 02 0F 01")]
    [InlineData("0A 01 80")]
    [InlineData("00")]
    [InlineData("0C")]
    public void ATruncatedOrGarbledFileFailsToDecode(string hex) =>
        Assert.Throws<InvalidDataException>(() => GameConfigurations.ParseFrom(Hex(hex)));

    [Fact]
    public void ManyRecordsRoundTripInOrder()
    {
        var config = new GameConfigurations { m_AIData = [] };
        for (var i = 0; i < 200; i++)
        {
            // IDs run from -500000 to 1075881, so both signs occur. The two non-ASCII letters take
            // two bytes each in UTF-8, so a length counted in characters would break the decoding.
            config.m_AIData.Add(new AIData { ID = i * 7919 - 500000, Name = "Gear-" + i + "-ëß", BaseValue = Math.Pow(1.1, i) - 3 });
        }

        var back = GameConfigurations.ParseFrom(config.ToByteArray()).m_AIData!;

        Assert.Equal(config.m_AIData.Select(d => (d.ID, d.Name, d.BaseValue)), back.Select(d => (d.ID, d.Name, d.BaseValue)));
    }

    [Fact]
    public void CloneIsAnIndependentCopy()
    {
        var a = new AIData { ID = 3, Name = "Rusty", BaseValue = 12.5 };
        var b = a.Clone();
        b.ID = 4;
        b.BaseValue = 1;

        Assert.NotSame(a, b);
        Assert.Equal((3, "Rusty", 12.5), (a.ID, a.Name, a.BaseValue));
        Assert.Equal("Rusty", b.Name);
    }
}
