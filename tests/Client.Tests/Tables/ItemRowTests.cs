/*
 * Feeds small comma-separated workbooks through the table loader and checks the rows, the derived
 * items and the reported messages. Load parses a header and its rows into the static MetaTable
 * lists, and Lines collects the messages in order, ending a load with its count. Equipment,
 * weapon, artifact and skin rows also create PropObject items, so many cases look at two tables
 * after one load. Cells refer to gains, models and NPCs by name, so AddGain, AddModel and AddNpc
 * must run before Load. Other cases call the row objects directly for labels, upgrade costs and
 * upgrade odds.
 */
using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Tests.Tables;

public class ItemRowTests : TableTest
{
    private const string ItemHeader = "编号,名称,描述,备注,功能类型,图标,堆叠,战斗使用,启用,品质,可交易,分类1,分类2,分类3,来源,菜单,可摆摊,跨服,回收价,批量使用,排序\n";
    /// <summary>
    /// Shared by the 45神兵 and 46仙器 workbooks, which have the same twelve columns.
    /// </summary>
    private const string WeaponHeader = "编号,名称,等级,等级限制,描述,部位,图标,属性范围,风格,套装环境,副本属性,武器特效\n";
    private const string SkinHeader = "编号,名称,描述,模型,类别,角色名,原价,价格,PVP属性,PVE属性,启用\n";
    private const string EquipmentHeader = "编号,名称,等级,品质,描述,部位,图标,武将基础属性,武将升级价格,武将升级材料,角色基础属性,角色升级价格,角色升级材料\n";

    /// <summary>
    /// Fills all 21 columns of ItemHeader in order; a column added there needs a value here. The id
    /// is reused for the icon and the sort order, so rows with different ids differ in those too.
    /// </summary>
    private static string ItemLine(int id, string name, string quality = "白色", string menu = "", int sell = 0, string sources = "") =>
        $"{id},{name},描述,,药品,icon_{id},99,同时,是,{quality},是,消耗品,,,{sources},{menu},,,{sell},否,{id}\n";

    /// <summary>
    /// A sell price above 0 appends 回收 without checking whether the cell already lists it, which is
    /// why the first item has it twice. The second item has price 0 and gets none; its unknown
    /// piece 飞天 is dropped and reported, and the row still loads.
    /// </summary>
    [Fact]
    public void Item_that_sells_back_ends_its_menu_with_recycle_and_unknown_menu_pieces_are_reported()
    {
        Load("29道具", ItemHeader + ItemLine(1, "金疮药", menu: "使用|回收", sell: 100) + ItemLine(2, "大还丹", menu: "使用|飞天"));

        var items = MetaTable<PropObject>.ItemList;
        Assert.Equal([PropMenuCode.使用, PropMenuCode.回收, PropMenuCode.回收], items[0].ActionCodes);
        Assert.Equal([PropMenuCode.使用], items[1].ActionCodes);
        Assert.Equal((true, true, 99, QualityTypeCode.白色), (items[0].SupportBattle, items[0].Enable, items[0].Stack, items[0].Quality));
        Assert.Equal(["未定义的EnumAction:飞天", "共加载了2个(29道具)"], Lines);
    }

    [Fact]
    public void Sources_resolve_npcs_by_their_model_icon_and_the_fixed_kinds_by_their_own_icons()
    {
        AddNpc("药店石老板", "Icons/shi_icon");
        AddNpc("村长", "Icons/cunzhang_icon");

        // An NPC source needs both a row in the NPC table, which gives the icon, and a
        // PropFromCode of the same name. 村长 has the row but no code, and 无名氏 has no row, so they
        // are dropped with different messages. Extra fields, as in 抽奖:多余, are ignored.
        var sources = PropObject.ParseFromItem("NPC:药店石老板|商城购买|招募|抽奖:多余|藏宝图|NPC:村长|NPC:无名氏|活动:洛阳寻宝|飞来", Lines.Add);

        Assert.Equal(
            [(PropFromCode.药店石老板, "Icons/shi_icon"), (PropFromCode.商城购买, "元宝"), (PropFromCode.招募, "招募令"), (PropFromCode.抽奖, "抽奖券"), (PropFromCode.藏宝图, "藏宝图")],
            sources.Select(s => (s.FromCode, s.Icon)));
        // The unknown kind 飞来 is dropped without a message.
        Assert.Equal(["物品NPC来源ID未找到 村长", "来源的NPC未找到 无名氏", "来源的活动未找到 洛阳寻宝"], Lines);
    }

    /// <summary>
    /// An unknown name is merely reported, but a missing name field throws.
    /// </summary>
    [Fact]
    public void Npc_source_without_its_name_fails_the_workbook() =>
        Assert.Throws<TableCellException>(() => PropObject.ParseFromItem("NPC", Lines.Add));

    /// <summary>
    /// At tier 5 the price is the same for the three sets and just the menu changes: 战神套装 stops
    /// after 炼化, PVE套装 adds 强化 and 重铸, and 普通 adds 精炼 and 兑换 as well.
    /// </summary>
    [Theory]
    [InlineData(EquipmentEnv.普通, 320000, new[] { PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化, PropMenuCode.强化, PropMenuCode.重铸, PropMenuCode.精炼, PropMenuCode.兑换 })]
    [InlineData(EquipmentEnv.战神套装, 320000, new[] { PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化 })]
    [InlineData(EquipmentEnv.PVE套装, 320000, new[] { PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化, PropMenuCode.强化, PropMenuCode.重铸 })]
    public void Divine_weapon_of_tier_five_makes_its_item_by_set(EquipmentEnv env, int price, PropMenuCode[] menu)
    {
        AddGain("伤害");

        // 神力 was never added as a gain, so it is dropped with a message, while the unknown style
        // 未知 is dropped silently.
        Load("45神兵", WeaponHeader + $"3,N,5,50,描述,武器,icon_n,伤害:10:20|神力:1:2,增伤|未知,{env},无,无\n");

        var weapon = Assert.Single(MetaTable<SBObject>.ItemList);
        var item = Assert.Single(MetaTable<PropObject>.ItemList);
        // The item id is the cell id plus 15000. The item name takes the cell id as a suffix, N3,
        // which the display name leaves off.
        Assert.Equal(((short)15003, "N3", QualityTypeCode.红色, price, "神兵", "神兵", (short)15003), (item.Id, item.Name, item.Quality, item.SellPrice, item.FunctionTypeName, item.Category1, (short)item.Order));
        Assert.Equal(menu, item.ActionCodes);
        Assert.Equal("N", item.DisplayName);
        Assert.Equal((10, 20), (weapon.GainRanges[0].Min, weapon.GainRanges[0].Max));
        Assert.Equal([EquipmentStyle.增伤], weapon.Styles);
        Assert.Equal(["未找到神兵的增益类型:神力,id=15003", "共加载了1个(45神兵)"], Lines);
    }

    /// <summary>
    /// Tier and set act separately. The tier sets the price, and decides whether the menu ends with
    /// 回收 (tiers 2 and 4), 兑换 (tier 5) or neither (tier 6, price 0). The set decides between 强化 and
    /// 重铸: 普通 has both, PVE套装 has 重铸 alone and 天梯套装 has neither.
    /// </summary>
    [Theory]
    [InlineData(2, EquipmentEnv.PVE套装, 120000, new[] { PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化, PropMenuCode.重铸, PropMenuCode.回收 })]
    [InlineData(4, EquipmentEnv.天梯套装, 1080000, new[] { PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化, PropMenuCode.回收 })]
    [InlineData(5, EquipmentEnv.普通, 3240000, new[] { PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化, PropMenuCode.强化, PropMenuCode.重铸, PropMenuCode.兑换 })]
    [InlineData(6, EquipmentEnv.普通, 0, new[] { PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化, PropMenuCode.强化, PropMenuCode.重铸 })]
    public void Artifact_item_price_and_menu_follow_its_tier_and_set(int level, EquipmentEnv env, int price, PropMenuCode[] menu)
    {
        AddGain("伤害");

        Load("46仙器", WeaponHeader + $"2,镜,{level},20,描述,项链,icon_j,伤害:15,气血,{env},无,无\n");

        var item = Assert.Single(MetaTable<PropObject>.ItemList);
        // Artifact ids are offset by 20000, and the quality is 金色 at each tier tried.
        Assert.Equal(((short)20002, "镜2", QualityTypeCode.金色, price), (item.Id, item.Name, item.Quality, item.SellPrice));
        Assert.Equal(menu, item.ActionCodes);
        Assert.Equal("镜", item.DisplayName);
        var range = Assert.Single(Assert.Single(MetaTable<XQObject>.ItemList).GainRanges);
        // A gain with a single number is a range whose two ends are equal.
        Assert.Equal((15, 15), (range.Min, range.Max));
    }

    /// <summary>
    /// Weapons are lenient here: an unknown part becomes 0, an unknown set becomes 普通 and an
    /// unknown effect becomes Nil, and the row is kept. The equipment workbook stops on the same
    /// part 手套.
    /// </summary>
    [Fact]
    public void Weapon_with_an_unknown_part_loads_with_no_part_and_is_reported()
    {
        AddGain("伤害");

        Load("45神兵", WeaponHeader + "1,剑,1,10,描述,手套,icon,伤害:1:2,增伤,未知套装,伤害:5,发光\n");

        var weapon = Assert.Single(MetaTable<SBObject>.ItemList);
        Assert.Equal(((EquipmentPartTypeCode)0, EquipmentEnv.普通, WeaponEffectType.Nil), (weapon.Part, weapon.Env, weapon.WeaponEffectType));
        Assert.Equal(5, Assert.Single(weapon.PveGains).V);
        Assert.Equal("神兵部位错误，ID=15001", Lines[0]);
    }

    /// <summary>
    /// Loading again replaces the rows of the workbook's own table, but the item table is shared
    /// with other workbooks and is not cleared. Items whose id already exists are therefore not
    /// added a second time.
    /// </summary>
    [Fact]
    public void Reloading_equipment_and_weapons_replaces_their_rows_but_makes_their_items_once()
    {
        AddGain("伤害");
        var equipment = EquipmentHeader + "1,青铜剑,1,白色,描述,武器,icon,伤害:10,100,白色#1#2,伤害:12,120,\n";
        var weapons = WeaponHeader + "1,剑,1,10,描述,武器,icon,伤害:1:2,增伤,普通,无,无\n";

        Load("28装备", equipment);
        Load("28装备", equipment);
        Load("45神兵", weapons);
        Load("45神兵", weapons);

        // Equipment ids are offset by 10000 and weapon ids by 15000, so cell id 1 can occur in
        // both workbooks.
        Assert.Equal([(short)10001, (short)15001], MetaTable<PropObject>.ItemList.Select(p => p.Id));
        var sword = MetaTable<PropObject>.ItemList[0];
        Assert.Equal(("青铜剑", "普通装备", 1, true, QualityTypeCode.白色), (sword.Name, sword.FunctionTypeName, sword.Stack, sword.Enable, sword.Quality));
        Assert.Empty(sword.ActionCodes);
        Assert.Single(MetaTable<EquipmentObject>.ItemList);
    }

    /// <summary>
    /// Unknown names inside a cell are dropped with a message and the rest of the cell is kept. An
    /// empty material cell gives an empty list, but an empty base-gain cell ends the load.
    /// </summary>
    [Fact]
    public void Equipment_reports_unknown_gains_and_qualities_and_fails_on_an_empty_gain_cell()
    {
        AddGain("伤害");

        Load("28装备", EquipmentHeader
            + "1,剑,1,白色,描述,武器,icon,伤害:10|神力:5,100,白色#1#2|彩色#1#2,伤害:12,120,\n"
            + "2,链,1,白色,描述,项链,icon,,100,,伤害:12,120,\n");

        var sword = Assert.Single(MetaTable<EquipmentObject>.ItemList);
        Assert.Equal(10, Assert.Single(sword.AnimalBaseGain).V);
        Assert.Equal(new RandomEquipRequirementItem(QualityTypeCode.白色, 1, 2), Assert.Single(sword.AnimalLevelUpProps));
        Assert.Empty(sword.PlayerLevelUpProps);
        Assert.Equal(["装备里发现了错误的属性: 神力", "装备里发现了错误的品质: 彩色"], Lines.Take(2));
        // The reported row number counts the header as row 1, so the second data row is 3.
        Assert.StartsWith("********************解析excel出错了:28装备,3,", Lines[2]);
    }

    /// <summary>
    /// Item ids are 16-bit signed. With the offset of 10000, cell id 22767 becomes 32767, the
    /// largest that fits, and 22768 overflows, which is reported as a row failure.
    /// </summary>
    [Theory]
    [InlineData(22767, true)]
    [InlineData(22768, false)]
    public void Equipment_id_must_stay_an_item_id_after_its_offset(int cellId, bool loads)
    {
        AddGain("伤害");

        Load("28装备", EquipmentHeader + $"{cellId},剑,1,白色,描述,武器,icon,伤害:10,100,,伤害:12,120,\n");

        Assert.Equal(loads, MetaTable<PropObject>.ItemList.Count == 1);
        Assert.Equal(loads ? 0 : 1, Lines.Count(l => l.StartsWith("********************解析excel出错了:28装备,2,", StringComparison.Ordinal)));
    }

    [Fact]
    public void Skin_clashing_with_an_item_loads_and_counts_without_an_item_row_of_its_own()
    {
        AddModel("关羽", "Icons/guanyu_icon");
        AddGain("伤害");
        MetaTable<PropObject>.Insert(new PropObject { Id = 1, Name = "金疮药" });

        // Rows 1 to 3 each meet one obstacle to getting an item: an id already taken, a name
        // already taken and a model that does not exist. Only row 4 passes. Skin ids carry no
        // offset, which is why they can collide with ordinary items.
        Load("70皮肤", SkinHeader
            + "1,武圣,描述,关羽,武将皮肤,关羽,100,80,,,是\n"
            + "2,金疮药,描述,关羽,武将皮肤,关羽,100,80,,,\n"
            + "3,夜行,描述,刺客男,角色皮肤,刺客,100,80,,,\n"
            + "4,白龙,描述,关羽,武将皮肤,赵云,100,80,伤害:5,,是\n");

        Assert.Equal([(short)1, 2, 3, 4], MetaTable<SkinObject>.ItemList.Select(s => s.PropTypeId));
        Assert.Equal([(short)1, 4], MetaTable<PropObject>.ItemList.Select(p => p.Id));
        var skin = MetaTable<PropObject>.ItemList[1];
        // The icon comes from the model. Stack, sell price and quality are fixed for skins and do
        // not come from the price cells.
        Assert.Equal(("白龙", "Icons/guanyu_icon", 9999, 1000000, QualityTypeCode.红色), (skin.Name, skin.Icon, skin.Stack, skin.SellPrice, skin.Quality));
        Assert.Equal([PropMenuCode.使用, PropMenuCode.回收], skin.ActionCodes);
        Assert.Equal(5, Assert.Single(MetaTable<SkinObject>.ItemList[3].PvpGains).V);
        Assert.Equal(SkinCategory.角色皮肤, MetaTable<SkinObject>.ItemList[2].Category);
        Assert.Equal(["皮肤ID和道具ID重复，请修正：1", "皮肤名和道具名重复，请修正：金疮药", "皮肤3,模型不存在刺客男", "共加载了4个(70皮肤)"], Lines);
    }

    /// <summary>
    /// Labels exist for tiers 1 to 6; 0 and 7 show that a level outside them gets the first label
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData(0, "一级神兵", "一阶仙器")]
    [InlineData(1, "一级神兵", "一阶仙器")]
    [InlineData(4, "四级神兵", "四阶仙器")]
    [InlineData(6, "六级神兵", "六阶仙器")]
    [InlineData(7, "一级神兵", "一阶仙器")]
    public void Tier_labels_fall_back_to_the_first_tier(byte level, string weapon, string artifact) =>
        Assert.Equal((weapon, artifact), (new SBObject { Level = level }.DisplayName, new XQObject { Level = level }.DisplayName));

    /// <summary>
    /// A weapon costs the same at each tier tried, while the artifact's silver is its item count
    /// times 100000, such as 20 * 100000 at tier 4. Tiers 0 and 6 answer with a huge fixed cost
    /// rather than zero or an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 9999999, 999999999, 9999999, 999999999)]
    [InlineData(1, 1, 100000, 1, 100000)]
    [InlineData(2, 1, 100000, 5, 500000)]
    [InlineData(4, 1, 100000, 20, 2000000)]
    [InlineData(5, 1, 100000, 50, 5000000)]
    [InlineData(6, 9999999, 999999999, 9999999, 999999999)]
    public void Upgrade_costs_by_tier(byte level, int weaponItems, int weaponSilver, int artifactItems, int artifactSilver)
    {
        var weapon = new SBObject { Level = level };
        var artifact = new XQObject { Level = level };

        Assert.Equal((weaponItems, weaponSilver), (weapon.GetLevelUpBTAmount(), weapon.GetLevelUpSilver()));
        Assert.Equal((artifactItems, artifactSilver), (artifact.GetLevelUpBTAmount(), artifact.GetLevelUpSilver()));
    }

    /// <summary>
    /// A draw hits when it is at most luck plus the tier's threshold: 3300 at tier 3, 1600 at tier
    /// 4 and 1000 at tier 5. With luck 100 at tier 3 the limit is 3400, so a draw of 3400 still
    /// hits. Tier 6 misses even at draw 1 with luck 9999.
    /// </summary>
    [Theory]
    [InlineData(2, 9999, 0, true)]
    [InlineData(3, 3300, 0, true)]
    [InlineData(3, 3301, 0, false)]
    [InlineData(3, 3400, 100, true)]
    [InlineData(4, 1600, 0, true)]
    [InlineData(4, 1601, 0, false)]
    [InlineData(5, 1000, 0, true)]
    [InlineData(5, 1001, 0, false)]
    [InlineData(6, 1, 9999, false)]
    public void Weapon_upgrade_hits_up_to_luck_plus_the_tier_threshold(byte level, int drawn, int luck, bool hits)
    {
        Assert.Equal(hits, new SBObject { Level = level }.LevelUpHits(drawn, Lines.Add, luck));

        Assert.Equal($"神兵升级 随机数={drawn},等级={level},luckAmount={luck}", Lines[0]);
        // The draw is logged either way; the second line appears only on a hit.
        Assert.Equal(hits ? [$"命中{level}级,luckAmount={luck}"] : [], Lines.Skip(1));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Artifact_upgrade_always_hits_from_tier_one_to_five(byte level, bool hits)
    {
        var artifact = new XQObject { Level = level };

        Assert.Equal(hits, artifact.LevelUpHits(9999, Lines.Add));
        // The tier alone decides, so the variant that draws its own number can be asserted without
        // fixing the draw.
        Assert.Equal(hits, artifact.GetLevelUpRandomResult(null));
    }

    /// <summary>
    /// The item is looked up before the amount is checked, so 无名药:0 complains about the name. Zero
    /// is refused with the same message as -1.
    /// </summary>
    [Theory]
    [InlineData("金疮药:1", null)]
    [InlineData("金疮药:0", "道具数量不能小于0")]
    [InlineData("金疮药:-1", "道具数量不能小于0")]
    [InlineData("无名药:0", "没有找到道具meta无名药")]
    [InlineData("金疮药", "has no field 2")]
    [InlineData("金疮药:x", "not integer text")]
    public void Item_lists_resolve_items_and_refuse_amounts_below_one(string cell, string? failure)
    {
        MetaTable<PropObject>.Insert(new PropObject { Id = 7, Name = "金疮药" });

        if (failure is null)
        {
            var item = Assert.Single(CommonTools.ParsePropList(cell));
            Assert.Equal((7, 1), (item.Id, item.V));
        }
        else
        {
            Assert.Contains(failure, Assert.Throws<TableCellException>(() => CommonTools.ParsePropList(cell)).Message);
        }
    }

    /// <summary>
    /// These cells fail the row instead of being reported and skipped: an unknown quality or part,
    /// an empty description, a fractional sort order and a number in 分类3.
    /// </summary>
    [Theory]
    [InlineData("29道具", "1,药,描述,,药品,icon,99,同时,是,紫色,,,,,,,,,0,否,1")]
    [InlineData("29道具", "1,药,,,药品,icon,99,同时,是,白色,,,,,,,,,0,否,1")]
    [InlineData("29道具", "1,药,描述,,药品,icon,99,同时,是,白色,,,,,,,,,0,否,1.5")]
    [InlineData("29道具", "1,药,描述,,药品,icon,99,同时,是,白色,,,,5,,,,,0,否,1")]
    [InlineData("28装备", "1,剑,1,白色,描述,手套,icon,伤害:1,100,,伤害:1,100,")]
    [InlineData("28装备", "1,剑,1,紫色,描述,武器,icon,伤害:1,100,,伤害:1,100,")]
    public void Bad_cells_stop_their_workbook_at_the_row_and_the_rows_before_stay(string workbook, string bad)
    {
        AddGain("伤害");
        var good = workbook == "29道具" ? ItemLine(9, "好药") : "9,好剑,1,白色,描述,武器,icon,伤害:1,100,,伤害:1,100,\n";
        var header = workbook == "29道具" ? ItemHeader : EquipmentHeader;

        // The third row would be valid but must not be reached. Replace changes every "9,", so the
        // item version also gets stack 98, which has no effect because the row is never loaded.
        Load(workbook, header + good + bad + "\n" + good.Replace("9,", "8,", StringComparison.Ordinal));

        Assert.StartsWith($"********************解析excel出错了:{workbook},3,", Lines[0]);
        Assert.Equal($"共加载了1个({workbook})", Lines[1]);
        Assert.Single(MetaTable<PropObject>.ItemList);
    }

    [Fact]
    public void Display_name_of_other_items_is_their_own_and_quality_colours_follow_the_quality()
    {
        // No weapon row stands behind id 15009, so the display name falls back to the item's own
        // name with its number.
        var orphan = new PropObject { Id = 15009, Name = "剑9", FunctionTypeName = "神兵", Quality = QualityTypeCode.金色 };

        Assert.Equal("剑9", orphan.DisplayName);
        Assert.Equal("<color=#cccc00>剑</color>", orphan.ColorName("剑"));
        // 蓝色 and 红色 share one colour, and 其他 falls back to the white of 白色.
        Assert.Equal(["#ffffff", "#88e7e7", "#88e7e7", "#ffffff"],
            new[] { QualityTypeCode.白色, QualityTypeCode.蓝色, QualityTypeCode.红色, QualityTypeCode.其他 }.Select(q => new PropObject { Quality = q }.Color()));
    }

    /// <summary>
    /// The three helpers reuse Id 1 because cells find these rows by name.
    /// </summary>
    private static void AddGain(string name) => MetaTable<GainObject>.Insert(new GainObject { Id = 1, Name = name });

    private static void AddModel(string name, string icon) => MetaTable<ModelObject>.Insert(new ModelObject { Id = 1, Name = name, IconPrefab = icon });

    /// <summary>
    /// The model hangs on the NPC row and is not inserted into the model table, so the source icon
    /// has to come through that reference.
    /// </summary>
    private static void AddNpc(string name, string icon) =>
        MetaTable<NpcObject>.Insert(new NpcObject { Id = 1, Name = name, Model = new ModelObject { Name = name, IconPrefab = icon } });
}
