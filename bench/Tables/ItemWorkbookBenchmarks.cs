using BenchmarkDotNet.Attributes;
using Client.Tables;
using Client.Tables.Rows;
using ExcelDataReader;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Bench.Tables;

/// <summary>
/// A generated 10,000-row item workbook: the table loader beside a raw ExcelDataReader read of every cell of the same
/// protected bytes (both open the workbook, so the key derivation counts on both sides). Ratio = loader ÷ raw read.
/// </summary>
[MemoryDiagnoser]
public class ItemWorkbookBenchmarks
{
    public const int Rows = 10_000;
    private const string Name = "29道具";

    private byte[] _workbook = [];
    private List<NpcObject> _units = [];

    [GlobalSetup]
    public void Setup()
    {
        Platform.Engine.Log.ToConsole = false;
        var sample = SampleTables.Workbooks().Single(w => w.Name == Name).Sheets[0].Rows;
        var rows = new List<IReadOnlyList<object?>>(Rows + 1) { sample[0] };
        for (var i = 0; i < Rows; i++)
        {
            var row = sample[1 + (i % (sample.Count - 1))].ToArray();
            row[0] = (double)(i + 1);
            row[1] = $"{row[1]}{i + 1}";
            rows.Add(row);
        }

        _workbook = TablePacker.PackWorkbook(new WorkbookSource(Name, [new SheetSource("Sheet1", rows)]), TablePasswords.DefaultWorkbook);

        // Item sources name map units; load the sample world once and hand each run the same units.
        TableArchiveLoader.Load(SampleTables.BuildArchive(), TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        _units = TableSet.Active.Of<NpcObject>().ToList();
        var errors = new List<string>();
        var loaded = Load(line =>
        {
            if (line.Contains("出错", StringComparison.Ordinal) || line.Contains("未找到", StringComparison.Ordinal))
            {
                errors.Add(line);
            }
        });
        if (errors.Count > 0 || loaded.Of<PropObject>().Count != Rows)
        {
            throw new InvalidOperationException($"{loaded.Of<PropObject>().Count} of {Rows} item rows; {string.Join(" / ", errors.Take(3))}");
        }
    }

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

    [Benchmark]
    public TableSet Loader() => Load(static _ => { });

    private TableSet Load(Action<string> log)
    {
        var tables = new TableSet();
        tables.Of<NpcObject>().AddRange(_units);
        using (TableSet.BeginLoad(tables))
        {
            MetaFactory.LoadStream(Name, new MemoryStream(_workbook, writable: false), log);
        }

        return tables;
    }
}
