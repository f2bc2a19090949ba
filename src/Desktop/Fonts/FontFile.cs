/*
 * Reads raw font bytes to answer two separate questions: whether a face is sound enough to load,
 * and whether it has glyphs for a given text. Problem picks the face, directly or through a
 * collection's face list, and FaceProblem walks its table directory, returning the first fault as
 * text. Covers takes a single face from offset 0, lets CharacterMap choose a Unicode subtable and
 * asks GlyphOf for each character, where glyph 0 means missing. Nothing is kept between calls, and
 * all numbers are big-endian.
 */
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
        // Twelve bytes hold both the fixed start of a collection and that of a single face, so the
        // reads at 0 and 8 below stay inside the data.
        if (data.Length < 12)
        {
            return "too short for a font";
        }

        var magic = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (magic == Tag("ttcf"))
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
            // The product is taken as a long because count may be any 32-bit value and would wrap
            // in 32 bits. Two faces need 12 + 8 = 20 bytes.
            if (count == 0 || 12 + (4L * count) > data.Length)
            {
                return "a font collection whose face list lies outside the file";
            }

            if (faceIndex < 0 || faceIndex >= count)
            {
                return $"a font collection without face {faceIndex} (it has {count})";
            }

            var offset = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + (4 * faceIndex))..]);
            // An offset equal to the length passes here, and FaceProblem then rejects it because
            // no 12-byte header fits after it.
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
        // Each table record takes 16 bytes after the 12-byte header, so 10 tables need 172 bytes
        // from the start of the face.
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
            // Table offsets count from the start of the whole data, even for a face inside a
            // collection, so start is not added. The sum is a long because two 32-bit values can
            // pass the 32-bit range.
            if ((long)offset + length > data.Length)
            {
                return "a table lies outside the file";
            }

            found.Add(BinaryPrimitives.ReadUInt32BigEndian(record));
        }

        // Names all the missing tables in one message, in the order of RequiredTables.
        var missing = RequiredTables.Where(t => !found.Contains(t)).Select(TagName).ToList();
        return missing.Count > 0 ? $"the font lacks its {string.Join(", ", missing)} table" : null;
    }

    /// <summary>A few characters every screen of the client shows; a face that maps all of them can draw its Chinese.</summary>
    public const string ChineseSample = "进入游戏登录服务器确定取消";

    /// <summary>Whether the character map of a single face (a .ttf, or one face taken out of a collection) maps every
    /// character of <paramref name="text"/> to a glyph. A map it can't read counts as covering nothing.</summary>
    public static bool Covers(ReadOnlySpan<byte> face, string text)
    {
        var map = CharacterMap(face);
        if (map.IsEmpty)
        {
            return false;
        }

        // Runes join surrogate pairs, so a character beyond U+FFFF is looked up once by its full
        // code. An empty text counts as covered once a map has been found.
        foreach (var rune in text.EnumerateRunes())
        {
            if (GlyphOf(map, rune.Value) == 0)
            {
                return false;
            }
        }

        return true;
    }

    // The best Unicode subtable of the face's cmap: full repertoire (format 12) before the basic plane (format 4).
    private static ReadOnlySpan<byte> CharacterMap(ReadOnlySpan<byte> face)
    {
        if (face.Length < 12)
        {
            return default;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(face[4..]);
        // The second condition ends the walk at the last whole record, so a directory cut short
        // gives no map instead of an exception.
        for (var i = 0; i < tables && 12 + (16 * (i + 1)) <= face.Length; i++)
        {
            var record = face.Slice(12 + (16 * i), 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(record) != Tag("cmap"))
            {
                continue;
            }

            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // The subtable count sits at bytes 2 and 3 of the table, hence the minimum of 4.
            if ((long)offset + length > face.Length || length < 4)
            {
                return default;
            }

            var cmap = face.Slice((int)offset, (int)length);
            var best = default(ReadOnlySpan<byte>);
            var bestFormat = 0;
            var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
            for (var e = 0; e < count && 4 + (8 * (e + 1)) <= cmap.Length; e++)
            {
                var entry = cmap.Slice(4 + (8 * e), 8);
                var platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
                var encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
                var at = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
                // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
                // plane and 10 the full repertoire. Other maps use other character codes and can't
                // be searched by rune.
                var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode || at + 2 > cmap.Length)
                {
                    continue;
                }

                var sub = cmap[(int)at..];
                var format = BinaryPrimitives.ReadUInt16BigEndian(sub);
                // The first format 12 replaces a format 4 and is then kept; a format 4 is taken
                // only while nothing is held. Subtables in the order 4, 12, 4 leave the 12. Other
                // formats are ignored, so best may stay empty.
                if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
                {
                    best = sub;
                    bestFormat = format;
                }
            }

            return best;
        }

        return default;
    }

    private static int GlyphOf(ReadOnlySpan<byte> sub, int code)
    {
        var format = BinaryPrimitives.ReadUInt16BigEndian(sub);
        if (format == 12)
        {
            if (sub.Length < 16)
            {
                return 0;
            }

            var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
            // Groups are 12 bytes: first code, last code, glyph of the first code. The index is a
            // long because the stated group count can be larger than an int.
            for (long g = 0; g < groups && 16 + (12 * (g + 1)) <= sub.Length; g++)
            {
                var group = sub.Slice((int)(16 + (12 * g)), 12);
                var start = BinaryPrimitives.ReadUInt32BigEndian(group);
                var end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                if (code >= start && code <= end)
                {
                    // Glyphs run in step with codes: a group from 0x4E00 whose first glyph is 100
                    // gives 102 for 0x4E02.
                    return (int)(BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + (uint)code - start);
                }
            }

            return 0;
        }

        if (format != 4 || code > 0xFFFF || sub.Length < 14)
        {
            return 0;
        }

        // The field holds twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the end codes: 3 segments put ends at 14, starts at 22, deltas at 28 and
        // ranges at 34, and need 40 bytes.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var ranges = deltas + (2 * segments);
        if (ranges + (2 * segments) > sub.Length)
        {
            return 0;
        }

        for (var i = 0; i < segments; i++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + (2 * i))..]);
            // Segments are sorted by end code, so the first one ending at or after the code is the
            // only one that can hold it. If it starts later, the code falls in a gap.
            if (code > end)
            {
                continue;
            }

            var start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + (2 * i))..]);
            if (code < start)
            {
                return 0;
            }

            var delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + (2 * i))..]);
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(ranges + (2 * i))..]);
            if (rangeOffset == 0)
            {
                // The delta is added modulo 65536: code 19968 with delta -19900 gives glyph 68.
                return (code + delta) & 0xFFFF;
            }

            // A range offset counts from its own place in the ranges array. With ranges at 34,
            // segment 1, offset 6 and a code 2 past the start, the glyph is read at 34 + 2 + 6 + 4
            // = 46.
            var glyphAt = ranges + (2 * i) + rangeOffset + (2 * (code - start));
            if (glyphAt + 2 > sub.Length)
            {
                return 0;
            }

            var glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[glyphAt..]);
            // Zero is returned before the delta is added; otherwise a missing glyph would look
            // like a real one.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    /// <summary>
    /// Packs four ASCII letters big-endian, as the file stores them, so "cmap" becomes 0x636D6170
    /// and compares as one number. The name needs at least four letters.
    /// </summary>
    private static uint Tag(string name) => BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(name));

    private static string TagName(uint tag)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, tag);
        return System.Text.Encoding.ASCII.GetString(bytes);
    }
}
