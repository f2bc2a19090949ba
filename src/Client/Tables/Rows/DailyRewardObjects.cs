using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>The reward of one day of the check-in cycle ("31每日签到").</summary>
public sealed class DailyCheckinObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<DailyCheckinObject, int> ById = new(static r => r.Id);

    public int Id;
    public byte Day;
    public PropObject? Prop;
    public int Amount;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        Day = MetaFactory.ReadStreamByte(reader, 1);
        var name = Cells.ValueText(reader, 2);
        Amount = MetaFactory.ReadStreamInt(reader, 3);
        Prop = PropObject.FindByName(name, log, "lottery object not found prop name " + name);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<DailyCheckinObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>What online-time rewards ("71在线领奖") and cheque-use rewards ("69支票累积使用奖励") share: a group, an amount to reach and the item given.</summary>
public abstract class TargetAwardObject : IExcelRow
{
    public short Id;
    public short GroupId;
    public PropObject? PropObject;
    public int PropAmount;

    /// <summary>Reads the amount to reach (column 2) at this table's width.</summary>
    private protected abstract void ReadTarget(IWorkbookReader reader);

    /// <summary>Upserts this row into its own table.</summary>
    private protected abstract void InsertRow();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamShort(reader, 0);
        GroupId = MetaFactory.ReadStreamShort(reader, 1);
        ReadTarget(reader);
        var name = Cells.Text(reader, 3);
        PropObject = Rows.PropObject.FindByName(name, log, "支票奖励，道具不存在:" + name + "," + Id);

        PropAmount = MetaFactory.ReadStreamInt(reader, 4);
    }

    public bool Insert(Action<string>? log)
    {
        InsertRow();
        return true;
    }
}

/// <summary>An online-time reward ("71在线领奖").</summary>
public sealed class OnlineAwardObject : TargetAwardObject
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<OnlineAwardObject, short> ById = new(static r => r.Id);

    public short TargetUseAmount;

    private protected override void ReadTarget(IWorkbookReader reader) => TargetUseAmount = MetaFactory.ReadStreamShort(reader, 2);

    private protected override void InsertRow()
    {
        MetaTable<OnlineAwardObject>.Upsert(this, ById);
    }
}

/// <summary>A reward for the cumulative use of cheques ("69支票累积使用奖励").</summary>
public sealed class CheckAwardObject : TargetAwardObject
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<CheckAwardObject, short> ById = new(static r => r.Id);

    public int TargetUseAmount;

    private protected override void ReadTarget(IWorkbookReader reader) => TargetUseAmount = MetaFactory.ReadStreamInt(reader, 2);

    private protected override void InsertRow()
    {
        MetaTable<CheckAwardObject>.Upsert(this, ById);
    }
}
