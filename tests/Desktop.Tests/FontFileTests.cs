/*
 * Checks which font files the program accepts and how it pairs a Latin font with a Chinese one.
 * The first class builds tiny font files byte by byte, spoils one thing in each, and compares
 * FontFile.Problem's answer with the expected message, where null means accepted. The second
 * writes TinyFont's fonts to a scratch folder and passes them to Program as the candidates, then
 * checks text widths, the captured log and the exit code. Apart from the installed-font test,
 * nothing here depends on the machine's fonts.
 */
using System.Buffers.Binary;
using System.Text;
using Desktop.Fonts;

namespace Desktop.Tests;

public sealed class FontFileTests
{
    /// <summary>
    /// What Face writes when a case names no tables; leaving cmap out is a case of its own.
    /// </summary>
    private static readonly string[] Required = { "cmap", "head", "hhea", "hmtx" };

    /// <summary>A face's offset table and directory with tables of 4 bytes each behind it.</summary>
    private static byte[] Face(string version = "\0\u0001\0\0", string[]? tables = null, int? lengthOfLast = null)
    {
        tables ??= Required;
        // A 12-byte header, then 16 bytes a table: four tables put the data at 76 and the file's
        // end at 92.
        var start = 12 + (16 * tables.Length);
        var data = new byte[start + (4 * tables.Length)];
        // Latin-1 turns each character into one byte, so the default version becomes the bytes 0,
        // 1, 0, 0.
        Encoding.Latin1.GetBytes(version).CopyTo(data, 0);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = data.AsSpan(12 + (16 * i));
            Encoding.ASCII.GetBytes(tables[i]).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(start + (4 * i)));
            // Only the recorded length changes, never the data. The last of four tables starts at
            // 88, so a length of 4 ends exactly at 92 and 5 claims a byte that isn't there.
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)(i == tables.Length - 1 && lengthOfLast is { } l ? l : 4));
        }

        return data;
    }

    /// <summary>
    /// Builds a collection whose entries all point at one copy of the face; the caller's array
    /// stays as it was, since several cases share it.
    /// </summary>
    private static byte[] Collection(int count, byte[] face)
    {
        var header = new byte[12 + (4 * count)];
        "ttcf"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)count);
        for (var i = 0; i < count; i++)
        {
            // The face follows the header directly, so its offset is the header's length: 20 for
            // two faces.
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(12 + (4 * i)), (uint)header.Length);
        }

        // The face's table offsets count from the file's start, so they move with it.
        var moved = (byte[])face.Clone();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(moved.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            // The table's offset lies 8 bytes into its 16-byte record, after the tag and the
            // checksum.
            var at = moved.AsSpan(12 + (16 * i) + 8);
            BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + (uint)header.Length);
        }

        return header.Concat(moved).ToArray();
    }

    public static TheoryData<string, byte[], int, string?> Cases()
    {
        var face = Face();
        // The cut sizes matter: 20 bytes off a 92-byte face leaves 72, short of the directory's
        // end at 76, and a three-face list needs 24 bytes but gets 20.
        return new()
        {
            { "a TrueType face", face, 0, null },
            { "an OpenType (CFF) face", Face("OTTO"), 0, null },
            { "the last table ends at the file's end", Face(lengthOfLast: 4), 0, null },
            { "the last table one byte past the end", Face(lengthOfLast: 5), 0, "a table lies outside the file" },
            { "a text file", Encoding.UTF8.GetBytes("root:x:0:0:root:/root:/bin/bash\ndaemon:x:1:1::/usr/sbin\n"), 0, "not a TrueType or OpenType font" },
            { "shorter than a header", new byte[11], 0, "too short for a font" },
            { "a directory longer than the file", face[..^20], 0, "the table directory lies outside the file" },
            { "a face without cmap", Face(tables: new[] { "head", "hhea", "hmtx" }), 0, "the font lacks its cmap table" },
            { "face 1 of a single font", face, 1, "a single font has no face 1" },
            { "the last face of a collection", Collection(2, face), 1, null },
            { "one face past a collection's last", Collection(2, face), 2, "a font collection without face 2 (it has 2)" },
            { "a collection whose face list is cut", Collection(3, face)[..20], 0, "a font collection whose face list lies outside the file" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_font_whose_directory_lies_inside_the_file_is_accepted(string what, byte[] data, int face, string? problem)
    {
        // True rather than Equal, so that a failure names the case.
        Assert.True(problem == FontFile.Problem(data, face), what);
    }

    [SkippableFact]
    public void An_installed_chinese_font_passes_and_loads()
    {
        var installed = FontLocator.Candidates(null).FirstOrDefault();
        Skip.If(installed is null, "no Chinese font installed");

        Assert.Null(FontFile.Problem(File.ReadAllBytes(installed.Path), installed.FaceIndex));
        using var fonts = Program.LoadFonts([installed]);
        Assert.NotNull(fonts);
    }
}

/// <summary>A font without Chinese is kept for the Latin text only, with a Chinese font behind it, or the program stops.</summary>
public sealed class ChineseCoverageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly ScratchFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Fact]
    public void The_character_map_tells_a_latin_only_font_from_one_with_chinese()
    {
        var latin = TinyFont.Build();
        var chinese = TinyFont.Build(TinyFont.Latin + FontFile.ChineseSample);
        // Lacks just the sample's first character, so a check content with some of the characters
        // would wrongly pass it.
        var almost = TinyFont.Build(TinyFont.Latin + FontFile.ChineseSample[1..]);

        Assert.True(FontFile.Covers(latin, "Login 123"));
        Assert.False(FontFile.Covers(latin, FontFile.ChineseSample));
        Assert.True(FontFile.Covers(chinese, FontFile.ChineseSample));
        Assert.False(FontFile.Covers(almost, FontFile.ChineseSample));
        Assert.False(FontFile.Covers("not a font at all"u8, "A"));
    }

    [Fact]
    public void A_latin_only_font_draws_the_latin_text_in_front_of_the_chinese_font()
    {
        // The two fonts differ in advance, 500 against 1000, so a measured width tells which of
        // them supplied the characters.
        var latin = Save("latin.ttf", TinyFont.Build(advance: 500));
        var chinese = Save("chinese.ttf", TinyFont.Build(FontFile.ChineseSample, advance: 1000));
        using var log = Platform.Engine.Log.Capture();

        using var fonts = Program.LoadFonts([latin, chinese]);

        Assert.NotNull(fonts);
        var font = fonts.GetFont(20);
        // The Latin letters measure as in the Latin font alone, the Chinese characters as in the Chinese font alone.
        Assert.Equal(Alone(latin, "Login 12"), font.MeasureString("Login 12").X);
        Assert.Equal(Alone(chinese, FontFile.ChineseSample), font.MeasureString(FontFile.ChineseSample).X);
        // Two widths of zero would also be equal, so the comparison above needs this lower bound.
        Assert.True(font.MeasureString(FontFile.ChineseSample).X > 100, "the Chinese text takes no room");
        Assert.True(log.Contains($"font: {latin.Path}#0, Chinese from {chinese.Path}#0"), string.Join("\n", log.Texts));
    }

    [Fact]
    public void Without_any_chinese_font_the_program_stops_with_the_one_line_naming_the_package()
    {
        var latin = Save("latin.ttf", TinyFont.Build());
        using var log = Platform.Engine.Log.Capture();

        // The finder passed in ignores its argument and offers only the Latin font, so a Chinese
        // font installed on the machine can't rescue the run.
        var code = Program.Run(new DesktopOptions { Font = latin.Path }, _ => [latin]);

        Assert.Equal(3, code);
        var errors = log.Lines.Where(l => l.Kind == Platform.Engine.LogKind.Error).Select(l => l.Text).ToList();
        // Comparing the whole list also fails on a second error line.
        Assert.Equal([$"no font that can draw Chinese was found: install {FontLocator.SuggestedPackage}, or pass --font PATH (or set ZIDOVUZ_FONT)"], errors);
    }

    /// <summary>
    /// The width the text has with this font as the only one, at the same size 20 as in the test,
    /// since widths at different sizes can't be compared.
    /// </summary>
    private static float Alone(FontChoice choice, string text)
    {
        using var alone = new FontStashSharp.FontSystem();
        alone.AddFont(File.ReadAllBytes(choice.Path));
        return alone.GetFont(20).MeasureString(text).X;
    }

    private FontChoice Save(string name, byte[] font)
    {
        var path = _scratch.File(name);
        File.WriteAllBytes(path, font);
        return new FontChoice(path, 0);
    }
}
