using BenchmarkDotNet.Attributes;
using Client.Tables;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Bench.Tables;

/// <summary>Loading the whole sample archive: reading the ZIP, opening every workbook and filling every table.</summary>
[MemoryDiagnoser]
public class TableLoadBenchmarks
{
    private byte[] _sampleArchive = [];

    [GlobalSetup]
    public void Setup()
    {
        Platform.Engine.Log.ToConsole = false;
        _sampleArchive = SampleTables.BuildArchive();
    }

    [Benchmark]
    public int SampleArchive() =>
        TableArchiveLoader.Load(_sampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
}
