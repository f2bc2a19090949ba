using LocalServer.Game;
using LocalServer.Tables;

namespace LocalServer.Tests.Tables;

/// <summary>The rows the sample world gives a special part are of the kind that part needs.</summary>
public class StrategyFactsTests
{
    private static readonly Lazy<SampleSheets> Sheets = new(SampleSheets.Load);

    [Fact]
    public void Royal_city_and_king_post_are_the_sheets_royal_city_and_king()
    {
        Assert.Equal("王城", Sheets.Value.Row("47城池", 0, StrategyFacts.RoyalCity)[4]);
        Assert.Equal("国王", Sheets.Value.Row("49官职", 0, StrategyFacts.KingPost)[2]);
    }

    [Fact]
    public void Shop_purchases_are_of_entries_with_a_quota_and_within_it()
    {
        foreach (var (player, bought) in CommerceFacts.ShopPurchases)
        {
            var rank = CommerceFacts.VipRanks.GetValueOrDefault(player, (byte)1);
            foreach (var (entry, count) in bought)
            {
                var row = Sheets.Value.Row("23商店物品", 0, entry);
                var daily = SampleSheets.Text(row[15])!.Split('#').Select(int.Parse).ToList()[rank - 1];
                int[] limits = [daily, .. new[] { 10, 11, 12 }.Select(c => (int)(double)row[c]!)];
                var quota = limits.FirstOrDefault(l => l > 0);
                Assert.InRange(count, 1, quota);
            }
        }
    }
}
