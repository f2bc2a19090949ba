/*
 * Checks the rows that describe the world: maps, map units, teleporters, stories, guides, help
 * articles and quiz questions. Parsers such as ParseFreeRegion and ParseDialogs are called
 * directly, while rules spanning several rows go through Load. Two rules recur: a repeated id
 * keeps the row stored first, and a name that finds no row is logged and left null, whereas a
 * malformed or empty mandatory cell stops the workbook. Units look up models and maps by name, and
 * stories look up units, so those tables have to be filled first.
 */
using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Tables;

public class WorldRowTests : TableTest
{
    private const string MapHeader = "编号,名称,尺寸,出生点,预制体,类型,背景1,背景2,自由区域\n";
    private const string NpcHeader = "编号,名称,称号,模型,地图,位置,小地图显示,描述\n";
    private const string StoryHeader = "编号,章节名,章节标题,等级,任务描述,任务栏描述,任务类型,目标NPC,对话,称号,奖励描述\n";
    private const string HelpHeader = "编号,类别,标题,内容\n";

    [Fact]
    public void Free_region_steps_by_half_column_by_column_from_the_fourth_corner_up_to_the_first()
    {
        // The corners run top left, top right, bottom right, bottom left. X takes 0, 0.5 and 1,
        // and y takes 0 to 2 in five steps, so there are 3 × 5 = 15 points, and index 5 starts the
        // second column.
        var points = MapObject.ParseFreeRegion("0,2:1,2:1,0:0,0");

        Assert.Equal(15, points.Count);
        Assert.Equal(new Vector(0, 0, 0), points[0]);
        Assert.Equal(new Vector(0, 0.5f, 0), points[1]);
        Assert.Equal(new Vector(0.5f, 0, 0), points[5]);
        Assert.Equal(new Vector(1, 2, 0), points[^1]);
    }

    /// <summary>
    /// In the first case x would run from 2 down to 1, which gives no points. A rectangle of zero
    /// size gives one point, and the gap between "||" gives none. The third case is a line of three
    /// points (y 0, 0.5, 1) listed twice, so 6.
    /// </summary>
    [Theory]
    [InlineData("2,1:1,1:1,0:2,0", 0)]
    [InlineData("0,0:0,0:0,0:0,0||1,0:1,0:1,0:1,0", 2)]
    [InlineData("0,1:0,1:0,0:0,0|0,1:0,1:0,0:0,0", 6)]
    [InlineData("", 0)]
    public void Free_region_skips_reversed_rectangles_and_empty_items_and_keeps_repeats(string text, int count) =>
        Assert.Equal(count, MapObject.ParseFreeRegion(text).Count);

    /// <summary>
    /// The cases are a missing fourth corner, a corner with only one number and a coordinate that
    /// is not a number.
    /// </summary>
    [Theory]
    [InlineData("0,2:1,2:1,0")]
    [InlineData("0,2:1,2:1:0,0")]
    [InlineData("0,x:1,2:1,0:0,0")]
    public void Malformed_free_region_fails(string text) =>
        Assert.Throws<TableCellException>(() => MapObject.ParseFreeRegion(text));

    [Fact]
    public void Map_reads_sizes_and_dungeon_flag_and_a_map_id_keeps_its_first_row()
    {
        // The region is quoted because it contains commas. The second row repeats id 3, so it is
        // dropped and left out of the count.
        Load("6地图", MapHeader
            + "3,洛阳,100#60,50#30,Maps/luoyang,副本,bg1,bg2,\"0,0:0,0:0,0:0,0\"\n"
            + "3,许昌,1#1,,Maps/xuchang,,,,\"0,0:0,0:0,0:0,0\"\n"
            + "4,长安,,,Maps/changan,野外,,,\"0,0:0,0:0,0:0,0\"\n");

        var maps = MetaTable<MapObject>.ItemList;
        Assert.Equal(["洛阳", "长安"], maps.Select(m => m.Name));
        Assert.Equal((new Vector(100, 60, 0), new Vector(50, 30, 0), true), (maps[0].Size, maps[0].BornPosition, maps[0].IsCopy));
        Assert.Equal((Vector.Zero, false), (maps[1].Size, maps[1].IsCopy));
        // The region is a single point, which makes the random pick predictable.
        Assert.Equal(new Vector(0, 0, 0), maps[1].GetRandomFreePosition());
        Assert.Equal("Id=3,Name=洛阳", maps[0].ToString());
        Assert.Equal(["共加载了2个(6地图)"], Lines);
    }

    /// <summary>
    /// The cases are an empty region, a size with one part, a size with a part that is no number,
    /// and a region that is just 5. Each breaks the first data row, which is row 2.
    /// </summary>
    [Theory]
    [InlineData("3,洛阳,100#60,,p,,,,")]
    [InlineData("3,洛阳,100,,p,,,,\"0,0:0,0:0,0:0,0\"")]
    [InlineData("3,洛阳,100#x,,p,,,,\"0,0:0,0:0,0:0,0\"")]
    [InlineData("3,洛阳,100#60,,p,,,,5")]
    public void Map_without_a_free_region_or_with_a_broken_position_stops_the_workbook(string row)
    {
        Load("6地图", MapHeader + row + "\n");

        Assert.Empty(MetaTable<MapObject>.ItemList);
        Assert.StartsWith("********************解析excel出错了:6地图,2,", Lines[0]);
    }

    [Fact]
    public void Units_missing_their_model_or_map_are_reported_and_still_load()
    {
        MetaTable<ModelObject>.Insert(new ModelObject { Id = 301, Name = "村长" });
        MetaTable<MapObject>.Insert(new MapObject { Id = 18, Name = "新手村" });

        // 书生 names a model and a map that do not exist, which costs two log lines and leaves both
        // null. The third row repeats id 1 and is dropped without a line.
        Load("7地图单位", NpcHeader
            + "1,村长,新手指导,村长,新手村,28#22,Y,乱世将至\n"
            + "2,书生,答题,无此模型,无此地图,,y,\n"
            + "1,重复,,村长,新手村,,,\n");

        var units = MetaTable<NpcObject>.ItemList;
        Assert.Equal(["村长", "书生"], units.Select(u => u.Name));
        Assert.Equal((301, 18, new Vector(28, 22, 0), true, "乱世将至"), (units[0].Model!.Id, units[0].Map!.Id, units[0].Position, units[0].ShowInMiniMap, units[0].Desc));
        // The lowercase "y" does not switch the minimap on; the first unit's "Y" does.
        Assert.Equal((null, null, Vector.Zero, false), (units[1].Model, units[1].Map, units[1].Position, units[1].ShowInMiniMap));
        Assert.Equal(["地图单位模型未找到 书生,无此模型", "地图未找到书生|无此地图", "共加载了2个(7地图单位)"], Lines);
    }

    [Fact]
    public void Teleporters_keep_their_first_row_and_an_empty_cell_stops_the_workbook()
    {
        // The repeated id in row 3 is skipped but still counts as a row, so the empty last cell is
        // reported at row 4. Teleporter 3 is valid but is not reached.
        Load("3传送点", "编号,所在地图,目标地图,传送点位置,目标出生点\n1,新手村,洛阳,58#20,10#30\n1,洛阳,长安,1#1,1#1\n2,洛阳,新手村,3#30,\n3,洛阳,新手村,3#30,1#1\n");

        var teleporter = Assert.Single(MetaTable<TeleporterObject>.ItemList);
        Assert.Equal(("新手村", "洛阳", new Vector(58, 20, 0), new Vector(10, 30, 0)), (teleporter.From, teleporter.Target, teleporter.TeleportPosition, teleporter.BornPosition));
        Assert.Equal([teleporter], TeleporterObject.OnMap("新手村"));
        Assert.StartsWith("********************解析excel出错了:3传送点,4,", Lines[0]);
        Assert.Equal("共加载了1个(3传送点)", Lines[1]);
    }

    [Fact]
    public void Story_dialogue_keeps_pieces_with_one_equals_sign_and_the_player_speaks_the_a_lines()
    {
        // Splitting at "#" also yields empty pieces, one with two equals signs and one with none;
        // only the A and B pieces survive.
        var lines = StoryObject.ParseDialogs("A=你好#B=走吧##C=一=二#无等号#");

        Assert.Equal([new("你好", true), new("走吧", false)], lines);
    }

    [Fact]
    public void Story_names_its_unit_and_reports_a_missing_one()
    {
        MetaTable<NpcObject>.Insert(new NpcObject { Id = 1, Name = "村长" });

        // Story 2 loads although its unit is missing; story 3 has an empty dialogue cell, which
        // stops the workbook at row 4.
        Load("11剧情任务", StoryHeader
            + "1,第一章,乱世初起,1,找村长,找村长,对话,村长,A=你好#B=走吧#,初出茅庐,\n"
            + "2,第一章,备齐行装,2,找石老板,找石老板,对话,石老板,B=多带些药#,,\n"
            + "3,第一章,无对话,2,找石老板,找石老板,对话,石老板,,,\n");

        var stories = MetaTable<StoryObject>.ItemList;
        Assert.Equal(("村长", 2, "初出茅庐", (string?)null), (stories[0].TargetNpc!.Name, stories[0].Dialogs.Count, stories[0].TitleName, stories[0].AwardDetail));
        Assert.Null(stories[1].TargetNpc);
        Assert.Equal("*** 未找到地图单位: 2/石老板", Lines[0]);
        // The count line comes last, so the error is the one before it.
        Assert.StartsWith("********************解析excel出错了:11剧情任务,4,", Lines[^2]);
    }

    [Fact]
    public void Guide_lines_need_four_fields_and_the_guide_point_must_be_a_known_one()
    {
        // Steps are split at line breaks and their fields at "#", and "^" becomes a line break in
        // the text. The step with three fields is left out and logged right behind the id, so 7
        // and "0#1#…" read as "70#1#…". Guide 8 keeps its unknown point and is only reported.
        Load("64新手指引", "编号,步骤,指引点,可跳过\n"
            + "7,\"1#0#Dock_背包#打开背包^看看\n0#1#只有三段\",Guide_Dock_背包,是\n"
            + "8,0#0#DockTitle#欢迎,不存在的指引,否\n");

        var guides = MetaTable<GuideItemObject>.ItemList;
        Assert.Equal([new GuideStep(true, false, "Dock_背包", "打开背包\n看看")], guides[0].StepList);
        Assert.Equal((true, "Guide_Dock_背包"), (guides[0].CanSkip, guides[0].GuideItemTypeCodeString));
        Assert.Equal((false, "不存在的指引"), (guides[1].CanSkip, guides[1].GuideItemTypeCodeString));
        Assert.Equal(["新手指引解析严重错误:70#1#只有三段", "新手指引解析严重错误:8,code不匹配,不存在的指引", "共加载了2个(64新手指引)"], Lines);
    }

    [Fact]
    public void Help_articles_of_both_workbooks_report_under_the_first_name_and_the_first_loaded_wins()
    {
        Load("39帮助文档", HelpHeader + "1,新手,如何移动,点击地面\n3,道具,使用道具,打开背包\n");
        // Both workbooks fill the same table. Article 3 is already stored, so only article 6 is
        // added, and the count line carries the name 39帮助文档 although 25帮助文档 was loaded.
        Load("25帮助文档", HelpHeader + "3,道具,另一篇,别的内容\n6,社交,加好友,在菜单里\n");

        Assert.Equal(["如何移动", "使用道具", "加好友"], MetaTable<HelpItemObject>.ItemList.Select(h => h.Title));
        Assert.Equal(["共加载了2个(39帮助文档)", "共加载了1个(39帮助文档)"], Lines);
    }

    [Fact]
    public void Loading_maps_again_keeps_the_stored_map_of_an_id()
    {
        Load("6地图", MapHeader + "1,洛阳,,,p,,,,\"0,0:0,0:0,0:0,0\"\n");
        // Gains are replaced by key on a second load, but a map id already stored wins over the
        // new row, so 0 rows count as loaded.
        Load("6地图", MapHeader + "1,新洛阳,,,p,,,,\"0,0:0,0:0,0:0,0\"\n");

        Assert.Equal("洛阳", Assert.Single(MetaTable<MapObject>.ItemList).Name);
        Assert.Equal("共加载了0个(6地图)", Lines[^1]);
    }

    /// <summary>
    /// The text "104" is accepted for D as well as the letter, and an unknown letter gives the
    /// value 0 instead of an error.
    /// </summary>
    [Theory]
    [InlineData("A", QuestionFlag.A)]
    [InlineData("104", QuestionFlag.D)]
    [InlineData("E", (QuestionFlag)0)]
    public void Quiz_answer_names_a_letter_or_none(string cell, QuestionFlag answer) =>
        Assert.Equal(answer, Row<QuestionObject>(1.0, "谁煮酒论英雄?", "三国", "曹操", "刘备", "孙权", "袁绍", cell).Answer);

    /// <summary>
    /// The empty cell is the third choice, at index 5; the last cell, which names the right choice,
    /// is filled.
    /// </summary>
    [Fact]
    public void Quiz_question_with_an_empty_answer_cell_fails() =>
        Assert.Throws<TableCellException>(() => Row<QuestionObject>(1.0, "问", "类", "a", "b", null, "d", "A"));
}
