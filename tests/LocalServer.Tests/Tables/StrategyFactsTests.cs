using LocalServer.Game;
using LocalServer.Tables;

namespace LocalServer.Tests.Tables;

/// <summary>The sample world's battles, bandits, cities and posts name rows the sample sheets hold.</summary>
public class StrategyFactsTests
{
    private static readonly Lazy<Dictionary<string, WorkbookSource>> Sheets =
        new(() => SampleTables.Workbooks().ToDictionary(w => w.Name));

    [Fact]
    public void Battles_and_dummies_name_line_ups_of_the_sheet()
    {
        Assert.Subset(Ids("14战斗组合"), StrategyFacts.Battles.Select(b => (double)b).ToHashSet());
        Assert.Subset(Ids("14战斗组合"), Column("56木桩", 2).Cast<double>().ToHashSet());
        Assert.Subset(Ids("56木桩"), StrategyFacts.Dummies.Select(d => (double)d).ToHashSet());
    }

    [Fact]
    public void Bandit_groups_and_line_ups_name_units_of_the_sheet()
    {
        var units = Ids("13战斗单位");
        Assert.Subset(Ids("48黄巾贼"), StrategyFacts.BanditGroups.Select(b => (double)b).ToHashSet());
        var banditUnits = Column("48黄巾贼", 2).SelectMany(c => Convert.ToString(c, System.Globalization.CultureInfo.InvariantCulture)!.Split('#')).Select(double.Parse);
        Assert.Subset(units, banditUnits.ToHashSet());
        var slots = Sheets.Value["14战斗组合"].Sheets[0].Rows.Skip(1).SelectMany(r => r.Skip(2).Take(10)).Cast<double>().Where(s => s != 0);
        Assert.Subset(units, slots.ToHashSet());
    }

    [Fact]
    public void Cities_are_in_the_sheet_and_cities_and_buildings_produce_items_of_the_item_sheet()
    {
        Assert.Subset(Ids("47城池"), StrategyFacts.Cities.Select(c => (double)c).ToHashSet());
        var royal = Sheets.Value["47城池"].Sheets[0].Rows.Skip(1).Single(r => (double)r[0]! == StrategyFacts.RoyalCity);
        Assert.Equal("王城", royal[4]);
        var items = Column("29道具", 1).Cast<string>().ToHashSet();
        Assert.Subset(items, Column("47城池", 9).Cast<string>().ToHashSet());
        Assert.Subset(items, Column("53建筑物", 16).Cast<string>().Where(i => i != "无").ToHashSet());
    }

    [Fact]
    public void King_post_is_the_sheet_s_king()
    {
        var king = Sheets.Value["49官职"].Sheets[0].Rows.Skip(1).Single(r => (double)r[0]! == StrategyFacts.KingPost);
        Assert.Equal("国王", king[2]);
    }

    private static HashSet<double> Ids(string workbook) => Column(workbook, 0).Cast<double>().ToHashSet();

    private static IEnumerable<object?> Column(string workbook, int column) =>
        Sheets.Value[workbook].Sheets.SelectMany((s, i) => i == 0 ? s.Rows.Skip(1) : s.Rows).Select(r => r[column]);
}
