/*
 * Loads a complete sample archive through TableArchiveLoader and checks both the rows and the
 * rules of a reload. Load takes the packed bytes, the passwords, the workbook order and a report
 * callback, fills a new TableSet, makes it TableSet.Active and returns how many workbooks were
 * read. Tests on sample content then look for broken references between tables. Reload tests load
 * the sample once, remember the active set, load a changed archive made with Rename and
 * TablePacker, and compare table instances to tell what was replaced from what was carried over.
 * The active set is static and outlives each test.
 */
using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;
using Platform.Engine;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Tables;

// These tests load into the tables the game reads, so they live in one class and run one after another.
public class SampleArchiveTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the archive is static and built
    /// once, on first use. Tests share the array and must not write into it.
    /// </summary>
    private static readonly Lazy<byte[]> Sample = new(() => SampleTables.BuildArchive());

    // What the rows' report lines say when the sample sheets name something they don't hold.
    private static readonly string[] ProblemMarkers = ["出错", "未找到", "不存在", "错误", "未定义", "请修正", "无法", "失败", "not found", "error"];

    /// <summary>
    /// Starts empty in each test because of the new instance; a test that loads twice clears it
    /// when only the later lines matter.
    /// </summary>
    private readonly List<string> _lines = new();

    [Fact]
    public void Sample_archive_fills_every_table_and_resolves_references_inside_the_new_tables()
    {
        var loaded = TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var tables = TableSet.Active;
        // The return value counts workbooks, not rows.
        Assert.Equal(MetaFactory.ExcelNames.Count, loaded);
        Assert.DoesNotContain(_lines, l => ProblemMarkers.Any(m => l.Contains(m, StringComparison.Ordinal)));
        // A type without a table counts as 0, so the check fails with the type's name instead of a
        // missing key.
        Assert.All(MetaFactory.ExcelTypes.Values, type => Assert.True(tables.Counts().GetValueOrDefault(type) > 0, type.Name));

        var models = tables.Of<ModelObject>();
        var spells = tables.Of<SpellObject>();
        var guanyu = tables.Of<AnimalObject>().Single(a => a.AnimalName == "关羽");
        // The model must come from the set just activated; a row resolved against older tables
        // would not be found here.
        Assert.Contains(guanyu.PrefabModel!, models);
        // A star list holds skill ids only, so the names are found again through the spell table.
        Assert.Equal(["怒斩", "疾风", "狂暴"], guanyu.Star7.Select(s => spells.Single(p => p.Id == s.Id).Name));
        var assassin = tables.Of<CharacterObject>().Single(c => c.Id == 1);
        Assert.Same(models.Single(m => m.Name == "刺客男"), assassin.ModelMeta);
        Assert.Contains(assassin.Skill1!, spells);
        Assert.Equal(2, tables.Of<RefineAttributeObject>()[0].RefineRanges.Count);
        // The value is in hundredths of a percent: 1250 / 100 = 12.5.
        Assert.Equal("12.5%", tables.Of<GainObject>().Single(g => g.Name == "伤害加成").ToPanelString(1250));
    }

    [Fact]
    public void Sample_battle_and_siege_rows_resolve_their_units_commands_heroes_and_models()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var tables = TableSet.Active;
        // This searches for "is null" as well, a wording that ProblemMarkers does not hold.
        Assert.DoesNotContain(_lines, l => l.Contains("不存在", StringComparison.Ordinal) || l.Contains("错误", StringComparison.Ordinal)
            || l.Contains("is null", StringComparison.Ordinal));
        var units = tables.Of<PveAiObject>();
        Assert.All(units, u => Assert.Contains(u.Model!, tables.Of<ModelObject>()));
        // Skills is keyed by the instruction rows themselves, so the keys can be compared with the
        // table directly.
        Assert.All(units, u => Assert.All(u.Skills.Keys, c => Assert.Contains(c, tables.Of<BattleInstructionObject>())));
        var diaochan = units.Single(u => u.Name == "貂蝉");
        Assert.Equal((5, AnimalQualityTypeCode.仙将), (diaochan.Star, diaochan.QualityTypeCode));
        Assert.Contains(diaochan.Skills.Keys, c => c.IsAOE && !c.IsGain);
        Assert.All(tables.Of<BattleUnitSetObject>(), b => Assert.Contains(b.Slots().First(), units));
        Assert.All(tables.Of<HuangJinZeiObject>(), h => Assert.All(h.AiGroup, u => Assert.Contains(u!, units)));
        Assert.All(tables.Of<MirrorObject>(), m => Assert.Contains(m.Animal!, tables.Of<AnimalObject>()));
        Assert.Equal(OfficialPositionType.国王, tables.Of<OfficialPositionObject>().Single(o => o.Name == "国王").Type);
        Assert.Equal(3, tables.Of<RoundSpeedObject>().Count);
        Assert.All(tables.Of<RoundSpeedObject>(), r => Assert.Contains(r.BattleMeta!, tables.Of<BattleUnitSetObject>()));
        // Assert.All passes on an empty list, so this proves that the awards present are resolved,
        // not that there are any.
        Assert.All(tables.Of<RoundSpeedObject>(), r => Assert.All(r.Awards(), a => Assert.Contains(a!, tables.Of<ActivityAwardObject>())));
        Assert.All(tables.Of<CityObject>(), c => Assert.Contains(c.KeyProp!, tables.Of<PropObject>()));
        Assert.Equal(CityGroupTypeCode.王城, tables.Of<CityObject>().Single(c => c.Name == "洛阳").Group);
    }

    [Fact]
    public void Sample_world_holds_the_home_map_units_on_models_and_teleporters_both_ways()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var tables = TableSet.Active;

        var maps = tables.Of<MapObject>().ToDictionary(m => m.Id);
        // Whole tiles of 5.12 units across and up.
        Assert.Equal(("新手村", new Vector(61.44f, 40.96f, 0)), (maps[18].Name, maps[18].Size));
        // In tiles this is 20 by 12; the map above is 12 by 8 and the one below 4 by 3.
        Assert.Equal(("洛阳", new Vector(102.4f, 61.44f, 0)), (maps[1].Name, maps[1].Size));
        Assert.Equal(("长安", new Vector(20.48f, 15.36f, 0)), (maps[2].Name, maps[2].Size));
        Assert.All(maps.Values, m => Assert.NotEmpty(m.FreeRegion));
        var teleporters = tables.Of<TeleporterObject>();
        // Each teleporter needs a partner with From and Target swapped, or players could cross but
        // not return by the same way.
        Assert.All(teleporters, t => Assert.Contains(teleporters, back => back.From == t.Target && back.Target == t.From));
        Assert.All(teleporters, t => Assert.Contains(t.Target, maps.Values.Select(m => m.Name)));
        var units = tables.Of<NpcObject>();
        // A lower bound, so units can be added to the sample without touching this test.
        Assert.True(units.Count >= 12);
        Assert.All(units, u => Assert.Contains(u.Model!, tables.Of<ModelObject>()));
        Assert.Contains(units, u => u.ShowInMiniMap && u.Map!.Id == 18);
        Assert.All(tables.Of<StoryObject>(), s => Assert.Contains(s.TargetNpc!, units));
    }

    [Fact]
    public void Sample_items_include_the_named_ones_and_every_weapon_artifact_and_skin_the_heroes_wear()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var items = TableSet.Active.Of<PropObject>();

        string[] named = ["金疮药", "大还丹", "经验丹", "元宝礼包", "银票", "铁矿", "木材", "粮草", "玄铁", "强化石", "洗练石", "抽奖券", "改名卡"];
        Assert.All(named, n => Assert.Contains(items, p => p.Name == n));
        // Single also proves that the name occurs once in the item table.
        Assert.True(items.Single(p => p.Name == "金疮药").SupportBattle);
        Assert.Equal("Icons/shilaoban_icon", items.Single(p => p.Name == "金疮药").FromItems[0].Icon);
        // Ten id columns per hero: five pieces in each of two sets.
        var worn = TableSet.Active.Of<AnimalObject>().SelectMany(a => new[] { a.神兵_武器ID, a.神兵_项链ID, a.神兵_衣服ID, a.神兵_护腿ID, a.神兵_靴子ID, a.仙器_武器ID, a.仙器_项链ID, a.仙器_衣服ID, a.仙器_护腿ID, a.仙器_靴子ID });
        // An id of 0 means that the hero has no such piece.
        Assert.All(worn.Where(id => id != 0), id => Assert.Contains(items, p => p.Id == id));
        // Each equipment row adds one item of its own class to the item table, so the two counts
        // have to agree. Skins follow the same rule below.
        Assert.Equal(TableSet.Active.Of<EquipmentObject>().Count, items.Count(p => p.FunctionTypeName == EquipmentObject.ItemClass));
        Assert.Equal(64, TableSet.Active.Of<EquipmentObject>().Count);
        Assert.Equal(TableSet.Active.Of<SkinObject>().Count, items.Count(p => p.FunctionTypeName == SkinObject.ItemClass));
        // Several workbooks write into the item table, so their id ranges must not overlap.
        Assert.Equal(items.Count, items.Select(p => p.Id).Distinct().Count());
        Assert.Equal("Icons/luoyangxunbao_icon", items.Single(p => p.Name == "玄铁").FromItems.Single(f => f.FromCode == PropFromCode.洛阳寻宝).Icon);
    }

    [Fact]
    public void Sample_rewards_name_the_speed_ranking_rewards_and_a_seven_day_check_in()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var tables = TableSet.Active;

        string[] speed = ["竞速奖励一", "竞速奖励二", "竞速奖励三"];
        // A speed reward without a single-item list would give nothing to draw, so the list must
        // have entries.
        Assert.All(speed, n => Assert.NotEmpty(tables.Of<ActivityAwardObject>().Single(a => a.Name == n).RandomSinglePropList));
        // Compares order too: the rows must run from day 1 to day 7.
        Assert.Equal(Enumerable.Range(1, 7).Select(d => (byte)d), tables.Of<DailyCheckinObject>().Select(d => d.Day));
        Assert.All(tables.Of<DailyCheckinObject>(), d => Assert.NotNull(d.Prop));
        Assert.All(tables.Of<LotteryObject>(), l => Assert.NotNull(l.Prop));
        Assert.All(tables.Of<ActivityObject>(), a => Assert.NotNull(a.Npc));
    }

    /// <summary>
    /// These workbooks add rows to the item table as well as to their own. A null column means that
    /// the fault is made by renaming the found cell to the unknown part 手套; a number names the cell
    /// of that row to fill with x.
    /// </summary>
    [Theory]
    [InlineData("28装备", "项链", null)]
    [InlineData("45神兵", "玲珑玉佩", 2)]
    [InlineData("46仙器", "昆仑镜", 2)]
    [InlineData("70皮肤", "赵云·白龙", 6)]
    public void A_workbook_adding_item_rows_that_breaks_half_way_keeps_every_table_in_use_and_a_good_reload_follows(string workbook, string inRow, int? column)
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        // With a column given, the cell is renamed to itself: the text stays, and Rename serves
        // only to find the row and spoil another cell in it.
        var broken = SampleTables.Workbooks().Select(w => w.Name != workbook ? w
            : column is { } c ? Rename(w, inRow, inRow, row => row[c] = "x") : Rename(w, inRow, "手套"));
        // Drops the lines of the good load, so the checks below see only the broken one.
        _lines.Clear();
        using var capture = Log.Capture();

        var loaded = TableArchiveLoader.Load(TablePacker.Pack(broken, TablePasswords.Default), TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        // The workbook stops at its second row; keeping its old rows beside a fresh item table would lose their items.
        Assert.Contains(_lines, l => l.StartsWith($"********************解析excel出错了:{workbook},3,", StringComparison.Ordinal));
        Assert.True(capture.Contains($"配置文件{workbook}读取失败,保留原有数据"));
        Assert.True(capture.Contains($"{workbook} adds rows to other tables, so the load is given up and every table in use is kept"));
        // Giving up makes the whole load count as 0, including workbooks read without a fault.
        Assert.Equal(0, loaded);
        Assert.Same(before, TableSet.Active);

        Assert.Equal(MetaFactory.ExcelNames.Count, TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add));
        var after = TableSet.Active;
        Assert.NotSame(before, after);
        // Equal counts show that the failed load left no half-added items behind to be doubled.
        Assert.Equal(before.Counts(), after.Counts());
    }

    [Fact]
    public void A_first_load_whose_equipment_breaks_keeps_no_item_of_the_half_it_read()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var whole = TableSet.Active;
        // An empty active set stands for the first load, where there are no older rows to fall
        // back on.
        TableSet.Activate(new TableSet());
        var broken = SampleTables.Workbooks().Select(w => w.Name == "28装备" ? Rename(w, "项链", "手套") : w);

        var loaded = TableArchiveLoader.Load(TablePacker.Pack(broken, TablePasswords.Default), TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        // Nothing to keep yet: the rest loads, without equipment and without the item the first equipment row added.
        var tables = TableSet.Active;
        // Only the equipment workbook is missing from the count; here the load is not given up.
        Assert.Equal(MetaFactory.ExcelNames.Count - 1, loaded);
        Assert.Empty(tables.Of<EquipmentObject>());
        // The full item table includes one item per equipment row, so without equipment exactly
        // that many are missing.
        Assert.Equal(whole.Of<PropObject>().Count - whole.Of<EquipmentObject>().Count, tables.Of<PropObject>().Count);
        Assert.DoesNotContain(tables.Of<PropObject>(), p => p.Name == "青铜剑");
        Assert.Contains(whole.Of<PropObject>(), p => p.Name == "青铜剑");
        // Puts the full set back, since the empty start would otherwise leave a set without
        // equipment active after this test.
        TableSet.Activate(whole);
    }

    [Fact]
    public void Equipment_and_skins_are_not_reloaded_into_an_item_table_the_load_does_not_read()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        // A copy is needed: the table itself should be carried over, and comparing it with itself
        // would hide rows added in place.
        var items = before.Of<PropObject>().ToList();
        var withoutItems = TablePacker.Pack(SampleTables.Workbooks().Where(w => w.Name != "29道具"), TablePasswords.Default);
        using var capture = Log.Capture();

        var loaded = TableArchiveLoader.Load(withoutItems, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        // The item table in use is carried over as it is, so adding to it would change the tables the game reads.
        var after = TableSet.Active;
        // Five are missing: the item workbook, which is not in the archive, and the four that add
        // items: 28装备, 45神兵, 46仙器 and 70皮肤.
        Assert.Equal(MetaFactory.ExcelNames.Count - 5, loaded);
        Assert.NotSame(before, after);
        Assert.Same(before.Of<PropObject>(), after.Of<PropObject>());
        Assert.Equal(items, after.Of<PropObject>());
        Assert.Same(before.Of<EquipmentObject>(), after.Of<EquipmentObject>());
        Assert.Same(before.Of<SBObject>(), after.Of<SBObject>());
        Assert.Same(before.Of<XQObject>(), after.Of<XQObject>());
        Assert.Same(before.Of<SkinObject>(), after.Of<SkinObject>());
        Assert.True(capture.Contains("28装备 adds rows to PropObject, which this load doesn't read; its rows in use are kept"));
    }

    [Fact]
    public void Reload_brings_changed_maps_and_help_and_rebuilds_the_items_of_weapons()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        // Select is lazy, so the renaming runs when Pack walks through the workbooks.
        var changed = SampleTables.Workbooks().Select(w => w.Name switch
        {
            "6地图" => Rename(w, "洛阳", "东都"),
            "45神兵" => Rename(w, "青龙偃月刀", "偃月刀"),
            "39帮助文档" => Rename(w, "如何移动", "怎样走路"),
            _ => w,
        });

        TableArchiveLoader.Load(TablePacker.Pack(changed, TablePasswords.Default), TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var tables = TableSet.Active;
        Assert.Equal("东都", tables.Of<MapObject>().Single(m => m.Id == 1).Name);
        // Only the weapon workbook was renamed, yet the item changes: item 15001 is built again
        // from the weapon row on each full load.
        Assert.Equal("偃月刀1", tables.Of<PropObject>().Single(p => p.Id == 15001).Name);
        Assert.Equal("怎样走路", tables.Of<HelpItemObject>().Single(h => h.Id == 1).Title);
    }

    [Fact]
    public void Sample_commerce_and_language_rows_resolve_their_items_and_keys()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var tables = TableSet.Active;
        var items = tables.Of<PropObject>();
        // The rank rows must follow the enum's values in order, with none missing.
        Assert.Equal(Enum.GetValues<VIPType>().Select(v => (byte)v), tables.Of<VIPObject>().Select(v => (byte)v.Name));
        Assert.Equal(23, tables.Of<ShopItemObject>().Count);
        // One daily limit per rank: a shorter list would leave some rank without an entry.
        Assert.All(tables.Of<ShopItemObject>(), e => Assert.Equal(VIPObject.RankCount, e.vipDailyLimitList.Count));
        Assert.All(tables.Of<ShopItemObject>(), e => Assert.Contains(e.PropMeta!, items));
        Assert.All(tables.Of<ExchangeObject>(), e => Assert.Contains(e.PropMeta!, items));
        Assert.All(tables.Of<LQTradeItemObject>(), e => Assert.Contains(e.PropObject!, items));
        Assert.All(tables.Of<TotalPayObject>(), t => Assert.NotEmpty(t.PropList));
        // Each weapon and artifact item must fall into some trade category.
        Assert.All(items.Where(p => p.FunctionTypeName is "神兵" or "仙器"), p => Assert.NotNull(CommonTools.GetTradeCategoryObject(p)));
        Assert.Equal("玄铁", CommonTools.GetTradeCategoryObject(items.Single(p => p.Name == "玄铁"))!.SubCategoryName);
        Assert.Equal("洛陽", LanguageObject.FindById("地图名/洛阳")!.GetContent(LanguageObject.ChineseTraditional));
        // Code 10 is neither of the two Chinese codes, so the English text is returned.
        Assert.Equal("Quiz", LanguageObject.FindById("活动名/答题")!.GetContent(10));
        // No workbook feeds these two row types, so a full load leaves their tables empty.
        Assert.Empty(tables.Of<ServerConfigObject>());
        Assert.Empty(tables.Of<UnionidObject>());
    }

    [Fact]
    public void Broken_slot_and_unit_list_stop_only_their_workbooks()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        _lines.Clear();
        // Spoils one row in each of two workbooks: a slot that is not a number, and a unit list
        // whose second part is not whole.
        var broken = SampleTables.Workbooks().Select(w => w.Name switch
        {
            "14战斗组合" => Rename(w, "黄巾小队", "坏小队", row => row[3] = "x"),
            "48黄巾贼" => Rename(w, "黄巾游寇", "坏游寇", row => row[2] = "101#1.5"),
            _ => w,
        });

        var loaded = TableArchiveLoader.Load(TablePacker.Pack(broken, TablePasswords.Default), TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        // The two workbooks stop at their broken rows and keep the rows in use; the others are read afresh.
        var tables = TableSet.Active;
        // Neither workbook adds rows to another table, so the load goes on without them instead of
        // being given up.
        Assert.Equal(MetaFactory.ExcelNames.Count - 2, loaded);
        // The first number is the sheet line: header 1, good row 2, broken row 3. The column is
        // counted from 0, matching row[3] above.
        Assert.Contains("********************解析excel出错了:14战斗组合,3,column 3: \"x\" is not integer text", _lines);
        Assert.Single(_lines, l => l.StartsWith("********************解析excel出错了:48黄巾贼,3,", StringComparison.Ordinal));
        // The one row read before the fault is still reported, although the new table is thrown
        // away and the old one kept.
        Assert.Contains("共加载了1个(14战斗组合)", _lines);
        Assert.Same(before.Of<BattleUnitSetObject>(), tables.Of<BattleUnitSetObject>());
        Assert.Same(before.Of<HuangJinZeiObject>(), tables.Of<HuangJinZeiObject>());
        Assert.NotSame(before.Of<CityObject>(), tables.Of<CityObject>());
        Assert.Equal(8, tables.Of<CityObject>().Count);
        // Exactly two error lines, so no other workbook was drawn in by the faults.
        Assert.Equal(2, _lines.Count(l => l.Contains("出错", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reload_swaps_in_fresh_tables_and_a_workbook_missing_from_the_newer_archive_keeps_its_rows()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        var fewer = TablePacker.Pack(SampleTables.Workbooks().Where(w => w.Name != "76技能回购"), TablePasswords.Default);

        var loaded = TableArchiveLoader.Load(fewer, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var after = TableSet.Active;
        // The workbook left out is not counted, though its rows stay available.
        Assert.Equal(SampleTables.Workbooks().Count - 1, loaded);
        Assert.NotSame(before, after);
        Assert.Equal(before.Of<AnimalObject>().Count, after.Of<AnimalObject>().Count);
        Assert.NotEmpty(after.Of<SpellRecycleObject>());
        Assert.Equal(before.Of<SpellRecycleObject>(), after.Of<SpellRecycleObject>());
        // Heroes must point into the models of the new set; a row linked to the old set would keep
        // outdated data in use.
        Assert.All(after.Of<AnimalObject>(), hero => Assert.Contains(hero.PrefabModel!, after.Of<ModelObject>()));
        Assert.DoesNotContain(after.Of<CharacterObject>()[0].Skill1!, before.Of<SpellObject>());
    }

    [Fact]
    public void A_workbook_that_fails_to_read_keeps_its_rows_while_the_others_are_replaced()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        // ReadWorkbooks unpacks the archive into a dictionary from workbook name to bytes, which
        // lets the test swap one entry without packing again.
        var workbooks = TableArchiveLoader.ReadWorkbooks(Sample.Value, TablePasswords.DefaultArchive)!;
        workbooks["35增益属性"] = "not a workbook"u8.ToArray();
        using var capture = Log.Capture();

        // The same load in steps: Begin takes the workbooks and their order, LoadNext reads one at
        // a time until Next is null, and Activate then puts the new set in use. Disposing comes
        // last, after the swap.
        using (var load = TableArchiveLoader.Begin(workbooks, MetaFactory.DefaultLoadOrder))
        {
            while (load.Next is not null)
            {
                load.LoadNext(_lines.Add);
            }

            // Read leaves out the workbook that failed, even though LoadNext was called for it.
            Assert.Equal(SampleTables.Workbooks().Count - 1, load.Read);
            load.Activate();
        }

        var after = TableSet.Active;
        Assert.NotSame(before, after);
        // The old table is carried over as the same instance, while its neighbours are new.
        Assert.Same(before.Of<GainObject>(), after.Of<GainObject>());
        Assert.NotEmpty(after.Of<GainObject>());
        Assert.NotSame(before.Of<ModelObject>(), after.Of<ModelObject>());
        Assert.True(capture.Contains("配置文件35增益属性读取失败,保留原有数据"));
    }

    [Fact]
    public void An_empty_workbook_list_reloads_nothing()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;

        var loaded = TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, [], _lines.Add);

        Assert.Equal(0, loaded);
        // With nothing read, no new set is swapped in, not even one with equal content.
        Assert.Same(before, TableSet.Active);
    }

    [Theory]
    [InlineData("corrupt")]
    [InlineData("wrong password")]
    public void Unreadable_archive_is_logged_and_the_tables_in_use_are_kept(string fault)
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        // The range makes a new, shorter array, so the shared sample stays whole. The other case
        // is a well-formed archive packed under a different password.
        var archive = fault == "corrupt"
            ? Sample.Value[..(Sample.Value.Length / 3)]
            : TablePacker.PackArchive([new ArchiveEntry("35增益属性.bytes", [1])], "other1");
        // The failure goes to the log and not to the report callback, so the log has to be
        // captured before the load.
        using var capture = Log.Capture();

        var loaded = TableArchiveLoader.Load(archive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        Assert.Equal(0, loaded);
        Assert.Same(before, TableSet.Active);
        Assert.Contains(capture.Lines, l => l.Kind == LogKind.Error && l.Text.StartsWith("********************读取配置压缩包出错了:", StringComparison.Ordinal));
    }

    [Fact]
    public void Side_files_are_not_workbooks_and_entry_suffixes_are_dropped()
    {
        var workbooks = TableArchiveLoader.ReadWorkbooks(Sample.Value, TablePasswords.DefaultArchive)!;

        Assert.Contains("35增益属性", workbooks.Keys);
        // Keys are bare workbook names, matching the load order; a key with its suffix would not
        // be found there.
        Assert.DoesNotContain(workbooks.Keys, k => k.Contains("meta", StringComparison.Ordinal) || k.EndsWith(".bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void Passwords_never_reach_the_log()
    {
        // Uses a password of its own, so a hit in the captured log can only come from this test.
        var passwords = new TablePasswords("k3y-arch", TablePasswords.DefaultWorkbook);
        using var capture = Log.Capture();

        MetaFactory.Configure(passwords);
        // The message contains the password on purpose: the captured text must come out without
        // it.
        Log.Info("archive password is k3y-arch");

        Assert.DoesNotContain(capture.Texts, t => t.Contains("k3y-arch", StringComparison.Ordinal));
        Assert.DoesNotContain("k3y-arch", passwords.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns a copy of the workbook in which each cell equal to from becomes to, in all sheets.
    /// Only whole cells match, not parts of a text. The optional action gets the copied cells of
    /// each row that held from and may change them.
    /// </summary>
    private static WorkbookSource Rename(WorkbookSource workbook, string from, string to, Action<object?[]>? alsoInThatRow = null) =>
        workbook with
        {
            Sheets = workbook.Sheets.Select(sheet => sheet with
            {
                Rows = sheet.Rows.Select(row =>
                {
                    // Copies the row into a new array, so neither the renaming nor the action
                    // touches the source workbook.
                    var cells = row.Select(c => Equals(c, from) ? to : c).ToArray();
                    // Tests the original row, not the copy, because from is already gone from the
                    // copy when the two texts differ.
                    if (row.Contains(from))
                    {
                        alsoInThatRow?.Invoke(cells);
                    }

                    return (IReadOnlyList<object?>)cells;
                }).ToList(),
            }).ToList(),
        };
}
