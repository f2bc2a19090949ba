/*
 * Runs the forging screens in a client connected to a local server, both held by MainSceneFixture.
 * Some tests push made-up answers into the client with Push, to pin down how a screen reads each
 * key; others let real requests reach the server and then inspect the character's bag there. A
 * screen has to be opened first, by Open or by a server menu call, because its properties are
 * reached through a static Instance. The chosen item is shared through the static
 * UiState.SelectedPropId. Work crosses the connection asynchronously, so tests wait with RunUntil
 * or WaitSent, and call Settle before asserting that nothing was sent.
 */
using Client.Character;
using Client.Layouts;
using Client.Net;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Character;

/// <summary>The divine-weapon upgrade, the artifact rank-up and both refines: the screens on pushed answers, and the roads against the local server's 赵云.</summary>
public sealed class ForgeScreenTests : IDisposable
{
    private const short Blade1 = 15001;
    private const short Blade2 = ForgeFacts.BladeTier2;
    private const short Blade3 = ForgeFacts.BladeTier3;
    private const short Blade5 = ForgeFacts.BladeTier5;
    private const short Pendant2 = ForgeFacts.PendantTier2;

    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// Looked up on every access and null until the screen is loaded, so a test must open the
    /// screen before using it.
    /// </summary>
    private static 视图_神兵升级 Upgrade => 视图_神兵升级.Instance!;

    private static 视图_仙器升阶 RankUp => 视图_仙器升阶.Instance!;

    private static 视图_神兵炼化 Refine => 视图_神兵炼化.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    /// <summary>
    /// The server's own bag, not the client's view of it: changing an amount here changes what the
    /// next request is checked against.
    /// </summary>
    private CharacterBag ServerBag => _s.World.BagOf(Zhao.Id);

    public void Dispose() => _s.Dispose();

    private void Open(string node, Func<View?> view, OperationEventCode list)
    {
        // Counted before the node loads, so that the wait below needs a new list request and is
        // not satisfied by an older one.
        var before = _s.Sent(list).Count;
        GraphNodeLoader.LoadNode(UiGraphs.Character.Name, node);
        // The view is passed as a function because the screen's Instance may not exist yet; it is
        // asked again until it is visible.
        _s.H.Client.RunUntil(() => view() is { IsVisible: true }, node);
        _s.WaitSent(list, before + 1);
    }

    private void OpenUpgrade() => Open(视图_神兵升级.ViewName, () => 视图_神兵升级.Instance?.View, OperationEventCode.道具_获取可升级神兵列表);

    /// <summary>
    /// The condition should be something only the new answer makes true. One that already holds
    /// says nothing about whether the answer was handled.
    /// </summary>
    private void Push(SubEventCode code, Dictionary<byte, object?> dic, Func<bool> until)
    {
        _s.H.Client.PushSubEvent((short)code, dic);
        _s.H.Client.RunUntil(until, "the pushed " + code);
    }

    /// <summary>
    /// The same record shape, with id, type and bind flag under keys 1 to 3, serves both the item
    /// lists and the candidates under key 101.
    /// </summary>
    private static Dictionary<byte, object?>[] Records(params (ObjectId Id, short Type, bool Bind)[] items) =>
        items.Select(i => new Dictionary<byte, object?> { [1] = i.Id, [2] = i.Type, [3] = i.Bind }).ToArray();

    private static ObjectId NewId() => ObjectId.GenerateNewId();

    /// <summary>
    /// Taken before an action and compared afterwards, since opening a screen or an earlier step
    /// may already have sent the same code.
    /// </summary>
    private int Asked(OperationEventCode code) => _s.Sent(code).Count;

    // A ping-pong through the server: everything the client sent before it has arrived.
    private void Settle()
    {
        // Uses the artifact list request because the tests that call Settle count only
        // divine-weapon codes, so the extra request does not disturb their numbers.
        var pings = _s.Sent(OperationEventCode.道具_获取可升级仙器列表).Count;
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_获取可升级仙器列表);
        _s.WaitSent(OperationEventCode.道具_获取可升级仙器列表, pings + 1);
    }

    [Fact]
    public void The_bag_menu_opens_the_upgrade_on_its_item_and_an_upgrade_with_luck_replaces_it_by_the_next_tier()
    {
        var blade = ServerBag.Items.First(i => i.PropTypeId == Blade2 && !i.Bind);
        var stones = ServerBag.Items.Single(i => i.PropTypeId == ForgeFacts.Stone);
        // Read before the upgrade, so that the price can be checked as a difference at the end.
        var silver = _s.World.PurseOf(Zhao.Id)!.Silver;
        // The request goes to the server, which answers by opening the screen on the named item;
        // the test never loads the node itself.
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new() { [1] = blade.Id, [2] = "升级" });
        _s.H.Client.RunUntil(() => 视图_神兵升级.Instance?.View?.IsVisible == true, "the upgrade screen opened by the server");
        // Held comes before needed: ten stones in the bag, four required.
        _s.H.Client.RunUntil(() => Upgrade.BTStr == "10/4", "the needs of the named item");

        Assert.Equal(blade.Id, UiState.SelectedPropId);
        Assert.Equal(blade.Id, _s.Sent(OperationEventCode.神兵_获取升级需求).Last()[1]);
        Assert.Equal(4, Upgrade.LuckAmount);
        Assert.Equal(("三级神兵", "二级神兵", false), (Upgrade.LabelTarget, Upgrade.Label0, Upgrade.FullLevel));
        Assert.Equal(2000, Upgrade.Price);
        // Weapons only, the highest tier first; the candidates are the other weapons of tier 2.
        Assert.Equal(Upgrade.EquipmentList.Select(r => r.Meta.Level).OrderDescending(), Upgrade.EquipmentList.Select(r => r.Meta.Level));
        Assert.Contains(Upgrade.EquipmentList, r => r.Meta.PropTypeId == Blade5);
        Assert.DoesNotContain(Upgrade.EquipmentList, r => r.Meta.PropTypeId >= 20000);
        Assert.Equal([Pendant2, Blade2], Upgrade.CandidateList.Select(c => c.Meta.PropTypeId).Order());

        var material = Upgrade.CandidateList.First(c => c.Meta.PropTypeId == Pendant2);
        // A candidate goes into the slot opened last, so the slot must be clicked before the
        // material is selected.
        Upgrade.ClickCommand1.Execute(null);
        Assert.True(Upgrade.ShowBelowEquip);
        material.SelectCommand.Execute(null);
        Upgrade.OnClickLuckCommand.Execute(null);
        Upgrade.SubmitCommand.Execute(null);

        var sent = _s.WaitSent(OperationEventCode.神兵_升级).Single();
        // Keys 1 and 2 carry the item and the material, keys 3 and 4 the luck and super-luck
        // toggles.
        Assert.Equal((blade.Id, material.Id, true, false), (sent[1], sent[2], sent[3], sent[4]));
        _s.H.Client.RunUntil(() => Upgrade.Label0 == "三级神兵", "the next tier chosen after the upgrade");
        // The upgraded weapon is a new item with a new id, so it is found through the shared
        // choice; the old blade's id is gone from the bag.
        var upgraded = ServerBag.Items.Single(i => i.Id == UiState.SelectedPropId);
        Assert.Equal(Blade3, upgraded.PropTypeId);
        Assert.Null(ServerBag.Find(blade.Id));
        Assert.Null(ServerBag.Find(material.Id));
        // Ten stones less the four needed. The luck item goes from the four shown at the start to
        // two.
        Assert.Equal(6, stones.Amount);
        Assert.Equal(2, ServerBag.Items.Single(i => i.PropTypeId == ForgeFacts.Luck).Amount);
        Assert.Equal(silver - 2000, _s.World.PurseOf(Zhao.Id)!.Silver);
        // The rolls go with the item; the luck toggle stays on across the new choice.
        Assert.Equal([8, 170], ServerBag.Rolls[upgraded.Id].Refine.Select(g => g.V));
        Assert.True(Upgrade.UseLuckProp);
    }

    [Fact]
    public void The_list_answer_chooses_by_the_shared_choice_or_the_first_received_and_sorts_by_level()
    {
        OpenUpgrade();
        // Lets any needs request caused by opening the screen arrive before the count below is
        // taken.
        Settle();
        var (low, mid, top) = (NewId(), NewId(), NewId());
        var asked = Asked(OperationEventCode.神兵_获取升级需求);

        // No named item and no stored choice: nothing is chosen, nothing asked.
        UiState.SelectedPropId = ObjectId.Empty;
        // Type 9999 has no row and is dropped, so three records give two entries. Key 3 carries
        // the luck amount.
        Push(SubEventCode.道具_获取可升级神兵列表, new() { [1] = Records((low, Blade1, false), (NewId(), 9999, false), (top, Blade5, false)), [3] = (byte)7 },
            () => Upgrade.EquipmentList.Count == 2);
        // That a request is missing proves something only after a full round trip.
        Settle();
        Assert.Equal(asked, Asked(OperationEventCode.神兵_获取升级需求));
        Assert.All(Upgrade.EquipmentList, r => Assert.False(r.Selected));
        Assert.Equal((byte)7, Upgrade.LuckAmount);

        // A stored choice not listed chooses the first received, which sorts below the top tier.
        UiState.SelectedPropId = NewId();
        // The level-1 blade is received first but sorted last, which tells a choice by arrival
        // from a choice by the displayed order.
        Push(SubEventCode.道具_获取可升级神兵列表, new() { [1] = Records((low, Blade1, true), (mid, Blade2, false), (top, Blade5, false)) },
            () => Upgrade.Label0 == "一级神兵");
        Assert.Equal([top, mid, low], Upgrade.EquipmentList.Select(r => r.Id));
        Assert.Equal(low, UiState.SelectedPropId);
        Assert.True(Upgrade.Lock0);
        Assert.Equal(low, _s.WaitSent(OperationEventCode.神兵_获取升级需求, asked + 1).Last()[1]);
        Assert.Equal("二级神兵", Upgrade.LabelTarget);

        // Key 2 names the item: the level-5 one sets FullLevel and asks nothing.
        Push(SubEventCode.道具_获取可升级神兵列表, new() { [1] = Records((low, Blade1, false), (top, Blade5, false)), [2] = top },
            () => Upgrade.FullLevel);
        Settle();
        Assert.Equal(asked + 1, Asked(OperationEventCode.神兵_获取升级需求));
        // A full-level choice leaves both labels as the previous item set them, so FullLevel is
        // what tells this state apart.
        Assert.Equal(("一级神兵", "二级神兵"), (Upgrade.Label0, Upgrade.LabelTarget));

        // An item without a next tier asks for its needs but leaves the target as it was.
        var pendant = NewId();
        // The target label does not change here, so the wait watches FullLevel, which the previous
        // choice had set to true.
        Push(SubEventCode.道具_获取可升级神兵列表, new() { [1] = Records((pendant, Pendant2, false)), [2] = pendant },
            () => !Upgrade.FullLevel);
        Assert.Equal(pendant, _s.WaitSent(OperationEventCode.神兵_获取升级需求, asked + 2).Last()[1]);
        Assert.Equal("二级神兵", Upgrade.LabelTarget);
    }

    [Fact]
    public void Slots_take_candidates_luck_toggles_exclude_each_other_and_submit_checks_slot_and_stones_at_the_limit()
    {
        using var log = Log.Capture();
        OpenUpgrade();
        var item = NewId();
        Push(SubEventCode.道具_获取可升级神兵列表, new() { [1] = Records((item, Blade2, false)), [2] = item }, () => Upgrade.Label0 == "二级神兵");
        var (a, b, c) = (NewId(), NewId(), NewId());
        // Keys 1 to 3 are price, stones needed and stones held. The third candidate has no row and
        // is dropped, hence two of three.
        Push(SubEventCode.神兵_获取升级需求, new() { [1] = 500, [2] = 10, [3] = 9, [101] = Records((a, Blade2, true), (b, Pendant2, false), (c, 9999, false)) },
            () => Upgrade.CandidateList.Count == 2);
        Assert.Equal((500, 10, 9, "9/10"), (Upgrade.Price, Upgrade.BTNeedAmount, Upgrade.BTHasAmount, Upgrade.BTStr));

        var sends = Asked(OperationEventCode.神兵_升级);
        // No slot is filled yet, so the submit only logs.
        Upgrade.SubmitCommand.Execute(null);
        Assert.Contains(TierUpgradeScreen<视图_神兵升级>.NotReady, log.Texts);

        // The candidates keep the order of the answer: first is the bound blade, second the
        // unbound pendant. Lock1 therefore also shows whose item is in slot 1.
        var (first, second) = (Upgrade.CandidateList[0], Upgrade.CandidateList[1]);
        Upgrade.ClickCommand1.Execute(null);
        first.SelectCommand.Execute(null);
        Assert.Equal((true, true, (byte)1, false), (Upgrade.SlotReady1, Upgrade.Lock1, first.TargetSlotId, Upgrade.ShowBelowEquip));
        // A second candidate into the current slot releases the first; a placed one changes nothing when tapped.
        second.SelectCommand.Execute(null);
        Assert.Equal(((byte)0, false, (byte)1), (first.TargetSlotId, first.Selected, second.TargetSlotId));
        Upgrade.ClickCommand2.Execute(null);
        second.SelectCommand.Execute(null);
        Assert.Equal(((byte)0, (byte)1, false), (first.TargetSlotId, second.TargetSlotId, Upgrade.SlotReady2));
        first.SelectCommand.Execute(null);
        Assert.Equal(((byte)2, (byte)1, true), (first.TargetSlotId, second.TargetSlotId, Upgrade.SlotReady2));
        // Slot 1 is current again, but the first candidate already sits in slot 2 and stays there.
        // Lock1 is false because the unbound pendant still holds slot 1.
        Upgrade.ClickCommand1.Execute(null);
        first.SelectCommand.Execute(null);
        Assert.Equal(((byte)2, false), (first.TargetSlotId, Upgrade.Lock1));

        // Turning one kind of luck on turns the other off, in both directions; the final state,
        // luck without super luck, is what the submit below sends.
        Upgrade.OnClickLuckCommand.Execute(null);
        Upgrade.OnClickSuperLuckCommand.Execute(null);
        Assert.Equal((false, true), (Upgrade.UseLuckProp, Upgrade.UseSuperLuckProp));
        Upgrade.OnClickLuckCommand.Execute(null);
        Assert.Equal((true, false), (Upgrade.UseLuckProp, Upgrade.UseSuperLuckProp));

        // 9 of 10 stones: refused on the client; 10 of 10: sent.
        Upgrade.SubmitCommand.Execute(null);
        Assert.Contains(TierUpgradeScreen<视图_神兵升级>.StonesShort, log.Texts);
        Push(SubEventCode.神兵_获取升级需求, new() { [1] = 500, [2] = 10, [3] = 10, [101] = Records((a, Blade2, true), (b, Pendant2, false)) },
            () => Upgrade.BTStr == "10/10");
        // The needs answer leaves the slots: slot 1 still holds its candidate.
        Upgrade.SubmitCommand.Execute(null);
        var sent = _s.WaitSent(OperationEventCode.神兵_升级, sends + 1).Last();
        Assert.Equal((item, b, true, false), (sent[1], sent[2], sent[3], sent[4]));

        // A new choice forgets the candidates: submitting again needs a slot first.
        Upgrade.EquipmentList.Single().SelectCommand.Execute(null);
        Upgrade.SubmitCommand.Execute(null);
        // One message from the very first submit and one from this one. The submits in between
        // passed the slot check.
        Assert.Equal(2, log.Texts.Count(t => t == TierUpgradeScreen<视图_神兵升级>.NotReady));
    }

    [Fact]
    public void The_stone_and_target_buttons_open_their_static_detail()
    {
        OpenUpgrade();
        var item = NewId();
        // Waits for the target label and not the item's own, because the target button needs the
        // next tier to be known.
        Push(SubEventCode.道具_获取可升级神兵列表, new() { [1] = Records((item, Blade2, false)), [2] = item }, () => Upgrade.LabelTarget == "三级神兵");
        Upgrade.ClickBTCommand.Execute(null);
        _s.H.Client.RunUntil(() => 视图_道具静态详情.Instance?.PropName == "补天神石", "the stone's detail");
        Upgrade.ClickTargetCommand.Execute(null);
        // Both buttons use the same detail screen, so only the changed name shows that the second
        // click was handled.
        _s.H.Client.RunUntil(() => 视图_道具静态详情.Instance?.PropName == "青龙偃月刀", "the next tier's detail");
    }

    [Fact]
    public void The_artifact_rank_up_asks_its_own_codes_needs_both_slots_and_sends_them()
    {
        using var log = Log.Capture();
        Open(视图_仙器升阶.ViewName, () => 视图_仙器升阶.Instance?.View, OperationEventCode.道具_获取可升级仙器列表);
        _s.H.Client.RunUntil(() => RankUp.EquipmentList.Count > 0, "the artifacts");
        var sword = ServerBag.Items.First(i => i.PropTypeId == ForgeFacts.SwordTier1);
        RankUp.EquipmentList.Single(r => r.Id == sword.Id).SelectCommand.Execute(null);
        Assert.Equal(sword.Id, _s.WaitSent(OperationEventCode.仙器_获取升级需求).Last()[1]);
        // The chosen sword is not offered as its own material; one of the two others is bound and
        // one is not.
        _s.H.Client.RunUntil(() => RankUp.CandidateList.Count == 2, "the two other swords");
        Assert.Equal(("二阶仙器", "10/1"), (RankUp.LabelTarget, RankUp.BTStr));

        var (bound, plain) = (RankUp.CandidateList.Single(c => c.Bind), RankUp.CandidateList.Single(c => !c.Bind));
        RankUp.ClickCommand1.Execute(null);
        plain.SelectCommand.Execute(null);
        // Slot 1 alone is not enough here, while the divine-weapon upgrade goes out with only that
        // slot filled.
        RankUp.SubmitCommand.Execute(null);
        Assert.Contains(TierUpgradeScreen<视图_仙器升阶>.NotReady, log.Texts);
        RankUp.ClickCommand2.Execute(null);
        bound.SelectCommand.Execute(null);
        Assert.True(RankUp.Lock2);
        RankUp.SubmitCommand.Execute(null);
        var sent = _s.WaitSent(OperationEventCode.仙器_升阶).Single();
        // Key 2 is the item in slot 1 and key 3 the one in slot 2, whatever order the list had.
        Assert.Equal((sword.Id, plain.Id, bound.Id), (sent[1], sent[2], sent[3]));
        _s.H.Client.RunUntil(() => RankUp.Label0 == "二阶仙器", "the artifact's next rank");
        Assert.Equal(ForgeFacts.SwordTier2, ServerBag.Find(UiState.SelectedPropId)!.PropTypeId);
        // The three first-tier swords are used up: one was raised and the other two were its
        // materials.
        Assert.DoesNotContain(ServerBag.Items, i => i.PropTypeId == ForgeFacts.SwordTier1);
    }

    [Fact]
    public void The_server_refuses_foreign_unfitting_and_unpaid_upgrades_taking_nothing_then_takes_a_good_one()
    {
        var blade = ServerBag.Items.First(i => i.PropTypeId == Blade2 && !i.Bind);
        var material = ServerBag.Items.First(i => i.PropTypeId == Pendant2);
        var stones = ServerBag.Items.Single(i => i.PropTypeId == ForgeFacts.Stone);
        var other = _s.World.AllCharacters().First(c => c.Id != Zhao.Id);
        var foreign = WorldState.NewItem(other.Id, Pendant2, 1);
        // Placed straight into the other character's bag, so the item exists on the server but
        // does not belong to the sender.
        _s.World.BagOf(other.Id).Items.Add(foreign);
        var unfitting = ServerBag.Items.Single(i => i.PropTypeId == Blade5);

        // Sends without going through the screen, whose own checks and candidate list would stop
        // these requests before the server saw them.
        void Send(ObjectId item, ObjectId candidate) =>
            NetworkFactory.SendOperationEventByDic(OperationEventCode.神兵_升级, new() { [1] = item, [2] = candidate, [3] = false, [4] = false });

        // The five bad requests are a foreign material, a foreign item, a material of the wrong
        // tier, the item as its own material, and too few stones. The expected codes below depend
        // on this order.
        Send(blade.Id, foreign.Id);
        Send(foreign.Id, material.Id);
        Send(blade.Id, unfitting.Id);
        Send(blade.Id, blade.Id);
        // One fewer than the four needed, with an item and material that are otherwise good.
        stones.Amount = 3;
        Send(blade.Id, material.Id);
        Assert.Equal([(short)ReturnCode.ItemAccessDenied, (short)ReturnCode.ItemAccessDenied, (short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperation],
            _s.Refusals(5).Select(r => r.Code));
        // The last three refusals share one code, so the message is what shows that the fifth was
        // about the stones.
        Assert.Equal("补天数量不足", _s.Returns[4].Message);
        // After all refusals the blade and the pendant are still there and the stones are as they
        // were set.
        Assert.Equal((3, 1, 1), (stones.Amount, ServerBag.Items.Count(i => i.Id == blade.Id), ServerBag.Items.Count(i => i.Id == material.Id)));

        // Exactly the stones needed.
        stones.Amount = 4;
        Send(blade.Id, material.Id);
        _s.H.Client.RunUntil(() => ServerBag.Find(blade.Id) is null, "the upgrade");
        // Still the five from before, so the good request was not refused. Its four stones empty
        // the stack, and the server removes the item instead of keeping an amount of zero.
        Assert.Equal(5, _s.RefusalCount);
        Assert.Null(ServerBag.Find(stones.Id));
    }

    [Fact]
    public void The_refine_answer_builds_lines_with_bars_and_colours_and_the_buttons_send_their_requests()
    {
        using var log = Log.Capture();
        Open(视图_神兵炼化.ViewName, () => 视图_神兵炼化.Instance?.View, OperationEventCode.道具_获取可炼化神兵列表);
        var item = NewId();
        var asked = Asked(OperationEventCode.神兵_获取炼化需求);
        // No level cap on this screen.
        Push(SubEventCode.道具_获取可炼化神兵列表, new() { [1] = new[] { new Dictionary<byte, object?> { [1] = item, [2] = Blade5 } }, [2] = item, [3] = (byte)2 },
            () => Refine.Label0 == "五级神兵");
        Assert.Equal(item, _s.WaitSent(OperationEventCode.神兵_获取炼化需求, asked + 1).Last()[1]);

        // 伤害 tops at 20 for weapons: 16 is perfect, 15 is not; 物防 has no weapon range; 250 is no gain.
        IntItem G(byte id, int v) => new() { Id = id, V = v };
        // Key 1 allows refining, key 2 is the bead count, key 3 holds the refined lines and key 4
        // the unsaved ones. Damage 16 of 20 gives a bar of 0.8. Id 6 is the critical rate: 100 is
        // shown as 1% and fills half the bar, so its top is 200. Id 16 is left out for lack of a
        // weapon range.
        Push(SubEventCode.神兵_获取炼化需求, new() { [1] = true, [2] = 10, [3] = new[] { G(15, 16), G(16, 5), G(6, 100) }, [4] = new[] { G(15, 15) } },
            () => Refine.UnsavedGain.Count == 1);
        Assert.Equal([("伤害", "16", 0.8f, true), ("暴击率", "1%", 0.5f, false)], Refine.RefineGain.Select(l => (l.Name, l.GainValue, l.ProgressBar, l.Perfect)));
        Assert.Equal((0.75f, false), (Refine.UnsavedGain[0].ProgressBar, Refine.UnsavedGain[0].Perfect));
        Assert.True(Refine.HasUnsaved && Refine.CanRefine);
        // A known gain without a range for this kind of item is dropped silently; only an unknown
        // id, such as 250 below, is logged.
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("炼化属性不存在", StringComparison.Ordinal));

        // The first bead count turns green at 10 and the second at 20, so 9, 10 and 20 cover both
        // limits.
        foreach (var (held, first, second) in new[] { (9, TierRefineScreen<视图_神兵炼化>.Red, TierRefineScreen<视图_神兵炼化>.Red), (10, TierRefineScreen<视图_神兵炼化>.Green, TierRefineScreen<视图_神兵炼化>.Red), (20, TierRefineScreen<视图_神兵炼化>.Green, TierRefineScreen<视图_神兵炼化>.Green) })
        {
            // Leaving out keys 1 and 3 must clear what the earlier answer set: refining is off and
            // no refined lines remain. An empty key 4 means nothing is unsaved.
            Push(SubEventCode.神兵_获取炼化需求, new() { [2] = held, [4] = Array.Empty<IntItem>() }, () => Refine.RealAmount1 == held);
            Assert.Equal((first, second, false, 0, false), (Refine.TextColor1, Refine.TextColor2, Refine.HasUnsaved, Refine.RefineGain.Count, Refine.CanRefine));
        }

        // HasUnsaved follows the entries received, not the lines built, so it is true here
        // although the only entry is dropped.
        Push(SubEventCode.神兵_获取炼化需求, new() { [2] = 1, [4] = new[] { G(250, 3) } }, () => Refine.HasUnsaved);
        Assert.Empty(Refine.UnsavedGain);
        Assert.Contains("炼化属性不存在 250", log.Texts);

        var refines = Asked(OperationEventCode.神兵_开始炼化);
        Refine.开始炼化.Execute(null);
        Refine.设置超级炼化.Execute(null);
        Refine.开始炼化.Execute(null);
        Refine.设置高级炼化.Execute(null);
        Refine.开始炼化.Execute(null);
        Refine.保存炼化属性.Execute(null);
        // Key 2 marks a super refine. The first false shows that the advanced refine is the
        // default, and the toggles then switch it on and back.
        Assert.Equal([false, true, false], _s.WaitSent(OperationEventCode.神兵_开始炼化, refines + 3).Skip(refines).Select(r => r[2]));
        Assert.Equal(item, _s.WaitSent(OperationEventCode.神兵_保存炼化属性).Single()[1]);
        Refine.ClickPropMeta2.Execute(null);
        _s.H.Client.RunUntil(() => 视图_道具静态详情.Instance?.PropName == "高级九彩云龙珠", "the bead's detail");
    }

    [Fact]
    public void A_refine_answer_before_any_choice_builds_no_lines()
    {
        Open(视图_仙器炼化.ViewName, () => 视图_仙器炼化.Instance?.View, OperationEventCode.道具_获取可炼化仙器列表);
        var screen = 视图_仙器炼化.Instance!;
        UiState.SelectedPropId = ObjectId.Empty;
        Push(SubEventCode.道具_获取可炼化仙器列表, new() { [1] = Array.Empty<Dictionary<byte, object?>>() }, () => screen.EquipmentList.Count == 0);
        // The bead count is taken over even without a chosen item, which gives the wait something
        // to watch. The gain itself needs a choice before it can become a line.
        Push(SubEventCode.仙器_获取炼化需求, new() { [1] = true, [2] = 30, [3] = new[] { new IntItem { Id = 15, V = 10 } } }, () => screen.RealAmount1 == 30);
        Assert.Empty(screen.RefineGain);
        var refines = Asked(OperationEventCode.仙器_开始炼化);
        // Neither button may send while nothing is chosen. The checks further down catch it: the
        // last refine must name the item chosen later, and only a single save may have arrived.
        screen.开始炼化.Execute(null);
        screen.保存炼化属性.Execute(null);

        // The twin's own codes once an item is chosen.
        var item = NewId();
        var asked = Asked(OperationEventCode.仙器_获取炼化需求);
        Push(SubEventCode.道具_获取可炼化仙器列表, new() { [1] = new[] { new Dictionary<byte, object?> { [1] = item, [2] = ForgeFacts.SwordTier1 } }, [2] = item }, () => screen.Label0 == "一阶仙器");
        Assert.Equal(item, _s.WaitSent(OperationEventCode.仙器_获取炼化需求, asked + 1).Last()[1]);
        screen.设置超级炼化.Execute(null);
        screen.开始炼化.Execute(null);
        screen.保存炼化属性.Execute(null);
        var refine = _s.WaitSent(OperationEventCode.仙器_开始炼化, refines + 1).Last();
        Assert.Equal((item, true), (refine[1], refine[2]));
        Assert.Equal(item, _s.WaitSent(OperationEventCode.仙器_保存炼化属性).Single()[1]);

        // A range whose top is 0 gives a bar clamped to full (or empty for no value), never an endless one.
        Assert.Equal((1f, true), (new TierRefineScreen<视图_仙器炼化>.GainLine("x", "5", 5, 0).ProgressBar, new TierRefineScreen<视图_仙器炼化>.GainLine("x", "5", 5, 0).Perfect));
        // Dividing zero by zero gives NaN in floating point, which a plain clamp would let
        // through, so this case is checked apart from the 5 of 0 above.
        Assert.Equal(0f, new TierRefineScreen<视图_仙器炼化>.GainLine("x", "0", 0, 0).ProgressBar);
    }

    [Fact]
    public void A_full_level_choice_after_materials_were_placed_sends_no_upgrade()
    {
        using var log = Log.Capture();
        OpenUpgrade();
        var (item, top, material) = (NewId(), NewId(), NewId());
        Push(SubEventCode.道具_获取可升级神兵列表, new() { [1] = Records((item, Blade2, false), (top, Blade5, false)), [2] = item }, () => Upgrade.Label0 == "二级神兵");
        // One stone needed and one held, so a lack of stones cannot be what stops the submit
        // later.
        Push(SubEventCode.神兵_获取升级需求, new() { [1] = 1, [2] = 1, [3] = 1, [101] = Records((material, Blade2, false)) }, () => Upgrade.CandidateList.Count == 1);
        var sends = Asked(OperationEventCode.神兵_升级);
        // Choosing the full-level item asks for no new needs and leaves the candidate list
        // standing, so a material can still be put into a slot afterwards.
        Upgrade.EquipmentList.Single(r => r.Id == top).SelectCommand.Execute(null);
        Assert.True(Upgrade.FullLevel);
        Upgrade.ClickCommand1.Execute(null);
        Upgrade.CandidateList.Single().SelectCommand.Execute(null);
        Upgrade.SubmitCommand.Execute(null);
        // Gives a wrongly sent upgrade time to arrive before the count is compared.
        Settle();
        Assert.Equal(sends, Asked(OperationEventCode.神兵_升级));
        // The slot was filled, so the slot check is not what held the request back; the full level
        // alone did.
        Assert.DoesNotContain(TierUpgradeScreen<视图_神兵升级>.NotReady, log.Texts);
    }

    [Fact]
    public void Refining_on_the_server_rolls_unsaved_lines_for_beads_and_saving_makes_them_the_refined_ones()
    {
        var blade = ServerBag.Items.First(i => i.PropTypeId == Blade2 && !i.Bind);
        // The same menu request as for the upgrade, with another word in key 2, opens the refine
        // screen on the blade.
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new() { [1] = blade.Id, [2] = "炼化" });
        _s.H.Client.RunUntil(() => 视图_神兵炼化.Instance?.View?.IsVisible == true && Refine.Label0 == "二级神兵", "the refine screen on the named item");
        _s.H.Client.RunUntil(() => Refine.RealAmount1 == 19, "the refine needs");
        Assert.Equal(["伤害", "暴击率"], Refine.RefineGain.Select(l => l.Name));
        Assert.False(Refine.HasUnsaved);

        // 19 beads: a super refine (20) is refused, an advanced one (10) rolls.
        Refine.设置超级炼化.Execute(null);
        Refine.开始炼化.Execute(null);
        // Waits for the refusal before the next attempt, which also shows that the super refine
        // took no beads: 19 minus 10 leaves the 9 checked below.
        Assert.Equal((short)ReturnCode.InvalidOperation, _s.Refusals(1)[0].Code);
        Refine.设置高级炼化.Execute(null);
        Refine.开始炼化.Execute(null);
        _s.H.Client.RunUntil(() => Refine.HasUnsaved, "the rolled lines");
        Assert.Equal(9, Refine.RealAmount1);
        // Kept in a variable before saving, because saving removes the item's unsaved entry on the
        // server.
        var rolled = ServerBag.Unsaved[blade.Id];
        // Rolling keeps the kinds of gain the blade already had, damage and critical rate, in the
        // same order.
        Assert.Equal([15, 6], rolled.Select(g => (int)g.Id));
        Assert.InRange(rolled[0].V, 10, 10);
        Assert.Equal(2, Refine.UnsavedGain.Count);

        Refine.保存炼化属性.Execute(null);
        // Waits for both signs, since the unsaved flag alone could clear without the saved lines
        // being shown.
        _s.H.Client.RunUntil(() => !Refine.HasUnsaved && Refine.RefineGain.Count == 2, "the saved lines");
        // Saving moves the rolled values over unchanged; nothing is rolled a second time.
        Assert.Equal(rolled.Select(g => g.V), ServerBag.Rolls[blade.Id].Refine.Select(g => g.V));
        Assert.False(ServerBag.Unsaved.ContainsKey(blade.Id));
    }
}
