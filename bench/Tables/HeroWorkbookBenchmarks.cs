using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;

namespace Bench.Tables;

/// <summary>A generated hero workbook ("30武将") of 300 to 30,000 rows: its rows look up models and skills by name. Read the
/// cost per row: the ratio at 30,000 rows, where the key derivation both sides pay once no longer counts.</summary>
public class HeroWorkbookBenchmarks : LoaderVersusRawBenchmark
{
    [BenchmarkDotNet.Attributes.Params(300, 3_000, 30_000)]
    public int HeroRows { get; set; } = 10_000;

    protected override WorkbookSource Generate() => Repeat("30武将", HeroRows, static (row, i) =>
    {
        row[0] = (double)(i + 1);
        row[1] = $"{row[1]}{i + 1}";
    });

    protected override void Prepare(TableSet tables)
    {
        tables.Of<ModelObject>().AddRange(SampleTableSet.Of<ModelObject>());
        tables.Of<SpellObject>().AddRange(SampleTableSet.Of<SpellObject>());
    }

    protected override int LoadedRows(TableSet tables) => tables.Of<AnimalObject>().Count;
}
