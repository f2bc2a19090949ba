/*
 * Tests the upgrade, refine and detail screens of ordinary equipment together with the local
 * server's rules behind them. A test stores a table row in UiState.SelectedPlayerEquipment, opens
 * a screen through the character graph, acts on its view model, and then compares the screen, the
 * requests the server received and the server's own world. The stored row must be set before the
 * screen opens, since the showing reads it to pick the slot. Requests are counted from the start
 * of the test, so helpers take the count first and wait for one more.
 */
using Client.Character;
using Client.Layouts;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using LocalServer.Game;
using LocalServer.Game.Character;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Character;

/// <summary>The character's ordinary equipment upgrade, refine and detail against the local server's 赵云: 武器 at 30 with
/// refined lines, 衣服 at 29 one 玄铁 short of 30, 靴子 at its top level, 10 九彩云龙珠 and 19 高级九彩云龙珠.</summary>
public sealed class EquipmentGrowthTests : IDisposable
{
    /// <summary>
    /// Item type ids of the two upgrade materials: 铁矿, of which a level takes two, and 玄铁, of which
    /// 衣服 needs one to go from 29 to 30.
    /// </summary>
    private const short Ore = 6;
    private const short BlackIron = 9;

    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// The three screen shortcuts are null until their node has been loaded, so a test opens the
    /// screen before using them.
    /// </summary>
    private static 视图_角色装备升级 Upgrade => 视图_角色装备升级.Instance!;

    private static 视图_角色装备炼化 Refine => 视图_角色装备炼化.Instance!;

    private static 视图_角色装备详情 Detail => 视图_角色装备详情.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    /// <summary>
    /// Reads the server's slot, not the client's copy, so a level set here is what the server will
    /// judge and charge by.
    /// </summary>
    private PlayerEquipmentEntity Slot(EquipmentPartTypeCode part) => _s.World.SlotOf(Zhao.Id, part)!;

    private long Silver => _s.World.PurseOf(Zhao.Id)!.Silver;

    public void Dispose() => _s.Dispose();

    private static EquipmentObject Row(EquipmentPartTypeCode part, int level) => EquipmentSlots.RowOf(part, level)!;

    /// <summary>
    /// Loads the node and runs frames until its view is visible. The view comes as a function
    /// because the screen's instance may not exist yet when the wait begins.
    /// </summary>
    private void Open(string node, Func<View?> view)
    {
        GraphNodeLoader.LoadNode(UiGraphs.Character.Name, node);
        _s.H.Client.RunUntil(() => view() is { IsVisible: true }, node);
    }

    // Back to the graph's resting node, so the next node shows afresh.
    private void Leave(Func<View?> view)
    {
        GraphNodeLoader.LoadNode(UiGraphs.Character.Name, GraphNodeLoader.DefaultNode);
        _s.H.Client.RunUntil(() => view() is not { IsVisible: true }, "the screen hidden");
    }

    /// <summary>
    /// Waits until the server has received the given number of requests with this code and returns
    /// the values of the last of those, ordered by key and without key 255. The count starts at 1:
    /// with count 2 the second request, at index 1, is read.
    /// </summary>
    private object?[] Args(OperationEventCode code, int count = 1) =>
        _s.WaitSent(code, count)[count - 1].Parameters.Where(p => p.Key != 255).OrderBy(p => p.Key).Select(p => p.Value).ToArray();

    // A round trip through the server: everything sent before it has been handled.
    private void Settle()
    {
        // Counting first lets Settle be called several times in a test: each call waits for its
        // own ping, not for an earlier one.
        var pings = _s.Sent(OperationEventCode.道具_获取可升级仙器列表).Count;
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_获取可升级仙器列表);
        _s.WaitSent(OperationEventCode.道具_获取可升级仙器列表, pings + 1);
    }

    /// <summary>
    /// Hands the client an event with the test's own values, which allows content the server's
    /// world would not produce. The condition has to be false beforehand, or the wait could end
    /// before the event is handled.
    /// </summary>
    private void Push(SubEventCode code, Dictionary<byte, object?> dic, Func<bool> until)
    {
        _s.H.Client.PushSubEvent((short)code, dic);
        _s.H.Client.RunUntil(until, "the pushed " + code);
    }

    private void OpenUpgradeOn(EquipmentPartTypeCode part)
    {
        // Takes the row for the level the server holds now, so a test that changes the slot's
        // level must do so before this call.
        UiState.SelectedPlayerEquipment = Row(part, Slot(part).Level);
        var needs = _s.Sent(OperationEventCode.角色_装备_升级需求).Count;
        Open(视图_角色装备升级.ViewName, () => 视图_角色装备升级.Instance?.View);
        _s.WaitSent(OperationEventCode.角色_装备_升级需求, needs + 1);
        // The && binds before the ||: either the wanted slot is selected and some cost has
        // arrived, or there is no next level and so no cost to wait for.
        _s.H.Client.RunUntil(() => Upgrade.SelectedTile?.Part == part && Upgrade.PropList.Count + Upgrade.TargetGold > 0 || !Upgrade.HasNextLevel, "the needs of " + part);
    }

    [Fact]
    public void The_panel_opens_the_upgrade_on_the_tapped_slot_whose_costs_show_in_both_colours_and_a_short_upgrade_takes_nothing()
    {
        GraphNodeLoader.LoadNode(UiGraphs.Character.Name, 视图_角色.ViewName);
        _s.H.Client.RunUntil(() => 视图_角色.Instance?.Equipment.衣服.Ready == true, "the character's slots");
        using var log = Log.Capture();
        // Opening the character screen may already have asked for the list, so the request
        // expected from the upgrade screen is the next one after this count.
        var lists = _s.Sent(OperationEventCode.角色_装备_列表).Count;
        视图_角色.Instance!.Equipment.OnClickEquipment(视图_角色.Instance.Equipment.衣服);
        _s.H.Client.RunUntil(() => 视图_角色装备升级.Instance?.View?.IsVisible == true, "the upgrade screen");
        Assert.Equal([123], Args(OperationEventCode.角色_装备_列表, lists + 1));
        // 3 is the part code of 衣服, the tapped slot; further down 1 goes with 武器 and 5 with 靴子.
        Assert.Equal([(byte)3], Args(OperationEventCode.角色_装备_升级需求));
        _s.H.Client.RunUntil(() => Upgrade.PropList.Count == 2, "the robe's costs");

        Assert.Contains("real=12345678,target=34800,props=2", log.Texts);
        Assert.Equal(("锁子甲", 29, true, "明光铠", 30), (Upgrade.Name, Upgrade.Level, Upgrade.HasNextLevel, Upgrade.NextName, Upgrade.NextLevel));
        // The gains are the full values of the current row with a plus sign, not the difference to
        // the next level: level 29 gives 290 and 145, level 30 gives 300 and 150.
        Assert.Equal([("物防", "+290"), ("法防", "+145")], Upgrade.BaseGain.Select(g => (g.Name, g.GainValue)));
        // A level costs 1200 silver times the current level: 1200 × 29 = 34800.
        Assert.Equal((34800, HeldColors.Enough), (Upgrade.TargetGold, Upgrade.GoldColor));
        Assert.Equal([(Ore, 120, 2, HeldColors.Enough), (BlackIron, 0, 1, HeldColors.TooFew)], Upgrade.PropList.Select(p => (p.Meta.Id, p.RealAmount, p.TargetAmount, p.TextColor)));
        Assert.Equal(5, Upgrade.EquipmentList.Count(t => t.Meta is not null));

        // One 玄铁 short: refused, nothing taken; with it, 衣服 reaches the top level and the next fields stay.
        var silver = Silver;
        // The screen sends the request although it shows 玄铁 as too few; the refusal comes from the
        // server.
        Upgrade.升级装备();
        Assert.Equal([(byte)3], Args(OperationEventCode.角色_装备_升级));
        Assert.Equal([((short)ReturnCode.InvalidOperation, "玄铁不足")], _s.Refusals(1));
        // The refusal must come before any charge: level, silver and 铁矿 are as before, although
        // the silver and the 铁矿 would have sufficed.
        Assert.Equal((29, silver, 120), (Slot(EquipmentPartTypeCode.衣服).Level, Silver, _s.World.HeldOf(Zhao.Id, Ore)));
        // The missing piece goes straight into the server's bag. The screen is not told, which
        // does not matter because the server decides on its own stock.
        _s.World.BagOf(Zhao.Id).Items.Add(WorldState.NewItem(Zhao.Id, BlackIron, 1));
        Upgrade.升级装备();
        _s.WaitSent(OperationEventCode.角色_装备_升级需求, 2);
        _s.H.Client.RunUntil(() => !Upgrade.HasNextLevel, "the robe at its top level");
        // One level is charged once: 34800 silver, 120 − 2 = 118 铁矿 and 1 − 1 = 0 玄铁.
        Assert.Equal((30, silver - 34800, 118, 0), (Slot(EquipmentPartTypeCode.衣服).Level, Silver, _s.World.HeldOf(Zhao.Id, Ore), _s.World.HeldOf(Zhao.Id, BlackIron)));
        Assert.Equal(("明光铠", 30, "明光铠", 30), (Upgrade.Name, Upgrade.Level, Upgrade.NextName, Upgrade.NextLevel));
        Assert.Equal([(byte)3], Args(OperationEventCode.角色_装备_升级需求, 2));

        // The top level refuses another level.
        Upgrade.升十级();
        Assert.Equal([(byte)3], Args(OperationEventCode.角色_装备_升十级));
        // The refusals are kept in order, so the one for the missing 玄铁 is at index 0 and this one
        // at index 1.
        Assert.Equal(((short)ReturnCode.InvalidOperation, EquipmentGrowth.TopLevel), _s.Refusals(2)[1]);
    }

    /// <summary>
    /// Three limits end the climb: ten levels per request, the top level 30, and the materials.
    /// With 5 铁矿 at level 10, two levels use 4 and the one left cannot pay for a third, so it stops
    /// at 12.
    /// </summary>
    [Theory]
    [InlineData(4, 200, 14)] // ten levels, not eleven
    [InlineData(25, 200, 30)] // up to the top level
    [InlineData(10, 5, 12)] // while the 铁矿 lasts: two a level
    public void Ten_levels_rise_while_the_rows_and_the_materials_last(int from, int ore, int to)
    {
        // Level and stock are set on the server before the screen opens, because the opening reads
        // the level and asks for the costs.
        Slot(EquipmentPartTypeCode.武器).Level = from;
        _s.World.BagOf(Zhao.Id).Items.Single(i => i.PropTypeId == Ore).Amount = ore;
        var silver = Silver;
        OpenUpgradeOn(EquipmentPartTypeCode.武器);
        Upgrade.升十级();
        _s.H.Client.RunUntil(() => Upgrade.Level == to, "the weapon at " + to);
        // Sums the price of the levels left behind, from the first up to but not including the
        // last: from 10 to 12 it is 1200 × (10 + 11) = 25200.
        Assert.Equal(silver - Enumerable.Range(from, to - from).Sum(l => 1200L * l), Silver);
        Assert.Equal(ore - (2 * (to - from)), _s.World.HeldOf(Zhao.Id, Ore));
        Assert.Equal(to < 30, Upgrade.HasNextLevel);
        // Running out of levels or materials part of the way is a success with fewer levels, not a
        // refusal.
        Assert.Equal(0, _s.RefusalCount);
    }

    [Fact]
    public void Without_a_stored_slot_nothing_is_selected_until_a_tap_and_an_unknown_stored_part_falls_back_to_the_weapon()
    {
        UiState.SelectedPlayerEquipment = null;
        Open(视图_角色装备升级.ViewName, () => 视图_角色装备升级.Instance?.View);
        // Waits for filled tiles first, so that the missing requests below come from the missing
        // selection and not from a list that has not arrived.
        _s.H.Client.RunUntil(() => Upgrade.EquipmentList.All(t => t.Meta is not null), "the slots");
        Upgrade.升级装备();
        Upgrade.升十级();
        // An absence can be checked only after the server has caught up; without this round trip
        // the empty lists would prove nothing.
        Settle();
        Assert.Empty(_s.Sent(OperationEventCode.角色_装备_升级需求));
        Assert.Empty(_s.Sent(OperationEventCode.角色_装备_升级));
        Assert.Empty(_s.Sent(OperationEventCode.角色_装备_升十级));
        Assert.Null(Upgrade.SelectedTile);
        Assert.Empty(Upgrade.PropList);

        // Tiles follow the part order from index 0, so index 4 is 靴子, part 5.
        Upgrade.EquipmentList[4].ClickCommand!.Execute(null);
        Assert.Equal([(byte)5], Args(OperationEventCode.角色_装备_升级需求));
        Assert.Same(Upgrade.EquipmentList[4].Meta, UiState.SelectedPlayerEquipment);
        // 靴子 at its top level: no next row, no costs.
        _s.H.Client.RunUntil(() => !Upgrade.HasNextLevel, "the boots' top level");

        // Hidden and shown again with a row of no slot's part: the weapon.
        Leave(() => Upgrade.View);
        // Nil matches no tile, so the screen falls back to part 1, 武器, and asks for its costs.
        UiState.SelectedPlayerEquipment = new EquipmentObject { Part = EquipmentPartTypeCode.Nil, Level = 1 };
        Open(视图_角色装备升级.ViewName, () => 视图_角色装备升级.Instance?.View);
        Assert.Equal([(byte)1], Args(OperationEventCode.角色_装备_升级需求, 2));
        _s.H.Client.RunUntil(() => Upgrade.SelectedTile?.Part == EquipmentPartTypeCode.武器, "the weapon");
    }

    [Fact]
    public void Item_types_the_table_lacks_are_left_out_and_the_next_icon_opens_the_next_row()
    {
        OpenUpgradeOn(EquipmentPartTypeCode.衣服);
        // Type 9999 has no table row and must drop out without taking the valid entry with it.
        // Held and needed are equal, 3 of 3 and 100 of 100, which counts as enough.
        Push(SubEventCode.角色_装备_升级需求, new()
        {
            [1] = 100,
            [2] = 100,
            [3] = new[] { new PropRequirementItem { PropTypeId = 9999, RequirementAmount = 1 }, new PropRequirementItem { PropTypeId = Ore, RequirementAmount = 3, RealAmount = 3 } },
        }, () => Upgrade.TargetGold == 100);
        Assert.Equal([(Ore, HeldColors.Enough)], Upgrade.PropList.Select(p => (p.Meta.Id, p.TextColor)));
        Assert.Equal(HeldColors.Enough, Upgrade.GoldColor);

        Upgrade.ClickNextEquipmentMeta!.Execute(null);
        _s.H.Client.RunUntil(() => 视图_道具静态详情.Instance is { PropName: "明光铠" } d && d.View!.IsVisible, "the next row's detail");
        Assert.Equal([("物防", 300), ("法防", 150)], 视图_道具静态详情.Instance!.BaseGain.Select(g => (g.Name, g.GainValue)));
    }

    [Fact]
    public void The_refine_shows_the_pushed_state_with_its_colours_and_options_and_sends_nothing_of_its_own()
    {
        UiState.SelectedPlayerEquipment = Row(EquipmentPartTypeCode.衣服, 29);
        Open(视图_角色装备炼化.ViewName, () => 视图_角色装备炼化.Instance?.View);
        Assert.Equal([123], Args(OperationEventCode.角色_装备_列表));
        // The first showing had no rows on its tiles: nothing selected, the state of the slot named last (武器).
        _s.H.Client.RunUntil(() => Refine.RefineGain.Count == 2, "the refine state");
        Assert.Null(Refine.SelectedTile);
        Assert.Equal([("伤害", "10"), ("暴击率", "1%")], Refine.RefineGain.Select(g => (g.Name, g.GainValue)));
        // Held 10 is enough for the first bead and 19 too few for the second; the push further
        // down shows 9 as too few and 20 as enough, so the limits are 10 and 20.
        Assert.Equal((true, 300, false, 10, HeldColors.Enough, 19, HeldColors.TooFew),
            (Refine.CanRefine, Refine.SuperPrice, Refine.HasUnsaved, Refine.RealAmount1, Refine.TextColor1, Refine.RealAmount2, Refine.TextColor2));
        Assert.Equal(GameRun.CharacterMeta?.ModelMeta?.Name, Refine.ModelName);

        // Shown again, the tiles hold rows: the stored slot is selected.
        Leave(() => Refine.View);
        Open(视图_角色装备炼化.ViewName, () => 视图_角色装备炼化.Instance?.View);
        Assert.Equal(("锁子甲", 29), (Refine.Name, Refine.Level));
        Refine.EquipmentList[0].ClickCommand!.Execute(null);
        Assert.Same(Refine.EquipmentList[0].Meta, UiState.SelectedPlayerEquipment);

        using var log = Log.Capture();
        // Id 99 has no gain row, so it is logged and left out while id 15 still shows. The empty
        // array under key 5 means that no unsaved result is waiting.
        Push(SubEventCode.角色_装备_炼化需求, new()
        {
            [1] = false,
            [2] = 9,
            [3] = 20,
            [4] = new[] { new IntItem { Id = 99, V = 1 }, new IntItem { Id = 15, V = 12 } },
            [5] = Array.Empty<IntItem>(),
            [6] = 5,
        }, () => Refine.RealAmount1 == 9);
        Assert.Contains(RefineLine.MissingGain + 99, log.Texts);
        Assert.Equal([("伤害", "12")], Refine.RefineGain.Select(g => (g.Name, g.GainValue)));
        Assert.Equal((false, false, HeldColors.TooFew, HeldColors.Enough), (Refine.CanRefine, Refine.HasUnsaved, Refine.TextColor1, Refine.TextColor2));
        Push(SubEventCode.角色_装备_炼化需求, new() { [5] = new[] { new IntItem { Id = 15, V = 3 } } }, () => Refine.HasUnsaved);
        Assert.Single(Refine.UnsavedGain);

        // The super option depends on the high one: it stays off while the high one is off, and
        // turning the high one off clears both.
        Refine.设置超级炼化();
        Assert.False(Refine.SuperRefine);
        Refine.设置高级炼化(true);
        Refine.设置超级炼化();
        Assert.True(Refine.SuperRefine);
        Refine.设置高级炼化(false);
        Assert.Equal((false, false), (Refine.EnhanceRefine, Refine.SuperRefine));

        var sent = _s.H.Client.Received.All.Count;
        Refine.炼化装备();
        Refine.保存属性();
        Settle();
        // The one extra request is Settle's own ping, so neither refining nor saving sent
        // anything.
        Assert.Equal(sent + 1, _s.H.Client.Received.All.Count);

        Refine.ClickPropMeta1.Execute(null);
        _s.H.Client.RunUntil(() => 视图_道具静态详情.Instance?.PropName == "九彩云龙珠", "the bead's detail");
        Refine.ClickPropMeta2.Execute(null);
        _s.H.Client.RunUntil(() => 视图_道具静态详情.Instance?.PropName == "高级九彩云龙珠", "the high bead's detail");
    }

    [Fact]
    public void The_detail_asks_for_the_stored_slot_shows_its_lines_once_per_answer_and_opens_the_refine_from_level_30()
    {
        UiState.SelectedPlayerEquipment = null;
        Open(视图_角色装备详情.ViewName, () => 视图_角色装备详情.Instance?.View);
        Settle();
        // With no stored row the screen has no slot to ask about, so it sends nothing and shows no
        // lines.
        Assert.Empty(_s.Sent(OperationEventCode.角色_装备_详情));
        Assert.Empty(Detail.BaseGain);

        Leave(() => Detail.View);
        UiState.SelectedPlayerEquipment = Row(EquipmentPartTypeCode.衣服, 29);
        Open(视图_角色装备详情.ViewName, () => 视图_角色装备详情.Instance?.View);
        Assert.Equal([(byte)3], Args(OperationEventCode.角色_装备_详情));
        Assert.Equal(("锁子甲", "铁环相扣的铠甲", "装备"), (Detail.EquipmentName, Detail.EquipmentDesc, Detail.Category));
        Assert.Equal([("物防", "290"), ("法防", "145")], Detail.BaseGain.Select(g => (g.Name, g.GainValue)));
        Settle();
        Assert.Empty(Detail.RefineGain);
        // The capture is limited to this block, which holds the press at level 29: one level below
        // the limit it logs the lock message and opens nothing.
        using (var log = Log.Capture())
        {
            Detail.点击装备炼化按钮();
            Assert.Contains(EquipmentDetailScreen<视图_角色装备详情>.RefineLocked, log.Texts);
        }

        Assert.False(视图_角色装备炼化.Instance?.View?.IsVisible == true);

        Leave(() => Detail.View);
        UiState.SelectedPlayerEquipment = Row(EquipmentPartTypeCode.武器, 30);
        Open(视图_角色装备详情.ViewName, () => 视图_角色装备详情.Instance?.View);
        _s.H.Client.RunUntil(() => Detail.RefineGain.Count == 2, "the weapon's refined lines");
        // Asks a second time while the lines are showing. This is the third detail request, after
        // those for 衣服 and 武器; its answer must replace the two lines, not add to them and make
        // four.
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备_详情, (byte)1);
        _s.WaitSent(OperationEventCode.角色_装备_详情, 3);
        Settle();
        Assert.Equal(2, Detail.RefineGain.Count);
        Detail.点击装备炼化按钮();
        _s.H.Client.RunUntil(() => 视图_角色装备炼化.Instance?.View?.IsVisible == true, "the refine screen");
    }
}
