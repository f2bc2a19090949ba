using BenchmarkDotNet.Attributes;
using Client.Tables;
using ExcelDataReader;
using ICSharpCode.SharpZipLib.Zip;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Bench.Tables;

/// <summary>Loading the whole sample archive (reading the ZIP, opening every workbook and filling every table) beside a
/// raw library read of the same archive: SharpZipLib unpacks every entry and ExcelDataReader reads every cell of every
/// protected workbook, the workbooks side by side on the thread pool as the loader opens them.</summary>
[MemoryDiagnoser]
public class TableLoadBenchmarks
{
    private byte[] _sampleArchive = [];

    [GlobalSetup]
    public void Setup()
    {
        Platform.Engine.Log.ToConsole = false;
        _sampleArchive = SampleTables.BuildArchive();
        // The library needs the legacy code pages for the workbooks' headers, as the loader registers them.
        System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);
    }

    [Benchmark(Baseline = true)]
    public int RawRead()
    {
        var workbooks = new List<byte[]>();
        using (var zip = new ZipFile(new MemoryStream(_sampleArchive, writable: false), leaveOpen: false) { Password = TablePasswords.DefaultArchive })
        {
            foreach (ZipEntry entry in zip)
            {
                if (entry.IsFile && !entry.Name.Contains("meta", StringComparison.Ordinal))
                {
                    using var input = zip.GetInputStream(entry);
                    using var copy = new MemoryStream();
                    input.CopyTo(copy);
                    workbooks.Add(copy.ToArray());
                }
            }
        }

        var cells = 0;
        Parallel.ForEach(workbooks, workbook => Interlocked.Add(ref cells, ReadEveryCell(workbook)));
        return cells;
    }

    /// <summary>The load as the game starts it: nothing decrypted before, so every workbook's key is derived.</summary>
    [Benchmark]
    public int SampleArchiveCold() => Load(new WorkbookPackageCache());

    /// <summary>The load through the shared cache of decrypted workbooks, as a refresh of unchanged bytes runs.</summary>
    [Benchmark]
    public int SampleArchive() =>
        TableArchiveLoader.Load(_sampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });

    private int Load(WorkbookPackageCache packages)
    {
        MetaFactory.Configure(TablePasswords.Default);
        var workbooks = TableArchiveLoader.ReadWorkbooks(_sampleArchive, TablePasswords.DefaultArchive)!;
        using var load = TableArchiveLoader.Begin(workbooks, MetaFactory.DefaultLoadOrder, packages);
        while (load.Next is not null)
        {
            load.LoadNext(_ => { });
        }

        return load.Read;
    }

    private static int ReadEveryCell(byte[] workbook)
    {
        var cells = 0;
        using var reader = ExcelReaderFactory.CreateReader(
            new MemoryStream(workbook, writable: false),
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
}
