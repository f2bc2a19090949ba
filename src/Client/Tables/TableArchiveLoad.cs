using Platform.Engine;
using Platform.Workbooks;

namespace Client.Tables;

/// <summary>One load of the archive's workbooks into a fresh set of tables: one workbook per step, in list order, then swapped in at once.
/// Only the tables of workbooks read to their end are replaced: the others keep the rows of the set in use.</summary>
/// <remarks>
/// Opening a protected workbook derives its key (100,000 hash rounds), which dwarfs reading its rows: every listed
/// workbook starts opening side by side at once, and each step fills the tables from the next one on the calling thread.
/// </remarks>
public sealed class TableArchiveLoad : IDisposable
{
    private readonly IReadOnlyDictionary<string, byte[]> _workbooks;
    private readonly Dictionary<string, Task<IWorkbookReader>?> _opening;
    private readonly TableSet _tables = new();
    private readonly TableSet _inUse = TableSet.Active;
    private int _next;
    private int _read;

    internal TableArchiveLoad(IReadOnlyDictionary<string, byte[]> workbooks, IReadOnlyList<string> names, string? source)
    {
        _workbooks = workbooks;
        Names = names;
        _tables.Source = source;

        // Rows of the workbooks read now look up the tables they don't replace among the rows in use.
        var reloaded = names.Select(MetaFactory.RowTypeOf).OfType<Type>().ToHashSet();
        _tables.CarryOverAllBut(_inUse, reloaded);
        var password = MetaFactory.WorkbookPassword;
        _opening = names.ToDictionary(n => n, n => MetaFactory.ExcelTypes.ContainsKey(n)
            ? Task.Run(() => (IWorkbookReader)ExcelWorkbookReader.Open(new MemoryStream(workbooks[n], writable: false), password))
            : null);
    }

    /// <summary>The workbooks this load fills, in load order: the listed ones the archive holds.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The workbook the next step loads; null once all are loaded.</summary>
    public string? Next => _next < Names.Count ? Names[_next] : null;

    /// <summary>How many workbooks are loaded so far.</summary>
    public int Loaded => _next;

    /// <summary>Loads the next workbook into this load's tables; the game keeps reading the tables in use until <see cref="Activate"/>.</summary>
    public void LoadNext(Action<string>? log = null)
    {
        if (Next is not { } name)
        {
            return;
        }

        _next++;
        bool read;
        // The load scope must not outlive this call: a routine stepping the load yields between workbooks.
        using (TableSet.BeginLoad(_tables))
        {
            read = _opening[name] is { } reader
                ? MetaFactory.LoadOpening(name, reader, log)
                : MetaFactory.LoadStream(name, new MemoryStream(_workbooks[name], writable: false), log);
        }

        if (read)
        {
            _read++;
        }
        else if (MetaFactory.RowTypeOf(name) is { } rowType)
        {
            // A workbook that failed half-way keeps the rows in use, not the half it managed.
            _tables.CarryOver(_inUse, rowType);
            Log.Warning($"配置文件{name}读取失败,保留原有数据");
        }
    }

    /// <summary>How many workbooks were read to their end so far.</summary>
    public int Read => _read;

    /// <summary>Makes the tables of this load the ones the game reads, in one step; when no workbook was read the tables in use stay.</summary>
    public void Activate()
    {
        if (_read > 0)
        {
            TableSet.Activate(_tables);
        }
    }

    /// <summary>Closes the readers of workbooks never loaded (a load given up half-way).</summary>
    public void Dispose()
    {
        for (var i = _next; i < Names.Count; i++)
        {
            if (_opening[Names[i]] is { } opening)
            {
                opening.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            }
        }

        _next = Names.Count;
    }
}
