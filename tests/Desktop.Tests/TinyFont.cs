using System.Buffers.Binary;

namespace Desktop.Tests;

/// <summary>Writes a small TrueType font of box glyphs for the characters given, every glyph a fixed advance wide: a font
/// the font library opens, with just the characters a test wants (a Latin-only font has no Chinese at all).</summary>
public static class TinyFont
{
    public const int UnitsPerEm = 1000;

    /// <summary>The advance of every glyph unless told, in font units.</summary>
    public const int Advance = 600;

    public const string Latin = " 0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    public static byte[] Build(string characters = Latin, int advance = Advance)
    {
        var codes = characters.EnumerateRunes().Select(r => r.Value).Where(c => c < 0xFFFF).Distinct().Order().ToList();
        var glyphs = codes.Count + 1; // glyph 0 is the missing-character glyph
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = CharacterMap(codes),
            ["glyf"] = Enumerable.Range(0, glyphs).SelectMany(_ => Box(advance)).ToArray(),
            ["head"] = Head(),
            ["hhea"] = HorizontalHeader(glyphs, advance),
            ["hmtx"] = Enumerable.Range(0, glyphs).SelectMany(_ => new byte[] { (byte)(advance >> 8), (byte)advance, 0, 0 }).ToArray(),
            ["loca"] = Enumerable.Range(0, glyphs + 1).SelectMany(g => new[] { (byte)(g * BoxLength / 2 >> 8), (byte)(g * BoxLength / 2) }).ToArray(),
            ["maxp"] = [0x00, 0x00, 0x50, 0x00, (byte)(glyphs >> 8), (byte)glyphs],
        };

        var header = 12 + (16 * tables.Count);
        var file = new List<byte>(new byte[header]);
        var span = new byte[header];
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span.AsSpan(4), (ushort)tables.Count);
        var i = 0;
        foreach (var (tag, data) in tables)
        {
            var record = span.AsSpan(12 + (16 * i++));
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)file.Count);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)data.Length);
            file.AddRange(data);
            while (file.Count % 4 != 0)
            {
                file.Add(0);
            }
        }

        var bytes = file.ToArray();
        span.CopyTo(bytes, 0);
        return bytes;
    }

    private const int BoxLength = 36;

    // A glyph of one rectangular outline inside its advance, from the baseline up.
    private static byte[] Box(int advance)
    {
        var glyph = new byte[BoxLength];
        var w = (short)(advance - 100);
        short[] header = [1, 50, 0, (short)(advance - 50), 700];
        for (var i = 0; i < header.Length; i++)
        {
            BinaryPrimitives.WriteInt16BigEndian(glyph.AsSpan(2 * i), header[i]);
        }

        BinaryPrimitives.WriteUInt16BigEndian(glyph.AsSpan(10), 3); // the last point of the one contour; no instructions follow
        glyph.AsSpan(14, 4).Fill(0x01); // four points on the curve, each coordinate a 16-bit delta
        short[] deltas = [50, 0, w, 0, 0, 700, 0, -700];
        for (var i = 0; i < deltas.Length; i++)
        {
            BinaryPrimitives.WriteInt16BigEndian(glyph.AsSpan(18 + (2 * i)), deltas[i]);
        }

        return glyph;
    }

    private static byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), UnitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(40), 1000); // yMax; indexToLocFormat (offset 50) stays 0, short offsets
        return head;
    }

    private static byte[] HorizontalHeader(int glyphs, int advance)
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(10), (ushort)advance);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)glyphs);
        return hhea;
    }

    // One Windows Unicode subtable of format 4: a segment per run of consecutive characters, then the closing one.
    private static byte[] CharacterMap(List<int> codes)
    {
        var segments = new List<(int Start, int End, int FirstGlyph)>();
        for (var i = 0; i < codes.Count; i++)
        {
            if (segments.Count > 0 && segments[^1].End == codes[i] - 1)
            {
                segments[^1] = (segments[^1].Start, codes[i], segments[^1].FirstGlyph);
            }
            else
            {
                segments.Add((codes[i], codes[i], i + 1));
            }
        }

        segments.Add((0xFFFF, 0xFFFF, 0x10000)); // maps to glyph 0
        var n = segments.Count;
        var sub = new byte[16 + (8 * n)];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)sub.Length);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)(2 * n));
        // The binary search hints readers use: the largest power of two not above the segment count.
        var power = 1 << (int)Math.Log2(n);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(8), (ushort)(2 * power));
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(10), (ushort)Math.Log2(power));
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(12), (ushort)((2 * n) - (2 * power)));
        for (var s = 0; s < n; s++)
        {
            var (start, end, first) = segments[s];
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(14 + (2 * s)), (ushort)end);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(16 + (2 * n) + (2 * s)), (ushort)start);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(16 + (4 * n) + (2 * s)), (ushort)((first - start) & 0xFFFF));
        }

        var cmap = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);
        return cmap;
    }
}
