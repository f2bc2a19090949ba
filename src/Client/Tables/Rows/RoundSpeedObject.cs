using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A speed-ranking stage: its battle and the first-kill and speed rewards of three tiers ("72竞速排行").</summary>
public sealed class RoundSpeedObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<RoundSpeedObject, short> ById = new(static r => r.Id);

    private const int FirstAwardColumn = 4;
    private const int AwardColumns = 6;

    public short Id;
    public byte Order;
    public string? Name;
    public BattleUnitSetObject? BattleMeta;
    public ActivityAwardObject? 首杀奖励0;
    public ActivityAwardObject? 竞速奖励0;
    public ActivityAwardObject? 首杀奖励1;
    public ActivityAwardObject? 竞速奖励1;
    public ActivityAwardObject? 首杀奖励2;
    public ActivityAwardObject? 竞速奖励2;

    /// <summary>The six rewards in column order: first kill and speed of tier 0, then of tiers 1 and 2.</summary>
    public ActivityAwardObject?[] Awards() => [首杀奖励0, 竞速奖励0, 首杀奖励1, 竞速奖励1, 首杀奖励2, 竞速奖励2];

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Short(reader, 0);
        Order = Cells.Byte(reader, 1);
        Name = Cells.ValueText(reader, 2);
        var battleId = Cells.Short(reader, 3);
        BattleMeta = BattleUnitSetObject.FindById(battleId);
        if (BattleMeta is null)
        {
            log?.Invoke(string.Format(System.Globalization.CultureInfo.InvariantCulture, "BattleMeta is null {0}", battleId));
        }

        var names = new string[AwardColumns];
        for (var i = 0; i < AwardColumns; i++)
        {
            names[i] = Cells.ValueText(reader, FirstAwardColumn + i);
        }

        首杀奖励0 = ActivityAwardObject.FindByName(names[0]);
        竞速奖励0 = ActivityAwardObject.FindByName(names[1]);
        首杀奖励1 = ActivityAwardObject.FindByName(names[2]);
        竞速奖励1 = ActivityAwardObject.FindByName(names[3]);
        首杀奖励2 = ActivityAwardObject.FindByName(names[4]);
        竞速奖励2 = ActivityAwardObject.FindByName(names[5]);
        var awards = Awards();
        for (var i = 0; i < AwardColumns; i++)
        {
            if (awards[i] is null)
            {
                // The same words for all six rewards: the cell's text tells them apart.
                log?.Invoke("首杀奖励0 is null " + names[i]);
            }
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<RoundSpeedObject>.Upsert(this, ById);
        return true;
    }
}
