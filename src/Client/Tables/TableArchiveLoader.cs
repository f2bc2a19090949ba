using Platform.Engine;
using Platform.Workbooks;

namespace Client.Tables;

/// <summary>Loads every static table from the table archive into a fresh set of tables and makes it active in one step.</summary>
public static class TableArchiveLoader
{
    /// <summary>Suffix of the archive's workbook entries; the workbook name is the entry name without it.</summary>
    public const string EntrySuffix = ".bytes";

    /// <summary>
    /// Opens the archive, loads the workbooks it holds in the given order and swaps the new tables in; answers how many
    /// workbooks were loaded. When the archive can't be read the tables in use are kept and 0 is answered.
    /// </summary>
    public static int Load(byte[] archive, TablePasswords passwords, IReadOnlyList<string> order, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(passwords);
        ArgumentNullException.ThrowIfNull(order);
        MetaFactory.Configure(passwords);

        var workbooks = ReadWorkbooks(archive, passwords.Archive);
        if (workbooks is null)
        {
            return 0;
        }

        using var load = Begin(workbooks, order, Fingerprint(archive));
        while (load.Next is { } name)
        {
            var before = load.Read;
            load.LoadNext(log);
            if (load.Read > before)
            {
                Log.Debug("成功读取配置文件:" + name);
            }
        }

        load.Activate();
        return load.Read;
    }

    /// <summary>Starts a load of the listed workbooks the archive holds, one workbook per <see cref="TableArchiveLoad.LoadNext"/>, in list order.
    /// A listed workbook the archive lacks is skipped and its table keeps the rows in use.</summary>
    /// <param name="source">The archive's <see cref="Fingerprint"/>, kept with the tables.</param>
    public static TableArchiveLoad Begin(IReadOnlyDictionary<string, byte[]> workbooks, IReadOnlyList<string> order, string? source = null) =>
        Begin(workbooks, order, Packages, source);

    /// <summary>As <see cref="Begin(IReadOnlyDictionary{string, byte[]}, IReadOnlyList{string}, string?)"/>, decrypting through the given cache.</summary>
    public static TableArchiveLoad Begin(IReadOnlyDictionary<string, byte[]> workbooks, IReadOnlyList<string> order, WorkbookPackageCache packages, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(workbooks);
        ArgumentNullException.ThrowIfNull(order);
        ArgumentNullException.ThrowIfNull(packages);
        return new TableArchiveLoad(workbooks, order.Where(workbooks.ContainsKey).Distinct(StringComparer.Ordinal).ToList(), packages, source);
    }

    /// <summary>The decrypted workbooks of the last load, so a reload decrypts only the workbooks whose bytes changed.</summary>
    public static WorkbookPackageCache Packages { get; } = new();

    /// <summary><see cref="ReadWorkbooks"/> on a worker thread, for callers on the frame loop.</summary>
    public static Task<Dictionary<string, byte[]>?> ReadWorkbooksAsync(byte[] archive, string password) =>
        Task.Run(() => ReadWorkbooks(archive, password));

    /// <summary>A fingerprint of the archive's bytes: tables read from an archive with the same one need no reload.</summary>
    public static string Fingerprint(byte[] archive) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(archive));

    /// <summary>Whether the tables in use were read from this very archive.</summary>
    public static bool IsInUse(byte[] archive) => TableSet.Active.Source is { } source && source == Fingerprint(archive);

    /// <summary>The archive's workbooks by workbook name; entries whose name holds "meta" are no workbooks. Null when the archive can't be read.</summary>
    public static Dictionary<string, byte[]>? ReadWorkbooks(byte[] archive, string password)
    {
        IReadOnlyList<ArchiveEntry> entries;
        try
        {
            entries = TableArchive.Read(archive, password, MetaFactory.Limits);
        }
        catch (TableArchiveException e)
        {
            Log.Error("********************读取配置压缩包出错了:" + e.Message);
            return null;
        }

        var workbooks = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (entry.Name.Contains("meta", StringComparison.Ordinal))
            {
                continue;
            }

            var name = entry.Name.Replace(EntrySuffix, string.Empty, StringComparison.Ordinal);
            if (!workbooks.TryAdd(name, entry.Data))
            {
                Log.Warning("配置压缩包里有重复的配置文件,只用第一个:" + name);
            }
        }

        return workbooks;
    }
}
