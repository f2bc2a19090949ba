using LocalServer.Tables;

namespace LocalServer.Game.Activities;

/// <summary>A reward step of a welfare sheet: its id, what it takes to reach, its title and the items (item type, amount) it gives.</summary>
public sealed record WelfareStep(int Id, int Target, string Title, IReadOnlyList<(short Type, int Amount)> Items);

/// <summary>The welfare sheets as the server reads them, item names resolved to item types; a row naming an unknown item is left out.</summary>
public sealed class WelfareSheets(SampleSheets sheets)
{
    private readonly Dictionary<string, short> _items = sheets.Rows(SampleWorld.Items)
        .Where(r => r.Count > 1 && r[0] is double && r[1] is string)
        .GroupBy(r => (string)r[1]!)
        .ToDictionary(g => g.Key, g => (short)(double)g.First()[0]!, StringComparer.Ordinal);

    /// <summary>The name of an item type; its number for a type the item sheet lacks.</summary>
    public string NameOf(short type) => _items.FirstOrDefault(i => i.Value == type).Key ?? type.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Items as a reward text: "名称x数量", joined by "、".</summary>
    public string Text(IEnumerable<(short Type, int Amount)> items) =>
        string.Join("、", items.Select(i => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{NameOf(i.Type)}x{i.Amount}")));

    /// <summary>The item type of an item name; null for a name the item sheet lacks.</summary>
    public short? ItemOf(string? name) => name is not null && _items.TryGetValue(name, out var type) ? type : null;

    /// <summary>The check-in days of "31每日签到": the day as target, one item each.</summary>
    public IReadOnlyList<WelfareStep> CheckinDays() => Single("31每日签到", day: 1, item: 2, amount: 3);

    /// <summary>The online rewards of "71在线领奖": minutes online as target, one item each.</summary>
    public IReadOnlyList<WelfareStep> OnlineRewards() => Single("71在线领奖", day: 2, item: 3, amount: 4);

    /// <summary>The lottery's slots of "41抽奖转盘": the weight as target, one item each.</summary>
    public IReadOnlyList<WelfareStep> LotterySlots() => Single("41抽奖转盘", day: 4, item: 2, amount: 3);

    /// <summary>The daily win limits of "61概率系统参数列表" by item type, and whether the limit counts every character's wins.</summary>
    public IReadOnlyDictionary<short, (int PerDay, bool Global)> LotteryLimits() => sheets.Rows("61概率系统参数列表")
        .Where(r => r.Count > 8 && ItemOf(SampleSheets.Text(r[1])) is not null)
        .GroupBy(r => ItemOf(SampleSheets.Text(r[1]))!.Value)
        .ToDictionary(g => g.Key, g => ((int)Number(g.First()[3]), SampleSheets.Text(g.First()[8]) is { } text && (text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "是")));

    /// <summary>The lottery awards of "63抽奖累积奖励": draws to reach, title and items ("名称:数量|…").</summary>
    public IReadOnlyList<WelfareStep> LotteryAwards() => sheets.Rows("63抽奖累积奖励")
        .Where(r => r.Count > 4 && r[0] is double)
        .Select(r => new WelfareStep((int)Number(r[0]), (int)Number(r[3]), SampleSheets.Text(r[2]) ?? string.Empty, ParseItems(SampleSheets.Text(r[4]))))
        .ToList();

    /// <summary>"名称:数量|…" as item types and amounts; unknown names and bad amounts are left out.</summary>
    public IReadOnlyList<(short Type, int Amount)> ParseItems(string? text) =>
        (text ?? string.Empty).Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.Split(':'))
            .Where(p => p.Length == 2 && ItemOf(p[0].Trim()) is not null && int.TryParse(p[1], out var n) && n > 0)
            .Select(p => (ItemOf(p[0].Trim())!.Value, int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    private List<WelfareStep> Single(string workbook, int day, int item, int amount) => sheets.Rows(workbook)
        .Where(r => r.Count > Math.Max(day, Math.Max(item, amount)) && r[0] is double && ItemOf(SampleSheets.Text(r[item])) is not null)
        .Select(r => new WelfareStep((int)Number(r[0]), (int)Number(r[day]), string.Empty, [(ItemOf(SampleSheets.Text(r[item]))!.Value, (int)Number(r[amount]))]))
        .ToList();

    private static double Number(object? cell) => cell switch
    {
        double d => d,
        string s when double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) => d,
        _ => 0,
    };
}
