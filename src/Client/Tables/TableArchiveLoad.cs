using Platform.Engine;
using Platform.Workbooks;

namespace Client.Tables;

/// <summary>One load of the archive's workbooks into a fresh set of tables: one workbook per step, in list order, then swapped in at once.
/// Only the tables of workbooks read to their end are replaced: the others keep the rows of the set in use.</summary>
/// <remarks>
/// Rows that add rows to other tables (<see cref="AddsRowsToAttribute"/>: equipment and skins add item rows) can't
/// keep their old rows on their own: the fresh item table would lack the items of the kept rows. Such a workbook is
/// read only when the tables it adds to are read too, and when it fails half-way in a reload the whole load is given
/// up, so every table in use stays as it was, consistent with the others.
/// </remarks>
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
    private readonly TableSet _inUse = TableSet.Active;
    private readonly string?[] _hashes;
    private int _next;
    private int _read;

    internal TableArchiveLoad(IReadOnlyDictionary<string, byte[]> workbooks, IReadOnlyList<string> names, WorkbookPackageCache packages, string? source)
    {
        _workbooks = workbooks;
        var listed = names.Select(MetaFactory.RowTypeOf).OfType<Type>().ToHashSet();
        names = names.Where(name => ReadsWithTheTablesItAddsTo(name, listed)).ToList();
        Names = names;
        _hashes = new string?[names.Count];
        _tables.Source = source;

        // Rows of the workbooks read now look up the tables they don't replace among the rows in use.
        var reloaded = names.Select(MetaFactory.RowTypeOf).OfType<Type>().ToHashSet();
        _tables.CarryOverAllBut(_inUse, reloaded);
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
                    return packages.Open(bytes, password, hash, name);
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

    /// <summary>The workbooks this load fills, in load order: the listed ones the archive holds, but for those that would
    /// add rows to a table this load doesn't read.</summary>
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
        var rowType = MetaFactory.RowTypeOf(name);
        var addsTo = rowType is null ? [] : AddsRowsToAttribute.Of(rowType);
        var countsBefore = addsTo.Select(_tables.CountOf).ToArray();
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
        else if (rowType is not null)
        {
            Log.Warning($"配置文件{name}读取失败,保留原有数据");
            if (addsTo.Count > 0 && _inUse.Holds(rowType))
            {
                GiveUp(name);
                return;
            }

            // A workbook that failed half-way keeps the rows in use, not the half it managed, nor the rows that half
            // added to other tables.
            _tables.CarryOver(_inUse, rowType);
            for (var i = 0; i < addsTo.Count; i++)
            {
                _tables.TrimTo(addsTo[i], countsBefore[i]);
            }
        }

        if (Next is null)
        {
            // Every step has waited for its workbook, so the hashes of all of them are written.
            Packages.KeepOnly(_hashes.OfType<string>());
        }
    }

    /// <summary>Whether a failed workbook gave the load up: nothing is swapped in and every table in use stays.</summary>
    public bool GivenUp { get; private set; }

    private void GiveUp(string name)
    {
        Log.Warning($"{name} adds rows to other tables, so the load is given up and every table in use is kept");
        GivenUp = true;
        _read = 0;
        Dispose();
    }

    private bool ReadsWithTheTablesItAddsTo(string name, IReadOnlySet<Type> listed)
    {
        if (MetaFactory.RowTypeOf(name) is not { } rowType)
        {
            return true;
        }

        // A table this load doesn't read is the very list in use: adding to it would change the tables the game reads.
        var missing = AddsRowsToAttribute.Of(rowType).Where(t => !listed.Contains(t) && _inUse.Holds(t)).ToList();
        if (missing.Count == 0)
        {
            return true;
        }

        Log.Warning($"{name} adds rows to {string.Join(", ", missing.Select(t => t.Name))}, which this load doesn't read; its rows in use are kept");
        return false;
    }

    /// <summary>How many workbooks were read to their end so far.</summary>
    public int Read => _read;

    /// <summary>Makes the tables of this load the ones the game reads, in one step; when no workbook was read the tables in use stay.</summary>
    public void Activate()
    {
        if (_read > 0 && !GivenUp)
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
