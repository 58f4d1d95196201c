/*
 * Turns a store's keyed values into the bytes of a save file and back, working in memory only.
 * Encode writes the entries to a payload stream, then frames them with a header and a closing
 * hash. TryDecode checks size, magic, version, lengths and hash before it parses an entry, and
 * reports bad data through its result and reason text. Parsing goes through Reader, whose position
 * only moves forward, so its reads must mirror the order of the writes in Encode.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Cogfall.Engine.Storage;

/// <summary>
/// The save file, version 1. All numbers little-endian:
/// <code>
/// 0   4 bytes  magic "CGSV"
/// 4   u16      format version (1)
/// 6   u16      reserved, 0
/// 8   u32      payload length N
/// 12  N bytes  payload: u32 entry count, then per entry (keys in ordinal order):
///              i32 key length + UTF-8 key, u8 kind (SaveValueKind), value:
///              float u32 bits | double u64 bits | bool u8 0/1 | int i32 | array/list i32 count + count × i32
/// 12+N 32 bytes SHA-256 of bytes 0 .. 12+N
/// </code>
/// Floats and doubles are stored as their bit patterns, so they come back bit for bit. A file that is
/// truncated, extended, garbled or of another version fails to decode with a reason.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>
    /// TryDecode accepts exactly this number, so raising it makes existing files unreadable unless
    /// the decoder also learns to accept the old one.
    /// </summary>
    public const ushort Version = 1;

    private const int HeaderSize = 12;
    private const int HashSize = 32;
    private static readonly byte[] _magic = "CGSV"u8.ToArray();
    /// <summary>
    /// Throws on invalid text instead of substituting a replacement character, which could make two
    /// different keys equal. TryDecode turns that into a decode failure; in Encode, a key with a
    /// lone surrogate throws to the caller.
    /// </summary>
    private static readonly UTF8Encoding _strictUtf8 = new(false, true);

    public static byte[] Encode(IReadOnlyDictionary<string, SaveValue> values)
    {
        var keys = new string[values.Count];
        var n = 0;
        foreach (var key in values.Keys)
        {
            keys[n++] = key;
        }

        // A fixed key order gives the same bytes for the same values.
        Array.Sort(keys, StringComparer.Ordinal);

        using var payload = new MemoryStream();
        // One buffer serves every number: each write fills it and copies it to the stream before
        // the next reuses it.
        Span<byte> scratch = stackalloc byte[8];
        WriteInt32(payload, keys.Length, scratch);
        foreach (var key in keys)
        {
            var value = values[key];
            var keyBytes = _strictUtf8.GetBytes(key);
            WriteInt32(payload, keyBytes.Length, scratch);
            payload.Write(keyBytes);
            payload.WriteByte((byte)value.Kind);
            switch (value.Kind)
            {
                case SaveValueKind.Float:
                case SaveValueKind.Int:
                    // Keeps the low 32 bits, which hold the whole value for both kinds. For -1f,
                    // Bits is 0xBF800000 as a positive long; the cast makes it a negative int with
                    // the same four bytes.
                    WriteInt32(payload, (int)value.Bits, scratch);
                    break;
                case SaveValueKind.Double:
                    BinaryPrimitives.WriteInt64LittleEndian(scratch, value.Bits);
                    payload.Write(scratch[..8]);
                    break;
                case SaveValueKind.Bool:
                    payload.WriteByte(value.Bits != 0 ? (byte)1 : (byte)0);
                    break;
                case SaveValueKind.IntArray:
                case SaveValueKind.IntList:
                    var ints = value.Ints!;
                    WriteInt32(payload, ints.Length, scratch);
                    foreach (var i in ints)
                    {
                        WriteInt32(payload, i, scratch);
                    }

                    break;
                default:
                    // Reached by a default SaveValue, for instance, whose kind is 0.
                    throw new InvalidOperationException("Unknown save value kind " + value.Kind);
            }
        }

        // GetBuffer exposes the stream's whole backing array, which can be longer than what was
        // written, so it is cut to Length.
        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        // With no entries the payload is just the 4-byte count, giving 12 + 4 + 32 = 48 bytes.
        var file = new byte[HeaderSize + body.Length + HashSize];
        _magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)body.Length);
        body.CopyTo(file.AsSpan(HeaderSize));
        // Must come last, because the hash covers the finished header as well as the payload.
        SHA256.HashData(file.AsSpan(0, HeaderSize + body.Length), file.AsSpan(HeaderSize + body.Length));
        return file;
    }

    /// <summary>Decodes a whole file; on failure <paramref name="error"/> says why and nothing is returned.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, SaveValue> values, out string error)
    {
        values = new Dictionary<string, SaveValue>(StringComparer.Ordinal);
        // From here on at least 44 bytes exist, so the fixed header offsets can be read and the
        // length subtraction below cannot go negative.
        if (file.Length < HeaderSize + HashSize)
        {
            error = $"too short ({file.Length} bytes)";
            return false;
        }

        if (!file[..4].SequenceEqual(_magic))
        {
            error = "not a save file (bad magic)";
            return false;
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != Version)
        {
            error = $"unsupported format version {version}";
            return false;
        }

        var length = BinaryPrimitives.ReadUInt32LittleEndian(file[8..]);
        if (BinaryPrimitives.ReadUInt16LittleEndian(file[6..]) != 0 || length != (uint)(file.Length - HeaderSize - HashSize))
        {
            error = $"length mismatch ({file.Length} bytes, payload {length})";
            return false;
        }

        Span<byte> hash = stackalloc byte[HashSize];
        // The length check has tied this value to the file's size, so the cast cannot overflow and
        // exactly 32 bytes remain after it.
        var covered = HeaderSize + (int)length;
        SHA256.HashData(file[..covered], hash);
        if (!hash.SequenceEqual(file[covered..]))
        {
            error = "checksum mismatch";
            return false;
        }

        try
        {
            var reader = new Reader(file[HeaderSize..covered]);
            // An entry takes at least 5 bytes, a 4-byte key length and a kind byte, so 100
            // remaining bytes admit a count of 20 but not 21.
            var count = reader.Count(5);
            for (var e = 0; e < count; e++)
            {
                var keyLength = reader.Count(1);
                var key = _strictUtf8.GetString(reader.Take(keyLength));
                // The cast accepts any byte; undefined kinds are rejected by the default case
                // below.
                var kind = (SaveValueKind)reader.Byte();
                SaveValue value;
                switch (kind)
                {
                    case SaveValueKind.Float:
                        value = SaveValue.Float(BitConverter.Int32BitsToSingle(reader.Int32()));
                        break;
                    case SaveValueKind.Double:
                        value = SaveValue.Double(BitConverter.Int64BitsToDouble(reader.Int64()));
                        break;
                    case SaveValueKind.Bool:
                        var b = reader.Byte();
                        if (b > 1)
                        {
                            throw new FormatException($"bool of key '{key}' is {b}");
                        }

                        value = SaveValue.Bool(b == 1);
                        break;
                    case SaveValueKind.Int:
                        value = SaveValue.Int(reader.Int32());
                        break;
                    case SaveValueKind.IntArray:
                    case SaveValueKind.IntList:
                        // The count is checked against the remaining bytes before the array is
                        // allocated.
                        var ints = new int[reader.Count(4)];
                        for (var i = 0; i < ints.Length; i++)
                        {
                            ints[i] = reader.Int32();
                        }

                        value = SaveValue.Sequence(kind, ints);
                        break;
                    default:
                        throw new FormatException($"unknown value kind {(byte)kind} of key '{key}'");
                }

                // Key order is not checked here, only that keys are unique.
                if (!values.TryAdd(key, value))
                {
                    throw new FormatException($"key '{key}' appears twice");
                }
            }

            if (!reader.AtEnd)
            {
                throw new FormatException("bytes left after the last entry");
            }
        }
        catch (Exception ex) when (ex is FormatException or DecoderFallbackException)
        {
            // Drops entries decoded before the failure, so the caller gets an empty dictionary,
            // not a partial one.
            values.Clear();
            error = ex.Message;
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static void WriteInt32(Stream s, int value, Span<byte> scratch)
    {
        BinaryPrimitives.WriteInt32LittleEndian(scratch, value);
        s.Write(scratch[..4]);
    }

    /// <summary>Bounds-checked reads over the payload; running past the end is a format error.</summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _pos;

        public readonly bool AtEnd => _pos == _data.Length;

        public ReadOnlySpan<byte> Take(int n)
        {
            // Compares with the bytes left rather than adding n to the position, which could
            // overflow. Zero is allowed and yields an empty span, as for an empty key.
            if (n < 0 || n > _data.Length - _pos)
            {
                throw new FormatException("entry runs past the end of the payload");
            }

            var s = _data.Slice(_pos, n);
            _pos += n;
            return s;
        }

        public byte Byte() => Take(1)[0];

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        /// <summary>A count of items that each take at least <paramref name="minItemSize"/> bytes (guards huge allocations).</summary>
        public int Count(int minItemSize)
        {
            var n = Int32();
            // The position is already past the count itself. The product is taken as long because
            // a count of 1,073,741,824 times 4 would wrap to 0 in int and pass.
            if (n < 0 || (long)n * minItemSize > _data.Length - _pos)
            {
                throw new FormatException($"count {n} does not fit the payload");
            }

            return n;
        }
    }
}
