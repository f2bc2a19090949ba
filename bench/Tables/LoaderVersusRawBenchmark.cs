using BenchmarkDotNet.Attributes;
using Client.Tables;
using ExcelDataReader;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Bench.Tables;

/// <summary>
/// The table loader beside a raw ExcelDataReader read of every cell of the same protected workbook bytes: both open
/// the workbook from the bytes, so the key derivation counts on both sides. The ratio column is loader ÷ raw read.
/// </summary>
/// <remarks>
/// A workbook gets its comparison by deriving from this class: <see cref="Generate"/> makes the generated workbook,
/// <see cref="Prepare"/> puts the rows its cells look up into the set each load fills.
/// </remarks>
[MemoryDiagnoser]
public abstract class LoaderVersusRawBenchmark
{
    private byte[] _workbook = [];
    private string _name = string.Empty;
    private int _expectedRows;

    /// <summary>The workbook under test: its name decides the row type the loader makes.</summary>
    protected abstract WorkbookSource Generate();

    /// <summary>How many rows the table holds after a load; checked once before the runs.</summary>
    protected abstract int LoadedRows(TableSet tables);

    /// <summary>Fills the set a load goes into with the tables the workbook's rows read while loading.</summary>
    protected virtual void Prepare(TableSet tables)
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        Platform.Engine.Log.ToConsole = false;
        var source = Generate();
        _name = source.Name;
        _expectedRows = source.Sheets.Sum(s => s.Rows.Count) - 1;
        _workbook = TablePacker.PackWorkbook(source, TablePasswords.DefaultWorkbook);

        var errors = new List<string>();
        var tables = LoadOnce(line =>
        {
            if (line.Contains("出错", StringComparison.Ordinal) || line.Contains("未找到", StringComparison.Ordinal))
            {
                errors.Add(line);
            }
        });
        if (errors.Count > 0 || LoadedRows(tables) != _expectedRows)
        {
            throw new InvalidOperationException(
                $"{_name}: {LoadedRows(tables)} of {_expectedRows} rows loaded; {string.Join(" / ", errors.Take(3))}");
        }
    }

    /// <summary>Every cell of every row of every sheet, read through ExcelDataReader.</summary>
    [Benchmark(Baseline = true)]
    public int RawRead()
    {
        var cells = 0;
        using var reader = ExcelReaderFactory.CreateReader(
            new MemoryStream(_workbook, writable: false),
            new ExcelReaderConfiguration { Password = TablePasswords.DefaultWorkbook });
        do
        {
            while (reader.Read())
            {
                for (var column = 0; column < reader.FieldCount; column++)
                {
                    if (reader.GetValue(column) is not null)
                    {
                        cells++;
                    }
                }
            }
        }
        while (reader.NextResult());

        return cells;
    }

    /// <summary><see cref="MetaFactory.LoadStream"/> of the same bytes into a fresh set of tables.</summary>
    [Benchmark]
    public TableSet Loader() => LoadOnce(static _ => { });

    private TableSet LoadOnce(Action<string> log)
    {
        var tables = new TableSet();
        Prepare(tables);
        using (TableSet.BeginLoad(tables))
        {
            MetaFactory.LoadStream(_name, new MemoryStream(_workbook, writable: false), log);
        }

        return tables;
    }

    /// <summary>
    /// A workbook of <paramref name="rows"/> rows made from a sample sheet: its header, then its rows over and over,
    /// each changed by <paramref name="vary"/> (given a copy of the row and the 0-based row number) so keys stay unique.
    /// </summary>
    protected static WorkbookSource Repeat(string sampleName, int rows, Action<object?[], int> vary)
    {
        var sample = SampleTables.Workbooks().Single(w => w.Name == sampleName).Sheets[0].Rows;
        var generated = new List<IReadOnlyList<object?>>(rows + 1) { sample[0] };
        for (var i = 0; i < rows; i++)
        {
            var row = sample[1 + (i % (sample.Count - 1))].ToArray();
            vary(row, i);
            generated.Add(row);
        }

        return new WorkbookSource(sampleName, [new SheetSource("Sheet1", generated)]);
    }

    /// <summary>The tables of the sample archive, loaded once per process, for <see cref="Prepare"/> to copy from.</summary>
    protected static TableSet SampleTableSet => SampleSet.Value;

    private static readonly Lazy<TableSet> SampleSet = new(() =>
    {
        var tables = new TableSet();
        var workbooks = TableArchiveLoader.ReadWorkbooks(SampleTables.BuildArchive(), TablePasswords.DefaultArchive)!;
        using var load = TableArchiveLoader.Begin(workbooks, MetaFactory.DefaultLoadOrder);
        using (TableSet.BeginLoad(tables))
        {
            foreach (var name in load.Names)
            {
                MetaFactory.LoadStream(name, new MemoryStream(workbooks[name], writable: false), static _ => { });
            }
        }

        return tables;
    });
}
