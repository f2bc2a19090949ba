/*
 * Supplies the battle-unit case to the loader benchmark in its base class: the workbook, the
 * tables its rows refer to, and a count of PveAiObject rows, a table that Prepare does not fill.
 */
using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;

namespace Bench.Tables;

/// <summary>A generated 10,000-row battle-unit workbook ("13战斗单位"): every row has gains and skills and names a model.</summary>
public class BattleUnitWorkbookBenchmarks : LoaderVersusRawBenchmark
{
    public const int Rows = 10_000;

    protected override WorkbookSource Generate() => Repeat("13战斗单位", Rows, static (row, i) =>
    {
        // With i = 41 the id is 42 and the name ends in 42, so repeated sample rows stay distinct.
        row[0] = (double)(i + 1);
        row[1] = $"{row[1]}{i + 1}";
    });

    protected override void Prepare(TableSet tables)
    {
        tables.Of<ModelObject>().AddRange(SampleTableSet.Of<ModelObject>());
        tables.Of<GainObject>().AddRange(SampleTableSet.Of<GainObject>());
        tables.Of<BattleInstructionObject>().AddRange(SampleTableSet.Of<BattleInstructionObject>());
    }

    protected override int LoadedRows(TableSet tables) => tables.Of<PveAiObject>().Count;
}
