/*
 * Plays the player menus of the main scene end to end against the local server. A test asks the
 * server for a menu or pushes one to the client by hand, runs client frames until the view shows
 * it, presses buttons through the UI driver, and checks what the server received and what its
 * world then holds. The constructor swaps in a freshly loaded table set and brings the harness to
 * a finished map; Dispose takes this down and puts the former set back. Non-zero return codes of
 * OperationEvent collect in one shared list, so a test can compare its whole run of refusals.
 */
using Client.Layouts;
using Client.Net;
using Client.Social;
using Client.Startup;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using Client.World;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>The player menus on the landscape map against the local server, signed in as 赵云, and their pushes.</summary>
public sealed class PlayerMenuTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the set that was
    /// active before the swap.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h;
    private readonly UiDriver _driver;
    /// <summary>
    /// Non-zero codes in order of arrival; successful answers leave no entry, so an exact
    /// comparison also proves that nothing else was refused.
    /// </summary>
    private readonly List<short> _returns = new();
    /// <summary>
    /// Held in a field because Dispose has to hand the same delegate back to remove it.
    /// </summary>
    private readonly NetworkFactory.ResponseDelegate _response;

    public PlayerMenuTests()
    {
        // The load call names no set to fill, so the new set has to be active before it, and both
        // come before the harness starts a client that reads tables.
        TableSet.Activate(new TableSet());
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        _h = new MainSceneHarness();
        _h.EnterMainScene();
        _h.WaitReady();
        // The loading screen covers the landscape scene until the map is there.
        _h.Client.RunUntil(() => MapManager.Meta is not null && LevelLoadingScreen.Instance is { isLoading: false } && HeroManager.Instance?.ViewModel?.MyBinder is not null, "the map");
        _driver = _h.Ui;
        _response = r =>
        {
            if (r.ReturnCode != 0)
            {
                _returns.Add(r.ReturnCode);
            }
        };
        // Registered after the scene is up, so answers to the sign-in and the loading are not in
        // the list.
        NetworkFactory.AddResponseListener(OperationCode.OperationEvent, _response);
    }

    private 视图_玩家详情 Player => 视图_玩家详情.Instance!;

    /// <summary>
    /// Single throws when the name is missing or held twice, which stops a test before it compares
    /// the wrong character.
    /// </summary>
    private PlayerEntity Named(string name) => _h.World.AllCharacters().Single(c => c.Name == name);

    public void Dispose()
    {
        // Undone from the outside in: first the listener, then the client and server, and the
        // tables last, so the harness is disposed while the set it ran on is still active.
        NetworkFactory.RemoveResponseListener(OperationCode.OperationEvent, _response);
        _h.Dispose();
        TableSet.Activate(_tables);
    }

    /// <summary>
    /// Reads the expected icon from the tables instead of spelling it out. An id without a row, or
    /// a row without a model, gives null.
    /// </summary>
    private static string? ClassIcon(byte id) => Client.Tables.Rows.CharacterObject.FindById(id)?.ModelMeta?.IconPrefab;

    /// <summary>
    /// Captions of the action buttons in hierarchy order. The name filter leaves out other buttons
    /// such as HeadIcon, and the active check leaves out hidden ones.
    /// </summary>
    private string[] Buttons(GameObject root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name == "Button" && b.GameObject.ActiveInHierarchy).Select(b => _driver.ReadText(b.GameObject)).ToArray();

    private GameObject Detail => Player._ViewDetail!.GameObject;

    /// <summary>
    /// The name may already be set while the buttons are not yet drawn, so the number of drawn
    /// buttons must match ItemList too. It returns at once if the same player's menu is still
    /// showing, so a caller that expects a new answer must wait for that separately.
    /// </summary>
    private void WaitMenu(string name) =>
        _h.Client.RunUntil(() => Player._ViewDetail!.IsVisible && Player.PlayerName == name && Buttons(Detail).Length == Player.ItemList.Count, name + "'s menu");

    /// <summary>
    /// Setting the hero's target is enough to make the client ask for the menu; no request is sent
    /// by hand here.
    /// </summary>
    [Fact]
    public void A_tapped_passer_by_gets_the_servers_menu_a_friend_request_goes_once_and_the_head_icon_asks_again()
    {
        // The unit must have its binder as well as its place in the list. The comparison with true
        // keeps the wait going while the manager is still null.
        _h.Client.RunUntil(() => MmoManager.Instance?.MmoViewModelList.Any(u => u.MmoName == "游侠张三" && u.MyBinder is not null) == true, "the passer-by");
        var unit = MmoManager.Instance!.MmoViewModelList.First(u => u.MmoName == "游侠张三");
        using var log = Log.Capture();

        HeroManager.Instance!.选定目标单位(unit.Id);

        WaitMenu("游侠张三");
        Assert.Equal((unit.Id, "90001", "无", ClassIcon(1)), (Player.Id, Player.PlayerId, Player.FactionName, Player.Sprite));
        // Without this the comparison above would also pass with two null icons.
        Assert.NotNull(Player.Sprite);
        Assert.Equal(["添加好友", "切磋", "邀请入帮"], Buttons(Detail));
        Assert.False(Player.View!.IsVisible);

        _driver.Press(_driver.FindByCaption("添加好友", Detail)!);
        // The menu hides at the press, before the server's answer is waited for.
        Assert.False(Player._ViewDetail!.IsVisible);
        var sent = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationMenuCode.添加好友).Single();
        Assert.Equal(unit.Id, sent[1]);
        _h.Client.RunUntil(() => log.Texts.Contains("已向游侠张三发送好友申请"), "the request's toast");
        // The request is stored under the player who was asked; the asker is the candidate.
        Assert.Single(_h.World.FriendRequests, r => r.OwnerId == unit.Id && r.CandidateId == Named("赵云").Id);

        // The head icon stands for the shown player's unit: the menu comes again, and a second request is refused.
        Player._ViewDetail!.Show(animated: false);
        _driver.Press("HeadIcon", Detail);
        // Two, because picking the target already sent the first one.
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.玩家详情, 2);
        WaitMenu("游侠张三");
        _driver.Press(_driver.FindByCaption("添加好友", Detail)!);
        _h.Client.RunUntil(() => log.Texts.Contains("已经向游侠张三发送过好友申请"), "the refusal's toast");
        Assert.Equal([(short)ReturnCode.ItemAlreadyExists], _returns);
        Assert.Single(_h.World.FriendRequests, r => r.OwnerId == unit.Id);
    }

    /// <summary>
    /// The menu is asked for by character id, with no unit picked on the map. As 关羽 is a friend,
    /// 删除好友 stands where a stranger's menu has 添加好友.
    /// </summary>
    [Fact]
    public void A_characters_menu_removes_a_friend_refuses_an_action_it_never_offered_and_then_offers_the_request()
    {
        var guan = Named("关羽");
        using var log = Log.Capture();
        // What a chat speaker's icon sends.
        NetworkFactory.SendOperationEvent(OperationEventCode.玩家详情, guan.Id);
        WaitMenu("关羽");
        Assert.Equal(("50002", "蜀汉", ClassIcon(2)), (Player.PlayerId, Player.FactionName, Player.Sprite));
        Assert.Equal(["删除好友", "切磋", "组队"], Buttons(Detail));

        // Removing a friend asks first: refused, nothing goes; accepted, the removal goes for the player shown at the press.
        var confirm = () => 视图_确认框.Instance is { View.IsVisible: true } dialog ? dialog : null;
        _driver.Press(_driver.FindByCaption("删除好友", Detail)!);
        _h.Client.RunUntil(() => confirm() is not null, "the question");
        Assert.Equal(("删除好友", "确定要删除好友关羽吗？"), (confirm()!.Title, confirm()!.Message));
        Assert.False(Player._ViewDetail!.IsVisible);
        _driver.Press("RefuseButton", confirm()!.View!.GameObject);
        // Absence can't be waited for with a condition. Checked at once, the next line would pass
        // even with a removal still on its way.
        _h.Client.Settle();
        Assert.DoesNotContain(_h.Client.Received.All, r => r.FeatureCode == (short)OperationMenuCode.删除好友);
        // The press closed the menu, so it has to be asked for again before the second try.
        NetworkFactory.SendOperationEvent(OperationEventCode.玩家详情, guan.Id);
        WaitMenu("关羽");
        _driver.Press(_driver.FindByCaption("删除好友", Detail)!);
        _h.Client.RunUntil(() => confirm() is not null, "the question again");
        _driver.Press("ConfirmButton", confirm()!.View!.GameObject);
        _h.Client.RunUntil(() => log.Texts.Contains("已删除好友关羽"), "the removal's toast");
        // && binds before ||: the first half rules out any entry with 关羽 as the friend, the second
        // just his own entry for 赵云, so his other friendships may stay.
        Assert.DoesNotContain(_h.World.Friends, f => f.FriendId == guan.Id || f.OwnerId == guan.Id && f.FriendId == Named("赵云").Id);
        // Both sides of their chat go with the friendship.
        Assert.DoesNotContain(_h.World.PrivateChats, l => l.OwnerId == guan.Id || l.FriendId == guan.Id);

        NetworkFactory.SendOperationEvent(OperationEventCode.玩家详情, guan.Id);
        // The shown name was 关羽 before as well and would prove nothing, so the wait looks at the
        // first button. An empty list gives null and keeps waiting.
        _h.Client.RunUntil(() => Player.ItemList.FirstOrDefault()?.MenuCode == OperationMenuCode.添加好友, "the new menu");
        // Sent by hand, since the menu has no button for it. Menu codes travel as the feature code
        // just like event codes, hence the cast.
        NetworkFactory.SendOperationEvent((short)OperationMenuCode.设为帮主, guan.Id);
        _h.Client.RunUntil(() => log.Texts.Contains("无法对关羽执行设为帮主"), "the refusal");
        Assert.Equal([(short)ReturnCode.InvalidOperation], _returns);

        // After the refusal the menu's own action still goes through.
        WaitMenu("关羽");
        _driver.Press(_driver.FindByCaption("添加好友", Detail)!);
        _h.Client.RunUntil(() => log.Texts.Contains("已向关羽发送好友申请"), "the request");
    }

    /// <summary>
    /// These menus are pushed without a request, so the ids can be made up and need not exist in
    /// the server's world.
    /// </summary>
    [Fact]
    public void Pushes_keep_known_codes_in_order_replace_the_last_player_and_read_the_team_menus_model()
    {
        var friend = 视图_好友详情.Instance!;
        var (a, b) = (ObjectId.GenerateNewId(), ObjectId.GenerateNewId());
        using var log = Log.Capture();
        // Read as 1 the player's id, 2 the number shown as text, 3 the class, 4 the name, 5 the
        // guild and 6 the actions. 2601 and 2501 become buttons in that order; 9999 is no known
        // action and is dropped, so three codes give two buttons.
        _h.Client.PushSubEvent((short)SubEventCode.好友_菜单, new() { [1] = a, [2] = 7, [3] = (byte)1, [4] = "甲", [5] = "乙", [6] = new short[] { 2601, 9999, 2501 } });
        _h.Client.RunUntil(() => friend.View!.IsVisible, "the friend menu");
        Assert.Contains("好友_菜单" + a, log.Texts);
        Assert.Equal(["添加好友", "切磋"], Buttons(friend.View!.GameObject));
        Assert.Equal(("7", "甲", "乙", ClassIcon(1)), (friend.PlayerId, friend.PlayerName, friend.FactionName, friend.Sprite));

        // A second push replaces everything; an absent guild name reads as none; the button sends the second player.
        _h.Client.PushSubEvent((short)SubEventCode.好友_菜单, new() { [1] = b, [2] = 8, [3] = (byte)99, [4] = "丙", [6] = new short[] { 2501, 2501 } });
        _h.Client.RunUntil(() => friend.PlayerName == "丙", "the second push");
        // Class 99 has no icon, and the null shows that neither the icon nor the guild of the
        // first push was left behind.
        Assert.Equal(("8", null, null), (friend.PlayerId, friend.FactionName, friend.Sprite));
        // A code listed twice gives two buttons; duplicates are not merged.
        Assert.Equal(["切磋", "切磋"], Buttons(friend.View!.GameObject));
        _driver.Press(_driver.FindByCaption("切磋", friend.View!.GameObject)!);
        Assert.False(friend.View!.IsVisible);
        Assert.Equal(b, _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationMenuCode.切磋).Single()[1]);

        // The team menu logs first and reads a 16-bit model id; a byte there is a mistyped key and leaves no icon.
        var team = 视图_队员详情.Instance!;
        var before = log.Lines.Count;
        _h.Client.PushSubEvent((short)SubEventCode.队伍_队员详情, new() { [1] = a, [3] = (short)4, [4] = "丁", [6] = new short[] { 1802 } });
        _h.Client.RunUntil(() => team.View!.IsVisible, "the team menu");
        // The in-process server logs on its own thread; of the client's lines, the menu's comes first.
        Assert.Equal("OnOpenPlayerMenuEvent", log.Lines.Skip(before).First(l => !l.Text.StartsWith("local server", StringComparison.Ordinal)).Text);
        // Icon 4 comes straight from the model table here, not by way of a class. The push has no
        // key 2, so the number reads as 0.
        Assert.Equal((Client.Tables.Rows.ModelObject.ById.Find(4)!.IconPrefab, "0"), (team.Sprite, team.PlayerId));
        Assert.Equal(["请离队伍"], Buttons(team.View!.GameObject));
        // The failed read of key 3 is logged rather than thrown, and the name from key 4 still
        // arrives, which is what the wait relies on.
        _h.Client.PushSubEvent((short)SubEventCode.队伍_队员详情, new() { [1] = a, [3] = (byte)4, [4] = "戊", [6] = new short[] { 1807 } });
        _h.Client.RunUntil(() => team.PlayerName == "戊", "the mistyped push");
        Assert.Null(team.Sprite);
        Assert.Contains(log.Texts, l => l.StartsWith("读取Dic失败. key=3", StringComparison.Ordinal));

        // A push without its action list shows nothing; the next good one does.
        var member = 视图_帮派成员详情.Instance!;
        _h.Client.PushSubEvent((short)SubEventCode.帮派_成员详情, new() { [1] = a, [4] = "己" });
        _h.Client.Settle();
        Assert.False(member.View!.IsVisible);
        Assert.Contains(log.Texts, l => l.Contains("lists no actions (key 6)", StringComparison.Ordinal));
        // An empty list is a valid menu without buttons; it is the missing key 6 that keeps the
        // menu shut.
        _h.Client.PushSubEvent((short)SubEventCode.帮派_成员详情, new() { [1] = a, [4] = "己", [6] = Array.Empty<short>() });
        _h.Client.RunUntil(() => member.View!.IsVisible, "the menu without buttons");
        Assert.Empty(member.ItemList);
    }

    [Fact]
    public void The_any_player_menu_shows_only_its_menu_view_hides_both_and_a_head_icon_without_a_unit_sends_nothing()
    {
        // No unit on the map has this id, so the head icon has nothing to target.
        var stranger = ObjectId.GenerateNewId();
        _h.Client.PushSubEvent((short)SubEventCode.玩家详情, new() { [1] = stranger, [2] = 5, [3] = (byte)2, [4] = "远客", [5] = "无", [6] = new short[] { 2501 } });
        WaitMenu("远客");
        Assert.False(Player.View!.IsVisible);

        // Compared with the count at the end, so earlier menu requests would not matter.
        var asked = _h.Client.Received.All.Count(r => r.FeatureCode == (short)OperationEventCode.玩家详情);
        _driver.Press("HeadIcon", Detail);
        // Shown by hand, because the push opens just the menu view and the press should be seen to
        // hide both.
        Player.View!.Show(animated: false);
        _driver.Press(_driver.FindByCaption("切磋", Detail)!);
        Assert.False(Player.View!.IsVisible);
        Assert.False(Player._ViewDetail!.IsVisible);
        // Pressed after the head icon, so its arrival marks the point by which a request from the
        // icon would have come in too. This relies on requests arriving in the order they were
        // sent.
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationMenuCode.切磋);
        Assert.Equal(asked, _h.Client.Received.All.Count(r => r.FeatureCode == (short)OperationEventCode.玩家详情));
    }
}
