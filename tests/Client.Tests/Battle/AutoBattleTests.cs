/*
 * Exercises auto battle end to end: each test opens a BattleScreenHarness, starts a battle on the
 * local server and reads what went out from h.Instructions, in sending order. Within a round the
 * character's instruction comes first and its general's second, so an index in that list tells who
 * acted and in which round. Choices made by hand are remembered in Auto.CharacterAction and
 * Auto.AnimalAction, and the tests compare these with what is resent once auto battle is on. Tests
 * that count frames set host.Step first, so that the game time passed is known.
 */
using Client.Battle;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Battle;

/// <summary>Auto battle against the local server: what it resends, when, and switching it off.</summary>
public sealed class AutoBattleTests
{
    [Fact]
    public void Auto_battle_resends_the_characters_choice_after_a_second_and_a_generals_defence_as_an_attack()
    {
        using var h = new BattleScreenHarness();
        var host = h.Battle.Scene.Client.Host;
        h.StartServerBattle();

        // The general's turn first by hand: it defends, and auto battle remembers that.
        h.Press("Battle_防御");
        h.WaitNode(战斗界面.AnimalManualNode);
        h.Press("BattleAnimal_防御");
        h.WaitNode(战斗界面.CharacterManualNode);
        Assert.Equal(BattleInstructionType.防御, h.Auto.AnimalAction.InstructionType);

        // On during the character's stage: nothing for a second of game time, then its remembered 防御.
        host.Step = 0.25;
        h.Press("Battle_自动");
        Assert.Equal((true, 战斗界面.AutoNode, (byte)1), (h.Auto.IsEnableAuto, h.Node, h.Auto.CharacterAction.RemainSecond));
        // Two frames of 0.25 make half a second, short of the one-second delay, so the count is
        // still the two instructions given by hand.
        host.RunFrames(2);
        Assert.Equal(2, h.Instructions.Count);
        h.WaitInstructions(3);
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.防御, 223, 0, 0, ObjectId.Empty), h.Instructions[2]);
        Assert.Equal(0, h.Auto.CharacterAction.RemainSecond);

        // The general's remembered 防御 goes as a physical attack at the default target.
        h.WaitInstructions(4);
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.普攻, 223, 0, 0, ObjectId.Empty), h.Instructions[3]);
        // The remembered action itself is rewritten on sending, name and type together, so later
        // rounds start from 普攻 and no longer from 防御.
        Assert.Equal(("物理攻击", BattleInstructionType.普攻), (h.Auto.AnimalAction.FunctionName, h.Auto.AnimalAction.InstructionType));

        // And so every round until it is switched off.
        h.WaitInstructions(6);
        // Six instructions are one full round beyond the four so far, and the server refused none
        // of them.
        Assert.Empty(h.Battle.Battles.Refused.All);
    }

    [Fact]
    public void Switched_on_before_any_choice_it_sends_the_default_skill_and_a_remembered_attack_goes_as_that_skill()
    {
        using var h = new BattleScreenHarness();
        h.StartServerBattle();
        Assert.Equal((BattleInstructionType.技能, (byte)12, "毒刃"), (h.Auto.CharacterAction.InstructionType, h.Auto.CharacterAction.SkillId, h.Auto.CharacterAction.FunctionName));

        h.Auto.EnableAuto();
        h.WaitInstructions(1);
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.技能, 223, 12, 0, ObjectId.Empty), h.Instructions[0]);

        // The general's default attack follows; then, switched off, a physical attack chosen by hand is resent as the default
        // skill, its type, id and name agreeing.
        h.WaitInstructions(2);
        Assert.Equal(BattleInstructionType.普攻, h.Instructions[1].Type);
        h.Auto.DisableAuto();
        h.WaitNode(战斗界面.CharacterManualNode);
        var enemy = h.EnemySeat;
        h.Screen.OnClickTarget(enemy);
        h.WaitNode(战斗界面.AnimalManualNode);
        h.Press("BattleAnimal_防御");
        h.WaitNode(战斗界面.CharacterManualNode);
        Assert.Equal(BattleInstructionType.普攻, h.Auto.CharacterAction.InstructionType);
        h.Auto.EnableAuto();
        h.WaitInstructions(5);
        // Auto battle sent instructions 0 and 1 and the hand gave 2 and 3, so index 4 is the first
        // resent one. The seat tapped by hand stays its target; the type changes from 普攻 to 技能
        // with id 12.
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.技能, 战斗界面.TargetOf(enemy).ToByte(), 12, 0, ObjectId.Empty), h.Instructions[4]);
        Assert.Equal("毒刃", h.Auto.CharacterAction.FunctionName);
    }

    [Fact]
    public void Switched_off_within_the_delay_it_sends_nothing_and_a_remembered_summon_goes_without_its_general()
    {
        using var h = new BattleScreenHarness();
        using var cap = Log.Capture();
        var host = h.Battle.Scene.Client.Host;
        h.StartServerBattle();

        host.Step = 0.25;
        h.Auto.EnableAuto();
        host.RunFrames(2);
        h.Auto.DisableAuto();
        Assert.Equal((false, 战斗界面.CharacterManualNode, (byte)0), (h.Auto.IsEnableAuto, h.Node, h.Auto.CharacterAction.RemainSecond));
        Assert.True(cap.Contains("auto disabled"));
        // Twelve frames of 0.25 are three seconds, three times the delay, so a countdown that
        // outlived the switch would have sent by now.
        host.RunFrames(12);
        Assert.Empty(h.Instructions);

        // A summon remembered from a pick carries no general when resent.
        var summon = h.Ui.Get("Panels").GetComponent<BI_召唤>()!;
        h.Screen.SetBI(summon, BiOwner.人物);
        var generals = summon.vm.ViewModelList;
        h.RunUntil(() => generals.Count == 2, "the general list");
        // Single also checks that exactly one of the two generals can be summoned; it throws
        // otherwise.
        var free = generals.Single(g => g.Status == AnimalBattleStatus.可出战);
        free.ClickCommand.Execute(null);
        h.WaitInstructions(1);
        Assert.Equal(free.Id, h.Instructions[0].Animal);
        Assert.Equal(BattleInstructionType.召唤, h.Auto.CharacterAction.InstructionType);

        h.WaitNode(战斗界面.AnimalManualNode);
        h.Press("BattleAnimal_防御");
        h.WaitNode(战斗界面.CharacterManualNode);
        h.Auto.EnableAuto();
        h.WaitInstructions(3);
        // Index 0 was the summon and index 1 the general's defence. The resent summon keeps its
        // type, but its general's id is now empty.
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.召唤, 223, 0, 0, ObjectId.Empty), h.Instructions[2]);
    }

    [Fact]
    public void Left_on_at_a_battles_end_it_answers_the_next_battles_first_input_stage()
    {
        using var h = new BattleScreenHarness();
        h.StartServerBattle();
        h.Auto.EnableAuto();
        h.WaitInstructions(1);

        NetworkFactory.SendOperation(OperationCode.DeleteBattle);
        h.RunUntil(() => !h.Screen.BattleStarted, "the end");
        Assert.True(h.Auto.IsEnableAuto);
        // Counted after the first battle has ended, so that none of its instructions can pass for
        // the next battle's answer.
        var before = h.Instructions.Count;

        h.Battle.Scene.ReachMonster();
        h.RunUntil(() => h.Screen.BattleStarted && h.Instructions.Count > before, "the next battle's first answer");
        Assert.Equal(BattleInstructionType.技能, h.Instructions[before].Type);
    }
}
