/*
 * Plays the bag 视图_背包 and the item popup 视图_道具实例详情 in the main scene, against a local server whose
 * bag the tests read and change directly. Each test goes through OpenBag, which waits until the
 * client shows as many items as the server holds. From there a click or a direct call sends an
 * operation, the server answers, and the slots or the popup change. Answers arrive later, so
 * RunUntil waits for them before anything is compared. Equal hashes on both sides show that client
 * and server agree on the content.
 */
using Client.Character;
using Client.Layouts;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using Client.Ui.Tiles;

namespace Client.Tests.Character;

/// <summary>The bag and the item popup in the main scene, against the local server's bag of 赵云.</summary>
public sealed class BagRoadTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private 视图_背包 Bag => 视图_背包.Instance!;

    private 视图_道具实例详情 Popup => 视图_道具实例详情.Instance!;

    private PlayerEntity Zhao => _s.H.World.AllCharacters().Single(c => c.Name == "赵云");

    /// <summary>
    /// The live bag, not a copy: what a test changes here the server sees at once, and the server
    /// may change it while it handles an operation.
    /// </summary>
    private CharacterBag ServerBag => _s.H.World.BagOf(Zhao.Id);

    public void Dispose() => _s.Dispose();

    private void OpenBag()
    {
        // The dock button may not be laid out yet when a test begins, and pressing it too early
        // would find nothing.
        _s.H.Client.RunUntil(() => _s.Ui.Find("Dock_背包") is not null, "the dock's bag button");
        _s.Ui.Press("Dock_背包");
        _s.H.Client.RunUntil(() => Bag.View!.IsVisible && Bag.UsedSlotAmount == ServerBag.Items.Count, "the bag to fill");
    }

    /// <summary>
    /// Counts from the start of the test, so a second operation of the same code is awaited with 2
    /// and read at index 1.
    /// </summary>
    private IReadOnlyList<ReceivedOperation> Sent(OperationEventCode code, int count = 1) =>
        _s.H.Client.WaitReceived(r => r.FeatureCode == (short)code, count);

    [Fact]
    public void Showing_asks_in_order_fills_the_slots_in_list_order_and_hashes_like_the_server()
    {
        // The HUD asks for the character too as the scene gets ready: only what the bag's show asks counts.
        var before = _s.H.Client.Received.All.Count;
        OpenBag();

        var asked = _s.H.Client.Received.All.Skip(before).Where(r => r.FeatureCode is 150 or 111 or 110).ToList();
        // The filter keeps the order of arrival, so this checks the sequence of the requests as
        // well as their presence.
        Assert.Equal([(short)150, (short)111, (short)110], asked.Select(r => r.FeatureCode!.Value));
        Assert.Equal(0, asked[0][1]);
        Assert.Equal(123, asked[1][1]);
        // The stamp of the last character detail the bag heard (the HUD's, when it came first), else the minimum, which
        // the wire carries as its own earliest second.
        Assert.True(
            asked[2][1] is DateTime sent && (sent.Year < 1902 || Protocol.Serialization.CustomProtocol.ToSeconds(sent) == Protocol.Serialization.CustomProtocol.ToSeconds(Zhao.UpdatedAt)),
            $"neither the minimum date-time nor the last detail's stamp, got {asked[2][1]}");
        Assert.Equal(ServerBag.Items.Select(i => i.Id), Bag.FullViewModelList.Take(ServerBag.Items.Count).Select(s => s.Id));
        Assert.Equal(ServerBag.Hash(), Bag.Hash);
        // An item whose type is unknown still takes a slot, with a placeholder name and sprite,
        // instead of being dropped.
        var unknown = Bag.FullViewModelList.Single(s => s.PropTypeId == BagFacts.UnknownType);
        Assert.Equal(("神秘物品", "小荷包"), (unknown.Meta!.Name, unknown.Sprite));
        Assert.Contains(unknown, Bag.SlotViewModelList3);
        var weapon = Bag.FullViewModelList.Single(s => s.PropTypeId == BagFacts.DivineWeapon);
        Assert.Contains(weapon, Bag.SlotViewModelList2);
        Assert.True(weapon.ShowSBLabel);
        // 36 slots are open at the start: index 35 is the last open one and 36 the first locked.
        Assert.Equal((false, true), (Bag.FullViewModelList[35].Locked, Bag.FullViewModelList[36].Locked));

        // Shown again with the same content: the hash goes along and the server has nothing to send.
        视图_背包.Close();
        _s.H.Client.RunUntil(() => !Bag.View!.IsVisible, "the bag to close");
        视图_背包.Open();
        _s.H.Client.RunUntil(() => Bag.View!.IsVisible, "the bag shown again");
        // The second list request carries the hash of what the client already holds under key 1,
        // which lets the server see that nothing has changed.
        Assert.Equal(ServerBag.Hash(), Sent(OperationEventCode.道具_列表, 2)[1][1]);
    }

    [Fact]
    public void A_slot_opens_the_server_menu_and_using_consumes_on_the_server_and_in_the_bag()
    {
        OpenBag();
        var salve = ServerBag.Items.Single(i => i.PropTypeId == BagFacts.Salve);
        Assert.NotNull(_s.Ui.Find("Guide_背包物品_金疮药"));
        Bag.GetSlotViewModelById(salve.Id)!.ClickCommand.Execute(null);

        Assert.Equal(salve.Id, Sent(OperationEventCode.道具_详情).Single()[1]);
        // The menu entries come with the server's answer, so the popup has nothing to press until
        // then.
        _s.H.Client.RunUntil(() => Popup.MenuItems.Count == 2 && Popup.ShowMenu, "the item menu");
        Assert.Equal(salve.Id, UiState.SelectedPropId);
        Assert.Equal(("金疮药", "消耗品"), (Popup.EquipmentName, Popup.Category));
        Assert.NotNull(_s.Ui.Find("Guide_道具菜单_使用多个"));
        _s.Ui.Press("Guide_道具菜单_使用");

        var call = Sent(OperationEventCode.道具_菜单调用).Single();
        Assert.Equal((salve.Id, "使用"), (call[1], call[2]));
        // Key 3 would name a hero; it must be missing when the item is used for the character.
        Assert.False(call.Parameters.ContainsKey(3));
        Assert.False(Popup.View!.IsVisible);
        // Taken before the answer arrives: the update has to change this same slot object, not put
        // a new one in its place.
        var slot = Bag.GetSlotViewModelById(salve.Id)!;
        _s.H.Client.RunUntil(() => slot.Amount == 19, "the used salve");
        Assert.Equal(ServerBag.Hash(), Bag.Hash);
    }

    [Fact]
    public void A_divine_weapon_shows_its_tier_and_rolls_with_bars()
    {
        OpenBag();
        var weapon = Bag.FullViewModelList.Single(s => s.PropTypeId == BagFacts.DivineWeapon);
        Bag.OnClickItem(weapon);

        _s.H.Client.RunUntil(() => Popup.ShowSBGain && Popup.ShowRefineGain, "the weapon's rolls");
        Assert.Equal(("一级神兵", true, EquipmentPartTypeCode.武器), (Popup.Category, Popup.ShowEquipment, Popup.Part));
        var roll = Popup.SBGain.Single();
        // The roll reaches 0.8 of its ceiling, which is enough to be marked perfect.
        Assert.Equal((0.8f, true), (roll.ProgressBar, roll.Perfect));
        var range = TableSet.Active.Of<RefineAttributeObject>().First(r => r.Part == EquipmentPartTypeCode.武器).RefineRanges.First(r => r.Gain!.Id == 15);
        // The bar is the rolled 12 over HighMax of the weapon's range for gain 15; the float
        // literal keeps the division from being done in integers.
        Assert.Equal(12f / range.HighMax, Popup.RefineGain.Single().ProgressBar, 4);
        Assert.Contains("回收", Popup.MenuItems.Select(m => m.MenuCode));

        // Ordinary equipment shows the character's base gains, with no bar.
        Bag.OnClickItem(Bag.FullViewModelList.Single(s => s.PropTypeId == BagFacts.OrdinaryWeapon));
        // Read with no wait, so these gains must be there as soon as the click returns. The same
        // popup showed the divine weapon before, so its special section has to be switched off
        // again.
        Assert.Equal(("+12", 0f, false), (Popup.BaseGain.Single().GainValue, Popup.BaseGain.Single().ProgressBar, Popup.ShowSBGain));
    }

    [Fact]
    public void The_server_refuses_unknown_foreign_and_unoffered_calls_and_a_good_call_still_works()
    {
        OpenBag();
        var guan = _s.H.World.AllCharacters().Single(c => c.Name == "关羽");
        var foreign = WorldState.NewItem(guan.Id, BagFacts.Salve, 3);
        // Put straight into another character's bag, so the id exists on the server but does not
        // belong to 赵云.
        _s.H.World.BagOf(guan.Id).Items.Add(foreign);
        var salve = ServerBag.Items.Single(i => i.PropTypeId == BagFacts.Salve);

        NetworkFactory.SendOperationEvent(OperationEventCode.道具_详情, ObjectId.GenerateNewId());
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_详情, foreign.Id);
        // The salve's menu does not offer 回收, so the server must check the entry against the item
        // and not just the item's owner.
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new() { [1] = salve.Id, [2] = "回收" });
        _s.H.Client.RunUntil(() => _s.ReturnCodes.Count == 3, "three refusals");

        // The codes come back in the order sent: no such item, another character's item, then an
        // entry that was not offered.
        Assert.Equal([(short)ReturnCode.ItemNotFound, (short)ReturnCode.ItemAccessDenied, (short)ReturnCode.InvalidOperationParameter], _s.ReturnCodes);
        Assert.Equal((20, 3), (salve.Amount, foreign.Amount));
        // Key 4 is the amount: 20 less 4 leaves 16, which shows that the refusals did not block
        // later calls.
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new() { [1] = salve.Id, [2] = "使用多个", [4] = 4 });
        _s.H.Client.RunUntil(() => Bag.GetSlotViewModelById(salve.Id)!.Amount == 16, "four salves used");
    }

    [Fact]
    public void Deleting_asks_first_and_only_an_accepted_question_reaches_the_server()
    {
        OpenBag();
        var ore = ServerBag.Items.Single(i => i.PropTypeId == BagFacts.Ore);
        Bag.OnClickItem(Bag.GetSlotViewModelById(ore.Id)!);
        _s.H.Client.RunUntil(() => Popup.ShowMenu || Popup.DynamicContent!.Length > 0, "the ore's detail");

        _s.Ui.Press("DeleteButton");
        _s.H.Client.RunUntil(() => 视图_确认框.Instance?.View?.IsVisible == true, "the question");
        // Checked while the question is still open: showing it must not send the deletion yet.
        Assert.DoesNotContain(_s.H.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.道具_删除);
        视图_确认框.Instance!.Accept();

        Assert.Equal(ore.Id, Sent(OperationEventCode.道具_删除).Single()[1]);
        _s.H.Client.RunUntil(() => Bag.GetSlotViewModelById(ore.Id) is null, "the ore gone from the bag");
        // Safe to read now, because the client loses the ore only after the server has removed it.
        Assert.DoesNotContain(ore, ServerBag.Items);
        Assert.Equal(ServerBag.Hash(), Bag.Hash);
    }

    [Fact]
    public void A_static_opening_sends_no_menu_call_and_a_tap_while_offline_keeps_the_popup()
    {
        OpenBag();
        var salve = Bag.FullViewModelList.Single(s => s.PropTypeId == BagFacts.Salve);
        Bag.OnClickItem(salve);
        _s.H.Client.RunUntil(() => Popup.ShowMenu, "the salve's menu");

        // The static form shows an item's table row and not a held item, so a tap on a menu entry
        // closes the popup without a call to the server.
        视图_道具实例详情.显示静态道具(salve.Meta!, true);
        Popup.OnClickMenu(Popup.MenuItems[0]);
        Assert.False(Popup.View!.IsVisible);

        Bag.OnClickItem(salve);
        _s.H.Client.RunUntil(() => Popup.ShowMenu, "the salve's menu again");
        _s.H.Client.Network.Disconnect();
        // The status changes some time after Disconnect, and a tap made before that would still
        // count as online.
        _s.H.Client.RunUntil(() => NetworkFactory.StatusCode != ConnectionStatus.Connected, "the connection to drop");
        Popup.OnClickMenu(Popup.MenuItems[0]);
        Assert.True(Popup.View!.IsVisible);
        // Covers both taps of this test: neither the static one nor the offline one sent a menu
        // call.
        Assert.DoesNotContain(_s.H.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.道具_菜单调用);
    }

    [Fact]
    public void Tabs_sort_and_the_temporary_bag_go_to_the_server()
    {
        OpenBag();
        _s.Ui.Press("Tab_武将");
        _s.Ui.Press("Tab_临时");
        // Two tabs were pressed but Single allows one request: only the temporary tab asks the
        // server, the other switches in the client.
        Assert.Equal((byte)200, Sent(OperationEventCode.道具_点击背包).Single()[1]);
        _s.H.Client.RunUntil(() => Bag.SlotViewModelListTemp.Count == 2, "the temporary bag");
        Assert.Equal(视图_背包.InventoryNumber.临时, Bag.CurrentInventory);

        var wood = Bag.SlotViewModelListTemp[0];
        wood.ClickCommand.Execute(null);
        // A click on a temporary item takes it out into the bag, where an ordinary slot would ask
        // for the item's detail.
        Assert.Equal(wood.Id, Sent(OperationEventCode.道具_临时_提取).Single()[1]);
        _s.H.Client.RunUntil(() => Bag.SlotViewModelListTemp.Count == 1 && Bag.GetSlotViewModelById(wood.Id) is not null, "the wood moved into the bag");

        // The server's thread sorts its list: read its count before, not while it sorts.
        var count = ServerBag.Items.Count;
        _s.Ui.Press("SortButton");
        // Sorting first sends a bag click with 1 and then the sort itself; index 1 skips the
        // request made by the temporary tab.
        Assert.Equal((byte)1, Sent(OperationEventCode.道具_点击背包, 2)[1][1]);
        Sent(OperationEventCode.道具_整理背包);
        // The count taken earlier marks the last used slot, so both ends of the sorted list are
        // checked.
        _s.H.Client.RunUntil(() => Bag.FullViewModelList[0].PropTypeId == BagFacts.Salve && Bag.FullViewModelList[count - 1].PropTypeId == BagFacts.Artifact, "the sorted bag");
        Assert.DoesNotContain(_s.H.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.道具_点击背包 && Equals(r[1], (byte)2));
        Assert.Equal(ServerBag.Hash(), Bag.Hash);
    }

    [Fact]
    public void Expanding_stops_at_the_last_slot_and_the_refusal_leaves_the_count()
    {
        OpenBag();
        // Set on the server only, so the client learns the new count from the answer: 192 plus one
        // step of 6 makes 198, the last slot.
        ServerBag.Available = 192;
        _s.Ui.Press("ExpandButton");
        _s.H.Client.RunUntil(() => Bag.FreeSlotAmount == 198, "the last expansion");
        Assert.False(Bag.FullViewModelList[197].Locked);

        _s.Ui.Press("ExpandButton");
        _s.H.Client.RunUntil(() => _s.ReturnCodes.Count == 1, "the refusal");
        Assert.Equal((short)ReturnCode.InvalidOperation, _s.ReturnCodes[0]);
        // A refused expansion must leave the server's count where it was.
        Assert.Equal(198, ServerBag.Available);
    }

    [Fact]
    public void Pushes_fill_lock_empty_and_refill_the_slots()
    {
        OpenBag();
        // 200 entries for 198 slots: the last two have no place, and the bag logs that it is full
        // once, not once per entry.
        var entries = Enumerable.Range(0, 200).Select(_ => new Dictionary<byte, object?> { [0] = ObjectId.GenerateNewId(), [2] = (short)6, [3] = 1, [4] = false }).ToArray();
        using var log = Log.Capture();
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_列表, new() { [1] = entries });
        _s.H.Client.RunUntil(() => Bag.UsedSlotAmount == 198, "a full bag");
        Assert.Single(log.Texts, t => t == "背包已满");
        Assert.Equal(entries[197][0], Bag.FullViewModelList[197].Id);

        _s.H.Client.PushSubEvent((short)SubEventCode.道具_刷新可用背包槽位, new() { [1] = 40 });
        _s.H.Client.RunUntil(() => Bag.FreeSlotAmount == 40, "40 slots");
        // With 40 slots open, index 39 is the last open one and 40 the first locked.
        Assert.Equal([false, false, true], new[] { 36, 39, 40 }.Select(i => Bag.FullViewModelList[i].Locked));

        // An item lock stays when the slot unlocks, and goes when the server lifts it.
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = entries[2][0], [2] = 1, [3] = false, [4] = true });
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_刷新可用背包槽位, new() { [1] = 41 });
        _s.H.Client.RunUntil(() => Bag.FreeSlotAmount == 41, "41 slots");
        Assert.True(Bag.FullViewModelList[2].Locked);

        // An amount of 0 empties the slot in place; the items after it do not move up, which
        // leaves a hole at index 4.
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = entries[4][0], [2] = 0, [3] = false, [4] = false });
        _s.H.Client.RunUntil(() => Bag.UsedSlotAmount == 197, "an emptied slot");
        Assert.True(Bag.FullViewModelList[4].IsEmpty);
        var added = ObjectId.GenerateNewId();
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_添加, new() { [1] = added, [2] = (short)1, [3] = 3, [4] = false, [5] = false });
        _s.H.Client.RunUntil(() => Bag.UsedSlotAmount == 198, "the hole filled");
        // A new item takes the first free slot, here the hole at 4, even though later slots are in
        // use.
        Assert.Equal(added, Bag.FullViewModelList[4].Id);
    }

    [Fact]
    public void A_mistyped_key_is_logged_and_read_as_its_default_and_the_rest_fills()
    {
        OpenBag();
        var id = ServerBag.Items[0].Id;
        using var log = Log.Capture();
        // Key 2 should be a number. Text in its place is logged and read as 0, and an amount of 0
        // empties the slot.
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = id, [2] = "many", [3] = true, [4] = false });
        _s.H.Client.RunUntil(() => Bag.GetSlotViewModelById(id) is null, "the slot emptied by the default amount");
        Assert.True(log.Contains("2"));

        // Here key 1 is a number where text belongs: the content falls back to empty, yet the menu
        // under key 2 is still read.
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_实例_详情, new() { [1] = 5, [2] = new[] { "使用" }, [3] = true });
        _s.H.Client.RunUntil(() => Popup.Bind, "the menu answer");
        Assert.Equal(("", "使用"), (Popup.DynamicContent, Popup.MenuItems.Single().MenuCode));
        _s.H.Client.Settle();
    }
}
