using System.Text;
using BenchmarkDotNet.Attributes;
using Client.Tables;
using ExcelDataReader;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Bench.Tables;

/// <summary>
/// Large generated workbooks loaded by the table loader against a raw ExcelDataReader read of every cell of the same
/// encrypted bytes (the key derivation counts on both sides). Each case is a workbook name; its sample rows are
/// repeated with fresh ids and names, the tables it looks up are the sample ones.
/// </summary>
[MemoryDiagnoser]
public class GeneratedTableBenchmarks
{
    public const int Rows = 10_000;

    private byte[] _workbook = [];
    private Dictionary<Type, System.Collections.IList> _lookups = new();

    [Params("13战斗单位", "79语言包")]
    public string Workbook { get; set; } = "13战斗单位";

    [GlobalSetup]
    public void Setup()
    {
        Platform.Engine.Log.ToConsole = false;
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        _workbook = TablePacker.PackWorkbook(Generate(Workbook, Rows), TablePasswords.DefaultWorkbook);

        TableArchiveLoader.Load(SampleTables.BuildArchive(), TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        var own = MetaFactory.ExcelTypes[Workbook];
        _lookups = TableSet.Active.Counts().Keys.Where(t => t != own)
            .ToDictionary(t => t, t => ListOf(TableSet.Active, t));
    }

    private static System.Collections.IList ListOf(TableSet tables, Type rowType) =>
        (System.Collections.IList)typeof(TableSet).GetMethod(nameof(TableSet.Of))!.MakeGenericMethod(rowType).Invoke(tables, null)!;

    /// <summary>The sample sheet of <paramref name="name"/> repeated to <paramref name="rows"/> rows, every sheet in turn, ids and names made unique.</summary>
    public static WorkbookSource Generate(string name, int rows)
    {
        var sample = SampleTables.Workbooks().Single(w => w.Name == name);
        var sheets = new List<SheetSource>();
        var perSheet = (rows + sample.Sheets.Count - 1) / sample.Sheets.Count;
        var made = 0;
        for (var s = 0; s < sample.Sheets.Count; s++)
        {
            var source = sample.Sheets[s].Rows;
            var body = s == 0 ? source.Skip(1).ToList() : source.ToList();
            var generated = s == 0 ? new List<IReadOnlyList<object?>> { source[0] } : new List<IReadOnlyList<object?>>();
            for (var i = 0; i < perSheet && made < rows; i++, made++)
            {
                var row = body[i % body.Count].ToArray();
                row[0] = row[0] is string ? $"{row[0]}{made + 1}" : (double)(made + 1);
                row[1] = $"{row[1]}{made + 1}";
                generated.Add(row);
            }

            sheets.Add(new SheetSource(sample.Sheets[s].Name, generated));
        }

        return new WorkbookSource(name, sheets);
    }

    [Benchmark(Baseline = true)]
    public int RawReader()
    {
        using var reader = ExcelReaderFactory.CreateReader(new MemoryStream(_workbook, writable: false),
            new ExcelReaderConfiguration { Password = TablePasswords.DefaultWorkbook });
        var cells = 0;
        do
        {
            while (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++)
                {
                    if (reader.GetValue(i) is not null)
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
    public int Loader()
    {
        var tables = new TableSet();
        foreach (var (type, rows) in _lookups)
        {
            var list = ListOf(tables, type);
            foreach (var row in rows)
            {
                list.Add(row);
            }
        }

        using (TableSet.BeginLoad(tables))
        {
            MetaFactory.LoadStream(Workbook, new MemoryStream(_workbook, writable: false), _ => { });
        }

        return tables.Counts()[MetaFactory.ExcelTypes[Workbook]] == Rows ? Rows : throw new InvalidOperationException(Workbook + " rows missing");
    }
}
