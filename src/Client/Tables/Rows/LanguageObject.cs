using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>One text of the language pack in three languages ("79语言包"); each sheet is its own key space, "sheet/first cell".</summary>
public sealed class LanguageObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>, "sheet/first cell".</summary>
    public static readonly TableIndex<LanguageObject, string> ById = new(static r => r.Id);

    /// <summary>The platform's language codes for simplified and traditional Chinese.</summary>
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;

    public string? Id;
    public string? CN;
    public string? TW;
    public string? EN;

    public static LanguageObject? FindById(string id) => ById.Find(id);

    /// <summary>The text in the given platform language; English for every language but the two Chinese ones.</summary>
    public string? GetContent(int systemLanguage) => systemLanguage switch
    {
        ChineseSimplified => CN,
        ChineseTraditional => TW,
        _ => EN,
    };

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        // A row missing a cell keeps the texts before it; the pack never stops at one row.
        try
        {
            Id = reader.SheetName + "/" + Cells.ValueText(reader, 0);
            CN = Cells.ValueText(reader, 1);
            TW = Cells.ValueText(reader, 2);
            EN = Cells.ValueText(reader, 3);
        }
        catch (TableCellException)
        {
        }
    }

    public bool Insert(Action<string>? log) => TextKeyedRows.Upsert(this, Id, ById);
}

/// <summary>A word chat and names must not contain ("80敏感词").</summary>
public sealed class SensitiveObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by the word.</summary>
    public static readonly TableIndex<SensitiveObject, string> ById = new(static r => r.Id);

    public string? Id;

    /// <summary>The word itself, whatever the language.</summary>
    public string? GetContent(int systemLanguage) => Id;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        try
        {
            Id = Cells.ValueText(reader, 0);
        }
        catch (TableCellException)
        {
        }
    }

    public bool Insert(Action<string>? log) => TextKeyedRows.Upsert(this, Id, ById);
}

/// <summary>Rows keyed by a text: a row without one is not stored; an equal text (ordinal) is replaced in place.</summary>
internal static class TextKeyedRows
{
    public static bool Upsert<T>(T row, string? id, TableIndex<T, string> byId) where T : class
    {
        if (string.IsNullOrEmpty(id))
        {
            return false;
        }

        MetaTable<T>.Upsert(row, byId);
        return true;
    }
}
