using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A skill that can be bought back, with its level and price limits ("76技能回购").</summary>
public sealed class SpellRecycleObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<SpellRecycleObject, int> ById = new(static s => s.Id);

    public int Id;
    public SpellObject? Spell;
    public int LevelLimit;
    public int PriceLimit;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        var name = Cells.Text(reader, 1);
        Spell = SpellObject.FindByName(name);
        if (Spell is null)
        {
            log?.Invoke("回收技能名不存在：" + name);
        }

        LevelLimit = MetaFactory.ReadStreamInt(reader, 2);
        PriceLimit = MetaFactory.ReadStreamInt(reader, 3);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<SpellRecycleObject>.Upsert(this, ById);
        return true;
    }
}
