/*
 * Checks constants of StrategyFacts and CommerceFacts against the sample sheets they point into.
 * The mall test compares the entries a sample world builds with quotas worked out again from the
 * shop row and the player's rank, and the theory pins single quotas by hand.
 */
using LocalServer.Game;
using LocalServer.Tables;
using Protocol.Codes;
using LocalServer.Game.Battle;
using LocalServer.Game.Commerce;

namespace LocalServer.Tests.Tables;

/// <summary>The rows the sample world gives a special part are of the kind that part needs.</summary>
public class StrategyFactsTests
{
    /// <summary>
    /// Loaded once, on first use, and shared by the tests.
    /// </summary>
    private static readonly Lazy<SampleSheets> Sheets = new(SampleSheets.Load);

    [Fact]
    public void Royal_city_and_king_post_are_the_sheets_royal_city_and_king()
    {
        Assert.Equal("王城", Sheets.Value.Row("47城池", 0, StrategyFacts.RoyalCity)[4]);
        Assert.Equal("国王", Sheets.Value.Row("49官职", 0, StrategyFacts.KingPost)[2]);
    }

    [Fact]
    public void Mall_quotas_follow_the_vip_rank_and_count_down_the_purchases()
    {
        var world = WorldState.Sample();

        foreach (var player in world.AllCharacters())
        {
            var mall = world.MallOf(player.Id);
            Assert.Equal(Sheets.Value.Rows(CommerceFacts.Shop).Count(r => Equals(r[5], CommerceFacts.MallShop)), mall.Count);
            // Null for a player without purchases, which the count below turns into 0. Purchases
            // go by PlayerId, while MallOf takes the character's Id.
            var bought = CommerceFacts.ShopPurchases.GetValueOrDefault(player.PlayerId);
            foreach (var entry in mall)
            {
                var (type, value) = CommerceFacts.Quota(Sheets.Value.Row(CommerceFacts.Shop, 0, entry.ShopItemId), CommerceFacts.VipRank(player.PlayerId));
                var count = bought?.GetValueOrDefault(entry.ShopItemId) ?? 0;
                // An entry without a limit may have no recorded purchases, since its remaining
                // amount is also value minus count and would otherwise go negative.
                Assert.InRange(count, 0, type == ShopQuotaType.无限购 ? 0 : value);
                Assert.Equal((type, value, value - count), (entry.ShopQuotaType, entry.QuotaValue, entry.RemainAmount));
            }
        }
    }

    [Theory]
    [InlineData(1, 50001, ShopQuotaType.日限购, 15)] // 强化石 at rank 2: 10 + 5
    [InlineData(1, 50003, ShopQuotaType.日限购, 10)]
    [InlineData(4, 50002, ShopQuotaType.终身限购, 1)]
    [InlineData(5, 50002, ShopQuotaType.周限购, 7)]
    [InlineData(6, 50002, ShopQuotaType.无限购, 0)]
    public void Quota_of_a_mall_entry_by_rank(int order, int playerId, ShopQuotaType type, int value)
    {
        // Number cells are doubles, and a boxed int never equals a boxed double, hence the cast.
        // Single also fails if two mall rows share an order.
        var row = Sheets.Value.Rows(CommerceFacts.Shop).Single(r => Equals(r[5], CommerceFacts.MallShop) && Equals(r[8], (double)order));
        Assert.Equal((type, value), CommerceFacts.Quota(row, CommerceFacts.VipRank(playerId)));
    }
}
