using BenchmarkDotNet.Attributes;
using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Bench.Tables;

/// <summary>Loading the static tables: the whole sample archive, and one large generated hero workbook (time per row).</summary>
[MemoryDiagnoser]
public class TableLoadBenchmarks
{
    public const int HeroRows = 10_000;

    private byte[] _sampleArchive = [];
    private byte[] _heroWorkbook = [];
    private List<ModelObject> _models = [];
    private List<SpellObject> _spells = [];

    [GlobalSetup]
    public void Setup()
    {
        Platform.Engine.Log.ToConsole = false;
        _sampleArchive = SampleTables.BuildArchive();

        var sample = SampleTables.Workbooks().Single(w => w.Name == "30武将").Sheets[0].Rows;
        var rows = new List<IReadOnlyList<object?>> { sample[0] };
        for (var i = 0; i < HeroRows; i++)
        {
            var row = sample[1 + (i % (sample.Count - 1))].ToArray();
            row[0] = (double)(i + 1);
            row[1] = $"{row[1]}{i + 1}";
            rows.Add(row);
        }

        _heroWorkbook = TablePacker.PackWorkbook(new WorkbookSource("30武将", [new SheetSource("Sheet1", rows)]), TablePasswords.DefaultWorkbook);

        // The heroes look up models and skills; load those once and hand each run the same rows.
        TableArchiveLoader.Load(_sampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        _models = TableSet.Active.Of<ModelObject>().ToList();
        _spells = TableSet.Active.Of<SpellObject>().ToList();
    }

    [Benchmark]
    public int SampleArchive() =>
        TableArchiveLoader.Load(_sampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });

    /// <summary>Mean is per hero row.</summary>
    [Benchmark(OperationsPerInvoke = HeroRows)]
    public int HeroWorkbookPerRow()
    {
        var tables = new TableSet();
        tables.Of<ModelObject>().AddRange(_models);
        tables.Of<SpellObject>().AddRange(_spells);
        using (TableSet.BeginLoad(tables))
        {
            MetaFactory.LoadStream("30武将", new MemoryStream(_heroWorkbook, writable: false), _ => { });
        }

        return tables.Of<AnimalObject>().Count == HeroRows ? HeroRows : throw new InvalidOperationException("hero rows missing");
    }
}
