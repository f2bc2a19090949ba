/*
 * Checks the tables behind a battle: commands, skill cells, units, line-ups, speed stages and
 * mirrors. Row builds one row from cell values in column order, and Load reads a whole sheet; both
 * look names and ids up in the static MetaTables, so the Add helpers have to run first. The tests
 * separate three degrees of fault: a reference that is reported or skipped while reading goes on,
 * a fault that ends one unit but keeps what it had read, and a fault that stops the workbook.
 * Lines collects the reports, and an empty Lines proves a case silent.
 */
using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Tests.Tables;

public class BattleRowTests : TableTest
{
    private const string UnitHeader = "编号,名称,描述,模型,等级,气血,法力,攻击,速度,物防,法防,增益,技能,星级\n";
    private const string LineUpHeader = "编号,名称,B1,B2,B3,B4,B5,F1,F2,F3,F4,F5,经验,AI,显示名,模型,备注,扩展\n";

    /// <summary>
    /// The words must match exactly: a trailing space or an extra character turns the flag off, and
    /// an empty cell means false rather than an error.
    /// </summary>
    [Theory]
    [InlineData("群法", "友方", true, true)]
    [InlineData("单体", "敌方", false, false)]
    [InlineData("群法 ", "友方方", false, false)]
    [InlineData(null, null, false, false)]
    public void Command_is_group_only_for_群法_and_friendly_only_for_友方(string? target, string? side, bool aoe, bool gain)
    {
        var command = Row<BattleInstructionObject>(4.0, "横扫", "描述", "技能", "icon", target, side, "fx", "tag");

        Assert.Equal((aoe, gain, "fx", "icon"), (command.IsAOE, command.IsGain, command.Effect, command.Icon));
    }

    [Fact]
    public void Number_in_a_command_text_column_stops_the_workbook()
    {
        // The bare 3 arrives as a number, which a text column refuses. Row 3 is valid but comes
        // after the stop, so it is not loaded, and the count line still follows with 1.
        Load("9战斗指令", "编号,名称,描述\n1,攻击,普通攻击\n2,防御,3\n3,逃跑,离开\n");

        Assert.Equal("攻击", Assert.Single(MetaTable<BattleInstructionObject>.ItemList).SkillName);
        Assert.StartsWith("********************解析excel出错了:9战斗指令,3,", Lines[0]);
        Assert.Equal("共加载了1个(9战斗指令)", Lines[1]);
    }

    [Fact]
    public void Skill_cell_resolves_commands_by_name_and_skips_unknown_ones_silently()
    {
        AddCommands("攻击", "横扫");

        var skills = MetaFactory.ParseSkill("攻击:1|未知:3|横扫:255", Lines.Add);

        // 未知 is dropped together with its value, and no report tells of it. 255 is the highest
        // value accepted; 256 is a fault in the next test.
        Assert.Equal([("攻击", 1), ("横扫", 255)], skills.Select(s => (s.Key.SkillName, (int)s.Value)));
        Assert.Empty(Lines);
        Assert.Empty(MetaFactory.ParseSkill("", Lines.Add));
        Assert.Empty(MetaFactory.ParseSkill(null, Lines.Add));
    }

    /// <summary>
    /// The faults are a repeated command, a value past a byte, a missing value and a value that is
    /// no number. The last one fails even on an unknown command, so the value is read although the
    /// command would be skipped.
    /// </summary>
    [Theory]
    [InlineData("攻击:1|横扫:2|攻击:3", 2)]
    [InlineData("攻击:1|横扫:256", 1)]
    [InlineData("攻击:1|横扫", 1)]
    [InlineData("攻击:1|未知:x|横扫:2", 1)]
    public void Broken_skill_cell_keeps_the_commands_before_the_fault_and_reports_the_whole_cell(string cell, int kept)
    {
        AddCommands("攻击", "横扫");

        var skills = MetaFactory.ParseSkill(cell, Lines.Add);

        Assert.Equal(kept, skills.Count);
        // A repeated command does not overwrite: 攻击 keeps 1, not the later 3.
        Assert.Equal(1, skills.Single(s => s.Key.SkillName == "攻击").Value);
        Assert.StartsWith("解析技能出错:" + cell + ",message=", Assert.Single(Lines));
    }

    /// <summary>
    /// Only exactly 6 and 7 raise the grade, and both are stored as 5 stars. 9 and 255 are capped
    /// at 5 as well but stay 名将, so the grade can't be told from a plain comparison with 5.
    /// </summary>
    [Theory]
    [InlineData(7.0, 5, AnimalQualityTypeCode.仙将)]
    [InlineData(6.0, 5, AnimalQualityTypeCode.神将)]
    [InlineData(5.0, 5, AnimalQualityTypeCode.名将)]
    [InlineData(9.0, 5, AnimalQualityTypeCode.名将)]
    [InlineData(4.0, 4, AnimalQualityTypeCode.名将)]
    [InlineData(255.0, 5, AnimalQualityTypeCode.名将)]
    public void Unit_star_is_capped_at_five_and_six_or_seven_raise_the_grade(double star, int expected, AnimalQualityTypeCode grade)
    {
        AddModel("黄巾兵");

        var unit = Row<PveAiObject>(UnitCells(101, "黄巾兵", star: star));

        Assert.Equal(((byte)expected, grade), (unit.Star, unit.QualityTypeCode));
        Assert.Empty(Lines);
    }

    [Fact]
    public void Unit_star_past_a_byte_ends_only_that_unit()
    {
        AddModel("黄巾兵");

        var unit = Row<PveAiObject>(UnitCells(101, "黄巾兵", star: 256.0));

        // The fault lies in the star cell, so the health read before it stays at 300 while the
        // star keeps its default of 0.
        Assert.Equal((0, AnimalQualityTypeCode.名将, 300), (unit.Star, unit.QualityTypeCode, unit.Hp));
        Assert.StartsWith("解析战斗单位出错啦:101,message=", Assert.Single(Lines));
    }

    [Fact]
    public void Unit_row_with_an_empty_health_cell_keeps_what_came_before_and_the_workbook_goes_on()
    {
        var model = AddModel("黄巾兵");
        AddCommands("攻击");
        AddGains("物防");

        // Unit 101 has nothing between level 2.5 and mana 50: its health cell is empty. Reading
        // that unit ends there, so its valid gain, skill and star cells are not used either.
        Load("13战斗单位", UnitHeader
            + "101,黄巾兵,小兵,黄巾兵,2.5,,50,40,20,10,5,物防:5,攻击:1,3\n"
            + "102,黄巾力士,力士,黄巾兵,3,600,50,70,18,25,10,物防:10,攻击:2,1\n");

        var units = MetaTable<PveAiObject>.ItemList;
        Assert.Equal([101, 102], units.Select(u => u.Id));
        var broken = units[0];
        Assert.Equal(("黄巾兵", "小兵", 2.5f), (broken.Name, broken.Desc, broken.Level));
        Assert.Same(model, broken.Model);
        Assert.Equal((0, 0, 0, (byte)0), (broken.Hp, broken.Mp, broken.Mf, broken.Star));
        // An unread unit has null Gains but an empty Skills list, so code using such units has to
        // check Gains for null.
        Assert.Null(broken.Gains);
        Assert.Empty(broken.Skills);
        Assert.Equal((600, 2), (units[1].Hp, (int)units[1].Skills.Single().Value));
        Assert.Equal(10, Assert.Single(units[1].Gains!).V);
        Assert.StartsWith("解析战斗单位出错啦:101,message=", Lines[0]);
        Assert.Equal("共加载了2个(13战斗单位)", Lines[1]);
    }

    [Fact]
    public void Unit_on_an_unknown_model_keeps_only_id_name_and_description()
    {
        AddCommands("攻击");

        var unit = Row<PveAiObject>(UnitCells(101, "无此模型"));

        Assert.Equal((101, "黄巾兵", "描述"), (unit.Id, unit.Name, unit.Desc));
        Assert.Null(unit.Model);
        // The level cell holds 1, yet the level stays 0: a missing model ends the unit before its
        // numbers are read.
        Assert.Equal((0f, 0, (byte)0, AnimalQualityTypeCode.名将), (unit.Level, unit.Hp, unit.Star, unit.QualityTypeCode));
        Assert.Null(unit.Gains);
        Assert.Empty(unit.Skills);
        // The report carries the unit's name, not that of the missing model.
        Assert.Equal(["战斗单位模型不存在 黄巾兵"], Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Unit_without_skills_has_an_empty_skill_list(string? skills)
    {
        AddModel("黄巾兵");

        var unit = Row<PveAiObject>(UnitCells(101, "黄巾兵", skills: skills));

        Assert.Empty(unit.Skills);
        Assert.Equal(3, unit.Star);
        Assert.Empty(Lines);
    }

    [Fact]
    public void Unit_with_a_bad_id_stops_the_workbook()
    {
        AddModel("黄巾兵");

        // A bad id is not confined to its unit as a bad health or star cell is. The first row,
        // with 无 for its gains and an empty skill cell, loads normally.
        Load("13战斗单位", UnitHeader + "101,黄巾兵,小兵,黄巾兵,1,300,50,40,20,10,5,无,,0\nx,黄巾兵,小兵,黄巾兵,1,300,50,40,20,10,5,无,,0\n");

        Assert.Single(MetaTable<PveAiObject>.ItemList);
        Assert.StartsWith("********************解析excel出错了:13战斗单位,3,", Lines[0]);
    }

    [Fact]
    public void Line_up_slot_of_a_missing_unit_stays_empty_and_the_other_slots_resolve()
    {
        AddUnits(101, 102);
        AddModel("黄巾兵");

        var lineUp = Row<BattleUnitSetObject>(LineUpCells(1, "黄巾兵", 101.0, 0.0, "102"));

        // Slots come in the order of the cells, B1 to B5 and then F1 to F5. A 0 is an empty slot
        // without a report, and an id given as the text 102 resolves like a number.
        Assert.Equal([101, null, 102, null, null, null, null, null, null, null], lineUp.Slots().Select(u => u?.Id));
        // ExtInfo comes from the last cell; the cell before it, 不读, shows up in none of these
        // values.
        Assert.Equal(("DefaultIq", "小队", "备注"), (lineUp.IqType, lineUp.UnitName, lineUp.ExtInfo));
        Assert.Equal("黄巾兵", lineUp.ModelMeta!.Name);
        Assert.Empty(Lines);
    }

    [Fact]
    public void Line_up_on_a_missing_model_is_reported_and_kept()
    {
        // No units are inserted, so the 101 in the first slot goes unreported and only the model
        // is named.
        var lineUp = Row<BattleUnitSetObject>(LineUpCells(7, "无此模型", 101.0, 0.0, 0.0));

        Assert.Null(lineUp.ModelMeta);
        Assert.Equal(["战斗组合,模型不存在 7,无此模型"], Lines);
    }

    [Fact]
    public void Line_up_slot_cells_are_only_read_when_there_are_units()
    {
        AddModel("黄巾兵");

        // Neither an empty cell nor x is an id, but with no units loaded the slot cells are
        // skipped and can't fail.
        var lineUp = Row<BattleUnitSetObject>(LineUpCells(1, "黄巾兵", null, "x", 0.0));

        Assert.All(lineUp.Slots(), Assert.Null);
        Assert.Empty(Lines);
    }

    [Fact]
    public void Non_integer_slot_stops_the_line_up_workbook_when_units_are_loaded()
    {
        AddUnits(101);
        AddModel("黄巾兵");

        // With one unit loaded the cells are read, and 1.5 is no id. Columns count from 0 (编号 0,
        // 名称 1, B1 2), which makes B2 the column 3 of the message.
        Load("14战斗组合", LineUpHeader
            + "1,散兵,101,0,0,0,0,0,0,0,0,0,50,DefaultIq,散兵,黄巾兵,,\n"
            + "2,小队,101,1.5,0,0,0,0,0,0,0,0,50,DefaultIq,小队,黄巾兵,,\n");

        Assert.Single(MetaTable<BattleUnitSetObject>.ItemList);
        Assert.StartsWith("********************解析excel出错了:14战斗组合,3,", Lines[0]);
        Assert.Contains("column 3", Lines[0]);
    }

    [Fact]
    public void Speed_stage_reports_each_missing_reward_by_its_cell_text_under_one_name()
    {
        MetaTable<BattleUnitSetObject>.Insert(new BattleUnitSetObject { Id = 2 });
        foreach (var name in new[] { "竞速奖励一", "竞速奖励二" })
        {
            MetaTable<ActivityAwardObject>.Insert(new ActivityAwardObject { Name = name });
        }

        // Six reward cells end the row, and just the fourth names a reward that is not loaded, so
        // five of the six resolve.
        var stage = Row<RoundSpeedObject>(1.0, 1.0, "黄巾小队", 2.0, "竞速奖励一", "竞速奖励一", "竞速奖励二", "无此奖励", "竞速奖励二", "竞速奖励二");

        Assert.Equal(2, stage.BattleMeta!.Id);
        Assert.Null(stage.竞速奖励1);
        Assert.Equal(5, stage.Awards().Count(a => a is not null));
        // The label 首杀奖励0 does not follow the slot, since the missing one is 竞速奖励1; only the cell
        // text tells which reward is meant.
        Assert.Equal(["首杀奖励0 is null 无此奖励"], Lines);
    }

    [Fact]
    public void Speed_stage_on_an_unknown_battle_is_reported_and_kept()
    {
        var stage = Row<RoundSpeedObject>(3.0, 3.0, "群英会", 99.0, "a", "a", "a", "a", "a", "b");

        Assert.Null(stage.BattleMeta);
        // No rewards are loaded, so all six cells are reported one by one, equal texts included,
        // after the line for battle 99.
        Assert.Equal(["BattleMeta is null 99", .. Enumerable.Repeat("首杀奖励0 is null a", 5), "首杀奖励0 is null b"], Lines);
    }

    [Theory]
    [InlineData(255.0, null)]
    [InlineData(256.0, "column 1")]
    [InlineData(null, "column 1")]
    public void Speed_stage_order_is_a_byte_and_may_not_be_empty(object? order, string? fault)
    {
        // The order sits in cell 1, counted from 0. The reward names are unknown, but that is
        // merely reported and doesn't disturb the check.
        object?[] cells = [1.0, order, "关卡", 2.0, "a", "a", "a", "a", "a", "a"];
        if (fault is null)
        {
            Assert.Equal(255, Row<RoundSpeedObject>(cells).Order);
            return;
        }

        Assert.Contains(fault, Assert.Throws<TableCellException>(() => Row<RoundSpeedObject>(cells)).Message);
    }

    [Fact]
    public void Mirror_naming_no_hero_keeps_every_other_column()
    {
        AddGains("伤害加成");

        // No hero is inserted, so 无名 can't be found; the star and the hero's numbers and gains
        // stand after that name and must still be read.
        var mirror = Row<MirrorObject>(1.0, 10.0, 150.0, 2000.0, 300.0, 50.0, 60.0, 40.0, "伤害加成:200", "幻象", "无名", 3.0,
            180.0, 1200.0, 300.0, 60.0, 50.0, 40.0, "伤害加成:100");

        Assert.Null(mirror.Animal);
        Assert.Equal(("幻象", (byte)3, 180, 40, 40), (mirror.MirrorName, mirror.AnimalStar, mirror.AnimalAp, mirror.AnimalMf, mirror.Mf));
        Assert.Equal((200, 100), (mirror.MirrorGains!.Single().V, mirror.AnimalGains!.Single().V));
        Assert.Equal(["镜像 武将不存在 无名"], Lines);
    }

    /// <summary>
    /// Cells follow UnitHeader. A null star means the default 3, so an empty star cell can't be
    /// made here, whereas null skills pass through as an empty cell.
    /// </summary>
    internal static object?[] UnitCells(int id, string model, object? star = null, string? skills = "攻击:1") =>
        [(double)id, "黄巾兵", "描述", model, 1.0, 300.0, 50.0, 40.0, 20.0, 10.0, 5.0, "无", skills, star ?? 3.0];

    /// <summary>
    /// Only the first three of the ten slots can be set; the other seven are 0, meaning empty.
    /// </summary>
    private static object?[] LineUpCells(int id, string model, object? b1, object? b2, object? b3) =>
        [(double)id, "小队", b1, b2, b3, 0.0, 0.0, 0.0, 0.0, 0.0, 0.0, 0.0, 50.0, "DefaultIq", "小队", model, "不读", "备注"];

    /// <summary>
    /// Slots are looked up by id alone, so the units carry nothing else.
    /// </summary>
    internal static void AddUnits(params int[] ids)
    {
        foreach (var id in ids)
        {
            MetaTable<PveAiObject>.Insert(new PveAiObject { Id = id });
        }
    }

    /// <summary>
    /// The id is fixed at 1, so this suits one model per test. The inserted instance is returned to
    /// let a test check that a unit refers to that same object.
    /// </summary>
    private static ModelObject AddModel(string name)
    {
        var model = new ModelObject { Id = 1, Name = name };
        MetaTable<ModelObject>.Insert(model);
        return model;
    }

    private static void AddCommands(params string[] names)
    {
        var id = 1;
        foreach (var name in names)
        {
            MetaTable<BattleInstructionObject>.Insert(new BattleInstructionObject { Id = id++, SkillName = name });
        }
    }

    private static void AddGains(params string[] names)
    {
        byte id = 1;
        foreach (var name in names)
        {
            MetaTable<GainObject>.Insert(new GainObject { Id = id++, Name = name });
        }
    }
}
