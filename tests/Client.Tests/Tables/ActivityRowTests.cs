/*
 * Reads activity, lottery, reward and task sheets from comma-separated text and checks what
 * survives a cell that is malformed or names something unknown. Load parses a sheet into the
 * static MetaTable of its row type, and messages arrive in Lines. Depending on the table, a bad
 * cell is either reported while its row is kept, or it stops the workbook, leaving the earlier
 * rows stored. Rows resolve names while they are read, so the items, NPCs and activities they
 * mention must be inserted before Load or ParseFromItem is called.
 */
using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Tests.Tables;

public class ActivityRowTests : TableTest
{
    private const string ActivityHeader = "编号,名称,描述,次数限制,等级,开放时间,奖励描述,图标,副本,处理器,启用,NPC,单人,最高分,排序,简述,分类,开放日,未开放提示,快捷入口,等级范围\n";
    private const string AchievementHeader = "编号,类型,描述,目标数量,奖励,成就点,排序,指引\n";

    /// <summary>
    /// The defaults make a row that loads cleanly, so a test overrides just the cell it is about.
    /// Icon and handler are built from id and name: id 1 gives icon_1.
    /// </summary>
    private static string ActivityLine(int id, string name, string category = "单人活动", string days = "每天", string levels = "0.10-3.100", string npc = "寻宝商人") =>
        $"{id},{name},描述,每日3次,10,全天,奖励,icon_{id},是,Handler.{name},是,{npc},否,100,{id},简述,{category},{days},未开放,是,{levels}\n";

    /// <summary>
    /// DayOfWeek counts Sunday as 0, so sorted results begin with Sunday. 每天 yields an empty list
    /// rather than seven days, and other characters such as 和 are ignored.
    /// </summary>
    [Theory]
    [InlineData("周一周三周日", new[] { DayOfWeek.Sunday, DayOfWeek.Monday, DayOfWeek.Wednesday })]
    [InlineData("每天", new DayOfWeek[0])]
    [InlineData("周六和周日", new[] { DayOfWeek.Sunday, DayOfWeek.Saturday })]
    public void Day_list_opens_the_days_it_names(string text, DayOfWeek[] days) =>
        Assert.Equal(days, ActivityObject.ParseDays(text).Order());

    [Fact]
    public void Activity_reads_its_unit_level_range_and_texts_and_an_unknown_category_opens_every_tab()
    {
        MetaTable<NpcObject>.Insert(new NpcObject { Id = 8, Name = "寻宝商人" });

        Load("8活动", ActivityHeader + ActivityLine(1, "洛阳寻宝") + ActivityLine(2, "寻宝二", category: "神秘活动", npc: "无名氏"));

        var activities = MetaTable<ActivityObject>.ItemList;
        var first = activities[0];
        // The dot separates two whole numbers and is no decimal point: 0.10-3.100 gives (0, 10)
        // and (3, 100).
        Assert.Equal((new LevelLimitation(0, 10), new LevelLimitation(3, 100), "0转10级"), (first.MinLevel, first.MaxLevel, first.MinLevel.ToString()));
        Assert.Equal(("icon_1", true, "Handler.洛阳寻宝", (byte)100, ActivityCategory.单人活动), (first.Icon, first.IsCopy, first.ComponentType, first.MaxScore, first.Category));
        Assert.Same(MetaTable<NpcObject>.ItemList[0], first.Npc);
        Assert.Empty(first.Rewards);
        Assert.Equal("Id=1,Name=洛阳寻宝", first.ToString());
        Assert.Equal((ActivityCategory.全部活动, (NpcObject?)null), (activities[1].Category, activities[1].Npc));
        // The unknown category is reported and replaced by 全部活动, while the unknown NPC leaves null
        // without a line.
        Assert.Equal(["无法判断活动分类：神秘活动", "共加载了2个(8活动)"], Lines);
    }

    /// <summary>
    /// The faults are a missing upper end, an upper end without its second number, and a part that
    /// is no number.
    /// </summary>
    [Theory]
    [InlineData("0.10")]
    [InlineData("0.10-3")]
    [InlineData("0.x-3.100")]
    public void Broken_level_range_stops_the_workbook(string levels)
    {
        Load("8活动", ActivityHeader + ActivityLine(1, "洛阳寻宝", levels: levels));

        Assert.Empty(MetaTable<ActivityObject>.ItemList);
        // The number after the workbook's name is the sheet row counted from 1 with the header
        // included, so the first data row is 2.
        Assert.StartsWith("********************解析excel出错了:8活动,2,", Lines[0]);
    }

    [Fact]
    public void Activity_sources_show_the_activitys_icon()
    {
        MetaTable<ActivityObject>.Insert(new ActivityObject { Id = 1, Name = "洛阳寻宝", Icon = "Icons/xunbao_icon" });
        MetaTable<ActivityObject>.Insert(new ActivityObject { Id = 9, Name = "答题", Icon = "Icons/dati_icon" });

        var sources = PropObject.ParseFromItem("活动:洛阳寻宝|活动:答题|活动:三国赤壁", Lines.Add);

        Assert.Equal((PropFromCode.洛阳寻宝, "Icons/xunbao_icon"), (Assert.Single(sources).FromCode, sources[0].Icon));
        // Two different misses: 答题 is a loaded activity but has no source code to map to, 三国赤壁 is
        // not loaded at all. Either piece is dropped and the valid one stays.
        Assert.Equal(["物品活动来源ID未找到 答题", "来源的活动未找到 三国赤壁"], Lines);
    }

    [Fact]
    public void Lottery_rows_naming_unknown_items_load_without_them_and_are_counted()
    {
        AddItems("金疮药");

        Load("41抽奖转盘", "编号,品质,道具,数量,权重\n1,普通,金疮药,5,2000\n2,稀有,无名药,1,100\n");
        Load("42抽奖兑换", "编号,品质,道具,数量,价格,限购\n1,普通,无名药,10,1,99\n");

        var slots = MetaTable<LotteryObject>.ItemList;
        Assert.Equal(("金疮药", 5, 2000, 0), (slots[0].Prop!.Name, slots[0].Amount, slots[0].WeightValue, slots[0].WeightStart));
        // The unknown item leaves Prop null, but amount and weight are still read and the row is
        // part of the count of 2.
        Assert.Equal((null, 1, 100), (slots[1].Prop, slots[1].Amount, slots[1].WeightValue));
        Assert.Equal((1, 99), (MetaTable<LotteryExchangeObject>.ItemList[0].Price, MetaTable<LotteryExchangeObject>.ItemList[0].Limit));
        Assert.Equal(["lottery object not found prop name 无名药", "共加载了2个(41抽奖转盘)", "LotteryExchangeObject not found prop name 无名药", "共加载了1个(42抽奖兑换)"], Lines);
    }

    [Fact]
    public void Probability_rows_are_global_for_true_in_any_case_and_an_unknown_item_keeps_only_the_id()
    {
        AddItems("神兵碎片");

        Load("61概率系统参数列表", "编号,道具,时,天,首次,衰减,增加,次数,全服\n"
            + "1,神兵碎片,10,100,500,10,5,3,TRUE\n2,神兵碎片,1,1,1,1,1,1,True\n3,神兵碎片,1,1,1,1,1,1,是\n4,无名药,9,9,9,9,9,9,TRUE\n");

        var rows = MetaTable<ProbabilityObject>.ItemList;
        // TRUE and True both count, 是 does not. Row 4 says TRUE as well, yet stays false, because
        // its unknown item ends the reading after the id; its cells of 9 stay 0 for the same
        // reason.
        Assert.Equal([true, true, false, false], rows.Select(r => r.isGlobal));
        Assert.Equal((10, 100, 500, 10, 5, 3), (rows[0].amountPerHour, rows[0].amountPerDay, rows[0].firstHitProbability, rows[0].reducePercent, rows[0].plusPercent, rows[0].plusCount));
        Assert.Equal((4, null, 0, 0), (rows[3].Id, rows[3].Prop, rows[3].amountPerHour, rows[3].plusCount));
        Assert.Equal(["load ProbabilityObject error :4", "共加载了4个(61概率系统参数列表)"], Lines);
    }

    [Fact]
    public void Cumulative_lottery_step_with_an_unknown_item_stops_the_workbook()
    {
        AddItems("抽奖券");

        Load("63抽奖累积奖励", "编号,阶段,标题,次数,奖励\n1,1,十次,10,抽奖券:1\n2,2,五十次,50,无名药:1\n");

        // Here an unknown item is fatal, unlike in the lottery tables above: step 1 is already
        // stored, step 2 (sheet row 3) is not.
        Assert.Equal(1, Assert.Single(Assert.Single(MetaTable<TotalLotteryObject>.ItemList).PropList).V);
        Assert.StartsWith("********************解析excel出错了:63抽奖累积奖励,3,", Lines[0]);
        Assert.Contains("没有找到道具meta无名药", Lines[0]);
    }

    [Fact]
    public void Check_in_online_and_cheque_rewards_naming_unknown_items_keep_their_other_cells()
    {
        AddItems("金疮药");

        Load("31每日签到", "编号,天数,道具,数量\n1,1,金疮药,5\n2,2,无名药,3\n");
        Load("71在线领奖", "编号,分组,在线分钟,道具,数量\n1,1,5,无名药,2\n");
        Load("69支票累积使用奖励", "编号,分组,累计使用,道具,数量\n7,1,100000,金疮药,5\n");

        var day = MetaTable<DailyCheckinObject>.ItemList[1];
        Assert.Equal(((byte)2, 3, null), (day.Day, day.Amount, day.Prop));
        var online = Assert.Single(MetaTable<OnlineAwardObject>.ItemList);
        // TargetUseAmount takes the 在线分钟 cell as a short here, while the cheque row's property of
        // that name holds 100000, more than a short can.
        Assert.Equal(((short)5, 2, null), (online.TargetUseAmount, online.PropAmount, online.PropObject));
        Assert.Equal((100000, "金疮药"), (MetaTable<CheckAwardObject>.ItemList[0].TargetUseAmount, MetaTable<CheckAwardObject>.ItemList[0].PropObject!.Name));
        Assert.Equal(["lottery object not found prop name 无名药", "共加载了2个(31每日签到)", "支票奖励，道具不存在:无名药,1", "共加载了1个(71在线领奖)", "共加载了1个(69支票累积使用奖励)"], Lines);
    }

    [Fact]
    public void Weekly_goal_with_an_empty_item_cell_has_no_items_while_an_achievement_with_one_stops_its_workbook()
    {
        AddItems("银票");

        // The trailing comma of row 2 makes an empty last cell, which gives an empty PropList.
        Load("73周活动", "编号,活动,类别,次数,奖励\n1,洛阳寻宝,日常,10,银票:2\n2,答题,日常,20,\n");
        Load("60成就", AchievementHeader + "1,武将数量,拥有5名武将,5,,10,1,前往招募\n");

        Assert.Equal([1, 0], MetaTable<WeeklyAchievementObject>.ItemList.Select(w => w.PropList.Count));
        Assert.Empty(MetaTable<AchievementObject>.ItemList);
        // Index 1, because the first line belongs to the weekly sheet loaded before.
        Assert.StartsWith("********************解析excel出错了:60成就,2,", Lines[1]);
    }

    [Fact]
    public void First_achievement_of_an_unknown_type_loads_fully_the_others_keep_their_ids_and_a_reload_reads_the_same()
    {
        AddItems("银票");
        var sheet = AchievementHeader
            + "1,飞天次数,飞天一次,1,银票:1,10,1,前往飞天\n"
            + "2,飞天次数,飞天两次,2,银票:2,20,2,前往飞天\n"
            + "3,飞天次数,飞天三次,3,银票:3,30,3,前往飞天\n"
            + "4,抽奖次数,抽奖十次,10,银票:1,10,4,前往抽奖\n";

        Load("60成就", sheet);
        // The second Load goes into the same static table, so the first rows are copied out for
        // the comparison.
        var first = MetaTable<AchievementObject>.ItemList.ToList();
        Load("60成就", sheet);

        var rows = MetaTable<AchievementObject>.ItemList;
        Assert.Equal((AchievementType.月卡推荐, "飞天一次", 1, 10), (rows[0].AchievementType, rows[0].Desc, rows[0].TargetAmount, rows[0].Score));
        // Rows 2 and 3 repeat the unknown type 飞天次数 and keep only their ids, while row 1, the
        // first to use it, falls back to 月卡推荐 and is read in full.
        Assert.All(rows.Skip(1).Take(2), r => Assert.Equal(((string?)null, 0, 0), (r.Desc, r.TargetAmount, r.Props.Count)));
        Assert.Equal(AchievementType.抽奖次数, rows[3].AchievementType);
        // If the types already met were remembered across loads, row 1 would lose its description
        // the second time.
        Assert.Equal(first.Select(r => (r.Id, r.Desc)), rows.Select(r => (r.Id, r.Desc)));
        // The unknown type is reported once per load although three rows carry it.
        Assert.Equal(["飞天次数,", "共加载了4个(60成就)", "飞天次数,", "共加载了4个(60成就)"], Lines);
    }

    [Fact]
    public void Consume_task_reads_its_ranges_and_a_range_without_a_separator_stops_the_workbook()
    {
        // The ranges are written from#to, so 1#5 reads as 1 and 5. Row 2 has a plain 3 there,
        // which stops the workbook at sheet row 3.
        Load("78消耗类型任务", "编号,任务链,任务名,消耗,数量范围,备注,权重,水晶,奖励描述,免费分钟,备注2,描述,启用比例\n"
            + "1,日常,用药,金疮药,1#5,,50,10,水晶x10,0#30,,用药,是\n"
            + "2,日常,抽奖,抽奖券,\"3\",,20,30,水晶x30,0#0,,抽奖,否\n");

        var task = Assert.Single(MetaTable<ConsumeTaskObject>.ItemList);
        Assert.Equal((1, 5, 0, 30, 50, 10, true), (task.ConsumeAmountFrom, task.ConsumeAmountTo, task.FreeMinuteFrom, task.FreeMinuteTo, task.WeightValue, task.Crystal, task.EnableRatio));
        Assert.StartsWith("********************解析excel出错了:78消耗类型任务,3,", Lines[0]);
    }

    /// <summary>
    /// Ids count up from 1 on each call, so a second call within a test would repeat them.
    /// </summary>
    private static void AddItems(params string[] names)
    {
        short id = 1;
        foreach (var name in names)
        {
            MetaTable<PropObject>.Insert(new PropObject { Id = id++, Name = name });
        }
    }
}
