using System.Globalization;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>An activity ("8活动"): its unit, opening days, level range, texts and icon; other rows and the activity buttons name it by <see cref="Name"/>.</summary>
public sealed class ActivityObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ActivityObject, byte> ById = new(static r => r.Id);

    /// <summary>Other rows name this one by <see cref="Name"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<ActivityObject, string> ByName = new(static r => r.Name);

    public byte Id;
    public string Name = string.Empty;
    public string? Icon;
    public string? Desc;
    public bool IsCopy;

    /// <summary>The server's handler of the activity, as the cell names it; the client never resolves it to a type.</summary>
    public string? ComponentType;
    public string? NumberLimit;
    public string? OpenTime;

    /// <summary>Not filled by the table; stays empty.</summary>
    public List<PropObject> Rewards = new();
    public string? RewardString;
    public bool Enable;
    public NpcObject? Npc;
    public bool IsSingleActivity;
    public byte MaxScore;
    public int Level;
    public byte Order;
    public string? ShortDesc;
    public ActivityCategory Category;
    public HashSet<DayOfWeek> SupportDayList = new();
    public string? UnSupportAlert;
    public bool ShowFast;
    public LevelLimitation MinLevel;
    public LevelLimitation MaxLevel;

    private static readonly (string Name, DayOfWeek Day)[] DayNames =
    [
        ("周一", DayOfWeek.Monday), ("周二", DayOfWeek.Tuesday), ("周三", DayOfWeek.Wednesday), ("周四", DayOfWeek.Thursday),
        ("周五", DayOfWeek.Friday), ("周六", DayOfWeek.Saturday), ("周日", DayOfWeek.Sunday),
    ];

    public static ActivityObject? FindById(byte id) => ById.Find(id);

    public static ActivityObject? FindByName(string? name) => ByName.Find(name);

    /// <summary>The days a day-list cell names, each day name found anywhere in the text.</summary>
    public static HashSet<DayOfWeek> ParseDays(string text) =>
        DayNames.Where(d => text.Contains(d.Name, StringComparison.Ordinal)).Select(d => d.Day).ToHashSet();

    /// <summary>A level-range cell, "stage.level-stage.level": the lowest and the highest level allowed.</summary>
    public static (LevelLimitation Min, LevelLimitation Max) ParseLevelRange(string text)
    {
        var parts = text.Split('-');
        return parts.Length >= 2
            ? (Limit(parts[0], text), Limit(parts[1], text))
            : throw new TableCellException($"level range \"{text}\" needs two stage.level parts");
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Id={0},Name={1}", Id, Name);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Byte(reader, 0);
        Name = Cells.ValueText(reader, 1);
        Icon = Cells.ValueText(reader, 7);
        Desc = Cells.ValueText(reader, 2);
        IsCopy = Cells.YesNo(reader, 8);
        ComponentType = Cells.ValueText(reader, 9);
        NumberLimit = Cells.ValueText(reader, 3);
        OpenTime = Cells.ValueText(reader, 5);
        RewardString = Cells.ValueText(reader, 6);
        Enable = Cells.YesNo(reader, 10);
        Npc = NpcObject.FindByName(Cells.ValueText(reader, 11));
        IsSingleActivity = Cells.YesNo(reader, 12);
        MaxScore = Cells.Byte(reader, 13);
        Level = Cells.Int(reader, 4);
        Order = Cells.Byte(reader, 14);
        ShortDesc = Cells.ValueText(reader, 15);
        var category = Cells.ValueText(reader, 16);
        if (!Cells.TryCode(category, out Category))
        {
            Category = ActivityCategory.全部活动;
            log?.Invoke("无法判断活动分类：" + category);
        }

        SupportDayList = ParseDays(Cells.ValueText(reader, 17));
        UnSupportAlert = Cells.ValueText(reader, 18);
        ShowFast = Cells.YesNo(reader, 19);
        (MinLevel, MaxLevel) = ParseLevelRange(Cells.ValueText(reader, 20));
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ActivityObject>.Upsert(this, ById);
        return true;
    }

    private static LevelLimitation Limit(string part, string text)
    {
        var fields = part.Split('.');
        return fields.Length >= 2
            ? new LevelLimitation(Cells.ParseInt(fields[0]), Cells.ParseInt(fields[1]))
            : throw new TableCellException($"level range \"{text}\": \"{part}\" is no stage.level");
    }
}

/// <summary>A level with its stage ("转"), as activities limit who may join.</summary>
public readonly record struct LevelLimitation(int Stage, int Level)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}转{1}级", Stage, Level);
}
