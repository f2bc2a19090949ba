using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>One text of the language pack in three languages ("79语言包"); each sheet is its own key space, "sheet/first cell".</summary>
public sealed class LanguageObject : IExcelRow
{
    /// <summary>The platform's language codes for simplified and traditional Chinese.</summary>
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;

    public string? Id;
    public string? CN;
    public string? TW;
    public string? EN;

    public static LanguageObject? FindById(string id) => MetaTable<LanguageObject>.Find(l => l.Id == id);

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

    public bool Insert(Action<string>? log) => TextKeyedRows.Upsert(this, Id, l => l.Id);
}

/// <summary>A word chat and names must not contain ("80敏感词").</summary>
public sealed class SensitiveObject : IExcelRow
{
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

    public bool Insert(Action<string>? log) => TextKeyedRows.Upsert(this, Id, s => s.Id);
}

/// <summary>Rows keyed by a text: a row without one is not stored; an equal text (ordinal) is replaced in place.</summary>
internal static class TextKeyedRows
{
    public static bool Upsert<T>(T row, string? id, Func<T, string?> key) where T : class
    {
        if (string.IsNullOrEmpty(id))
        {
            return false;
        }

        MetaTable<T>.Upsert(row, r => string.Equals(key(r), id, StringComparison.Ordinal));
        return true;
    }
}
