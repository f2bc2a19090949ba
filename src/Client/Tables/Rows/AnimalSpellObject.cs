using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A skill book: the item that teaches a hero a skill ("22武将技能书").</summary>
public sealed class AnimalSpellObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<AnimalSpellObject, int> ById = new(static s => s.Id);

    public int Id;
    public string PropName = string.Empty;
    public string SpellName = string.Empty;
    public string ShortDesc = string.Empty;
    public string FullDesc = string.Empty;
    public string Level = string.Empty;
    public int Stack = 1;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        PropName = Cells.ValueText(reader, 1);
        SpellName = Cells.ValueText(reader, 2);
        ShortDesc = Cells.ValueText(reader, 3);
        FullDesc = Cells.ValueText(reader, 4);
        Level = Cells.ValueText(reader, 5);
        Stack = Cells.Int(reader, 6);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<AnimalSpellObject>.Upsert(this, ById);
        return true;
    }
}
