using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A task reward ("20任务奖励"): experience, items each given with their own amount, and items of which one is drawn by weight.</summary>
public sealed class ActivityAwardObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ActivityAwardObject, int> ById = new(static r => r.Id);

    /// <summary>Other rows name this one by <see cref="Name"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<ActivityAwardObject, string> ByName = new(static r => r.Name);

    public int Id;
    public string? Name;
    public string? GroupName;
    public int ProgressId;
    public int CharacterExp;
    public int AnimalExp;
    public List<WeightPropItem> RandomSinglePropList = new();
    public List<RandomPropItem> RandomMultiplePropList = new();
    public bool AutoBind;

    public static ActivityAwardObject? FindById(int id) => ById.Find(id);

    public static ActivityAwardObject? FindByName(string? name) => ByName.Find(name);

    /// <summary>A broken cell ends only this row: it is reported, keeps what was read before and still counts.</summary>
    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        try
        {
            Id = MetaFactory.ReadStreamInt(reader, 0);
            Name = Cells.Text(reader, 1);
            GroupName = (Cells.Text(reader, 2) ?? throw new TableCellException("column 2: the group is empty")).Trim();
            ProgressId = MetaFactory.ReadStreamInt(reader, 3);
            CharacterExp = MetaFactory.ReadStreamInt(reader, 6);
            AnimalExp = MetaFactory.ReadStreamInt(reader, 7);
            RandomSinglePropList = WeightPropItem.FromWeights(MetaFactory.ParseRandomPropItem(Cells.Text(reader, 5), log));
            RandomMultiplePropList = MetaFactory.ParseRandomPropItem(Cells.Text(reader, 4), log);
            AutoBind = Cells.YesNoOrEmpty(reader, 8);
        }
        catch (Exception e) when (e is TableCellException or WorkbookCellException or OverflowException or FormatException)
        {
            log?.Invoke("--- 解析任务奖励表失败 " + Id);
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ActivityAwardObject>.Upsert(this, ById);
        return true;
    }
}
