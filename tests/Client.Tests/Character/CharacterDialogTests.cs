/*
 * Runs the character's rename and item-use dialogs end to end: text or taps enter the client UI,
 * the local server receives a request and changes its world, and its answer returns as a sub-event
 * or a refusal. The constructor waits for both dialogs and subscribes a detail listener that
 * copies the name into GameRun.PlayerName, which the tests then poll to learn that a rename has
 * come back. The helpers open a dialog, retype its input or find a row, and lean on the one
 * fixture. After acting, a test waits for a visible effect before it compares client state with
 * the server's.
 */
using Client.Character;
using Client.Layouts;
using Client.Net;
using Client.Tables;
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

namespace Client.Tests.Character;

/// <summary>The character's rename and item-use dialogs in the main scene, against the local server's 赵云.</summary>
public sealed class CharacterDialogTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for every test case, so each case gets its own fixture. The
    /// expected counts rely on that fresh start, for instance two rename cards in the bag.
    /// </summary>
    private readonly MainSceneFixture _s = new();
    /// <summary>
    /// Held in a field because Dispose has to hand the same delegate to RemoveSubEventListener; a
    /// second lambda with the same body would not compare equal.
    /// </summary>
    private readonly NetworkFactory.EventDelegate _detail;

    public CharacterDialogTests()
    {
        // Both Instance properties can still be null here. The static accessors below suppress the
        // null check, so nothing may use them before this wait has ended.
        _s.H.Client.RunUntil(() => 视图_角色_改名.Instance is not null && 视图_角色使用道具.Instance is not null, "the two dialogs");
        // Stands in for the character screen, which takes the name of every character detail.
        _detail = e =>
        {
            // A detail whose name cannot be read leaves the last known name in place.
            if (GameUtils.TryReadDic(e.Parameters, (byte)PlayerEntityCode.Name, out string? name))
            {
                GameRun.PlayerName = name;
            }
        };
        NetworkFactory.AddSubEventListener(SubEventCode.角色_详情, _detail);
    }

    private static 视图_角色_改名 Rename => 视图_角色_改名.Instance!;

    private static 视图_角色使用道具 ItemUse => 视图_角色使用道具.Instance!;

    /// <summary>
    /// Found by player id, because the tests change the name. The lookup runs again at each read,
    /// and Single throws unless exactly one character matches.
    /// </summary>
    private PlayerEntity Zhao => _s.H.World.AllCharacters().Single(c => c.PlayerId == 50001);

    private CharacterBag ServerBag => _s.H.World.BagOf(Zhao.Id);

    /// <summary>
    /// Adds up the amounts and not the stacks, so one stack of two cards counts as 2, and a bag
    /// without cards gives 0.
    /// </summary>
    private int RenameCards => ServerBag.Items.Where(i => i.PropTypeId == BagFacts.RenameCard).Sum(i => i.Amount);

    public void Dispose()
    {
        NetworkFactory.RemoveSubEventListener(SubEventCode.角色_详情, _detail);
        _s.Dispose();
    }

    /// <summary>
    /// Waits for requests with this code to reach the server. Callers add Single() where a second
    /// request in the result should fail the test.
    /// </summary>
    private IReadOnlyList<ReceivedOperation> Sent(OperationEventCode code, int count = 1) =>
        _s.H.Client.WaitReceived(r => r.FeatureCode == (short)code, count);

    private void OpenRename()
    {
        视图_角色_改名.Show();
        // Visibility alone is not enough: the next steps read or press the PlayerName input, so it
        // must be findable too.
        _s.H.Client.RunUntil(() => Rename.View!.IsVisible && _s.Ui.Find("PlayerName") is not null, "the rename dialog");
    }

    /// <summary>Replaces the input's text as a player would: select all, then type.</summary>
    private void Retype(string field, string text)
    {
        // The press comes first so that the select-all and the backspace go to this field.
        _s.Ui.Press(field);
        _s.H.Runtime.Input.Enqueue(InputEvent.Press(InputKey.A, control: true));
        _s.H.Runtime.Input.Enqueue(InputEvent.Press(InputKey.Backspace));
        // The two keys are only queued so far. A frame has to consume them before typing starts,
        // or the new text would meet the old.
        _s.H.Client.Host.RunFrames(1);
        // An empty text means the field is just cleared.
        if (text.Length > 0)
        {
            _s.Ui.Type(field, text);
        }
    }

    /// <summary>The item-use dialog's row showing that item name.</summary>
    private GameObject RowOf(string name) =>
        _s.Ui.Get("Items").SelfAndDescendants().First(go => go.Name == "Row" && _s.Ui.Find("Name", go) is { } label && _s.Ui.ReadText(label) == name);

    [Fact]
    public void A_typed_name_goes_to_the_server_the_world_keeps_it_and_the_next_detail_brings_it_back()
    {
        OpenRename();
        Assert.Equal("赵云", _s.Ui.ReadText("PlayerName"));
        // ToList keeps the row objects found before the rename, so the later check looks at the
        // same rows. They must not be empty, as Assert.All passes on an empty collection.
        var friendRows = _s.H.World.Friends.Where(f => f.FriendId == Zhao.Id).ToList();
        Assert.NotEmpty(friendRows);

        Retype("PlayerName", "常山赵子龙");
        _s.Ui.Press("确定");

        Assert.Equal("常山赵子龙", Sent(OperationEventCode.角色_改名).Single()[1]);
        Assert.False(Rename.View!.IsVisible);
        _s.H.Client.RunUntil(() => GameRun.PlayerName == "常山赵子龙", "the detail with the new name");
        Assert.Equal("常山赵子龙", Zhao.Name);
        // The rename spent one of the two cards.
        Assert.Equal(1, RenameCards);
        Assert.All(friendRows, f => Assert.Equal("常山赵子龙", f.Name));

        OpenRename();
        Assert.Equal("常山赵子龙", _s.Ui.ReadText("PlayerName"));
        // The input takes as many characters as the server allows, counted as read.
        Retype("PlayerName", "一二三四五六七😀九");
        // Nine characters were typed and eight stay. The emoji takes two UTF-16 units, so the kept
        // text has a string length of 9; a cut at length 8 would have split the emoji in half.
        Assert.Equal("一二三四五六七😀", Rename.PlayerName);
        _s.Ui.Press("取消");
        Assert.False(Rename.View!.IsVisible);
        // The count covers the whole test: one request from the confirmed rename, none from the
        // cancelled one.
        Assert.Single(_s.H.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.角色_改名);
    }

    /// <summary>
    /// Each row gives a name, the expected code and the expected toast. The length limit is tested
    /// on both sides, nine characters refused and eight accepted. Three spaces get the message for
    /// an empty name, while a leading space before real characters gets the one about surrounding
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("", ReturnCode.InvalidOperationParameter, "名字不能为空")]
    [InlineData("   ", ReturnCode.InvalidOperationParameter, "名字不能为空")]
    [InlineData(" 子龙", ReturnCode.InvalidOperationParameter, "名字前后不能有空格")]
    [InlineData("一二三四五六七八九", ReturnCode.InvalidOperationParameter, "名字不能超过8个字")]
    [InlineData("关羽<b>", ReturnCode.InvalidOperationParameter, "名字不能含有<或>")]
    [InlineData("<size=1>", ReturnCode.InvalidOperationParameter, "名字不能含有<或>")]
    [InlineData("关羽\u200B", ReturnCode.InvalidOperationParameter, "名字不能含有控制字符或格式字符")]
    [InlineData("外挂子龙", ReturnCode.InvalidOperationParameter, "名字含有敏感词")]
    [InlineData("赵云", ReturnCode.InvalidOperationParameter, "新名字与原名相同")]
    [InlineData("关羽", ReturnCode.InvalidOperation, "名字已被占用")]
    [InlineData("一二三四五六七八", ReturnCode.Ok, "改名成功")]
    public void The_server_judges_the_name_and_after_a_refusal_a_good_name_still_goes_through(string name, ReturnCode code, string toast)
    {
        using var log = Log.Capture();
        OpenRename();
        // Setting the property goes around the typing limit of the input, which is how a name of
        // nine characters can reach the server at all.
        Rename.PlayerName = name;
        _s.Ui.Press("确定");

        // No local test: whatever stands in the input is sent, the unchanged name too.
        Sent(OperationEventCode.角色_改名);
        // The dialog closes for refused names as well as for the accepted one, so a retry has to
        // open it again.
        Assert.False(Rename.View!.IsVisible);
        if (code == ReturnCode.Ok)
        {
            _s.H.Client.RunUntil(() => GameRun.PlayerName == name, "the accepted name");
            Assert.Equal((name, 1), (Zhao.Name, RenameCards));
            _s.H.Client.RunUntil(() => log.Contains(toast), "the toast");
            return;
        }

        _s.H.Client.RunUntil(() => _s.Returns.Count == 1, "the refusal");
        Assert.Equal(((short)code, toast), _s.Returns[0]);
        _s.H.Client.RunUntil(() => log.Contains(toast), "the toast");
        // A refusal costs nothing: the old name and both cards remain.
        Assert.Equal(("赵云", 2), (Zhao.Name, RenameCards));

        OpenRename();
        Rename.PlayerName = "子龙";
        _s.Ui.Press("确定");
        _s.H.Client.RunUntil(() => GameRun.PlayerName == "子龙", "the good name");
        // The earlier refusal is still the sole entry in Returns, and the cards went from 2 to 1,
        // so the accepted rename alone was paid for.
        Assert.Equal((1, 1), (_s.Returns.Count, RenameCards));
    }

    [Fact]
    public void Without_a_rename_card_the_name_is_refused_and_offline_the_dialog_closes_sending_nothing()
    {
        // The cards are taken from the server's own bag, since it is the server that decides
        // whether one is there.
        ServerBag.Items.RemoveAll(i => i.PropTypeId == BagFacts.RenameCard);
        OpenRename();
        Rename.PlayerName = "子龙";
        _s.Ui.Press("确定");
        _s.H.Client.RunUntil(() => _s.Returns.Count == 1, "the refusal");
        Assert.Equal(((short)ReturnCode.InvalidOperation, "没有改名卡"), _s.Returns[0]);
        Assert.Equal("赵云", Zhao.Name);

        _s.H.Client.Network.Disconnect();
        // Confirming before the status has left Connected could still send the request.
        _s.H.Client.RunUntil(() => NetworkFactory.StatusCode != ConnectionStatus.Connected, "the connection to drop");
        OpenRename();
        Rename.PlayerName = "子龙";
        _s.Ui.Press("确定");
        Assert.False(Rename.View!.IsVisible);
        // Gives a stray request time to arrive before the count. The single request found is the
        // refused one from before the disconnect.
        _s.H.Client.Settle();
        Assert.Single(_s.H.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.角色_改名);
    }

    [Fact]
    public void The_item_use_dialog_lists_what_the_server_offers_and_each_tap_uses_one_until_the_row_goes()
    {
        // Both server items are held from the start, because the second one's id is still needed
        // after it has left the bag.
        var pill = ServerBag.Items.Single(i => i.PropTypeId == BagFacts.ExperiencePill);
        var characterPill = ServerBag.Items.Single(i => i.PropTypeId == BagFacts.CharacterExperiencePill);
        视图_角色使用道具.Show(BagFacts.CharacterExperiencePill);

        Assert.Equal(BagFacts.CharacterExperiencePill, Sent(OperationEventCode.道具_角色使用道具列表).Single()[1]);
        _s.H.Client.RunUntil(() => ItemUse.View!.IsVisible && ItemUse.ViewModelList.Count == 2, "the offered items");
        _s.H.Client.Settle(5);
        Assert.Equal("人物经验丹", _s.Ui.ReadText("PropName"));
        Assert.Equal([(pill.Id, "经验丹", 5, "Icons/jingyandan_icon"), (characterPill.Id, "人物经验丹", 3, "Icons/renwujingyandan_icon")],
            ItemUse.ViewModelList.Select(r => (r.Id, r.Meta.Name, r.Amount, r.Sprite)));
        // Amount labels repeat from row to row, so the search is confined to the row with the
        // wanted name.
        Assert.Equal("×3", _s.Ui.ReadText("Amount", RowOf("人物经验丹")));

        var exp = Zhao.Exp;
        _s.Ui.Press("UseButton", RowOf("人物经验丹"));
        var call = Sent(OperationEventCode.道具_菜单调用).Single();
        // The entry's number, not the name the item popup sends.
        Assert.Equal((characterPill.Id, (byte)PropMenuCode.使用), (call[1], call[2]));
        Assert.False(call.Parameters.ContainsKey(3));
        // The row object is taken before the answer arrives, so the wait passes only if its amount
        // is changed in place. Index 1 is the character pill, as the order checked above shows.
        var row = ItemUse.ViewModelList[1];
        _s.H.Client.RunUntil(() => row.Amount == 2, "one pill used");
        Assert.Equal(exp + BagFacts.CharacterPillExperience, Zhao.Exp);
        Assert.True(ItemUse.View!.IsVisible);

        _s.Ui.Press("UseButton", RowOf("人物经验丹"));
        // Two pills are left and both presses go out with no wait for the amount in between: 2
        // becomes 1, then 0, and the row disappears.
        _s.Ui.Press("UseButton", RowOf("人物经验丹"));
        _s.H.Client.RunUntil(() => ItemUse.ViewModelList.Count == 1, "the used-up row removed");
        Assert.Equal(pill.Id, ItemUse.ViewModelList.Single().Id);
        Assert.DoesNotContain(ServerBag.Items, i => i.Id == characterPill.Id);
        Assert.Empty(_s.Returns);
    }

    [Fact]
    public void A_type_without_a_table_row_neither_asks_nor_opens()
    {
        using var log = Log.Capture();
        视图_角色使用道具.Show(BagFacts.UnknownType);
        // 70000 does not fit in a short, the type that carries item types in the lists here. Cut
        // down to 16 bits it would become 4464, a different item type.
        视图_角色使用道具.Show(70000);
        // The checks that follow are about things that did not happen, so the client first gets
        // time to do them.
        _s.H.Client.Settle();

        Assert.False(ItemUse.View!.IsVisible);
        Assert.DoesNotContain(_s.H.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.道具_角色使用道具列表);
        Assert.True(log.Contains("no item type 9999"));
    }

    [Fact]
    public void Listed_items_follow_the_server_order_skip_unknown_types_and_pushes_for_other_ids_change_nothing()
    {
        视图_角色使用道具.Show(BagFacts.CharacterExperiencePill);
        // The server's own answer has to be in before the push, or it could arrive later and
        // replace the pushed list.
        _s.H.Client.RunUntil(() => ItemUse.ViewModelList.Count == 2, "the offered items");
        using var log = Log.Capture();
        ObjectId a = ObjectId.GenerateNewId(), b = ObjectId.GenerateNewId(), c = ObjectId.GenerateNewId();
        static Dictionary<byte, object?> Record(ObjectId id, short type, int amount) => new() { [0] = id, [2] = type, [3] = amount };
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_角色使用道具列表, new()
        {
            [1] = new[] { Record(a, BagFacts.CharacterExperiencePill, 7), Record(b, BagFacts.UnknownType, 1), Record(c, BagFacts.Salve, 9) },
        });
        // The earlier list also had two rows, so the count alone would be met at once; the first
        // id tells the new list apart.
        _s.H.Client.RunUntil(() => ItemUse.ViewModelList.Count == 2 && ItemUse.ViewModelList[0].Id == a, "the pushed list");
        // The middle record, b, has no item row and is dropped, while a and c keep their order.
        Assert.Equal([a, c], ItemUse.ViewModelList.Select(r => r.Id));
        Assert.True(log.Contains("道具_角色使用道具列表 找不到道具 9999"));

        _s.H.Client.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = b, [2] = 50 });
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_删除, new() { [1] = b });
        // Pushed last on purpose: once this amount shows, the update and the delete for the
        // unlisted b have had their turn.
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = a, [2] = 0 });
        _s.H.Client.RunUntil(() => ItemUse.ViewModelList[0].Amount == 0, "the amount of 0");
        // An amount of 0 does not remove the row by itself, and b has not been added.
        Assert.Equal([(a, 0), (c, 9)], ItemUse.ViewModelList.Select(r => (r.Id, r.Amount)));

        // A list of the wrong type is logged and leaves the rows; an absent list is an empty one.
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_角色使用道具列表, new() { [1] = "many" });
        _s.H.Client.RunUntil(() => log.Contains("读取Dic失败"), "the reader's line");
        Assert.Equal(2, ItemUse.ViewModelList.Count);
        _s.H.Client.PushSubEvent((short)SubEventCode.道具_角色使用道具列表, new());
        _s.H.Client.RunUntil(() => ItemUse.ViewModelList.Count == 0, "the emptied list");
        Assert.NotNull(_s.Ui.Find("Empty"));
    }
}
