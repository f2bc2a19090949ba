using Platform.Engine;
using Platform.Workbooks;

namespace Client.Tables;

/// <summary>Loads one workbook into the table of its row type; the workbook name decides the row type.</summary>
public static partial class MetaFactory
{
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> SummaryNames = new();
    private static readonly List<string> RegisteredNames = new();

    static MetaFactory()
    {
        foreach (var (workbook, rowType) in Registrations)
        {
            Types.Add(workbook, rowType);
            RegisteredNames.Add(workbook);
            SummaryNames.TryAdd(rowType, workbook);
        }
    }

    /// <summary>The workbooks the client knows, workbook name to row type.</summary>
    public static IReadOnlyDictionary<string, Type> ExcelTypes => Types;

    /// <summary>The known workbook names in registration order.</summary>
    public static IReadOnlyList<string> ExcelNames => RegisteredNames;

    /// <summary>The workbook reader configuration: the password the workbooks are protected with.</summary>
    public static string WorkbookPassword { get; private set; } = TablePasswords.DefaultWorkbook;

    /// <summary>The bounds the table archive's entries are unpacked within.</summary>
    public static TableLimits Limits { get; set; } = TableLimits.Default;

    /// <summary>Takes the workbook password from the settings and keeps both passwords out of the log.</summary>
    public static void Configure(TablePasswords passwords)
    {
        ArgumentNullException.ThrowIfNull(passwords);
        passwords.RegisterSecrets();
        WorkbookPassword = passwords.Workbook;
    }

    /// <summary>Back to the built-in workbook password and limits; the run's one reset calls it (the loaded tables stay until the next load replaces them).</summary>
    internal static void ResetRun()
    {
        WorkbookPassword = TablePasswords.DefaultWorkbook;
        Limits = TableLimits.Default;
        CommonTools.Clock = TimeProvider.System;
        CommonTools.WebGate = null;
        Rows.AchievementObject.ResetRun();
    }

    /// <summary>Loads one workbook into its table; reports through <paramref name="log"/> (the engine log when none is given) and never throws.</summary>
    /// <returns>Whether the workbook was read to its end (false: unknown name, or it failed to open or to read).</returns>
    public static bool LoadStream(string excelName, Stream stream, Action<string>? log = null)
    {
        if (!Types.TryGetValue(excelName, out var rowType))
        {
            Report(log, LogKind.Warning, "未定义的meta类型:" + excelName);
            return false;
        }

        try
        {
            return Load(excelName, rowType, () => ExcelWorkbookReader.Open(stream, WorkbookPassword, excelName), log);
        }
        finally
        {
            stream.Dispose();
        }
    }

    /// <summary>Loads a workbook of a known name whose reader is being opened elsewhere (the password check is slow, so the archive loader opens them side by side).</summary>
    internal static bool LoadOpening(string excelName, Task<IWorkbookReader> opening, Action<string>? log) =>
        Load(excelName, Types[excelName], () => opening.GetAwaiter().GetResult(), log);

    /// <summary>The row type a workbook fills; null for a name no table has.</summary>
    public static Type? RowTypeOf(string excelName) => Types.GetValueOrDefault(excelName);

    private static bool Load(string excelName, Type rowType, Func<IWorkbookReader> open, Action<string>? log)
    {
        // Rows only report "when the log is present"; the engine log stands in so broken content is never silent.
        var rowLog = log ?? EngineWarning;
        var row = 0;
        var loaded = 0;
        var failed = false;
        IWorkbookReader? reader = null;
        using var context = TableLoadContext.Enter(excelName);
        try
        {
            var create = TypeCreatorExpressionTree<IExcelRow>.GetNewFunction(rowType);
            reader = open();
            do
            {
                while (reader.Read())
                {
                    // Only the very first row read is the header: the counter runs on over later sheets.
                    if (row++ == 0)
                    {
                        continue;
                    }

                    context.Row = row;
                    var item = create() ?? throw new InvalidOperationException($"{rowType.Name} is no table row");
                    item.LoadFromReader(reader, rowLog);
                    if (item.Insert(rowLog))
                    {
                        loaded++;
                    }
                }
            }
            while (reader.NextResult());
        }
        catch (Exception e)
        {
            Report(log, LogKind.Error, "********************解析excel出错了:" + excelName + "," + row + "," + e.Message);
            failed = true;
        }
        finally
        {
            reader?.Dispose();
        }

        Report(log, LogKind.Debug, "共加载了" + loaded + "个(" + SummaryNames[rowType] + ")");
        return !failed;
    }

    private static void EngineWarning(string line) => Log.Warning(line);

    private static void Report(Action<string>? log, LogKind kind, string line)
    {
        if (log is not null)
        {
            log(line);
            return;
        }

        switch (kind)
        {
            case LogKind.Error:
                Log.Error(line);
                break;
            case LogKind.Warning:
                Log.Warning(line);
                break;
            case LogKind.Debug:
                Log.Debug(line);
                break;
            default:
                Log.Info(line);
                break;
        }
    }
}

/// <summary>Which workbook and row is being loaded on this thread, so rows can name them in their reports.</summary>
internal sealed class TableLoadContext : IDisposable
{
    [ThreadStatic]
    private static TableLoadContext? _current;

    private readonly TableLoadContext? _previous;

    private TableLoadContext(string workbook, TableLoadContext? previous)
    {
        Workbook = workbook;
        _previous = previous;
    }

    public string Workbook { get; }

    public int Row { get; set; }

    /// <summary>"workbook 第N行" of the row being loaded, or an empty text outside loading.</summary>
    public static string Where => _current is { } c ? $"{c.Workbook} 第{c.Row}行" : string.Empty;

    /// <summary>The load of the workbook being read on this thread; null outside loading.</summary>
    public static TableLoadContext? Current => _current;

    public static TableLoadContext Enter(string workbook) => _current = new TableLoadContext(workbook, _current);

    public void Dispose() => _current = _previous;
}
