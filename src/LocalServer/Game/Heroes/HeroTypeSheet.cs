using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game.Heroes;

/// <summary>One hero type of the hero sheet ("30武将") as the codex and recruiting read it, with its model's id from "12模型".</summary>
public sealed record HeroType(
    short Id,
    string Name,
    CountryTypeCode Country,
    AnimalQualityTypeCode Quality,
    int HpInit,
    int MpInit,
    int ApInit,
    int SpInit,
    int GrowthMin,
    int GrowthMax,
    short ModelId,
    IReadOnlyList<IReadOnlyList<ByteItem>> Stars,
    bool Recruitable)
{
    /// <summary>The growth at a star in ten-thousandths: from the least growth at star 0 to the most at the last grade.</summary>
    public int GrowthAt(byte star) =>
        (int)Math.Round((GrowthMin + ((GrowthMax - GrowthMin) * Math.Min((int)star, Stars.Count - 1) / (double)(Stars.Count - 1))) * 100);

    /// <summary>The fixed skills at a star grade (0 to 7); none past the last.</summary>
    public IReadOnlyList<ByteItem> SkillsAt(byte star) => star < Stars.Count ? Stars[star] : [];
}

/// <summary>The hero types of the sample hero sheet, read once.</summary>
public static class HeroTypeSheet
{
    private const string Sheet = "30武将";
    private const string ModelSheet = "12模型";
    private const string SkillSheet = "27武将技能";

    /// <summary>The first column of the eight star lists (0星技能 … 7星技能).</summary>
    private const int FirstStarColumn = 12;
    private const int StarLists = 8;
    private const int RecruitColumn = 40;

    private static readonly Lazy<IReadOnlyList<HeroType>> Rows = new(() => Read(SampleSheets.Load()));

    public static IReadOnlyList<HeroType> All => Rows.Value;

    public static HeroType? Find(short id) => All.FirstOrDefault(t => t.Id == id);

    public static IReadOnlyList<HeroType> Read(SampleSheets sheets)
    {
        var models = sheets.Rows(ModelSheet).ToDictionary(r => SampleSheets.Text(SampleSheets.Cell(r, 1)) ?? string.Empty, r => (short)Number(r, 0));
        var skills = sheets.Rows(SkillSheet).GroupBy(r => SampleSheets.Text(SampleSheets.Cell(r, 1)) ?? string.Empty).ToDictionary(g => g.Key, g => (byte)Number(g.First(), 0));
        return
        [
            .. sheets.Rows(Sheet).Where(r => Number(r, 0) > 0).Select(r => new HeroType(
                (short)Number(r, 0),
                Text(r, 1),
                Enum.TryParse<CountryTypeCode>(Text(r, 2), out var country) ? country : CountryTypeCode.中立,
                Enum.TryParse<AnimalQualityTypeCode>(Text(r, 3), out var quality) ? quality : AnimalQualityTypeCode.名将,
                (int)Number(r, 4),
                (int)Number(r, 5),
                (int)Number(r, 6),
                (int)Number(r, 7),
                (int)Number(r, 8),
                (int)Number(r, 9),
                models.GetValueOrDefault(Text(r, 10)),
                [.. Enumerable.Range(FirstStarColumn, StarLists).Select(c => Skills(Text(r, c), skills))],
                Text(r, RecruitColumn) == "是")),
        ];
    }

    // "怒斩#4,疾风#1": skill names with their levels; a name the skill sheet lacks is left out.
    private static IReadOnlyList<ByteItem> Skills(string cell, Dictionary<string, byte> ids) =>
    [
        .. cell.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => s.Split('#'))
            .Where(p => p.Length == 2 && ids.ContainsKey(p[0]) && byte.TryParse(p[1], out _))
            .Select(p => new ByteItem { Id = ids[p[0]], V = byte.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture) }),
    ];

    private static string Text(IReadOnlyList<object?> row, int column) => SampleSheets.Text(SampleSheets.Cell(row, column)) ?? string.Empty;

    private static double Number(IReadOnlyList<object?> row, int column) => SampleSheets.Cell(row, column) is double d ? d : 0;
}
