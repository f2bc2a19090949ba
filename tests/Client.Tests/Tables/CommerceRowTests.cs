using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Tests.Tables;

public class CommerceRowTests : TableTest
{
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
        Assert.Equal(["官职ID不匹配，2,太守,3", "官职解析错误：平民", "官职ID不匹配，3,0,0"], Lines);
    }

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
        cells[10] = 256.0;
        Assert.Throws<TableCellException>(() => Row<TradeCategoryObject>(cells));
    }

    [Fact]
    public void Ad_privilege_needs_its_flag_cell_and_month_card_its_numbers()
    {
        object?[] ad = [1.0, "免费体力", "描述", "icon", null, null, "每日", "体力", "ad_01", "是", 20.0];
        var privilege = Row<AdVipObject>(ad);
        Assert.Equal((true, 0, 20), (privilege.Enable, privilege.Order, privilege.AdValue));
        ad[9] = null;
        Assert.Throws<TableCellException>(() => Row<AdVipObject>(ad));
        Assert.Throws<TableCellException>(() => Row<MonthCardObject>(1.0, "月卡", "描述", 300.0, null, 500.0));
    }

    private static object?[] VipCells(int id, string title) =>
        [(double)id, title, "特权", 60.0, "礼包", 3600.0, 4.0, "黄巾之乱#虎牢关", 100.0];
}
