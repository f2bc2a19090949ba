using System.Globalization;

namespace LocalServer.Tables;

/// <summary>The sample source sheets by workbook name, for the sample world to take its names, models and texts from.</summary>
public sealed class SampleSheets
{
    private readonly Dictionary<string, WorkbookSource> _workbooks;

    public SampleSheets(IEnumerable<WorkbookSource> workbooks) =>
        _workbooks = workbooks.ToDictionary(w => w.Name, StringComparer.Ordinal);

    /// <summary>The sheets the local server ships.</summary>
    public static SampleSheets Load() => new(SampleTables.Workbooks());

    public IReadOnlyCollection<string> Names => _workbooks.Keys;

    /// <summary>The table rows of a workbook: every sheet's rows but the first sheet's header.</summary>
    public IEnumerable<IReadOnlyList<object?>> Rows(string workbook) =>
        _workbooks.TryGetValue(workbook, out var source)
            ? source.Sheets.SelectMany(s => s.Rows).Skip(1)
            : throw new KeyNotFoundException($"no sample sheet {workbook}");

    /// <summary>The first row whose cell in <paramref name="column"/> reads as <paramref name="value"/>, or null.</summary>
    public IReadOnlyList<object?>? Find(string workbook, int column, object value)
    {
        var text = Text(value);
        return Rows(workbook).FirstOrDefault(r => Text(Cell(r, column)) == text);
    }

    /// <summary>The first row whose cell in <paramref name="column"/> reads as <paramref name="value"/>; a sheet without one is a broken sample.</summary>
    public IReadOnlyList<object?> Row(string workbook, int column, object value) =>
        Find(workbook, column, value) ?? throw new KeyNotFoundException($"sample sheet {workbook} has no row with {value} in column {column}");

    public static object? Cell(IReadOnlyList<object?> row, int column) => column < row.Count ? row[column] : null;

    /// <summary>A cell as the text a row compares it by: numbers in their shortest decimal form.</summary>
    public static string? Text(object? cell) => cell switch
    {
        null => null,
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var other => other.ToString(),
    };
}
