/*
 * Opens the hero item picker over the bag screen and checks its requests, its tiles and the use of
 * an item on a hero. Show asks the server by item name, or by kind and slot, with or without a
 * hero id, and the answer fills ViewModelList; a tapped tile opens the item detail, which carries
 * the hero id on to the menu call. Server state is read through Zilong and ServerBag, so a test
 * can compare both sides. The refusal and push tests go round the screen, with Send for raw
 * requests and PushSubEvent for messages from the server.
 */
using Client.Character;
using Client.Heroes;
using Client.Layouts;
using Client.Net;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using Tab = Client.Heroes.视图_武将背包.AnimalInventoryPageTab;

namespace Client.Tests.Heroes;

/// <summary>The hero item picker in the main scene, against the local server's bag of 赵云 and his heroes.</summary>
public sealed class HeroItemPickerTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    public HeroItemPickerTests()
    {

        // The picker opens over a feature screen, whose node puts the dock and the HUD away.
        视图_背包.Open();
        // The side bar passes when it is inactive and also when it isn't found, because null
        // doesn't match the pattern.
        _s.H.Client.RunUntil(() => 视图_背包.Instance?.View?.IsVisible == true && Views.Find(_s.H.Runtime, GraphNodeLoader.DockGraph, UiGraphs.SideBar) is not { GameObject.ActiveInHierarchy: true }, "a feature screen, the dock faded out");
    }

    private static 视图_武将背包 Picker => 视图_武将背包.Instance!;

    private static 视图_道具实例详情 Popup => 视图_道具实例详情.Instance!;

    private PlayerEntity Zhao => _s.H.World.AllCharacters().Single(c => c.Name == "赵云");

    private AnimalEntity Zilong => _s.H.World.HeroesOf(Zhao.Id).Single(h => h.NickName == "子龙");

    private CharacterBag ServerBag => _s.H.World.BagOf(Zhao.Id);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Waits for at least that many requests of the code; a Single on the result also checks that
    /// no second one is among them.
    /// </summary>
    private IReadOnlyList<ReceivedOperation> Sent(OperationEventCode code, int count = 1) =>
        _s.H.Client.WaitReceived(r => r.FeatureCode == (short)code, count);

    private void WaitList(int count, string what) =>
        _s.H.Client.RunUntil(() => Picker.View!.IsVisible && Picker.ViewModelList.Count == count, what);

    [Fact]
    public void A_hero_gets_the_pills_of_the_name_and_a_tile_uses_one_on_that_hero_through_the_item_menu()
    {
        // The item is kept as an object and read again after the use, while the experience is a
        // number copied now for comparison.
        var pills = ServerBag.Items.Single(i => i.PropTypeId == BagFacts.HeroExperiencePill);
        var experience = Zilong.Exp;
        视图_武将背包.Show("武将<color=orange>子龙</color>可用的", "<color=orange>武将经验丹</color>", 视图_武将背包.HeroExperienceName, Zilong.Id);

        var ask = Sent(OperationEventCode.武将_背包_列表).Single();
        // A name that has a row is sent as the type id in 1, with the hero in 4; kind and slot, 2
        // and 3, are left out.
        Assert.Equal([(byte)1, (byte)4], ask.Parameters.Keys.Where(k => k != 255).Order());
        Assert.Equal((BagFacts.HeroExperiencePill, Zilong.Id), (ask[1], ask[4]));
        WaitList(1, "the pills");
        var tile = Picker.ViewModelList.Single();
        Assert.Equal((pills.Id, 12, true, false, ""), (tile.Id, tile.Amount, tile.ShowAmount, tile.ShowSBLabel, tile.Label));
        // The titles were given with colour tags, and the labels show the text without them.
        Assert.Equal(("武将子龙可用的", "武将经验丹"), (Shown("Title1"), Shown("Title2")));

        // The picker lies under the detail it opens.
        Assert.True(Picker.GameObject.SiblingIndex < Popup.GameObject.SiblingIndex, "the item detail is drawn under the picker");
        _s.Ui.Press("Guide_武将背包_武将经验丹");
        Assert.Equal(pills.Id, Sent(OperationEventCode.道具_详情).Single()[1]);
        // The menu depends on the detail's answer, so it has to be waited for before its button
        // can be pressed.
        _s.H.Client.RunUntil(() => Popup.ShowMenu, "the pills' menu");
        Assert.Equal(Zilong.Id, Popup.AnimalId);
        _s.Ui.Press("Guide_道具菜单_使用");

        var call = Sent(OperationEventCode.道具_菜单调用).Single();
        // Parameter 3 is the hero the picker handed to the detail. The same call without it is
        // refused, as the refusal test shows.
        Assert.Equal((pills.Id, "使用", Zilong.Id), (call[1], call[2], call[3]));
        Assert.False(Picker.View!.IsVisible);
        Assert.False(Popup.View!.IsVisible);

        // Hidden but still active, the picker follows the bag's amount push.
        _s.H.Client.RunUntil(() => tile.Amount == 11, "the used pill");
        Assert.Equal((11, experience + BagFacts.HeroPillExperience), (pills.Amount, Zilong.Exp));
    }

    [Fact]
    public void By_kind_the_character_asks_without_a_hero_and_a_later_unknown_name_keeps_the_kind_and_slot()
    {
        视图_武将背包.Show("角色<color=orange>赵云</color>可用的", "<color=orange>神兵</color> <color=orange>武器</color>", EquipmentTypeCode.神兵, EquipmentPartTypeCode.武器, ObjectId.Empty);

        var ask = Sent(OperationEventCode.武将_背包_列表).Single();
        // With ObjectId.Empty no hero parameter is sent, and without a name no type id: only the
        // kind in 2 and the slot in 3 remain.
        Assert.Equal([(byte)2, (byte)3], ask.Parameters.Keys.Where(k => k != 255).Order());
        Assert.Equal(((byte)1, (byte)1), (ask[2], ask[3]));
        WaitList(5, "the five divine weapons of the weapon slot");
        // Two items of the same type give two tiles; they aren't merged. The label follows the
        // weapon's tier.
        Assert.Equal(
            new[] { (BagFacts.DivineWeapon, "一级神兵"), (BagFacts.Halberd, "六级神兵"), (ForgeFacts.BladeTier2, "二级神兵"), (ForgeFacts.BladeTier2, "二级神兵"), (ForgeFacts.BladeTier5, "五级神兵") },
            Picker.ViewModelList.Select(t => (t.Meta.Id, t.Label)));
        Assert.All(Picker.ViewModelList, t => Assert.True(t.ShowSBLabel && !t.ShowXQLabel && !t.ShowAmount));
        Assert.True(Picker.ViewModelList[1].Bind);

        // Opened again while it shows: a name no row has asks by the kind and slot kept from before.
        视图_武将背包.Show("t", "t", "没有这个道具", ObjectId.Empty);
        // The unknown name isn't sent. Kind 1 and slot 1 from the first Show go out again in its
        // place, while PropName takes the new text.
        var again = Sent(OperationEventCode.武将_背包_列表, 2)[1];
        Assert.Equal(((byte)1, (byte)1, false), (again[2], again[3], again.Parameters.ContainsKey(1)));
        Assert.Equal("没有这个道具", Picker.PropName);

        视图_武将背包.Show("t", "t", EquipmentTypeCode.仙器, EquipmentPartTypeCode.项链, ObjectId.Empty);
        _s.H.Client.RunUntil(() => Picker.ViewModelList is [{ Meta.Id: BagFacts.Artifact }], "the artifact of the necklace slot");
        // An artifact uses the other label place, ShowXQLabel, where the divine weapons used
        // ShowSBLabel.
        Assert.Equal(("二阶仙器", true), (Picker.ViewModelList[0].Label, Picker.ViewModelList[0].ShowXQLabel));
    }

    [Fact]
    public void The_server_refuses_a_foreign_hero_an_unknown_type_a_slot_or_kind_past_the_last_and_pills_for_the_character_and_then_still_lists()
    {
        var foreign = _s.H.World.AllHeroes().Single(h => h.NickName == "云长");

        // A first opening by a name no row has asks with kind and slot 0: no slot.
        视图_武将背包.Show("t", "t", "没有这个道具", Zilong.Id);
        // This picker hasn't been shown by kind before, so there is nothing to fall back on and
        // zeros go out. It is the first of the seven refusals.
        var first = Sent(OperationEventCode.武将_背包_列表).Single();
        Assert.Equal(((byte)0, (byte)0), (first[2], first[3]));
        // The refusals are compared in order, so these sends must keep theirs: another player's
        // hero, a type without a row (the only ItemNotFound), a slot outside the range, a kind
        // past the last, and a slot of the wrong type.
        Send(new() { [1] = BagFacts.HeroExperiencePill, [4] = foreign.Id });
        Send(new() { [1] = BagFacts.UnknownType });
        Send(new() { [2] = (byte)EquipmentTypeCode.神兵, [3] = (byte)EquipmentPartTypeCode.Nil });
        Send(new() { [2] = (byte)3, [3] = (byte)EquipmentPartTypeCode.武器 });
        // The slot value 1 is in range but goes as an int instead of a byte, and that alone gets
        // it refused.
        Send(new() { [2] = (byte)EquipmentTypeCode.神兵, [3] = 1 });

        // The character can't take a hero's pills: refused before anything is used.
        var pills = ServerBag.Items.Single(i => i.PropTypeId == BagFacts.HeroExperiencePill);
        // Leaving out parameter 3 is what aims the pills at the character. The amount stays at 12.
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new() { [1] = pills.Id, [2] = "使用" });
        _s.H.Client.RunUntil(() => _s.ReturnCodes.Count == 7, "seven refusals");

        Assert.Equal(
            new[]
            {
                ReturnCode.InvalidOperationParameter, ReturnCode.InvalidOperationParameter, ReturnCode.ItemNotFound, ReturnCode.InvalidOperationParameter,
                ReturnCode.InvalidOperationParameter, ReturnCode.InvalidOperationParameter, ReturnCode.InvalidOperationParameter,
            }.Select(c => (short)c),
            _s.ReturnCodes);
        Assert.Equal(12, pills.Amount);
        Assert.Empty(Picker.ViewModelList);

        // The last slot and the last kind are answered.
        Send(new() { [2] = (byte)EquipmentTypeCode.仙器, [3] = (byte)EquipmentPartTypeCode.靴子, [4] = Zilong.Id });
        Send(new() { [2] = (byte)EquipmentTypeCode.神兵, [3] = (byte)EquipmentPartTypeCode.武器, [4] = Zilong.Id });
        // The five weapons show that the server still answers after refusing, and the count
        // staying at 7 that neither of the two requests was turned down.
        WaitList(5, "the weapon slot's list after the refusals");
        Assert.Equal(7, _s.ReturnCodes.Count);
    }

    [Fact]
    public void Pushes_change_the_first_tile_of_their_id_only_and_an_amount_of_zero_keeps_the_tile()
    {
        视图_武将背包.Show("t", "t", 视图_武将背包.HeroExperienceName, Zilong.Id);
        WaitList(1, "the pills");
        var twin = ObjectId.GenerateNewId();
        // Two entries share an id, and the amounts 5, 6 and 7 tell the tiles apart. The entry of
        // unknown type is logged and dropped, which leaves three of four.
        var entries = new[]
        {
            Entry(twin, 1, 5), Entry(twin, 1, 6), Entry(ObjectId.GenerateNewId(), BagFacts.UnknownType, 1), Entry(ObjectId.GenerateNewId(), 2, 7),
        };
        using var log = Log.Capture();
        _s.H.Client.PushSubEvent((short)SubEventCode.武将_背包_列表, new() { [1] = entries });
        WaitList(3, "the pushed list without the unknown type");
        Assert.Contains("道具_角色使用道具列表 找不到道具 9999", log.Texts);
        Assert.Equal([5, 6, 7], Picker.ViewModelList.Select(t => t.Amount));

        // Only the first of the two twins goes to 0, giving 0, 6, 7. The next push names an id no
        // tile has and changes nothing.
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = twin, [2] = 0 });
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = ObjectId.GenerateNewId(), [2] = 99 });
        _s.H.Client.RunUntil(() => Picker.ViewModelList[0].Amount == 0, "the first twin at 0");
        Assert.Equal([0, 6, 7], Picker.ViewModelList.Select(t => t.Amount));

        // Removal also takes the first match only: the twin at 0 goes and the one at 6 stays.
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_删除, new() { [1] = twin });
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_删除, new() { [1] = ObjectId.GenerateNewId() });
        WaitList(2, "the first twin removed");
        Assert.Equal([6, 7], Picker.ViewModelList.Select(t => t.Amount));

        // A mistyped amount is logged and read as its default; the rest of the entry fills and the frames go on.
        _s.H.Client.PushSubEvent((short)SubEventCode.武将_背包_列表, new() { [1] = new[] { new Dictionary<byte, object?> { [0] = twin, [2] = (short)1, [3] = "many", [4] = true } } });
        // Bind turning true marks the arrival of the new list, and shows that the field after the
        // bad amount was still read.
        _s.H.Client.RunUntil(() => Picker.ViewModelList is [{ Bind: true }], "the mistyped entry");
        Assert.Equal(0, Picker.ViewModelList[0].Amount);
        Assert.Contains(log.Texts, t => t.StartsWith("读取Dic失败", StringComparison.Ordinal));
        _s.H.Client.Settle();
    }

    [Fact]
    public void The_tab_buttons_choose_by_member_name_and_anything_else_chooses_all_without_filtering()
    {
        视图_武将背包.Show("t", "t", 视图_武将背包.HeroExperienceName, Zilong.Id);
        WaitList(1, "the pills");
        _s.Ui.Press("Tab_神兵", Picker.GameObject);
        Assert.Equal(Tab.神兵, Picker.PageTab);
        // The pills are no divine weapon, yet their tile stays under this tab.
        Assert.Single(Picker.ViewModelList);

        // Only an exact member name counts: the number "1", a trailing space, an empty text and
        // null all give 全部.
        foreach (var (text, tab) in new (string?, Tab)[] { ("经验丹", Tab.经验丹), ("仙器", Tab.仙器), ("1", Tab.全部), ("经验丹 ", Tab.全部), ("", Tab.全部), (null, Tab.全部) })
        {
            // Going back to 神兵 first makes the fall to 全部 a real change in each round.
            Picker.ClickPageTab("神兵");
            Picker.ClickPageTab(text);
            Assert.Equal(tab, Picker.PageTab);
        }

        _s.Ui.Press("CloseButton", Picker.GameObject);
        Assert.False(Picker.View!.IsVisible);
    }

    /// <summary>
    /// Gives null when the label or its Text component isn't found, so a comparison with the
    /// expected text fails instead of throwing.
    /// </summary>
    private string? Shown(string label) => _s.Ui.Find(label, Picker.GameObject)?.GetComponent<Text>()?.VisibleText;

    /// <summary>
    /// Sends the parameters as given, past the picker, so a test can choose keys, values and their
    /// types itself.
    /// </summary>
    private void Send(Dictionary<byte, object?> dic) => NetworkFactory.SendOperationEventByDic(OperationEventCode.武将_背包_列表, dic);

    /// <summary>
    /// One bag entry in the form the list push carries: id in 0, type in 2, amount in 3 and bound
    /// flag in 4.
    /// </summary>
    private static Dictionary<byte, object?> Entry(ObjectId id, short type, int amount) => new() { [0] = id, [2] = type, [3] = amount, [4] = false };
}
