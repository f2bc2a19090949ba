using Client.Tables;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Client.Tests.Tables;

/// <summary>Gives each test its own tables, so tests running side by side never see each other's rows.</summary>
public abstract class TableTest : IDisposable
{
    private readonly IDisposable _scope;

    protected TableTest()
    {
        Tables = new TableSet();
        _scope = TableSet.BeginLoad(Tables);
    }

    protected TableSet Tables { get; }

    protected List<string> Lines { get; } = new();

    /// <summary>Packs the plain sheet into an encrypted workbook and loads it under the name, collecting the log lines.</summary>
    protected void Load(string excelName, string source, string password = TablePasswords.DefaultWorkbook) =>
        MetaFactory.LoadStream(excelName, new MemoryStream(Workbook(source, password)), Lines.Add);

    protected static byte[] Workbook(string source, string password = TablePasswords.DefaultWorkbook) =>
        TablePacker.PackWorkbook(WorkbookSource.Parse("test", source), password);

    /// <summary>Fills a new row from one row of cells, as the loader would.</summary>
    protected T Row<T>(params object?[] cells) where T : IExcelRow, new()
    {
        var row = new T();
        row.LoadFromReader(new FakeRow(cells), Lines.Add);
        return row;
    }

    protected static FakeRow Cells(params object?[] cells) => new(cells);

    public void Dispose()
    {
        _scope.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>One row of cells held in memory, typed as the workbook reader hands them over.</summary>
public sealed class FakeRow(object?[] cells) : IWorkbookReader
{
    public string SheetName => "Sheet1";

    public bool Read() => false;

    public bool NextResult() => false;

    public object? GetValue(int column) => column < cells.Length ? cells[column] : null;

    public string? GetString(int column) => GetValue(column) switch
    {
        null => null,
        string s => s,
        _ => throw new WorkbookCellException($"column {column} is not text"),
    };

    public void Dispose()
    {
    }
}
