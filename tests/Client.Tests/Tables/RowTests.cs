/*
 * Checks how single rows of many table types turn cells into fields: trimming, lookups by name,
 * defaults, and what a bad cell does. Most tests build a row with Row from the TableTest base,
 * which hands over cells in column order and gathers reports in Lines. Names are looked up in the
 * static tables while the row is read, so AddGains and AddSpell must run first. Two outcomes
 * recur: an unknown reference is reported and the row goes on, while a malformed cell throws
 * TableCellException.
 */
using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Tests.Tables;

public class RowTests : TableTest
{
    [Fact]
    public void Gain_named_with_blanks_is_found_by_its_bare_name_and_unknown_kinds_are_reported()
    {
        var gain = Row<GainObject>(15.0, " 伤害 ", "数值", "攻击力", "攻击");
        // The lookup goes through the table, so the row has to be inserted before FindByName can
        // see it.
        gain.Insert(Lines.Add);
        var odd = Row<GainObject>(90.0, "神力", "数值");

        Assert.Same(gain, GainObject.FindByName("伤害"));
        Assert.Equal((GainTypeCode.伤害, "攻击", "攻击力"), (gain.GainType, gain.DisplayName, gain.Desc));
        Assert.Equal(GainTypeCode.未知, odd.GainType);
        // The report joins name and id without a gap: 神力 and 90.
        Assert.Equal(["错误的增益类型: 神力90"], Lines);
    }

    [Fact]
    public void Gain_id_outside_a_byte_fails() =>
        Assert.Throws<TableCellException>(() => Row<GainObject>(256.0, "伤害", "数值"));

    /// <summary>
    /// The halves are whole-number divisions: 3, 5 and 7 become 1, 2 and 3. The first number and
    /// the weight are taken as written.
    /// </summary>
    [Theory]
    [InlineData("伤害=10-20-30-40-5", 10, 10, 15, 20, 5)]
    [InlineData("伤害=1-3-5-7-9", 1, 1, 2, 3, 9)]
    public void Refine_range_halves_all_but_the_normal_minimum(string cell, int normalMin, int normalMax, int highMin, int highMax, int weight)
    {
        AddGains("伤害");

        var range = Assert.Single(Row<RefineAttributeObject>(1.0, "普通装备", 1.0, "武器", cell).RefineRanges);

        // Reading the row leaves the weight range at 0 and 0; only the weight itself is filled in.
        Assert.Equal((normalMin, normalMax, highMin, highMax, weight, 0, 0),
            (range.NormalMin, range.NormalMax, range.HighMin, range.HighMax, range.Weight, range.WeightStart, range.WeightEnd));
    }

    [Fact]
    public void Refine_row_skips_unknown_gains_and_a_short_range_ends_the_row_but_keeps_it()
    {
        AddGains("伤害", "速度");

        var skipping = Row<RefineAttributeObject>(1.0, "普通装备", 1.0, "武器", "伤害=1-2-3-4-5#神力=1-2-3-4-5#速度=2-4-6-8-1");
        // Two faults of different weight: the unknown part is reported and leaves Part at 0, while
        // the second range has four numbers instead of five and ends the row after 伤害 was added.
        var broken = Row<RefineAttributeObject>(2.0, "普通装备", 1.0, "手套", "伤害=1-2-3-4-5#速度=1-2-3-4");
        broken.Insert(Lines.Add);

        Assert.Equal(["伤害", "速度"], skipping.RefineRanges.Select(r => r.Gain!.Name));
        Assert.Equal(["伤害"], broken.RefineRanges.Select(r => r.Gain!.Name));
        Assert.Equal(0, (int)broken.Part);
        Assert.Equal(["RefineAttributeObject 错误的炼化属性:神力", "RefineAttributeObject 错误的部位:手套", "RefineAttributeObject 解析第2行出错"], Lines);
        Assert.Same(broken, MetaTable<RefineAttributeObject>.Find(r => r.Id == 2));
    }

    [Theory]
    [InlineData(null, GenderTypeCode.中性)]
    [InlineData("男", GenderTypeCode.男)]
    [InlineData("女", GenderTypeCode.女)]
    [InlineData("male", GenderTypeCode.中性)]
    public void Model_gender_is_neutral_unless_male_or_female(string? cell, GenderTypeCode expected) =>
        Assert.Equal(expected, Row<ModelObject>(1.0, "关羽", "m", "i", "b", 0.0, cell).Gender);

    [Fact]
    public void Skill_gain_list_trims_names_and_values_and_keeps_the_first_value_of_a_gain()
    {
        AddGains("伤害");

        // Three entries give one gain: 10 is kept, the second 伤害 is dropped as a duplicate, and 神力
        // is not in the table.
        var gains = SpellObject.ParseGain(" 伤害 : 10 |伤害:20|神力:5", Lines.Add);

        Assert.Equal(10, Assert.Single(gains).Value);
        Assert.Equal(["重复的增益B :伤害", "未找到增益A :神力"], Lines);
        Assert.Throws<TableCellException>(() => SpellObject.ParseGain("伤害10", Lines.Add));
        // Assert.Throws wants the exact type, so the unknown 速度 with no report callback must not
        // end in a NullReferenceException before x is reached.
        Assert.Throws<TableCellException>(() => SpellObject.ParseGain("速度:1|伤害:x", null));
    }

    [Fact]
    public void Skill_level_list_skips_unknown_skills_with_the_whole_cell_in_the_report()
    {
        AddSpell(7, "怒斩");

        var skills = AnimalObject.ParseStar("怒斩#3,未知技能#1", Lines.Add);

        Assert.Equal([(7, 3)], skills.Select(s => ((int)s.Id, (int)s.V)));
        // The report quotes the full cell after the dashes, not just the entry that failed.
        Assert.Equal(["武将技能未找到 未知技能---怒斩#3,未知技能#1"], Lines);
    }

    /// <summary>
    /// A level of -1 marks a cell whose own entry is skipped: the leading blank is not trimmed
    /// here, unlike in a gain list.
    /// </summary>
    [Theory]
    [InlineData("怒斩#255", 255)]
    [InlineData("怒斩#0#9", 0)]
    [InlineData(" 怒斩#1", -1)]
    public void Skill_level_list_reads_a_level_up_to_255_ignores_extra_fields_and_matches_names_exactly(string cell, int level)
    {
        AddSpell(7, "怒斩");

        // The appended entry proves that parsing goes on after the cell under test.
        var skills = AnimalObject.ParseStar(cell + ",怒斩#1", Lines.Add);

        // The same skill may stand in the list twice; both entries are kept in order.
        Assert.Equal(level < 0 ? [(7, 1)] : [(7, level), (7, 1)], skills.Select(s => ((int)s.Id, (int)s.V)));
    }

    /// <summary>
    /// 256 fails because a level has to fit a byte.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("怒斩")]
    [InlineData("怒斩,")]
    [InlineData("怒斩#x")]
    [InlineData("怒斩#256")]
    public void Skill_level_list_fails_when_empty_or_a_known_skill_lacks_a_valid_level(string? cell)
    {
        AddSpell(7, "怒斩");
        Assert.Throws<TableCellException>(() => CharacterObject.ParseStar(cell, Lines.Add));
    }

    [Fact]
    public void Skill_id_over_a_byte_travels_as_its_low_byte_and_is_reported_with_workbook_and_row()
    {
        AddSpell(300, "怒斩");

        Load("1角色", "表头\n1,战士,战士,描述,男,无模型,怒斩,无技能,a,b,c,d,是,怒斩#2\n");

        var character = Assert.Single(MetaTable<CharacterObject>.ItemList);
        // 300 - 256 = 44, the low byte of the id. Code that looks the skill up by this id will not
        // find 300.
        Assert.Equal((44, 2), (character.DefaultSkill[0].Id, character.DefaultSkill[0].V));
        Assert.Contains("技能ID超出一个字节,将按44处理:怒斩(300),1角色 第2行", Lines);
    }

    [Fact]
    public void Character_row_reports_missing_model_and_skills_and_loads_on()
    {
        AddSpell(1, "怒斩");

        var character = Row<CharacterObject>(3.0, "战士", "剑客", "描述", "未知", "无模型", "怒斩", "无技能", "a", "b", "c", "d", null, "怒斩#1");

        Assert.Null(character.ModelMeta);
        Assert.Equal("怒斩", character.Skill1!.Name);
        Assert.Null(character.Skill2);
        // The gender text 未知 gives 0 and the blank cell near the end gives false; neither fails
        // the row or adds a report.
        Assert.Equal((RaceTypeCode.法师, (GenderTypeCode)0, false), (character.Race, character.Gender, character.Enable));
        Assert.Equal(["*** 角色模型未找到战士,无模型", "*** 角色技能2未找到战士,无技能"], Lines);
    }

    [Fact]
    public void Hero_without_a_model_loads_and_reports_its_id()
    {
        AddSpell(1, "怒斩");
        var cells = HeroCells(id: 42, model: "无此模型");

        var hero = Row<AnimalObject>(cells);

        Assert.Null(hero.PrefabModel);
        Assert.Equal("***模型未找到 42", Assert.Single(Lines));
        // The name and country cells arrive in double quotes, which are stripped before use; 蜀
        // would not match otherwise.
        Assert.Equal(("关羽", CountryTypeCode.蜀, AnimalQualityTypeCode.神将), (hero.AnimalName, hero.Country, hero.Quality));
        Assert.True(hero.Enable);
        Assert.False(hero.JoinAnimalPool);
    }

    [Fact]
    public void Hero_with_an_unknown_attack_type_fails()
    {
        var cells = HeroCells(id: 1, model: "m");
        // Index 11 is the attack type. Unlike a missing model, an unknown value here fails the
        // whole row.
        cells[11] = "弓箭";
        Assert.Throws<TableCellException>(() => Row<AnimalObject>(cells));
    }

    [Theory]
    [InlineData(AnimalQualityTypeCode.名将, "#88e7e7", 0)]
    [InlineData(AnimalQualityTypeCode.神将, "#FF0000", 1)]
    [InlineData(AnimalQualityTypeCode.封侯神将, "#cccc00", 1)]
    [InlineData(AnimalQualityTypeCode.仙将, "#4472C4", 2)]
    public void Hero_grade_gives_its_colour_and_bottom_effect(AnimalQualityTypeCode quality, string colour, byte effect)
    {
        var hero = new AnimalObject { AnimalName = "关羽", Quality = quality };

        Assert.Equal(colour, hero.Color());
        // An empty argument falls back to the hero's own name; any other text replaces it inside
        // the colour tag.
        Assert.Equal("<color=" + colour + ">关羽</color>", hero.ColorName(""));
        Assert.Equal("<color=" + colour + ">云长</color>", hero.ColorName("云长"));
        Assert.Equal(effect, hero.GetBottomEffect(quality));
    }

    [Fact]
    public void Attribute_points_give_health_mana_attack_and_speed()
    {
        CharacterObject.CalculateAttribute(1, 0, 2, 5, out var hp, out var mp, out var ap, out var sp);
        Assert.Equal((250, 200, 80, 30), (hp, mp, ap, sp));
    }

    [Fact]
    public void Experience_row_gives_buddies_the_hero_stages()
    {
        // Six character stages follow the first two cells, then six hero stages. The last stage is
        // text and above the int range, so it also shows that stages are read as long.
        var row = Row<ExpMatrixObject>(1.0, 1.0, 10.0, 20.0, 30.0, 40.0, 50.0, 60.0, 1.0, 2.0, 3.0, 4.0, 5.0, "6000000000", 99.0);

        Assert.Equal([10L, 20, 30, 40, 50, 60], row.CharacterStage.Values);
        Assert.Equal([1L, 2, 3, 4, 5, 6000000000], row.AnimalStage.Values);
        Assert.Equal(row.AnimalStage, row.BuddyStage);
    }

    [Fact]
    public void Soul_level_strips_quotes_and_reads_its_gains()
    {
        AddGains("伤害");

        var soul = Row<SuperAnimalObject>(1.0, 1.0, 2.0, 1000.0, "\"仙魂一重\"", "伤害:100");

        Assert.Equal("仙魂一重", soul.Desc);
        Assert.Equal(100, Assert.Single(soul.Gains).V);
        // The gain list of a soul level is required: an empty cell throws.
        Assert.Throws<TableCellException>(() => Row<SuperAnimalObject>(1.0, 1.0, 2.0, 1000.0, "x", null));
    }

    [Fact]
    public void Buy_back_row_reports_an_unknown_skill()
    {
        var row = Row<SpellRecycleObject>(1.0, "失传技能", 5.0, 100.0);

        Assert.Null(row.Spell);
        Assert.Equal(["回收技能名不存在：失传技能"], Lines);
    }

    /// <summary>
    /// Builds a full 41-cell hero row that loads, so that a test can spoil one cell by index. Cells
    /// 21, 22 and 40 stay null, which the row accepts.
    /// </summary>
    private static object?[] HeroCells(int id, string model)
    {
        var cells = new object?[41];
        object?[] head = [(double)id, "\"关羽\"", "\"蜀\"", "神将", 1000.0, 200.0, 150.0, 60.0, 80.0, 120.0, model, "物理"];
        head.CopyTo(cells, 0);
        for (var star = 12; star <= 19; star++)
        {
            // Cells 12 to 19 and 23 hold skill lists, which may not be empty, so a test must add
            // 怒斩 before building the row.
            cells[star] = "怒斩#1";
        }

        cells[20] = 9.0;
        cells[23] = "怒斩#1";
        cells[24] = "是";
        for (var c = 25; c <= 39; c++)
        {
            // Column 29 takes a grade name, while its neighbours in this stretch are numbers.
            cells[c] = c == 29 ? "神将" : 0.0;
        }

        return cells;
    }

    /// <summary>
    /// Puts gains straight into the table with ids from 1, without going through row parsing or its
    /// reports.
    /// </summary>
    private static void AddGains(params string[] names)
    {
        byte id = 1;
        foreach (var name in names)
        {
            MetaTable<GainObject>.Insert(new GainObject { Id = id++, Name = name });
        }
    }

    private static void AddSpell(int id, string name) => MetaTable<SpellObject>.Insert(new SpellObject { Id = id, Name = name });
}
