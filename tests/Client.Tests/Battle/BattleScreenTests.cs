/*
 * Drives the battle screen in two ways: some tests push fight events built by Stage, Input and
 * Video and wait for the screen to react, others call StartServerBattle and let the local server
 * run the rounds, then check the instructions that were sent. Pushes and answers land some frames
 * later, so the steps wait on a condition before the next press or assertion. Targets travel as
 * one slot byte: hundreds for the camp (1 红方, 2 蓝方), tens for the row (1 front, 2 back), ones for
 * the order, so 223 is 蓝方, back row, order 3.
 */
using Client.Battle;
using Client.Net;
using Client.World;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using static Client.Tests.Battle.BattleHarness;
using LocalServer.Game.Battle;

namespace Client.Tests.Battle;

/// <summary>The battle screen against the local server: countdown, nodes, instruction panels, speed and leaving.</summary>
public sealed class BattleScreenTests
{
    /// <summary>
    /// Key 0 names the event and the rest are its arguments. The round is boxed as a short and the
    /// stage and timer as bytes, so keep these types when a value is changed here.
    /// </summary>
    private static Dictionary<byte, object?> Stage(short round, RoundStageTypeCode stage, byte timer) =>
        new() { [0] = (byte)FightEventCode.RoundStage, [1] = round, [2] = (byte)stage, [3] = timer };

    private static Dictionary<byte, object?> Input(InputStageTypeCode stage) => new() { [0] = (byte)FightEventCode.InputStage, [1] = (byte)stage };

    /// <summary>
    /// The record list is empty, so there is nothing to play and the tests see just what the
    /// arrival of a video does to the node and the wait.
    /// </summary>
    private static Dictionary<byte, object?> Video() => new() { [0] = (byte)FightEventCode.BattleVideo, [1] = Array.Empty<Dictionary<byte, object?>>() };

    [Fact]
    public void A_plates_bars_sit_just_over_the_figures_head_and_the_plate_of_a_unit_standing_behind_moves_up_clear_of_it()
    {
        using var h = new BattleScreenHarness();
        var host = h.Battle.Scene.Client.Host;
        h.Battle.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_3, model: 1), Unit(BattleUnitId.R_F_2, model: 2)), () => h.Screen.BattleStarted, "the start");
        host.RunFrames(2);
        var units = h.Battle.Manager.BattleItemViewModelList;
        // Plates have no link back to their unit here, so the match goes through the item of the
        // plate's data context. Single makes the test fail if a unit has no plate or two.
        StackedPlate PlateOf(BattleItemViewModel vm) => h.Runtime.FindAll<StackedPlate>().Single(p => p.GameObject.GetComponent<Platform.Binding.DataContext>()?.Item == vm);
        var (front, back) = (PlateOf(units[0]), PlateOf(units[1]));

        // The header's bottom edge is the figure's head point above the feet.
        Assert.Equal(ModelTemplates.HeaderHeight * BattleScene.PixelsPerUnit, BattleUnitTemplate.Height - front.Header!.OffsetMax.Y, 3);

        // The second unit a little behind the first (higher on the screen; without a model here, its plate follows its place): its plate moves up, the first one's stays.
        var at = BattleTransform.PositionOf(front.GameObject);
        // Guards the setup: the next step places the unit through TeleportPosition, which stands
        // for its place only while no model is bound.
        Assert.Null(units[1].Binder);
        // 12 to the right and 10 up is far less than a plate's size, so without a correction the
        // two plates would cover each other. Y grows downwards, hence -10 for higher on the
        // screen.
        units[1].TeleportPosition = at + new System.Numerics.Vector3(12, -10, 0);

        host.RunFrames(3);
        Assert.Equal(0, front.Move);
        Assert.True(back.Move < 0, "the plate behind did not move");
        // Footprint gives the place before the correction, so Move is added by hand for the plate
        // behind. The front plate needs none, as its Move was just checked to be 0.
        var (a, b) = (front.Footprint(), back.Footprint() with { Y = back.Footprint().Y + back.Move });
        // Two rectangles overlap when each starts before the other ends on both axes. The
        // comparisons are strict, so plates that merely touch count as clear.
        Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{a} and {b} overlap");
    }

    [Fact]
    public void The_instruction_stage_counts_down_in_game_time_and_each_input_stage_opens_its_node()
    {
        using var h = new BattleScreenHarness();
        using var cap = Log.Capture();
        var host = h.Battle.Scene.Client.Host;
        h.Battle.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_3, model: 1), Unit(BattleUnitId.B_F_1, model: 2)), () => h.Screen.BattleStarted, "the start");
        // The start alone opens no input node; that takes an input stage, pushed further down.
        Assert.Equal(GraphDefault, h.Node);

        h.Battle.FightAndWait(Stage(1, RoundStageTypeCode.指令, 30), () => h.Screen.IsWaitInput, "the instruction stage");
        Assert.Equal((1, (byte)30), (h.Screen.Round, h.Screen.Second));
        Assert.True(cap.Contains("--- OnRoundStageChanged 1"));

        // Ten frames of half a second: five seconds at speed 1, ten at speed 2.
        host.Step = 0.5;
        var before = h.Screen.Second;
        host.RunFrames(10);
        // 10 frames × 0.5 s is 5 seconds. One either way is allowed because the sampling can fall
        // just before or after a whole second.
        Assert.InRange(before - h.Screen.Second, 4, 6);
        h.Battle.Scene.Client.PushSubEvent((short)SubEventCode.战斗加速, new() { [1] = (byte)2 });
        h.RunUntil(() => h.Screen.Speed == 2, "speed 2");
        // Read again, because waiting for the speed to arrive ran frames that also counted down.
        before = h.Screen.Second;
        host.RunFrames(10);
        Assert.InRange(before - h.Screen.Second, 9, 11);

        // Another stage clears the wait, and the countdown runs on.
        h.Battle.FightAndWait(Stage(1, RoundStageTypeCode.正片, 0), () => !h.Screen.IsWaitInput, "the play stage");
        before = h.Screen.Second;
        // Four frames of 0.5 s at speed 2 are four game seconds, enough for at least one whole
        // second to drop.
        host.RunFrames(4);
        Assert.True(h.Screen.Second < before);

        // A timer of 0 waits for input with nothing to count.
        h.Battle.FightAndWait(Stage(2, RoundStageTypeCode.指令, 0), () => h.Screen.Round == 2, "round 2");
        // Frames are run on purpose: a countdown from 0 must neither wrap round the byte to 255
        // nor end the wait.
        host.RunFrames(4);
        Assert.Equal((true, (byte)0), (h.Screen.IsWaitInput, h.Screen.Second));

        h.Battle.FightAndWait(Input(InputStageTypeCode.Character), () => h.Node == 战斗界面.CharacterManualNode, "the character's input");
        Assert.True(cap.Contains("------- 输入状态更新 人物手动指令 Character"));
        h.Battle.FightAndWait(Input(InputStageTypeCode.Animal), () => h.Node == 战斗界面.AnimalManualNode, "the general's input");
        // A live battle goes to the auto node when its video comes, and the wait for input ends
        // with it; a spectated one goes to NoInputNode instead, as the next test shows.
        h.Battle.FightAndWait(Video(), () => h.Node == 战斗界面.AutoNode, "the video of a live battle");
        Assert.False(h.Screen.IsWaitInput);
    }

    [Fact]
    public void A_spectated_battle_shows_no_input_at_its_start_and_after_each_video()
    {
        using var h = new BattleScreenHarness();
        // The second argument of Start makes the battle a spectated one, which gives the 观战 type
        // and swaps the end button for the leave button.
        h.Battle.FightAndWait(Start(BattleCamp.红方, true, Unit(BattleUnitId.R_F_3, model: 1)), () => h.Screen.BattleStarted, "the spectated start");
        Assert.Equal((ClientBattleType.观战, 战斗界面.NoInputNode), (h.Screen.ClientBattleType, h.Node));
        Assert.NotNull(h.Ui.Find("Battle_退出观战"));
        Assert.Null(h.Ui.Find("Battle_结束战斗"));

        // Moves the node away from NoInputNode first. Without this step the wait after the video
        // would be met at once and prove nothing.
        h.Battle.FightAndWait(Input(InputStageTypeCode.Character), () => h.Node == 战斗界面.CharacterManualNode, "an input stage");
        h.Battle.FightAndWait(Video(), () => h.Node == 战斗界面.NoInputNode, "the video");
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    [InlineData(6, 1)]
    public void The_servers_speed_sets_the_time_scale_and_one_outside_1_to_5_gives_1(byte pushed, byte speed)
    {
        using var h = new BattleScreenHarness();
        h.Battle.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_3, model: 1)), () => h.Screen.BattleStarted, "the start");
        // A start value that no case results in. The wait below can then tell that the push was
        // handled even where the result is 1.
        h.Screen.Speed = 4;

        h.Battle.Scene.Client.PushSubEvent((short)SubEventCode.战斗加速, new() { [1] = pushed });
        h.RunUntil(() => h.Screen.Speed != 4, "the speed");

        // The screen's speed and the global time scale must agree: a pushed 5 gives 5 and 5.0, a
        // pushed 6 gives 1 and 1.0.
        Assert.Equal((speed, (double)speed), (h.Screen.Speed, Time.TimeScale));
    }

    [Fact]
    public void A_live_round_waits_for_the_character_then_the_general_and_sends_what_each_picked()
    {
        using var h = new BattleScreenHarness();
        h.StartServerBattle();
        Assert.True(h.Screen.IsWaitInput);
        Assert.Equal(BattleArea30, h.Screen.Second);

        // 防御 goes at once to the default target: the other camp's back row, order 3.
        h.Press("Battle_防御");
        h.WaitInstructions(1);
        // The hero is 红方, so the default target is on 蓝方: 200 + 20 for the back row + 3 for the
        // order = 223.
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.防御, 223, 0, 0, ObjectId.Empty), h.Instructions[0]);
        // Sending clears the picked panel, so a later tap can't repeat this instruction.
        Assert.Null(h.Screen.BI);

        // The server then asks for the general, which attacks a tapped enemy.
        h.WaitNode(战斗界面.AnimalManualNode);
        h.Press("BattleAnimal_物理攻击");
        h.WaitNode(战斗界面.SelectAttackTargetNode);
        Assert.Equal(("物理攻击", "对敌人造成物理伤害"), (h.Screen.ActionName, h.Screen.ActionDesc));
        // The seat comes from the battle the server set up, so the expected slot is computed from
        // its row and order instead of being written out.
        var enemy = h.EnemySeat;
        h.Screen.OnClickTarget(enemy);
        h.WaitInstructions(2);
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.普攻, (byte)(200 + ((int)enemy.Row * 10) + (int)enemy.Order), 0, 0, ObjectId.Empty), h.Instructions[1]);

        // The round plays and the next one waits for the character again.
        h.Battle.WaitSent("SetBattleVideoDone");
        h.WaitNode(战斗界面.CharacterManualNode);
        Assert.Equal(2, h.Screen.Round);
        Assert.Empty(h.Battle.Battles.Refused.All);
    }

    /// <summary>
    /// Side, row and order are given together or not at all. The side is relative to the hero: for
    /// a 蓝方 hero a friend in front at order 1 is 211, while the enemy's back row at order 3 is 123,
    /// which is also what no seat gives.
    /// </summary>
    [Theory]
    [InlineData(BattleCamp.红方, null, null, null, 223)]
    [InlineData(BattleCamp.蓝方, null, null, null, 123)]
    [InlineData(BattleCamp.红方, BattleScreenCamp.敌方, BattleRow.前排, BattleUnitOrder.Order2, 212)]
    [InlineData(BattleCamp.红方, BattleScreenCamp.友方, BattleRow.后排, BattleUnitOrder.Order5, 125)]
    [InlineData(BattleCamp.蓝方, BattleScreenCamp.友方, BattleRow.前排, BattleUnitOrder.Order1, 211)]
    [InlineData(BattleCamp.蓝方, BattleScreenCamp.敌方, BattleRow.后排, BattleUnitOrder.Order3, 123)]
    public void A_seat_is_sent_as_the_slot_of_its_camp_and_no_seat_as_the_other_camps_back_row_middle(BattleCamp heroCamp, BattleScreenCamp? side, BattleRow? row, BattleUnitOrder? order, byte slot)
    {
        // HeroCamp is static and outlives the test, so the finally block puts 红方 back even when
        // the assertion fails.
        BattleManager.HeroCamp = heroCamp;
        try
        {
            var seat = side is null ? null : new CombatSeat { ScreenCamp = side.Value, Row = row!.Value, Order = order!.Value };
            Assert.Equal(slot, 战斗界面.TargetOf(seat).ToByte());
        }
        finally
        {
            BattleManager.HeroCamp = BattleCamp.红方;
        }
    }

    [Fact]
    public void A_tap_attacks_without_a_panel_and_the_panels_that_send_at_once_need_their_rows()
    {
        using var h = new BattleScreenHarness();
        using var cap = Log.Capture();
        // Waits for both units and not just for the start, because the taps below look up their
        // seats.
        h.Battle.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_3, model: 1), Unit(BattleUnitId.B_F_1, model: 2)), () => h.Battle.Manager.BattleItemViewModelList.Count == 2, "the start");
        h.Battle.FightAndWait(Input(InputStageTypeCode.Character), () => h.Node == 战斗界面.CharacterManualNode, "the character's input");

        // Without a panel a tap is a physical attack: an enemy by its camp, a friend as the hero's camp.
        h.Screen.OnClickTarget(h.SeatOf(BattleUnitId.B_F_1));
        h.Screen.OnClickTarget(h.SeatOf(BattleUnitId.R_F_3));
        h.WaitInstructions(2);
        Assert.Equal([new(BattleInstructionType.普攻, 211, 0, 0, ObjectId.Empty), new(BattleInstructionType.普攻, 113, 0, 0, ObjectId.Empty)], h.Instructions);
        // The tap is also kept as the character's action for auto battle, under the name of the
        // instruction row it used.
        Assert.Equal(("物理攻击", BattleInstructionType.普攻), (h.Auto.CharacterAction.FunctionName, h.Auto.CharacterAction.InstructionType));

        // Without their rows 防御, 召还 and a tap send nothing; 逃跑 needs none.
        var rows = MetaTable<BattleInstructionObject>.ItemList;
        // ToList takes the rows out before the table changes. A lazy query would be evaluated
        // again over the list it is filtering, and there would be nothing to put back.
        var kept = rows.Where(r => r.SkillName is "防御" or "召还" or "逃跑" or "物理攻击").ToList();
        rows.RemoveAll(kept.Contains);
        try
        {
            h.Battle.FightAndWait(Input(InputStageTypeCode.Character), () => h.Node == 战斗界面.CharacterManualNode, "the manual node");
            h.Press("Battle_防御");
            h.Press("Battle_召还");
            // Drops whatever panel the two presses left picked, so that the next tap takes the
            // path without a panel, which needs the 物理攻击 row.
            h.Screen.CancelBI();
            h.Screen.OnClickTarget(h.SeatOf(BattleUnitId.B_F_1));
            h.Press("Battle_逃跑");
            h.WaitInstructions(3);
            // Lets anything still on its way arrive, so an instruction sent by the earlier presses
            // or the tap would show up beside 逃跑 and break the Single.
            h.Battle.Scene.Client.Settle();
            Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.逃跑, 223, 0, 0, ObjectId.Empty), Assert.Single(h.Instructions.Skip(2)));
        }
        finally
        {
            // The table is shared with other tests, so its rows return even after a failure. They
            // are appended, so they may stand in another order than before.
            rows.AddRange(kept);
        }

        // With its row 召还 goes at once like 防御, to the default target.
        h.Battle.FightAndWait(Input(InputStageTypeCode.Character), () => h.Node == 战斗界面.CharacterManualNode, "the manual node for 召还");
        h.Press("Battle_召还");
        h.WaitInstructions(4);
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.召还, 223, 0, 0, ObjectId.Empty), h.Instructions[3]);

        // 保护 only says it isn't there yet and stays picked; a tap then does nothing.
        h.Battle.FightAndWait(Input(InputStageTypeCode.Character), () => h.Node == 战斗界面.CharacterManualNode, "the manual node again");
        h.Press("Battle_保护");
        h.RunUntil(() => h.Battle.Toasts.Contains("保护功能还在开发中"), "the protect toast");
        Assert.IsType<BI_保护>(h.Screen.BI);
        // Its effect is checked by the count at the end: had this tap sent something, there would
        // be five instructions and not four.
        h.Screen.OnClickTarget(h.SeatOf(BattleUnitId.B_F_1));

        // In auto battle a tap is refused.
        h.Auto.IsEnableAuto = true;
        h.Screen.OnClickTarget(h.SeatOf(BattleUnitId.B_F_1));
        h.Battle.Scene.Client.Settle();
        Assert.True(cap.Contains("自动模式下禁止点击"));
        Assert.Equal(4, h.Instructions.Count);
    }

    [Fact]
    public void The_skill_buttons_take_the_class_rows_skills_and_a_button_without_one_only_logs_on_a_tap()
    {
        using var h = new BattleScreenHarness();
        using var cap = Log.Capture();
        h.StartServerBattle();
        var manual = 视图_战斗_手动指令.Instance!;
        // Both buttons are filled from the character's class row, name and icon alike, once the
        // server's battle has started.
        Assert.Equal(("隐刺", "Icons/yinci_icon", "毒刃", "Icons/duren_icon"), (manual.SpellName1, manual.SpellSprite1, manual.SpellName2, manual.SpellSprite2));
        Assert.Equal("毒刃", h.Ui.ReadText("Battle_技能2"));

        h.Press("Battle_技能2");
        h.WaitNode(战斗界面.SelectAttackTargetNode);
        Assert.Equal(("毒刃", "攻击附带30点持续伤害"), (h.Screen.ActionName, h.Screen.ActionDesc));
        var enemy = h.EnemySeat;
        h.Screen.OnClickTarget(enemy);
        h.WaitInstructions(1);
        // A skill carries its 12 in the place where attacks and 防御 carry 0; the target is worked
        // out by TargetOf as for the others.
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.技能, 战斗界面.TargetOf(enemy).ToByte(), 12, 0, ObjectId.Empty), h.Instructions[0]);

        // The general's turn, then the next round: a skill button without a skill opens nothing and a tap only logs.
        h.WaitNode(战斗界面.AnimalManualNode);
        // The general has to act for the round to finish. This is the second instruction, which is
        // why the check at the end waits for a third.
        h.Press("BattleAnimal_防御");
        h.WaitNode(战斗界面.CharacterManualNode);
        // The class row fills both buttons, so the empty state is made by hand on the button's own
        // component.
        h.Ui.Get("Battle_技能1").GetComponent<BI_技能>()!.SpellMeta = null;
        h.Press("Battle_技能1");
        Assert.Equal(战斗界面.CharacterManualNode, h.Node);
        // With no skill to send, the tap ends in a log line. The 防御 below becoming the third
        // instruction shows that nothing went out here.
        h.Screen.OnClickTarget(enemy);
        Assert.True(cap.Contains("请选择技能"));

        // A good instruction after it still goes.
        h.Press("Battle_防御");
        h.WaitInstructions(3);
        Assert.Equal(BattleInstructionType.防御, h.Instructions[2].Type);
        Assert.Empty(h.Battle.Battles.Refused.All);
    }

    /// <summary>
    /// Ids are cut to their low eight bits: 300 = 256 + 44 travels as 44, and 256 as 0. 255 is the
    /// last that fits and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(255, 255, false)]
    [InlineData(256, 0, true)]
    [InlineData(300, 44, true)]
    public void A_skill_id_beyond_one_byte_travels_as_its_low_byte_with_a_log_line(int id, byte sent, bool logged)
    {
        using var cap = Log.Capture();
        Assert.Equal(sent, BattleInstruction.SkillByte(new SpellObject { Id = id, Name = "试技" }));
        Assert.Equal(logged, cap.Contains("beyond one byte"));
    }

    [Fact]
    public void The_leave_and_end_buttons_send_and_an_ended_battle_stops_the_countdown_and_the_speed()
    {
        using var h = new BattleScreenHarness();
        using var cap = Log.Capture();
        h.StartServerBattle();

        // The button asks with the speed played at; only the server's answer changes it.
        h.Press("Battle_加速");
        h.RunUntil(() => h.Screen.Speed == 2, "the server's next speed");
        Assert.Equal(2.0, Time.TimeScale);
        // Single also checks that one press made one request. It holds 1, the speed at the time of
        // the press, while the answer set 2.
        var asked = h.Battle.Scene.Client.Received.All.Single(r => r.FeatureCode == (short)OperationEventCode.战斗加速);
        Assert.Equal((byte)1, asked[1]);
        // A live battle is no replay: the server refuses the leave.
        h.Screen.退出观战();
        h.RunUntil(() => cap.Contains("left a replay it isn't watching; refused"), "the refused leave at the server");
        Assert.True(cap.Contains("点击了退出观战"));
        Assert.Equal(0, h.Battle.Battles.LeftReplays.Count);

        // Switched on before the end so that the check below can show that ending a battle leaves
        // auto battle on.
        h.Auto.EnableAuto();
        h.Screen.EndBattle();
        h.RunUntil(() => !h.Screen.BattleStarted, "the end");
        // The time scale had been 2 and must return to 1, or the game outside the battle would go
        // on running at double speed.
        Assert.Equal((false, 1.0, true), (h.Screen.IsWaitInput, Time.TimeScale, h.Auto.IsEnableAuto));
        Assert.Equal(1, h.Battle.Sent("DeleteBattle"));
    }

    [Fact]
    public void Fleeing_from_the_docks_battle_column_ends_the_servers_battle()
    {
        using var h = new BattleScreenHarness();
        h.StartServerBattle();

        h.Press("Dock_逃跑");
        h.RunUntil(() => !h.Screen.BattleStarted, "the end");

        // Single shows that fleeing ends the battle without the general being asked; the slot is
        // the default target.
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.逃跑, 223, 0, 0, ObjectId.Empty), Assert.Single(h.Instructions));
        h.RunUntil(() => h.Battle.Toasts.Contains("逃离了战斗"), "the flight's toast");
        // The battle is gone from the screen, yet the server holds a replay of it for this client.
        Assert.NotNull(h.Battle.Battles.ReplayOf(h.Battle.Scene.Client.ClientId()));
    }

    [Fact]
    public void With_the_character_fallen_the_next_round_asks_only_its_general()
    {
        using var h = new BattleScreenHarness();
        // Set in the world before the battle starts, so the character enters it with 1 hit point
        // and falls in the first round.
        h.Battle.Scene.World.AllCharacters().Single(c => c.Name == "赵云").Attribute.Hp = 1;
        h.StartServerBattle();
        h.Press("Battle_防御");
        h.WaitNode(战斗界面.AnimalManualNode);
        h.Press("BattleAnimal_防御");

        // Both conditions are needed, because the general's node was already open in round 1.
        h.RunUntil(() => h.Screen.Round == 2 && h.Node == 战斗界面.AnimalManualNode, "round 2 at the general's input");
        Assert.Equal(InputStageTypeCode.Animal, h.Screen.inputStageTypeCode);
        h.Press("BattleAnimal_防御");
        // Two instructions from round 1 and one from round 2: the fallen character sends none, and
        // the server refuses none of the three.
        h.WaitInstructions(3);
        Assert.Empty(h.Battle.Battles.Refused.All);
    }

    private const byte BattleArea30 = BattleArea.InstructionSeconds;

    private const string GraphDefault = Client.Ui.GraphNodeLoader.DefaultNode;
}
