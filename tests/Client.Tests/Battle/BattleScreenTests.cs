using Client.Battle;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using static Client.Tests.Battle.BattleHarness;

namespace Client.Tests.Battle;

/// <summary>The battle screen against the local server: countdown, nodes, instruction panels, speed and leaving.</summary>
public sealed class BattleScreenTests
{
    private static Dictionary<byte, object?> Stage(short round, RoundStageTypeCode stage, byte timer) =>
        new() { [0] = (byte)FightEventCode.RoundStage, [1] = round, [2] = (byte)stage, [3] = timer };

    private static Dictionary<byte, object?> Input(InputStageTypeCode stage) => new() { [0] = (byte)FightEventCode.InputStage, [1] = (byte)stage };

    private static Dictionary<byte, object?> Video() => new() { [0] = (byte)FightEventCode.BattleVideo, [1] = Array.Empty<Dictionary<byte, object?>>() };

    [Fact]
    public void The_instruction_stage_counts_down_in_game_time_and_each_input_stage_opens_its_node()
    {
        using var h = new BattleScreenHarness();
        using var cap = Log.Capture();
        var host = h.Battle.Scene.Client.Host;
        h.Battle.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_3, model: 1), Unit(BattleUnitId.B_F_1, model: 2)), () => h.Screen.BattleStarted, "the start");
        Assert.Equal(GraphDefault, h.Node);

        h.Battle.FightAndWait(Stage(1, RoundStageTypeCode.指令, 30), () => h.Screen.IsWaitInput, "the instruction stage");
        Assert.Equal((1, (byte)30), (h.Screen.Round, h.Screen.Second));
        Assert.True(cap.Contains("--- OnRoundStageChanged 1"));

        // Ten frames of half a second: five seconds at speed 1, ten at speed 2.
        host.Step = 0.5;
        var before = h.Screen.Second;
        host.RunFrames(10);
        Assert.InRange(before - h.Screen.Second, 4, 6);
        h.Battle.Scene.Client.PushSubEvent((short)SubEventCode.战斗加速, new() { [1] = (byte)2 });
        h.RunUntil(() => h.Screen.Speed == 2, "speed 2");
        before = h.Screen.Second;
        host.RunFrames(10);
        Assert.InRange(before - h.Screen.Second, 9, 11);

        // Another stage clears the wait, and the countdown runs on.
        h.Battle.FightAndWait(Stage(1, RoundStageTypeCode.正片, 0), () => !h.Screen.IsWaitInput, "the play stage");
        before = h.Screen.Second;
        host.RunFrames(4);
        Assert.True(h.Screen.Second < before);

        // A timer of 0 waits for input with nothing to count.
        h.Battle.FightAndWait(Stage(2, RoundStageTypeCode.指令, 0), () => h.Screen.Round == 2, "round 2");
        host.RunFrames(4);
        Assert.Equal((true, (byte)0), (h.Screen.IsWaitInput, h.Screen.Second));

        h.Battle.FightAndWait(Input(InputStageTypeCode.Character), () => h.Node == 战斗界面.CharacterManualNode, "the character's input");
        Assert.True(cap.Contains("------- 输入状态更新 人物手动指令 Character"));
        h.Battle.FightAndWait(Input(InputStageTypeCode.Animal), () => h.Node == 战斗界面.AnimalManualNode, "the general's input");
        h.Battle.FightAndWait(Video(), () => h.Node == 战斗界面.AutoNode, "the video of a live battle");
        Assert.False(h.Screen.IsWaitInput);
    }

    [Fact]
    public void A_spectated_battle_shows_no_input_at_its_start_and_after_each_video()
    {
        using var h = new BattleScreenHarness();
        h.Battle.FightAndWait(Start(BattleCamp.红方, true, Unit(BattleUnitId.R_F_3, model: 1)), () => h.Screen.BattleStarted, "the spectated start");
        Assert.Equal((ClientBattleType.观战, 战斗界面.NoInputNode), (h.Screen.ClientBattleType, h.Node));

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
        h.Screen.Speed = 4;

        h.Battle.Scene.Client.PushSubEvent((short)SubEventCode.战斗加速, new() { [1] = pushed });
        h.RunUntil(() => h.Screen.Speed != 4, "the speed");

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
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.防御, 223, 0, 0, ObjectId.Empty), h.Instructions[0]);
        Assert.Null(h.Screen.BI);

        // The server then asks for the general, which attacks a tapped enemy.
        h.WaitNode(战斗界面.AnimalManualNode);
        h.Press("BattleAnimal_物理攻击");
        h.WaitNode(战斗界面.SelectAttackTargetNode);
        Assert.Equal(("物理攻击", "对敌人造成物理伤害"), (h.Screen.ActionName, h.Screen.ActionDesc));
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

    private const byte BattleArea30 = LocalServer.Game.BattleArea.InstructionSeconds;

    private const string GraphDefault = Client.Ui.GraphNodeLoader.DefaultNode;
}
