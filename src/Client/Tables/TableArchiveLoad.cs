using Platform.Workbooks;

namespace Client.Tables;

/// <summary>One load of the archive's workbooks into a fresh set of tables: one workbook per step, in list order, then swapped in at once.</summary>
/// <remarks>
/// Opening a protected workbook derives its key (100,000 hash rounds), which dwarfs reading its rows: every listed
/// workbook starts opening side by side at once on worker threads, and each step fills the tables from the next one on
/// the calling thread. A caller that must not block (the frame loop) steps only once <see cref="NextReady"/> is true.
/// Workbooks whose bytes were decrypted by an earlier load are not decrypted again (<see cref="TableArchiveLoader.Packages"/>).
/// </remarks>
public sealed class TableArchiveLoad : IDisposable
{
    private readonly IReadOnlyDictionary<string, byte[]> _workbooks;
    private readonly Dictionary<string, Task<IWorkbookReader>?> _opening;
    private readonly TableSet _tables = new();
    private readonly string?[] _hashes;
    private int _next;

    internal TableArchiveLoad(IReadOnlyDictionary<string, byte[]> workbooks, IReadOnlyList<string> names, WorkbookPackageCache packages)
    {
        _workbooks = workbooks;
        Names = names;
        _hashes = new string?[names.Count];
        var password = MetaFactory.WorkbookPassword;
        _opening = new Dictionary<string, Task<IWorkbookReader>?>(StringComparer.Ordinal);
        for (var i = 0; i < names.Count; i++)
        {
            var (index, name) = (i, names[i]);
            _opening[name] = MetaFactory.ExcelTypes.ContainsKey(name)
                ? Task.Run(() =>
                {
                    var bytes = workbooks[name];
                    var hash = _hashes[index] = WorkbookPackageCache.HashOf(bytes);
                    return packages.Open(bytes, password, hash);
                })
                : null;
        }

        Packages = packages;
    }

    /// <summary>The tables this load fills; the game reads them once the load is activated.</summary>
    public TableSet Tables => _tables;

    /// <summary>The cache the workbooks are opened through; once the last workbook is loaded it keeps only this load's packages.</summary>
    internal WorkbookPackageCache Packages { get; }

    /// <summary>Whether the next step can run without waiting: the next workbook is open (or failed to open), or none is left.</summary>
    public bool NextReady => Next is not { } name || _opening[name] is not { } opening || opening.IsCompleted;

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

        if (Next is null)
        {
            // Every step has waited for its workbook, so the hashes of all of them are written.
            Packages.KeepOnly(_hashes.OfType<string>());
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
