using Platform.Workbooks;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>One immortal-soul level of heroes: the amount and experience it needs and the gains it gives ("67仙魂").</summary>
public sealed class SuperAnimalObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<SuperAnimalObject, short> ById = new(static s => s.Id);

    public short Id;
    public int Level;
    public int TargetAmount;
    public long ExpMax;
    public string Desc = string.Empty;
    public List<IntItem> Gains = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Short(reader, 0);
        Level = Cells.Int(reader, 1);
        TargetAmount = Cells.Int(reader, 2);
        ExpMax = Cells.Int(reader, 3);
        Desc = Cells.ValueText(reader, 4).Trim('"');
        Gains = MetaFactory.ParseGain(Cells.ValueText(reader, 5), log);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<SuperAnimalObject>.Upsert(this, ById);
        return true;
    }
}
