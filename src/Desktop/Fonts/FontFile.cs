using System.Buffers.Binary;

namespace Desktop.Fonts;

/// <summary>Checks that bytes are a TrueType/OpenType font or collection before the font library sees them: the
/// library trusts its input, and a text file handed to it crashes the process.</summary>
public static class FontFile
{
    /// <summary>Tables every face must have for the text renderer to draw with it.</summary>
    private static readonly uint[] RequiredTables = { Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx") };

    /// <summary>Why the face can't be used, or null when the header and the face's table directory are sound.</summary>
    public static string? Problem(ReadOnlySpan<byte> data, int faceIndex)
    {
        if (data.Length < 12)
        {
            return "too short for a font";
        }

        var magic = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (magic == Tag("ttcf"))
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
            if (count == 0 || 12 + (4L * count) > data.Length)
            {
                return "a font collection whose face list lies outside the file";
            }

            if (faceIndex < 0 || faceIndex >= count)
            {
                return $"a font collection without face {faceIndex} (it has {count})";
            }

            var offset = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + (4 * faceIndex))..]);
            return offset > data.Length ? $"face {faceIndex} lies outside the file" : FaceProblem(data, offset);
        }

        if (faceIndex != 0)
        {
            return $"a single font has no face {faceIndex}";
        }

        return FaceProblem(data, 0);
    }

    private static string? FaceProblem(ReadOnlySpan<byte> data, long start)
    {
        if (start + 12 > data.Length)
        {
            return "the table directory lies outside the file";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data[(int)start..]);
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO"))
        {
            return "not a TrueType or OpenType font";
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[(int)(start + 4)..]);
        if (tables == 0 || start + 12 + (16L * tables) > data.Length)
        {
            return "the table directory lies outside the file";
        }

        var found = new HashSet<uint>();
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice((int)(start + 12 + (16 * i)), 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)offset + length > data.Length)
            {
                return "a table lies outside the file";
            }

            found.Add(BinaryPrimitives.ReadUInt32BigEndian(record));
        }

        var missing = RequiredTables.Where(t => !found.Contains(t)).Select(TagName).ToList();
        return missing.Count > 0 ? $"the font lacks its {string.Join(", ", missing)} table" : null;
    }

    private static uint Tag(string name) => BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(name));

    private static string TagName(uint tag)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, tag);
        return System.Text.Encoding.ASCII.GetString(bytes);
    }
}
