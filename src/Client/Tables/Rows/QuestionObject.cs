using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>A quiz question ("44题库") with its four answers and the right one.</summary>
public sealed class QuestionObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<QuestionObject, int> ById = new(static r => r.Id);

    public int Id;
    public string Question = string.Empty;
    public string Category = string.Empty;
    public string A = string.Empty;
    public string B = string.Empty;
    public string C = string.Empty;
    public string D = string.Empty;

    /// <summary>The right answer; 0 (no member) when the cell names none.</summary>
    public QuestionFlag Answer;

    public static QuestionObject? FindById(int id) => ById.Find(id);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        Question = Cells.ValueText(reader, 1);
        Category = Cells.ValueText(reader, 2);
        A = Cells.ValueText(reader, 3);
        B = Cells.ValueText(reader, 4);
        C = Cells.ValueText(reader, 5);
        D = Cells.ValueText(reader, 6);
        Answer = Cells.LenientCode<QuestionFlag>(Cells.ValueText(reader, 7));
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<QuestionObject>.Upsert(this, ById);
        return true;
    }
}
