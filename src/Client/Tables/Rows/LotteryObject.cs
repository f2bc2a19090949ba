using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A slot of the lottery wheel ("41抽奖转盘"): the item and amount won, and the slot's weight.</summary>
public sealed class LotteryObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<LotteryObject, int> ById = new(static r => r.Id);

    public int Id;
    public string? Quality;
    public PropObject? Prop;
    public int Amount;

    /// <summary>Not filled by the table; stay 0.</summary>
    public int WeightStart;
    public int WeightEnd;
    public int WeightValue;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        Quality = Cells.ValueText(reader, 1);
        var name = Cells.ValueText(reader, 2);
        Amount = MetaFactory.ReadStreamInt(reader, 3);
        WeightValue = MetaFactory.ReadStreamInt(reader, 4);
        Prop = PropObject.FindByName(name, log, "lottery object not found prop name " + name);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<LotteryObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>An offer of the lottery exchange shop ("42抽奖兑换").</summary>
public sealed class LotteryExchangeObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<LotteryExchangeObject, int> ById = new(static r => r.Id);

    public int Id;
    public string? Quality;
    public PropObject? Prop;
    public int Amount;
    public int Price;
    public int Limit;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        Quality = Cells.ValueText(reader, 1);
        var name = Cells.ValueText(reader, 2);
        Amount = MetaFactory.ReadStreamInt(reader, 3);
        Prop = PropObject.FindByName(name, log, "LotteryExchangeObject not found prop name " + name);

        Price = MetaFactory.ReadStreamInt(reader, 4);
        Limit = MetaFactory.ReadStreamInt(reader, 5);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<LotteryExchangeObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>A step of the cumulative lottery rewards ("63抽奖累积奖励"): reaching <see cref="Price"/> gives the items.</summary>
public sealed class TotalLotteryObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<TotalLotteryObject, byte> ById = new(static r => r.Id);

    public byte Id;
    public byte Step;
    public string? Title;
    public int Price;
    public List<Protocol.Types.IntIntItem> PropList = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamByte(reader, 0);
        Step = MetaFactory.ReadStreamByte(reader, 1);
        Title = Cells.Text(reader, 2);
        Price = MetaFactory.ReadStreamInt(reader, 3);
        PropList = CommonTools.ParsePropList(Cells.Text(reader, 4));
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<TotalLotteryObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>The probability system's drop parameters of one item ("61概率系统参数列表").</summary>
public sealed class ProbabilityObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ProbabilityObject, int> ById = new(static r => r.Id);

    public int Id;
    public PropObject? Prop;
    public int amountPerHour;
    public int amountPerDay;
    public int firstHitProbability;
    public int reducePercent;
    public int plusPercent;
    public int plusCount;
    public bool isGlobal;

    /// <summary>A row naming an unknown item keeps only its id (reported).</summary>
    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        Prop = PropObject.FindByName(Cells.ValueText(reader, 1));
        if (Prop is null)
        {
            log?.Invoke("load ProbabilityObject error :" + Id);
            return;
        }

        amountPerHour = Cells.Int(reader, 2);
        amountPerDay = Cells.Int(reader, 3);
        firstHitProbability = Cells.Int(reader, 4);
        reducePercent = Cells.Int(reader, 5);
        plusPercent = Cells.Int(reader, 6);
        plusCount = Cells.Int(reader, 7);
        isGlobal = Cells.ValueText(reader, 8).ToLowerInvariant() == "true";
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ProbabilityObject>.Upsert(this, ById);
        return true;
    }
}
