using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A help article ("39帮助文档" and "25帮助文档"; the first loaded wins for an id both hold).</summary>
public sealed class HelpItemObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<HelpItemObject, int> ById = new(static r => r.Id);

    public int Id;
    public string? Category;

    /// <summary>Not filled by the tables; stays null.</summary>
    public string? SubCategory;
    public string? Title;
    public string? Content;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        Category = Cells.Text(reader, 1);
        Title = Cells.Text(reader, 2);
        Content = Cells.Text(reader, 3);
    }

    /// <summary>The first article of an id stays: a later row with the same id is dropped and not counted.</summary>
    public bool Insert(Action<string>? log) => FirstWins.Insert(this, ById, Id);
}
