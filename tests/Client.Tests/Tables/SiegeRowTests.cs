/*
 * Checks how single rows of the bandit, city, building, official post, guild level and dummy
 * tables turn their cells into typed fields. Most tests fill one row in memory through Row and
 * compare its fields; the ones about stopping a workbook go through Load, where a failing row
 * becomes a log line instead of an exception. Units and items are looked up in the tables of the
 * running test, so they have to be inserted before the row that names them is read.
 */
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

        // Unit 999 was not added, so its piece becomes null instead of being dropped, which keeps
        // 102 at index 2.
        var bandits = Row<HuangJinZeiObject>(1.0, "黄巾游寇", "101#999#102", 800.0);

        Assert.Equal([101, null, 102], bandits.AiGroup.Select(u => u?.Id));
        Assert.Equal(800, bandits.GoldAmount);
    }

    [Fact]
    public void Bandit_unit_list_with_a_single_number_cell_names_one_unit()
    {
        BattleRowTests.AddUnits(101);
        // The unit cell is the number 101.0, and GetString of FakeRow throws on numbers, so this
        // passes only when the cell is read through GetValue.
        Assert.Equal([101], Row<HuangJinZeiObject>(1.0, "散兵", 101.0, 0.0).AiGroup.Select(u => u?.Id));
    }

    [Fact]
    public void Non_integer_unit_piece_stops_the_bandit_workbook_only_when_units_are_loaded()
    {
        const string sheet = "编号,名称,战斗单位,金币\n1,散兵,101#101,300\n2,游寇,101#x,800\n";
        // With no units loaded, even the piece "x" gives a null entry and both rows are kept.
        Load("48黄巾贼", sheet);
        Assert.Equal(2, MetaTable<HuangJinZeiObject>.ItemList.Count);
        Assert.All(MetaTable<HuangJinZeiObject>.ItemList, h => Assert.All(h.AiGroup, Assert.Null));
        Lines.Clear();
        // Without this, the rows of the first load would still be in the list and Assert.Single
        // could not show where the second load stopped.
        MetaTable<HuangJinZeiObject>.ItemList.Clear();

        BattleRowTests.AddUnits(101);
        Load("48黄巾贼", sheet);

        Assert.Single(MetaTable<HuangJinZeiObject>.ItemList);
        // The header counts as row 1, so bandit 2 with its "x" piece is row 3.
        Assert.StartsWith("********************解析excel出错了:48黄巾贼,3,", Lines[0]);
        Assert.Equal("共加载了1个(48黄巾贼)", Lines[1]);
    }

    /// <summary>
    /// The province is accepted by name or by its number as text; 荆州 is no listed province and
    /// falls back to 王城.
    /// </summary>
    [Theory]
    [InlineData("冀州", CityGroupTypeCode.冀州)]
    [InlineData("3", CityGroupTypeCode.冀州)]
    [InlineData("荆州", CityGroupTypeCode.王城)]
    public void City_province_outside_the_list_is_the_royal_city(string province, CityGroupTypeCode expected)
    {
        AddItem("铁矿");

        var city = Row<CityObject>(CityCells(4, province, "铁矿"));

        Assert.Equal((expected, CityCategoryTypeCode.郡城, FactionNationType.魏), (city.Group, city.Category, city.FactionNation));
        // The two 300s come from different cells: the seconds from index 10 and the highest reward
        // from index 18.
        Assert.Equal(("铁矿", 300, 300), (city.KeyProp!.Name, city.PropMakeSecond, city.最高奖励元宝));
        Assert.Equal(default, city.Position);
        Assert.Empty(Lines);
    }

    [Fact]
    public void City_producing_an_unknown_item_is_reported_and_kept()
    {
        // No item was inserted, so 金矿 finds nothing; that costs a log line and a null KeyProp, but
        // not the row.
        var city = Row<CityObject>(CityCells(4, "冀州", "金矿"));

        Assert.Null(city.KeyProp);
        Assert.Equal(200, city.MaxPropAmount);
        Assert.Equal(["城池 道具错误 金矿"], Lines);
    }

    [Fact]
    public void City_without_an_item_cell_stops_the_workbook()
    {
        AddItem("铁矿");
        const string header = "编号,名称,太守,描述,州,类别,积分,图标,奖励,产出道具,产出秒数,最大数量,国家,防守武将数,最低战力,最高战力,进攻粮食,最低元宝,最高元宝\n";

        // Xuchang's item cell, index 9, is empty, which fails the row, unlike a name that finds no
        // item.
        Load("47城池", header + "1,邺城,曹操,重镇,冀州,州城,500,icon,元宝,铁矿,300,200,魏,6,1,2,3,4,5\n2,许昌,曹丕,陪都,豫州,州城,400,icon,元宝,,300,200,魏,6,1,2,3,4,5\n");

        Assert.Single(MetaTable<CityObject>.ItemList);
        Assert.StartsWith("********************解析excel出错了:47城池,3,", Lines[0]);
        Assert.Contains("column 9", Lines[0]);
    }

    [Fact]
    public void Building_producing_no_known_item_is_silent()
    {
        AddItem("粮草");
        object?[] cells = [4.0, 2.0, "农田", 2.0, "种植", "产粮", "sprite", 1.0, null, 100.0, 0.0, 0.0, 60.0, "主城", 1.0, "收获", "粮草", 10.0, 600.0, "已收获", 0.0, 0.0];

        Assert.Equal("粮草", Row<SLGBuildingObject>(cells).Prop!.Name);
        // Index 16 holds the item name. Here a name without a match leaves Prop null and logs
        // nothing, unlike the same case for a city.
        cells[16] = "无";
        var none = Row<SLGBuildingObject>(cells);

        Assert.Null(none.Prop);
        Assert.Equal((0, 100, 10), (none.RequireGrain, none.RequireWood, none.PropAmount));
        Assert.Empty(Lines);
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
        // The awards sit in cells 5 to 8 in role order; the null at index 7 keeps its key with a
        // null value, while the null at index 3 reads as a daily cost of 0.
        var level = Row<FactionObject>(3.0, 3.0, 30.0, null, 6000.0, "银币x12000", "银币x8000", null, "银币x2000");

        Assert.Equal([FactionRoleType.帮主, FactionRoleType.副帮主, FactionRoleType.精英, FactionRoleType.成员], level.RoleAwardDic.Keys);
        Assert.Null(level.RoleAwardDic[FactionRoleType.精英]);
        Assert.Equal(("银币x2000", 0, 6000), (level.RoleAwardDic[FactionRoleType.成员], level.DailyCost, level.ConstructionMax));
    }

    [Fact]
    public void Dummy_with_an_empty_battle_cell_fails()
    {
        Assert.Equal(6, Row<MuzhuangObject>(1.0, "木桩", 6.0).BattleTypeId);
        // Row calls LoadFromReader directly, so the exception reaches the test instead of becoming
        // a log line.
        Assert.Throws<TableCellException>(() => Row<MuzhuangObject>(1.0, "木桩", null));
    }

    private static object?[] CityCells(int id, string province, string item) =>
        [(double)id, "邺城", "曹操", "河北重镇", province, "郡城", 500.0, "icon", "每日元宝x200", item, 300.0, 200.0, "魏", 6.0, 20000.0, 60000.0, 200.0, 100.0, 300.0];

    private static void AddItem(string name) => MetaTable<PropObject>.Insert(new PropObject { Id = 6, Name = name });
}
