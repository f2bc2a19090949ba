using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;

namespace Bench.Tables;

/// <summary>A generated 10,000-row hero workbook ("30武将"): its rows look up models and skills by name.</summary>
public class HeroWorkbookBenchmarks : LoaderVersusRawBenchmark
{
    public const int HeroRows = 10_000;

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
