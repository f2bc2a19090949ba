using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;

namespace Bench.Tables;

/// <summary>A generated 10,000-row item workbook ("29道具"): its rows parse menus and sources, the sources name map units.</summary>
public class ItemWorkbookBenchmarks : LoaderVersusRawBenchmark
{
    public const int Rows = 10_000;

    protected override WorkbookSource Generate() => Repeat("29道具", Rows, static (row, i) =>
    {
        row[0] = (double)(i + 1);
        row[1] = $"{row[1]}{i + 1}";
    });

    protected override void Prepare(TableSet tables)
    {
        tables.Of<NpcObject>().AddRange(SampleTableSet.Of<NpcObject>());
        tables.Of<ActivityObject>().AddRange(SampleTableSet.Of<ActivityObject>());
    }

    protected override int LoadedRows(TableSet tables) => tables.Of<PropObject>().Count;
}

/// <summary>A generated 10,000-row task-reward workbook ("20任务奖励"): random-item lists by item name, turned into weight ranges.</summary>
public class TaskRewardWorkbookBenchmarks : LoaderVersusRawBenchmark
{
    public const int Rows = 10_000;

    protected override WorkbookSource Generate() => Repeat("20任务奖励", Rows, static (row, i) =>
    {
        row[0] = (double)(i + 1);
        row[1] = $"{row[1]}{i + 1}";
    });

    protected override void Prepare(TableSet tables) => tables.Of<PropObject>().AddRange(SampleTableSet.Of<PropObject>());

    protected override int LoadedRows(TableSet tables) => tables.Of<ActivityAwardObject>().Count;
}
