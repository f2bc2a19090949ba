using Platform.Workbooks;

namespace Client.Tables;

/// <summary>One load of the archive's workbooks into a fresh set of tables: one workbook per step, in list order, then swapped in at once.</summary>
/// <remarks>
/// Opening a protected workbook derives its key (100,000 hash rounds), which dwarfs reading its rows: every listed
/// workbook starts opening side by side at once, and each step fills the tables from the next one on the calling thread.
/// </remarks>
public sealed class TableArchiveLoad : IDisposable
{
    private readonly IReadOnlyDictionary<string, byte[]> _workbooks;
    private readonly Dictionary<string, Task<IWorkbookReader>?> _opening;
    private readonly TableSet _tables = new();
    private int _next;

    internal TableArchiveLoad(IReadOnlyDictionary<string, byte[]> workbooks, IReadOnlyList<string> names)
    {
        _workbooks = workbooks;
        Names = names;
        var password = MetaFactory.WorkbookPassword;
        var limits = MetaFactory.Limits;
        _opening = names.ToDictionary(n => n, n => MetaFactory.ExcelTypes.ContainsKey(n)
            ? Task.Run(() => (IWorkbookReader)ExcelWorkbookReader.Open(new MemoryStream(workbooks[n], writable: false), password, n, limits))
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
        // The load scope must not outlive this call: a routine stepping the load yields between workbooks.
        using (TableSet.BeginLoad(_tables))
        {
            if (_opening[name] is { } reader)
            {
                MetaFactory.LoadOpening(name, reader, log);
            }
            else
            {
                MetaFactory.LoadStream(name, new MemoryStream(_workbooks[name], writable: false), log);
            }
        }
    }

    /// <summary>Makes the tables of this load the ones the game reads.</summary>
    public void Activate() => TableSet.Activate(_tables);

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
