/*
 * Drives the battle controller with fight events and sub events and checks the scene, the unit
 * list and the messages the client sends back. Each test opens a BattleHarness: FightAndWait
 * delivers one fight event and runs until a condition holds, PushSubEvent only pushes, and h.Sent
 * counts sent messages by name. BattleManager keeps its battle type, hero camp, screen and map
 * template in static members, so a test sets the ones it needs before the start that uses them. To
 * show that something does not happen, tests call Settle before reading the counts. The heartbeat
 * and shake tests set the host's step to control game time.
 */
using Client.Battle;
using Client.Ui;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using static Client.Tests.Battle.BattleHarness;
using Client.Layouts;

namespace Client.Tests.Battle;

/// <summary>The battle controller against the local server: starts and ends, seats, refreshes, refusals, replays, heartbeat.</summary>
public sealed class BattleControllerTests
{
    [Fact]
    public void The_hero_reaching_a_monster_fights_a_battle_round_by_round_to_its_end()
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();
        BattleManager.MapTemplate = () => "洛阳地图";
        h.Scene.Maps.Wandering = false;
        // Every unit of 洛阳 but the hero and its general: three NPCs, two monsters, a player alone and a team of three.
        List<string> MapUnits() => Client.World.MmoManager.Instance!.MmoViewModelList
            .Where(u => u.Id != Client.World.HeroManager.Id && u.Leader?.Id != Client.World.HeroManager.Id).Select(u => u.MmoName).Order().ToList();
        h.Scene.Client.RunUntil(() => MapUnits().Count == 9, "the map's units");
        // MapUnits sorts the names, so the comparison at the end does not depend on the order in
        // which the server announces the units again.
        var before = MapUnits();

        h.Scene.ReachMonster();
        // Both conditions are awaited, because a full unit list does not yet show that the side
        // bar has changed.
        h.Scene.Client.RunUntil(() => h.Manager.BattleItemViewModelList.Count == 6 && UiGraphsSideBar(h) == Client.Layouts.UiGraphs.BattleSideBar, "the battle's units and side bar");

        Assert.True(cap.Contains("*** 收到了 战斗开始 6,0,support=True,enable=False"));
        Assert.True(BattleManager.IsBattleActive);
        Assert.Equal(ClientBattleType.实时战斗, BattleManager.BattleType);
        Assert.Equal(BattleCamp.红方, BattleManager.HeroCamp);
        Assert.Equal(1, h.Starts);
        Assert.Equal([BattleManager.StartEvent], h.Named);
        Assert.False(h.Manager.MainCamera!.ActiveSelf);
        Assert.True(h.Manager.BattleCamera!.ActiveSelf);
        // The name given by MapTemplate picks the backdrop: only the map of that name is active,
        // and the default one stays off.
        Assert.Equal(["洛阳地图"], h.Manager.BattleMapList.Where(m => m.ActiveSelf).Select(m => m.Name));
        Assert.False(h.Manager.DefaultBattleMap!.ActiveSelf);
        Assert.Equal(Client.Layouts.UiGraphs.BattleSideBar, UiGraphsSideBar(h));

        // Red: the character and its general on the friendly side, facing right; blue: the line-up on the enemy side.
        var units = h.Manager.BattleItemViewModelList;
        Assert.Equal(6, units.Count);
        // The two base angles, 315 and 135, lie half a circle apart, so the camps face each other.
        // Each unit adds the RotationFix of its own model row, so units of one camp may have
        // different angles.
        Assert.All(units.Where(u => u.BattleUnitId.Camp == BattleCamp.红方), u => Assert.Equal((BattleScreenCamp.友方, 315f + u.Meta!.RotationFix), (u.Seat!.ScreenCamp, u.Angle)));
        Assert.All(units.Where(u => u.BattleUnitId.Camp == BattleCamp.蓝方), u => Assert.Equal((BattleScreenCamp.敌方, 135f + u.Meta!.RotationFix), (u.Seat!.ScreenCamp, u.Angle)));
        var hero = units.Single(u => u.BattleUnitId == BattleUnitId.R_F_3);
        Assert.Equal(("赵云", 1200, "刺客男"), (hero.MmoName, hero.HpMax, hero.ModelName));
        Assert.True(hero.加攻);

        // Every list played is acknowledged; the server goes on until a camp has no living unit.
        h.Scene.Client.Host.Step = 0.25;
        h.Scene.Client.RunUntil(() => !BattleManager.IsBattleActive, "the battle's end");

        // Element 2 of the replay is the array of record lists, and each list played must have
        // been acknowledged once. If the element is no array, -1 makes the assertion fail with a
        // plain message.
        Assert.Equal(h.Sent("SetBattleVideoDone"), h.Battles.ReplayOf(h.Scene.Client.ClientId())![2] is Array rounds ? rounds.Length : -1);
        Assert.Equal(BattleCamp.红方, h.Battles.Ended.All.Single().Winner);
        h.Scene.Client.RunUntil(() => h.Toasts.Contains("战斗胜利"), "the victory toast");
        Assert.Equal(ClientBattleType.空闲, BattleManager.BattleType);
        // The unit list is the same object as before, emptied in place, so a reference held by a
        // view stays valid across battles.
        Assert.Empty(units);
        Assert.Equal((1, BattleManager.EndEvent), (h.Ends, h.Named.Last()));
        Assert.True(h.Manager.MainCamera.ActiveSelf);
        Assert.False(h.Manager.BattleCamera.ActiveSelf);
        // The default backdrop is not part of BattleMapList, so it is appended to have it checked
        // along with the others.
        Assert.All(h.Manager.BattleMapList.Append(h.Manager.DefaultBattleMap), m => Assert.False(m.ActiveSelf));
        Assert.Equal(1.0, Time.TimeScale);
        // The end of a battle sends this request once more, which is why a count of two is
        // awaited.
        h.WaitSent("福利_请求离线时长", 2);
        // This message belongs to the end of a replay; a live battle must end without it.
        Assert.Equal(0, h.Sent("战斗_退出观战"));

        // The battle cleared the map's units; the server announces them again and the map shows every one it showed.
        h.Scene.Client.RunUntil(() => MapUnits().SequenceEqual(before), "the map's units after the battle");
    }

    [Fact]
    public void A_character_already_fighting_gets_no_second_battle_and_a_stray_acknowledgement_is_ignored()
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();

        // Sent before any battle exists, so the server has no records that it could refer to and
        // only logs it. The two arrivals that follow must then lead to a single start.
        NetworkFactory.SendOperation(OperationCode.SetBattleVideoDone);
        h.Scene.ReachMonster();
        h.Scene.ReachMonster();
        h.WaitSent("抵达目标", 2);
        h.WaitSent("BattleClientReady");
        // Without this wait the counts could be read before a second start had time to arrive, and
        // the test would prove nothing.
        h.Scene.Client.Settle();

        Assert.Equal(1, h.Starts);
        Assert.Equal(1, h.Sent("BattleClientReady"));
        Assert.True(cap.Contains("said records were played outside a battle; ignored"));
        Assert.True(cap.Contains("is already fighting; no second battle"));
    }

    [Fact]
    public void Seats_follow_the_heros_camp_and_a_full_unit_event_refreshes_in_place_replaces_other_models_and_skips_unknown_ones()
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();
        // No map is ready: the default backdrop shows.
        BattleManager.MapTemplate = () => null;
        var blue = Unit(BattleUnitId.B_F_2, model: 1, name: "关羽");
        var red = Unit(BattleUnitId.R_F_2, model: 2, name: "张飞");
        // The units use the same row and order in both camps, so only the camp can decide which
        // side each one stands on.
        h.FightAndWait(Start(BattleCamp.蓝方, false, blue, red), () => h.Manager.BattleItemViewModelList.Count == 2, "the units");

        var units = h.Manager.BattleItemViewModelList;
        var guan = units.Single(u => u.MmoName == "关羽");
        var zhang = units.Single(u => u.MmoName == "张飞");
        // With the hero in 蓝方 the blue unit takes the friendly side and the red one the enemy
        // side: the side follows the hero's camp and not the colour. Row and order come from the
        // unit id, so B_F_2 gives 前排 and Order2.
        Assert.Equal((BattleScreenCamp.友方, BattleRow.前排, BattleUnitOrder.Order2), (guan.Seat!.ScreenCamp, guan.Seat.Row, guan.Seat.Order));
        Assert.Equal(315f + guan.Meta!.RotationFix, guan.Angle);
        Assert.Equal((BattleScreenCamp.敌方, BattleRow.前排, BattleUnitOrder.Order2), (zhang.Seat!.ScreenCamp, zhang.Seat.Row, zhang.Seat.Order));
        Assert.Equal(135f + zhang.Meta!.RotationFix, zhang.Angle);
        Assert.Equal(guan.Seat.OriginalPosition, guan.TeleportPosition);
        Assert.Equal(BattleScene.DefaultBackdropName, h.Manager.DefaultBattleMap!.Name);
        Assert.True(h.Manager.DefaultBattleMap.ActiveSelf);

        // The same units again: the same view models, once each, with the new points.
        var added = 0;
        units.CollectionChanged += (_, e) => added += e.NewItems?.Count ?? 0;
        var hurt = Unit(BattleUnitId.B_F_2, model: 1, hp: 100, name: "关羽");
        h.FightAndWait(new() { [0] = (byte)FightEventCode.BattleUnits, [1] = new[] { hurt.ToDictionary(), red.ToDictionary() } }, () => guan.Hp == 100, "the refresh");
        // The list holds the same objects in the same order and nothing was added, so the event
        // updated the units where they stood instead of clearing and refilling the list.
        Assert.Equal([guan, zhang], units);
        Assert.Equal(0, added);
        // 100 points out of 1000 fill a tenth of the bar.
        Assert.Equal(0.1f, guan.HpBar, 3);

        // Another model on a seat replaces its unit; an unknown model is logged and leaves its seat empty.
        var other = Unit(BattleUnitId.B_F_2, model: 3, name: "貂蝉");
        var unknown = Unit(BattleUnitId.R_B_1, model: 9999, name: "无名");
        h.FightAndWait(new() { [0] = (byte)FightEventCode.BattleUnits, [1] = new[] { other.ToDictionary(), red.ToDictionary(), unknown.ToDictionary() } },
            () => units.Any(u => u.MmoName == "貂蝉"), "the replacement");
        // The model decides between refresh and replacement: on seat B_F_2 model 1 again kept this
        // view model, while model 3 drops it for a new one.
        Assert.DoesNotContain(guan, units);
        Assert.Equal(["张飞", "貂蝉"], units.Select(u => u.MmoName).Order());
        Assert.True(cap.Contains("未找到模型Meta: 9999"));

        h.FightAndWait(new() { [0] = (byte)FightEventCode.BattleEnd }, () => !BattleManager.IsBattleActive, "the end");
        Assert.Empty(units);
        Assert.False(h.Manager.DefaultBattleMap.ActiveSelf);
    }

    [Fact]
    public void An_end_without_a_battle_still_runs_its_steps()
    {
        using var h = new BattleHarness();
        // The client may have sent this request before the test pushes anything, so the wait below
        // asks for one more than the count so far.
        var before = h.Sent("福利_请求离线时长");

        h.FightAndWait(new() { [0] = (byte)FightEventCode.BattleEnd }, () => h.Ends == 1, "the end message");

        h.WaitSent("福利_请求离线时长", before + 1);
        // Only the end event was named: the end steps run without a start before them and do not
        // make one up.
        Assert.Equal([BattleManager.EndEvent], h.Named);
        Assert.False(BattleManager.IsBattleActive);
    }

    [Fact]
    public void A_spectate_start_or_a_replay_during_a_battle_is_refused_with_a_toast_and_changes_nothing()
    {
        // Starts a live battle first, then tries both kinds of takeover. Each attempt is awaited
        // by its own toast, so the state is read only after both have been refused.
        using var h = new BattleHarness();
        var screen = new RecordingBattleScreen();
        BattleManager.Screen = screen;
        h.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_1, model: 1)), () => h.Manager.BattleItemViewModelList.Count == 1, "the battle");
        var unit = h.Manager.BattleItemViewModelList.Single();

        // The spectate start brings another camp, seat and model, so a takeover, even a partial
        // one, would show in the assertions below.
        h.FightAndWait(Start(BattleCamp.蓝方, true, Unit(BattleUnitId.B_F_1, model: 2)), () => h.Toasts.Contains("有正在进行中的战斗,无法观战"), "the spectate refusal");
        h.Scene.Client.PushSubEvent((short)SubEventCode.战斗_战斗录像, ReplayOf(2));
        h.Scene.Client.RunUntil(() => h.Toasts.Contains("有未结束的客户端战斗,无法播放录像"), "the replay refusal");

        // Type, camp and description are still those of the first start, and the list holds the
        // same unit object, not an equal copy.
        Assert.Equal((ClientBattleType.实时战斗, BattleCamp.红方, "测试之战"), (BattleManager.BattleType, BattleManager.HeroCamp, screen.Desc));
        Assert.Equal([unit], h.Manager.BattleItemViewModelList);
        Assert.Equal(1, h.Starts);

        // Its end is a live battle's end: no leave-replay message.
        h.FightAndWait(new() { [0] = (byte)FightEventCode.BattleEnd }, () => !BattleManager.IsBattleActive, "the end");
        h.Scene.Client.Settle();
        Assert.Equal(0, h.Sent("战斗_退出观战"));
    }

    [Fact]
    public void A_replay_plays_its_rounds_in_order_then_ends_and_leaves_the_replay()
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();
        var screen = new RecordingBattleScreen();
        BattleManager.Screen = screen;

        h.Scene.Client.PushSubEvent((short)SubEventCode.战斗_战斗录像, ReplayOf(3));
        h.Scene.Client.RunUntil(() => h.Ends == 1, "the replay's end");

        Assert.True(cap.Contains("收到了3条记录"));
        // The screen is told round numbers counted from 1, one for each pair of a snapshot list
        // and a record list.
        Assert.Equal([1, 2, 3], screen.Rounds);
        Assert.Equal(ClientBattleType.战斗录像, screen.ClientBattleType);
        Assert.Equal("录像说明", screen.Desc);
        Assert.False(BattleManager.IsBattleActive);
        h.WaitSent("战斗_退出观战");
        // A replay has its lists from the push, so the server waits for no acknowledgement. Its
        // end sends 战斗_退出观战 instead.
        Assert.Equal(0, h.Sent("SetBattleVideoDone"));
    }

    [Fact]
    public void The_previous_round_of_the_first_replay_round_is_the_first_round_again_and_a_live_start_ends_the_replay_for_good()
    {
        using var h = new BattleHarness();
        var screen = new RecordingBattleScreen();
        BattleManager.Screen = screen;
        h.Scene.Client.PushSubEvent((short)SubEventCode.战斗_战斗录像, ReplayOf(3));
        h.Scene.Client.RunUntil(() => screen.Rounds.Count == 1, "the first round");

        h.Manager.播放上一回合();
        Assert.Equal([1, 1], screen.Rounds);
        // VideoNumber counts from 0 while the screen's rounds count from 1, so 0 here stands for
        // round 1. Stepping back from the first round must not take it below 0.
        Assert.Equal(0, h.Manager.VideoNumber);
        // Playback goes on by itself after the step back, and the next round is 2, so the repeat
        // has not upset the order.
        h.Scene.Client.RunUntil(() => screen.Rounds.Count == 3, "the second round");
        Assert.Equal([1, 1, 2], screen.Rounds);

        // A live start cuts the replay off; the live battle's end does not leave a replay.
        h.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_1, model: 1)), () => BattleManager.BattleType == ClientBattleType.实时战斗, "the live start");
        h.FightAndWait(new() { [0] = (byte)FightEventCode.BattleEnd }, () => !BattleManager.IsBattleActive, "the end");
        h.Scene.Client.Settle();
        // The live start turned the type to 实时战斗, so the end that follows is a live one. A replay
        // still running underneath would have sent the message by now.
        Assert.Equal(0, h.Sent("战斗_退出观战"));
    }

    /// <summary>
    /// The smaller of the two counts decides how many rounds are played. Both orders are tried, and
    /// each gives rounds 1 and 2, so neither list may be read past its end.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void A_replay_with_lists_of_unequal_length_plays_the_rounds_both_lists_have_and_logs_the_difference(int snapshots, int records)
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();
        var screen = new RecordingBattleScreen();
        BattleManager.Screen = screen;
        var push = ReplayOf(snapshots);
        // Key 1 holds the snapshot lists and key 2 the record lists. Taking key 2 from a replay of
        // another length makes the two unequal.
        push[2] = (object?[])ReplayOf(records)[2]!;

        h.Scene.Client.PushSubEvent((short)SubEventCode.战斗_战斗录像, push);
        h.Scene.Client.RunUntil(() => h.Ends == 1, "the replay's end");

        Assert.True(cap.Contains($"{snapshots} snapshot lists and {records} record lists; 2 rounds are played"));
        Assert.Equal([1, 2], screen.Rounds);
        h.WaitSent("战斗_退出观战");
    }

    /// <summary>
    /// A round needs a list of each kind. The smaller count is 0 in all three rows, whether both
    /// lists are empty or only one, so there is nothing to play.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    public void A_replay_without_a_round_of_both_lists_is_dropped_and_the_client_stays_idle(int snapshots, int records)
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();
        var push = ReplayOf(snapshots);
        push[2] = (object?[])ReplayOf(records)[2]!;

        h.Scene.Client.PushSubEvent((short)SubEventCode.战斗_战斗录像, push);
        h.Scene.Client.RunUntil(() => cap.Contains("battle recording:"), "the refusal");

        // Neither the type nor the start count has moved, so the dropped replay leaves nothing
        // behind that would need an end.
        Assert.Equal((ClientBattleType.空闲, 0), (BattleManager.BattleType, h.Starts));
    }

    [Fact]
    public void Fight_events_without_their_keys_are_dropped_with_a_log_line_and_change_nothing()
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();
        var rounds = 0;
        // Counts the round stage events that reach the bus, which tells a refused event from one
        // that was logged and still passed on.
        h.Runtime.Bus.Subscribe<BattleRoundStageEvent>(_ => rounds++);
        h.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_1, model: 1)), () => BattleManager.IsBattleActive, "the battle");

        // A round stage event needs key 1 for the round, key 2 for the stage and key 3 for the
        // timer. This one has only the round.
        h.FightAndWait(new() { [0] = (byte)FightEventCode.RoundStage, [1] = (short)1 }, () => cap.Contains("round stage event without"), "the round stage refusal");
        h.FightAndWait(new() { [0] = (byte)FightEventCode.InputStage }, () => cap.Contains("input stage event without"), "the input stage refusal");
        h.FightAndWait(new() { [0] = (byte)FightEventCode.BattleVideo }, () => cap.Contains("battle video event without"), "the video refusal");
        // Checked after all three refusals; their log lines were awaited one by one, so each event
        // has been handled by now.
        Assert.Equal(0, rounds);

        // A good event after the refusals still works.
        h.FightAndWait(new() { [0] = (byte)FightEventCode.RoundStage, [1] = (short)2, [2] = (byte)RoundStageTypeCode.指令, [3] = (byte)30 }, () => rounds == 1, "the round stage");
        Assert.Equal((2, RoundStageTypeCode.指令, 30), (BattleRoundStageEvent.e!.Round, BattleRoundStageEvent.e.Stage, BattleRoundStageEvent.e.Timer));
        Assert.Single(h.Manager.BattleItemViewModelList);
        // An acknowledgement tells the server that a list was played. The video event without its
        // records played none, so none may be sent.
        Assert.Equal(0, h.Sent("SetBattleVideoDone"));
    }

    [Fact]
    public void The_heartbeat_carries_the_time_scale_every_ten_seconds_of_game_time()
    {
        using var h = new BattleHarness();
        var host = h.Scene.Client.Host;
        var clientId = h.Scene.Client.ClientId();
        // Filtered by client id, so beats of another client cannot change the count.
        int Beats() => h.Battles.Heartbeats.All.Count(b => b.ClientId == clientId);

        // Game time runs in steps of half a second; while the server's count is awaited the clock stands still, so
        // however long a heartbeat takes to arrive, no further one is due meanwhile.
        int RunGameSeconds(double seconds)
        {
            // The small allowance absorbs rounding in the summed clock: a time a hair below the
            // goal counts as reached and does not cost one more frame.
            var until = host.Runtime.Clock.Time + seconds - 1e-6;
            var frames = 0;
            host.Step = 0.5;
            while (host.Runtime.Clock.Time < until)
            {
                host.RunFrames(1);
                frames++;
            }

            host.Step = 0;
            return frames;
        }

        var start = host.Runtime.Clock.Time;
        // Twelve seconds pass the ten-second mark once and stay well short of twenty, so exactly
        // one beat is due.
        RunGameSeconds(12);
        h.Scene.Client.RunUntil(() => Beats() == 1, "the first heartbeat");
        h.Scene.Client.Settle();
        Assert.Equal(1, Beats());

        // At speed 2 a frame of half a second is a second of game time: four frames reach the next ten seconds.
        Time.TimeScale = 2;
        // The goal is 20.5 seconds after the start, of which 12 have gone. The remaining 8.5 take
        // nine frames of one second each; at speed 1 they would take 17.
        var frames = RunGameSeconds(20.5 - (host.Runtime.Clock.Time - start));
        h.Scene.Client.RunUntil(() => Beats() == 2, "the heartbeat at speed 2");
        h.Scene.Client.Settle();

        // Each beat carries the scale in force when it was sent: 1 for the first, 2 for the
        // second.
        Assert.Equal([(byte)1, (byte)2], h.Battles.Heartbeats.All.Where(b => b.ClientId == clientId).Select(b => b.TimeScale));
        Assert.Equal(9, frames);
    }

    [Fact]
    public void A_shout_speaks_in_white_the_switch_reaches_the_screen_a_tap_finds_the_unit_and_close_hits_shake_once()
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();
        var screen = new RecordingBattleScreen();
        BattleManager.Screen = screen;
        h.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_1, model: 1), Unit(BattleUnitId.B_F_1, model: 2)), () => h.Manager.BattleItemViewModelList.Count == 2, "the battle");
        var target = h.Manager.BattleItemViewModelList.Single(u => u.BattleUnitId == BattleUnitId.B_F_1);

        h.Scene.Client.PushSubEvent((short)SubEventCode.Mmo_战斗喊话, new() { [1] = BattleUnitId.B_F_1, [2] = "看招!" });
        h.Scene.Client.PushSubEvent((short)SubEventCode.竖版_连续战斗开关, new() { [1] = true });
        // The switch is pushed after the shout, so once it has reached the screen the shout has
        // been handled too.
        h.Scene.Client.RunUntil(() => screen.EnableContinuousCombat, "the switch");
        var said = Assert.Single(target.UserMessageList);
        // The push holds only the unit and the text. The client adds the style 普通喊话 and the colour
        // white itself.
        Assert.Equal(("看招!", ClientMessageStyle.普通喊话, Platform.Drawing.Color.White), ((string)said.Message[1]!, (ClientMessageStyle)said.Message[2]!, (Platform.Drawing.Color)said.Message[3]!));

        var view = new GameObject("unit view");
        view.Attach(new BattleTransform { Position = target.Seat!.OriginalPosition });
        // Ties the hand-made view to the unit; the tap below can then lead from the object hit
        // back to this unit and its seat.
        target.SetModelReady(view.Attach(new BattleItemBinder()));
        // The ground comes first in the list, so the search has to pass over an object that is no
        // unit and go on to the view.
        h.Manager.OnClickTarget([new GameObject("ground"), view]);
        Assert.True(cap.Contains("you clicked battle unit + 2"));
        Assert.Equal([target.Seat], screen.Clicked);

        var feedback = h.Manager.DamageFeedback!;
        var plays = feedback.Plays;
        // The first call plays. A second call 0.1 seconds later is dropped, and a third plays
        // again after 0.3 seconds more. The shortest gap between two shakes therefore lies above
        // 0.1 and at most 0.4 seconds of game time.
        h.Manager.PlayDamageFeedback();
        h.Scene.Client.Host.Step = 0.1;
        h.Scene.Client.Host.RunFrames(1);
        h.Manager.PlayDamageFeedback();
        Assert.Equal(plays + 1, feedback.Plays);
        h.Scene.Client.Host.RunFrames(3);
        h.Manager.PlayDamageFeedback();
        Assert.Equal(plays + 2, feedback.Plays);
    }

    [Fact]
    public void In_the_portrait_layout_the_cameras_stay_and_the_camps_stand_above_and_below()
    {
        using var h = new BattleHarness(portrait: true);
        h.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_1, model: 1), Unit(BattleUnitId.B_B_5, model: 2)), () => h.Manager.BattleItemViewModelList.Count == 2, "the battle");

        // In portrait the main camera stays on for the battle as well, so code that relies on the
        // battle camera being active does not hold in this layout.
        Assert.True(h.Manager.MainCamera!.ActiveSelf);
        Assert.False(h.Manager.BattleCamera!.ActiveSelf);
        var units = h.Manager.BattleItemViewModelList;
        var friend = units.Single(u => u.BattleUnitId == BattleUnitId.R_F_1).TeleportPosition;
        var foe = units.Single(u => u.BattleUnitId == BattleUnitId.B_B_5).TeleportPosition;
        // Half the portrait height parts the camps: the friendly unit must have the larger Y and
        // the enemy the smaller.
        var middle = Platform.Ui.UiRoot.Portrait.Y / 2;
        Assert.True(friend.Y > middle && foe.Y < middle, $"friend at {friend}, foe at {foe}");
        // The order comes from the last part of the unit id: 1 in R_F_1 and 5 in B_B_5.
        Assert.True(friend.X < foe.X, "order 1 stands left of order 5");

        h.FightAndWait(new() { [0] = (byte)FightEventCode.BattleEnd }, () => !BattleManager.IsBattleActive, "the end");
        // The end must leave the cameras as they were, although the start did not swap them.
        Assert.True(h.Manager.MainCamera.ActiveSelf);
        Assert.False(h.Manager.BattleCamera.ActiveSelf);
    }

    [Fact]
    public void A_portrait_client_once_ready_fights_one_continuous_battle_after_another()
    {
        using var h = new BattleHarness(portrait: true, portraitBattles: true);
        var screen = new RecordingBattleScreen();
        BattleManager.Screen = screen;

        // Battles may already be running when the harness returns, so both counts are taken first
        // and only the growth from here matters.
        var ended = h.Battles.Ended.Count;
        var started = h.Starts;
        // Asks for at least two further starts as well as an end, so a single battle that was just
        // beginning cannot satisfy it.
        h.Scene.Client.RunUntil(() => h.Battles.Ended.Count > ended && h.Starts > started + 1, "a battle's end and the next start");

        Assert.True(screen.SupportContinuousCombat && screen.EnableContinuousCombat);
        // The client has to report ready for each battle, so a second report shows that it took
        // part in the next one too.
        h.WaitSent("BattleClientReady", 2);
    }

    /// <summary>A replay push of <paramref name="rounds"/> rounds, one unit and one record that lasts a second each.</summary>
    private static Dictionary<byte, object?> ReplayOf(int rounds) => new()
    {
        [1] = Enumerable.Range(0, rounds).Select(i => (object?)new[] { Unit(BattleUnitId.R_F_1, model: 1, hp: 1000 - (i * 100)).ToDictionary() }).ToArray(),
        [2] = Enumerable.Range(0, rounds).Select(i => (object?)new[] { new Dictionary<byte, object?> { [0] = (byte)0, [1] = BattleUnitId.R_F_1, [10] = (byte)10 } }).ToArray(),
        [3] = "录像说明",
    };

    /// <summary>
    /// Reads the side bar as the name of the dock graph's active node. The result is null while no
    /// node is active, so a wait can poll it, but the graph itself must already exist.
    /// </summary>
    private static string? UiGraphsSideBar(BattleHarness h) =>
        Platform.Ui.Graphs.Find(h.Runtime, Client.Ui.GraphNodeLoader.DockGraph)!.ActiveNode?.Name;
}
