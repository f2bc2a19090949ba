/*
 * Checks the tables around buying and trading: shop entries and their quotas, listings, exchanges,
 * pay rewards, VIP ranks, trade categories and privileges. Row builds one row from cells in column
 * order without storing it, while Load runs a sheet and stores the rows that pass. Tables treat a
 * bad reference differently: a shop entry is reported and left out, a listing, an exchange or a
 * VIP row is reported and kept, and a pay step stops the workbook. Items must be in MetaTable
 * before a row naming them is read.
 */
using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Tests.Tables;

public class CommerceRowTests : TableTest
{
    /// <summary>
    /// Just 13 limits pass quietly, although a single VIP row is loaded, so the expected number
    /// does not come from the loaded rows. A wrong number is reported once and the list still keeps
    /// every limit given.
    /// </summary>
    [Theory]
    [InlineData(13, 0)]
    [InlineData(12, 1)]
    [InlineData(14, 1)]
    public void Shop_entry_needs_one_daily_limit_per_vip_rank(int ranks, int reports)
    {
        AddItem("金疮药");
        MetaTable<VIPObject>.Insert(new VIPObject { Id = 1 });
        var limits = string.Join('#', Enumerable.Range(1, ranks));

        var entry = Row<ShopItemObject>(ShopCells(7, "金疮药", "银币", limits));

        Assert.Equal(ranks, entry.vipDailyLimitList.Count);
        Assert.Equal(reports, Lines.Count);
        if (reports > 0)
        {
            Assert.Equal($"商城官职限购格式错误:7,金疮药,{limits},1,{ranks}", Lines[0]);
        }
    }

    [Theory]
    [InlineData("未知丹", "银币", "商店物品 未找到 未知丹")]
    [InlineData("金疮药", "金币", "商店物品 错误的货币 金币")]
    public void Shop_entry_with_an_unknown_item_or_currency_is_reported_and_not_stored(string item, string currency, string report)
    {
        AddItem("金疮药");

        // The first sheet row carries the one fault under test, the second is valid and shows that
        // loading goes on. The line 表头 takes the place of the header.
        Load("23商店物品", "表头\n" + string.Join(',', ShopCells(1, item, currency, Ranks(0)).Select(Csv)) + "\n"
            + string.Join(',', ShopCells(2, "金疮药", "元宝", Ranks(0)).Select(Csv)) + "\n");

        var entry = Assert.Single(MetaTable<ShopItemObject>.ItemList);
        Assert.Equal((2, CurrencyTypeCode.元宝, "药店"), (entry.Id, entry.CurrencyType, entry.ShopName));
        Assert.Equal([report, "共加载了1个(23商店物品)"], Lines);
    }

    /// <summary>
    /// Daily goes before weekly (2 against 5) and monthly before lifetime (4 against 9). Zero and
    /// -1 both mean no limit, which gives the value 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0, ShopQuotaType.周限购, 5)]
    [InlineData(2, 5, 0, 0, ShopQuotaType.日限购, 2)]
    [InlineData(0, 0, 4, 9, ShopQuotaType.月限购, 4)]
    [InlineData(0, 0, 0, 9, ShopQuotaType.终身限购, 9)]
    [InlineData(0, 0, 0, -1, ShopQuotaType.无限购, 0)]
    [InlineData(0, 0, 0, 0, ShopQuotaType.无限购, 0)]
    public void Shop_quota_is_the_first_limit_above_zero(int thirdDaily, int weekly, int monthly, int lifetime, ShopQuotaType type, int value)
    {
        // Rank 3 reads the third entry, as ranks count from 1; the 9s around it would show up if
        // another entry were taken.
        var entry = new ShopItemObject { 每周限购 = weekly, 每月限购 = monthly, 终身限购 = lifetime, vipDailyLimitList = [9, 9, thirdDaily, 9] };

        Assert.Equal((type, value), (entry.GetShopQuotaType(3), entry.GetShopQuotaValue(3)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Shop_quota_of_a_vip_rank_outside_the_list_is_an_argument_error(int vipId)
    {
        var entry = new ShopItemObject { vipDailyLimitList = [1, 2, 3, 4] };

        // Rank 4 is the last of four entries and still valid; 0 and 5 lie just outside and throw
        // instead of meaning no limit.
        Assert.Equal(4, entry.GetShopQuotaValue(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => entry.GetShopQuotaType((byte)vipId));
        Assert.Throws<ArgumentOutOfRangeException>(() => entry.GetShopQuotaValue(vipId));
    }

    [Fact]
    public void Missing_items_of_listings_and_exchanges_are_reported_and_the_rows_kept()
    {
        var listing = Row<LQTradeItemObject>(3.0, "无名石", 800.0, 1.0, 5.0, "本地一服", "上架", "材料", 7200.0, null);
        var exchange = Row<ExchangeObject>(1.0, "兑换", "无名令", 1.0, 10.0, 1.0, 100.0, 100.0, 100.0, 100.0, 100.0, "确定?", 1.0);
        // Row doesn't store what it builds, so Insert is called by hand; the single entries
        // counted below come from these calls.
        listing.Insert(Lines.Add);
        exchange.Insert(Lines.Add);

        // The empty last cell of the listing gives PlayerId 0.
        Assert.Equal((800, 0), (listing.Price, listing.PlayerId));
        Assert.Equal((1, "确定?"), (exchange.DailyExchangeLimit, exchange.ConfirmMessage));
        Assert.Equal(["------LQ物品不存在:3,无名石", "稀有兑换，道具不存在:无名令"], Lines);
        Assert.Single(MetaTable<LQTradeItemObject>.ItemList);
        Assert.Single(MetaTable<ExchangeObject>.ItemList);
    }

    /// <summary>
    /// Both ends belong to the range. An upper end of int.MaxValue would overflow if it were raised
    /// by one, and a minimum above the maximum (3 and 1) is accepted as the range 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(3, 1)]
    public void Listing_amount_stays_within_its_range(int min, int max)
    {
        var listing = new LQTradeItemObject { AmountMin = min, AmountMax = max };

        Assert.All(Enumerable.Range(0, 50).Select(_ => listing.RandomAmount()), a => Assert.InRange(a, Math.Min(min, max), Math.Max(min, max)));
    }

    [Fact]
    public void Cumulative_pay_step_with_an_unknown_item_stops_the_workbook()
    {
        AddItem("金疮药");

        Load("57累积充值奖励", "表头\n1,1,累计6元,6,金疮药:10\n2,2,累计30元,30,金疮药:5|无名丹:1\n");

        // The second step also lists the valid 金疮药, but one unknown item is enough to keep the
        // whole step out and stop the workbook at sheet row 3.
        Assert.Equal((short)1, Assert.Single(Assert.Single(MetaTable<TotalPayObject>.ItemList).PropList).Id);
        Assert.StartsWith("********************解析excel出错了:57累积充值奖励,3,没有找到道具meta无名丹", Lines[0]);
    }

    [Fact]
    public void Trade_category_of_divine_weapons_and_artifacts_is_found_by_slot_and_tier_and_of_other_items_by_name()
    {
        // Categories 1 and 2 share slot and level, so only the category name tells them apart.
        MetaTable<TradeCategoryObject>.Insert(new TradeCategoryObject { Id = 1, CategoryName = "神兵", Part = EquipmentPartTypeCode.武器, Level = 2 });
        MetaTable<TradeCategoryObject>.Insert(new TradeCategoryObject { Id = 2, CategoryName = "仙器", Part = EquipmentPartTypeCode.武器, Level = 2 });
        MetaTable<TradeCategoryObject>.Insert(new TradeCategoryObject { Id = 3, CategoryName = "材料", SubCategoryName = "玄铁" });
        MetaTable<SBObject>.Insert(new SBObject { PropTypeId = 15002, Part = EquipmentPartTypeCode.武器, Level = 2 });
        MetaTable<XQObject>.Insert(new XQObject { PropTypeId = 20002, Part = EquipmentPartTypeCode.武器, Level = 2 });
        MetaTable<XQObject>.Insert(new XQObject { PropTypeId = 20003, Part = EquipmentPartTypeCode.靴子, Level = 2 });

        // The item's id leads through PropTypeId to slot and level, and these lead to the
        // category. 20003 has a row but no category for boots. 15009 has no row and gives null,
        // although its name 玄铁 would match category 3: a 神兵 is not looked up by name. Item 9 is,
        // and its name matches the SubCategoryName.
        short?[] found =
        [
            CommonTools.GetTradeCategoryObject(new PropObject { Id = 15002, FunctionTypeName = "神兵" })?.Id,
            CommonTools.GetTradeCategoryObject(new PropObject { Id = 20002, FunctionTypeName = "仙器" })?.Id,
            CommonTools.GetTradeCategoryObject(new PropObject { Id = 20003, FunctionTypeName = "仙器" })?.Id,
            CommonTools.GetTradeCategoryObject(new PropObject { Id = 15009, FunctionTypeName = "神兵", Name = "玄铁" })?.Id,
            CommonTools.GetTradeCategoryObject(new PropObject { Id = 9, FunctionTypeName = "材料", Name = "玄铁" })?.Id,
            CommonTools.GetTradeCategoryObject(new PropObject { Id = 1, FunctionTypeName = "药品", Name = "金疮药" })?.Id,
        ];

        Assert.Equal([1, 2, null, null, 3, null], found);
    }

    /// <summary>
    /// The title may be the rank's name or its number, so 2 reads as 县令.
    /// </summary>
    [Theory]
    [InlineData("县令", VIPType.县令)]
    [InlineData("2", VIPType.县令)]
    public void Vip_row_named_after_its_rank_loads_silently(string title, VIPType name)
    {
        var vip = Row<VIPObject>(VipCells(2, title));

        Assert.Equal(name, vip.Name);
        Assert.Equal(["黄巾之乱", "虎牢关"], vip.FastCopyList);
        Assert.Empty(Lines);
    }

    [Fact]
    public void Vip_row_whose_title_is_another_rank_or_none_is_reported_and_kept()
    {
        var other = Row<VIPObject>(VipCells(2, "太守"));
        var none = Row<VIPObject>(VipCells(3, "平民"));

        Assert.Equal((VIPType.太守, (VIPType)0, 100), (other.Name, none.Name, none.Exp));
        // The title decides the Name, not the id: row 2 becomes 太守, rank 3, and the mismatch is
        // reported. A title that is no rank leaves 0 and gives two lines, as 0 doesn't match the
        // id either.
        Assert.Equal(["官职ID不匹配，2,太守,3", "官职解析错误：平民", "官职ID不匹配，3,0,0"], Lines);
    }

    /// <summary>
    /// 无 and a word that is no slot, such as 手套, end in the same Nil and can't be told apart
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData("武器", EquipmentPartTypeCode.武器)]
    [InlineData("无", EquipmentPartTypeCode.Nil)]
    [InlineData("手套", EquipmentPartTypeCode.Nil)]
    public void Trade_category_part_is_nil_unless_it_names_a_slot(string part, EquipmentPartTypeCode expected) =>
        Assert.Equal(expected, Row<TradeCategoryObject>(1.0, "神兵", "一级神兵武器", "icon", part, 1.0, 100.0, 50.0, 300.0, 100.0, 5.0, 10.0, 3600.0).Part);

    [Fact]
    public void Trade_tax_past_a_byte_fails()
    {
        object?[] cells = [1.0, "材料", "玄铁", "icon", "无", 0.0, 100.0, 50.0, 300.0, 100.0, 255.0, 10.0, 0.0];
        Assert.Equal(255, Row<TradeCategoryObject>(cells).TransactionTax);
        // Cell 10 is the tax: 255 was just accepted, and one more must throw instead of wrapping
        // to 0.
        cells[10] = 256.0;
        Assert.Throws<TableCellException>(() => Row<TradeCategoryObject>(cells));
    }

    [Fact]
    public void Ad_privilege_needs_its_flag_cell_and_month_card_its_numbers()
    {
        object?[] ad = [1.0, "免费体力", "描述", "icon", null, null, "每日", "体力", "ad_01", "是", 20.0];
        var privilege = Row<AdVipObject>(ad);
        Assert.Equal((true, 0, 20), (privilege.Enable, privilege.Order, privilege.AdValue));
        // Cell 9 is the flag. Empty doesn't mean false but fails, whereas the empty cells 4 and 5
        // did no harm and Order became 0.
        ad[9] = null;
        Assert.Throws<TableCellException>(() => Row<AdVipObject>(ad));
        Assert.Throws<TableCellException>(() => Row<MonthCardObject>(1.0, "月卡", "描述", 300.0, null, 500.0));
    }

    /// <summary>
    /// The # list in cell 7 becomes FastCopyList, and the last cell, 100, is Exp.
    /// </summary>
    private static object?[] VipCells(int id, string title) =>
        [(double)id, title, "特权", 60.0, "礼包", 3600.0, 4.0, "黄巾之乱#虎牢关", 100.0];

    private static object?[] ShopCells(int id, string item, string currency, string limits) =>
        [(double)id, item, "药店石老板", currency, 100.0, "药店", 0.0, 0.0, 1.0, null, 0.0, 0.0, 0.0, 0.0, "否", limits];

    /// <summary>
    /// One limit for each rank, so the row passes the check on their number and Lines holds only
    /// what the test is about.
    /// </summary>
    private static string Ranks(int limit) => string.Join('#', Enumerable.Repeat(limit, VIPObject.RankCount));

    /// <summary>
    /// Numbers are written with the invariant culture, because a decimal comma would split the
    /// cell. Quotes mark the rest as text; a text must not contain a quote itself, since none are
    /// doubled here.
    /// </summary>
    private static string Csv(object? cell) => cell switch
    {
        null => string.Empty,
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        var text => "\"" + text + "\"",
    };

    /// <summary>
    /// The id is fixed at 1, which the pay reward test relies on, so this suits one item per test.
    /// </summary>
    private static void AddItem(string name) => MetaTable<PropObject>.Insert(new PropObject { Id = 1, Name = name });
}
