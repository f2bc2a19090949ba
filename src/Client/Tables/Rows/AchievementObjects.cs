using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>An achievement ("60成就"): the counter it watches, the amount to reach and its reward.</summary>
public sealed class AchievementObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<AchievementObject, int> ById = new(static r => r.Id);

    private static object? _listLoad;

    public int Id;
    public AchievementType AchievementType;
    public string? Desc;
    public int TargetAmount;
    public List<IntIntItem> Props = new();
    public int Score;
    public int Order;
    public string? GuideStr;

    /// <summary>The unknown counter names met so far in the current load of the workbook.</summary>
    public static List<string> aList { get; } = new();

    /// <summary>Forgets the unknown counter names; the run's one reset calls it.</summary>
    internal static void ResetRun()
    {
        aList.Clear();
        _listLoad = null;
    }

    public static AchievementObject? FindById(int id) => ById.Find(id);

    /// <summary>
    /// The first row of an unknown counter name loads fully as 月卡推荐 (reported); later rows with the same name keep
    /// only their id. The names are forgotten when a new load of the workbook starts, so a reload reads as the first load.
    /// </summary>
    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        var load = TableLoadContext.Current;
        if (!ReferenceEquals(load, _listLoad))
        {
            aList.Clear();
            _listLoad = load;
        }

        Id = Cells.Short(reader, 0);
        var type = Cells.ValueText(reader, 1);
        if (!Cells.TryCode(type, out AchievementType))
        {
            if (aList.Contains(type))
            {
                return;
            }

            aList.Add(type);
            log?.Invoke(type + ",");
            AchievementType = AchievementType.月卡推荐;
        }

        Desc = Cells.ValueText(reader, 2);
        TargetAmount = Cells.Int(reader, 3);
        Props = CommonTools.ParsePropList(Cells.ValueText(reader, 4));
        Score = Cells.Int(reader, 5);
        Order = Cells.Int(reader, 6);
        GuideStr = Cells.ValueText(reader, 7);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<AchievementObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>A weekly goal ("73周活动"): an amount of an activity to reach, and its reward.</summary>
public sealed class WeeklyAchievementObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<WeeklyAchievementObject, short> ById = new(static r => r.Id);

    public short Id;
    public string? ActivityName;
    public string? Category;
    public int Amount;
    public List<IntIntItem> PropList = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Short(reader, 0);
        ActivityName = Cells.ValueText(reader, 1);
        Category = Cells.ValueText(reader, 2);
        Amount = Cells.Int(reader, 3);
        PropList = CommonTools.ParsePropList(Cells.Text(reader, 4));
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<WeeklyAchievementObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>A consumption task ("78消耗类型任务"): consume an amount of something within a range, for crystals.</summary>
public sealed class ConsumeTaskObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ConsumeTaskObject, int> ById = new(static r => r.Id);

    public int Id;
    public string? TaskFlowName;
    public string? TaskName;
    public string? ConsumeName;
    public int ConsumeAmountFrom;
    public int ConsumeAmountTo;
    public int FreeMinuteFrom;
    public int FreeMinuteTo;
    public int Crystal;
    public string? AwardString;
    public string? Desc;
    public int WeightValue;

    /// <summary>Not filled by the table; stay 0.</summary>
    public int WeightStart;
    public int WeightEnd;
    public bool EnableRatio;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        TaskFlowName = Cells.Text(reader, 1);
        TaskName = Cells.Text(reader, 2);
        ConsumeName = Cells.Text(reader, 3);
        (ConsumeAmountFrom, ConsumeAmountTo) = Range(Cells.Text(reader, 4), 4);
        (FreeMinuteFrom, FreeMinuteTo) = Range(Cells.Text(reader, 9), 9);
        Crystal = MetaFactory.ReadStreamInt(reader, 7);
        AwardString = Cells.Text(reader, 8);
        Desc = Cells.Text(reader, 11);
        WeightValue = MetaFactory.ReadStreamInt(reader, 6);
        EnableRatio = Cells.TextYesNo(reader, 12);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ConsumeTaskObject>.Upsert(this, ById);
        return true;
    }

    private static (int From, int To) Range(string? text, int column)
    {
        var parts = text?.Split('#');
        return parts is { Length: >= 2 }
            ? (Cells.ParseInt(parts[0]), Cells.ParseInt(parts[1]))
            : throw new TableCellException($"column {column}: \"{text}\" is no from#to range");
    }
}
