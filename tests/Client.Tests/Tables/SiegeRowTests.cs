using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Tests.Tables;

public class SiegeRowTests : TableTest
{
    [Fact]
    public void Bandit_unit_list_keeps_one_entry_per_piece_with_a_gap_for_a_missing_unit()
    {
        BattleRowTests.AddUnits(101, 102);

        var bandits = Row<HuangJinZeiObject>(1.0, "黄巾游寇", "101#999#102", 800.0);

        Assert.Equal([101, null, 102], bandits.AiGroup.Select(u => u?.Id));
        Assert.Equal(800, bandits.GoldAmount);
    }

    [Fact]
    public void Bandit_unit_list_with_a_single_number_cell_names_one_unit()
    {
        BattleRowTests.AddUnits(101);
        Assert.Equal([101], Row<HuangJinZeiObject>(1.0, "散兵", 101.0, 0.0).AiGroup.Select(u => u?.Id));
    }

    [Fact]
    public void Non_integer_unit_piece_stops_the_bandit_workbook_only_when_units_are_loaded()
    {
        const string sheet = "编号,名称,战斗单位,金币\n1,散兵,101#101,300\n2,游寇,101#x,800\n";
        Load("48黄巾贼", sheet);
        Assert.Equal(2, MetaTable<HuangJinZeiObject>.ItemList.Count);
        Assert.All(MetaTable<HuangJinZeiObject>.ItemList, h => Assert.All(h.AiGroup, Assert.Null));
        Lines.Clear();
        MetaTable<HuangJinZeiObject>.ItemList.Clear();

        BattleRowTests.AddUnits(101);
        Load("48黄巾贼", sheet);

        Assert.Single(MetaTable<HuangJinZeiObject>.ItemList);
        Assert.StartsWith("********************解析excel出错了:48黄巾贼,3,", Lines[0]);
        Assert.Equal("共加载了1个(48黄巾贼)", Lines[1]);
    }

    [Theory]
    [InlineData("国王", OfficialPositionType.国王)]
    [InlineData("负面", OfficialPositionType.负面)]
    [InlineData("1", OfficialPositionType.负面)]
    [InlineData("宰相", OfficialPositionType.正面)]
    public void Official_post_type_is_read_leniently(string cell, OfficialPositionType expected) =>
        Assert.Equal(expected, Row<OfficialPositionObject>(1.0, "官", cell, "描述").Type);

    [Fact]
    public void Guild_level_keeps_an_entry_for_every_role_with_no_text_for_an_empty_cell()
    {
        var level = Row<FactionObject>(3.0, 3.0, 30.0, null, 6000.0, "银币x12000", "银币x8000", null, "银币x2000");

        Assert.Equal([FactionRoleType.帮主, FactionRoleType.副帮主, FactionRoleType.精英, FactionRoleType.成员], level.RoleAwardDic.Keys);
        Assert.Null(level.RoleAwardDic[FactionRoleType.精英]);
        Assert.Equal(("银币x2000", 0, 6000), (level.RoleAwardDic[FactionRoleType.成员], level.DailyCost, level.ConstructionMax));
    }

    [Fact]
    public void Dummy_with_an_empty_battle_cell_fails()
    {
        Assert.Equal(6, Row<MuzhuangObject>(1.0, "木桩", 6.0).BattleTypeId);
        Assert.Throws<TableCellException>(() => Row<MuzhuangObject>(1.0, "木桩", null));
    }
}
