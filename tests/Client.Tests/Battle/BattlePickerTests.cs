/*
 * Drives the item and general lists of the battle screen through its own controls and checks the
 * outcome at both ends: instructions the local server received, and toasts or log lines on the
 * client. Each test builds its own harness, starts a battle and waits for a graph node before
 * using what that node shows. Lists come either from the server or from a response handed straight
 * to NetworkFactory, which lets a test show rows the server would not send. The instruction and
 * request lists only grow during a battle, so counts and indexes include everything sent earlier
 * in the same test.
 */
using Client.Battle;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Battle;

/// <summary>The item and general lists of a live battle against the local server, and what a pick sends.</summary>
public sealed class BattlePickerTests
{
    [Fact]
    public void An_item_is_listed_from_the_bag_picked_and_used_on_a_tapped_unit_for_the_character_and_the_general()
    {
        using var h = new BattleScreenHarness();
        using var cap = Log.Capture();
        h.StartServerBattle();
        var bag = h.Battle.Scene.World.BagOf(h.Battle.Scene.World.AllCharacters().Single(c => c.Name == "赵云").Id);
        var salve = bag.Items.Single(i => i.PropTypeId == 1);
        // Copied as a number before anything is used, because salve is the server's own bag entry
        // and its Amount has changed by the time the end of the test reads it again.
        var amount = salve.Amount;

        h.Press("Battle_道具");
        h.WaitNode(战斗界面.CharacterItemNode);
        var items = BI_道具.Instance!.vm.ViewModelList;
        h.RunUntil(() => items.Count > 0, "the item list");
        // Exactly one request has gone out so far, and its first argument names the character as
        // the owner.
        Assert.Equal<byte?>([(byte)BiOwner.人物], LoadRequests(h, OperationCode.LoadBattleProps));
        Assert.True(cap.Contains("OnLoadBattlePropsResponse"));
        var entry = Assert.Single(items);
        Assert.Equal(("金疮药", amount, salve.Id), (entry.Name, entry.Amount, entry.Id));

        // Nothing picked yet: a tap only says so.
        h.Screen.OnClickTarget(h.EnemySeat);
        // Waiting for the toast proves the tap was handled, so the empty instruction list below is
        // not just a tap still pending.
        h.RunUntil(() => h.Battle.Toasts.Contains("先选择道具"), "the toast");
        Assert.Empty(h.Instructions);

        h.Press("Pick");
        h.WaitNode(战斗界面.CharacterItemTargetNode);
        Assert.Equal(("金疮药", "恢复气血500点"), (h.Screen.ActionName, h.Screen.ActionDesc));
        h.Screen.OnClickTarget(h.SeatOf(BattleUnitId.R_F_3));
        h.WaitInstructions(1);
        // R_F_3 travels as the byte 113. The item goes by its table id 1, not by the bag entry's
        // ObjectId, and the general's field stays empty because no general is summoned.
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.道具, 113, 0, 1, ObjectId.Empty), h.Instructions[0]);

        // The general's list asks with its owner; the item picked before is still the one a tap uses.
        h.WaitNode(战斗界面.AnimalManualNode);
        h.Press("BattleAnimal_道具");
        h.WaitNode(战斗界面.AnimalItemNode);
        // Two, because the character's request is still in the list; the general's is therefore
        // the one at index 1.
        h.RunUntil(() => LoadRequests(h, OperationCode.LoadBattleProps).Count == 2, "the general's list request");
        Assert.Equal((byte)BiOwner.武将, LoadRequests(h, OperationCode.LoadBattleProps)[1]);
        // The reopened panel holds no picked id, yet the tap below, made without a new pick, still
        // sends table id 1.
        Assert.Equal(ObjectId.Empty, BI_道具.Instance.functionId);
        h.Screen.OnClickTarget(h.SeatOf(BattleUnitId.R_B_3));
        h.WaitInstructions(2);
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.道具, 123, 0, 1, ObjectId.Empty), h.Instructions[1]);

        // Both were used: the server took two out of the bag.
        h.Battle.WaitSent("SetBattleVideoDone");
        // Receiving an instruction does not mean the server has carried it out, so the amount is
        // read only after the client has reported the round as played.
        Assert.Equal(amount - 2, salve.Amount);
        Assert.Empty(h.Battle.Battles.Refused.All);
    }

    [Fact]
    public void An_entry_without_its_row_is_skipped_and_an_item_without_an_instruction_row_sends_nothing()
    {
        using var h = new BattleScreenHarness();
        using var cap = Log.Capture();
        h.StartServerBattle();
        h.Press("Battle_道具");
        h.WaitNode(战斗界面.CharacterItemNode);
        var panel = BI_道具.Instance!;

        var known = ObjectId.GenerateNewId();
        // The response skips the server and is handled within this call, so the list can be
        // checked without a wait. In each entry key 1 is the id and key 2 the item's table id, a
        // short: 9999 finds no row and is dropped with a log line, while 3 finds 经验丹 and stays.
        NetworkFactory.SendResponseMessage(OperationCode.LoadBattleProps, new OperationResponse((byte)OperationCode.LoadBattleProps, 0, null, new()
        {
            [1] = new[]
            {
                new Dictionary<byte, object?> { [1] = ObjectId.GenerateNewId(), [2] = (short)9999, [3] = 1 },
                new Dictionary<byte, object?> { [1] = known, [2] = (short)3, [3] = 5 },
            },
        }));
        var entry = Assert.Single(panel.vm.ViewModelList);
        Assert.Equal((known, "经验丹"), (entry.Id, entry.Name));
        Assert.True(cap.Contains("names the item 9999, which no item row has"));

        // 经验丹 has no row in the instruction table: the tap sends nothing.
        entry.ClickCommand.Execute(null);
        h.WaitNode(战斗界面.CharacterItemTargetNode);
        h.Screen.OnClickTarget(h.EnemySeat);
        // An instruction that must not come gives nothing to wait for, so the client is settled
        // first; checked at once, the list could be empty merely because a message was still on
        // its way.
        h.Battle.Scene.Client.Settle();
        Assert.Empty(h.Instructions);

        // An answer without its list empties it.
        NetworkFactory.SendResponseMessage(OperationCode.LoadBattleProps, new OperationResponse((byte)OperationCode.LoadBattleProps));
        Assert.Empty(panel.vm.ViewModelList);
    }

    [Fact]
    public void A_general_is_summoned_only_when_it_may_fight_and_the_server_refuses_a_second_one()
    {
        using var h = new BattleScreenHarness();
        h.StartServerBattle();
        h.Press("Battle_召唤");
        h.WaitNode(战斗界面.SummonNode);
        var generals = BI_召唤.Instance!.vm.ViewModelList;
        h.RunUntil(() => generals.Count == 2, "the general list");
        // This request carries no arguments, so reading r[1] is switched off and only the number
        // of requests counts.
        Assert.Single(LoadRequests(h, OperationCode.LoadBattleAnimals, withArguments: false));
        var fighting = generals.Single(g => g.NickName == "子龙");
        var free = generals.Single(g => g.NickName == "貂蝉");
        Assert.Equal((AnimalBattleStatus.出战中, 12, AnimalBattleStatus.可出战, 8), (fighting.Status, fighting.Level, free.Status, free.Level));

        // Two refusals in a row: the first general is known but already fighting, the second id is
        // in no list. The wait is for the later toast, so the earlier one can be asserted
        // directly.
        fighting.ClickCommand.Execute(null);
        BI_召唤.Instance.SetFunctionId(ObjectId.GenerateNewId());
        h.RunUntil(() => h.Battle.Toasts.Contains("目标不存在"), "the unknown general's toast");
        Assert.Contains("出战中的武将不能再次出战", h.Battle.Toasts);

        // Replaces the list with one general whose key 7 says it has already fought, a status
        // neither of the server's two generals has here.
        NetworkFactory.SendResponseMessage(OperationCode.LoadBattleAnimals, new OperationResponse((byte)OperationCode.LoadBattleAnimals, 0, null, new()
        {
            [1] = new[] { new Dictionary<byte, object?> { [1] = free.Id, [2] = (short)3, [3] = "貂蝉", [5] = 8, [6] = false, [7] = (byte)AnimalBattleStatus.已出战 } },
        }));
        generals.Single().ClickCommand.Execute(null);
        h.RunUntil(() => h.Battle.Toasts.Contains("已出战的武将不能再次出战"), "the fought general's toast");
        h.Battle.Scene.Client.Settle();
        Assert.Empty(h.Instructions);

        // 貂蝉 may fight, so the client sends the summon; the server refuses it while 子龙 fights, and 子龙 is asked next.
        h.Press("Battle_返回");
        h.WaitNode(战斗界面.CharacterManualNode);
        h.Press("Battle_召唤");
        h.RunUntil(() => generals.Count == 2, "the list again");
        // Still the first round: none of the refused picks used up the character's turn.
        Assert.Equal(1, h.Screen.Round);
        generals.Single(g => g.NickName == "貂蝉").ClickCommand.Execute(null);
        h.WaitInstructions(1);
        // A summon needs no tap on a target; the client fills in 223 itself. The general's id goes
        // in the last field and the item id stays 0.
        Assert.Equal(new BattleScreenHarness.Sent(BattleInstructionType.召唤, 223, 0, 0, free.Id), h.Instructions[0]);
        h.RunUntil(() => h.Battle.Toasts.Contains("已有武将出战"), "the server's refusal");
        Assert.Equal(ReturnCode.InvalidOperation, Assert.Single(h.Battle.Battles.Refused.All).Refusal.Code);

        // After the refusal a good instruction still goes through.
        h.WaitNode(战斗界面.AnimalManualNode);
        h.Press("BattleAnimal_防御");
        // The refused summon was received too, so the defence is the second instruction.
        h.WaitInstructions(2);
        h.Battle.WaitSent("SetBattleVideoDone");
        // Still only the summon's refusal, so the defence was accepted.
        Assert.Single(h.Battle.Battles.Refused.All);
    }

    /// <summary>The first argument of every list request of that code the server received (none: the request had no arguments).</summary>
    private static List<byte?> LoadRequests(BattleScreenHarness h, OperationCode code, bool withArguments = true) =>
        h.Battle.Scene.Client.Received.All.Where(r => r.FeatureCode is null && r.OperationCode == (byte)code)
            .Select(r => withArguments ? r[1] as byte? : null).ToList();
}
