/*
 * Turns one face of a collection into a font file of its own. ExtractFace finds the face through
 * the collection's offset list, checks and gathers its table records, then writes header, records
 * and table data into one new array. Only the table offsets change, because the data moves.
 */
using System.Buffers.Binary;

namespace Desktop.Fonts;

/// <summary>Pulls one face out of a TrueType collection (.ttc) as standalone .ttf bytes, which the text renderer can open.</summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    public static int FaceCount(ReadOnlySpan<byte> data) => IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>The face's tables copied behind a fresh offset table; throws <see cref="InvalidDataException"/> on a damaged file.</summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        // A single font comes back as the same array, not a copy, and faceIndex is not looked at.
        if (!IsCollection(data))
        {
            return data;
        }

        var span = data.AsSpan();
        var count = FaceCount(span);
        // A count too large for an int turns negative in FaceCount's cast, so it fails here as
        // well.
        if (faceIndex < 0 || faceIndex >= count || 12 + (4 * count) > data.Length)
        {
            throw new InvalidDataException($"font collection has no face {faceIndex}");
        }

        var faceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + (4 * faceIndex))..]);
        Check(faceOffset + 12 <= data.Length);
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(span[(faceOffset + 4)..]);
        var headerLength = 12 + (16 * numTables);
        Check(faceOffset + headerLength <= data.Length);

        var tables = new List<(uint Tag, uint Checksum, int Offset, int Length)>();
        for (var i = 0; i < numTables; i++)
        {
            var record = span.Slice(faceOffset + 12 + (16 * i), 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Values of 2^31 and above become negative in the casts and are caught by the sign
            // tests; the sum is a long so that it can't wrap.
            Check(offset >= 0 && length >= 0 && (long)offset + length <= data.Length);
            tables.Add((BinaryPrimitives.ReadUInt32BigEndian(record), BinaryPrimitives.ReadUInt32BigEndian(record[4..]), offset, length));
        }

        // Rounds each table up to four bytes, so 13 becomes 16 and 16 stays. The padding is zero
        // because a new array is.
        var total = headerLength + tables.Sum(t => (t.Length + 3) & ~3);
        var result = new byte[total];
        var output = result.AsSpan();
        // The header can be copied unchanged because the new file has the same number of tables.
        span.Slice(faceOffset, 12).CopyTo(output);
        var cursor = headerLength;
        for (var i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            var record = output.Slice(12 + (16 * i), 16);
            BinaryPrimitives.WriteUInt32BigEndian(record, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)cursor);
            // The true length is stored without padding, while the cursor moves by the padded size
            // and must match the sum behind total.
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)t.Length);
            span.Slice(t.Offset, t.Length).CopyTo(output[cursor..]);
            cursor += (t.Length + 3) & ~3;
        }

        return result;
    }

    private static void Check(bool ok)
    {
        if (!ok)
        {
            throw new InvalidDataException("font collection is damaged");
        }
    }
}
