/*
 * Puts two real connections on one local server: the full headless client as 赵云 and a bare peer as
 * 关羽, whose world line must reach the other's chat tab and strip. The constructor loads the sample
 * tables and waits for map and cache; the test then signs the bare client in, sends a line and
 * presses its icon to fetch the speaker's menu. Both clients must keep running during a wait, so
 * once the bare client exists the test waits through Until, which services its peer between the
 * headless frames.
 */
using Client.Layouts;
using Client.Social;
using Client.Startup;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using Client.World;
using LocalServer;
using Platform.Realtime;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tests.Social;

/// <summary>Two players on the local server: the headless client as 赵云, a bare realtime client as 关羽.</summary>
public sealed class ChatTwoPlayersTests : IDisposable
{
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h;
    private readonly BareClient _guan = new();

    public ChatTwoPlayersTests()
    {
        // A new set filled from the sample archive before the scene starts, as the map needs its
        // rows; the set that was active is kept for Dispose.
        TableSet.Activate(new TableSet());
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        _h = new MainSceneHarness();
        _h.EnterMainScene();
        _h.WaitReady();
        // The pattern on the loading screen also demands that it exists. Waiting for it to finish
        // matters because it would otherwise lie over the buttons pressed later.
        _h.Client.RunUntil(() => MapManager.Meta is not null && LevelLoadingScreen.Instance is { isLoading: false } && 视图_聊天频道.Instance?.世界消息列表.Count == 2, "the map and the world cache");
    }

    public void Dispose()
    {
        // The bare client leaves first, while the server run by the harness is still there; the
        // tables go back last.
        _guan.Dispose();
        _h.Dispose();
        TableSet.Activate(_tables);
    }

    [Fact]
    public void Another_players_world_line_reaches_the_world_tab_and_the_strip_and_its_icon_opens_that_players_menu()
    {
        var guan = _h.World.Character(50002)!;
        // The token is issued by the server's own world for user 1002, who then enters with
        // character 50002. Until is handed over so that the headless client runs on during the
        // sign-in.
        _guan.Enter(_h.Client.Server!.RealtimeAddress, 1002, _h.World.IssueToken(1002), 50002, Until);
        // The same request the chat screen sends: the event code under 255, the channel under 1
        // and the text under 2.
        _guan.Peer.SendOperation((byte)OperationCode.OperationEvent, new() { [255] = (short)OperationEventCode.频道_发送消息, [1] = (byte)ChatChannelTypeCode.世界, [2] = "<size=60>云长在此</size>" }, reliable: true);

        var chat = 视图_聊天频道.Instance!;
        Until(() => chat.世界消息列表.Count == 3, "关羽's line in 赵云's world tab");
        var row = chat.世界消息列表[^1];
        // The row keeps the text with its tags unescaped, unlike the strip line below.
        Assert.Equal((guan.Id, "关羽", "<size=60>云长在此</size>"), (row.Id, row.PlayerName, row.Content));
        // On the strip (after the two cached lines), escaped: what 关羽 typed styles nothing.
        const string Shown = "         <color=#00FFF8FF>[关羽]</color> &lt;size=60&gt;云长在此&lt;/size&gt;";
        Until(() => 视图_聊天面板.Instance!.ViewModelList.Any(l => l.Id == guan.Id && l.Content == Shown), "the line on the strip");

        // The speaker's icon on the chat screen: the server answers with 关羽's menu.
        GraphNodeLoader.LoadNode(视图_聊天频道.GraphName, 视图_聊天频道.NodeName);
        Until(() => chat.View!.IsVisible, "the chat screen");
        _h.Ui.Press("Tab_世界频道");
        _h.Client.Settle(2);
        // New rows are added at the end, so the last icon belongs to 关羽's line and the ones before
        // it to the cached lines.
        var icons = _h.Ui.Get("_ScrollRect_世界").GetComponentsInChildren<Platform.Ui.Button>().Where(b => b.GameObject.Name == "Icon").ToList();
        _h.Ui.Press(icons[^1].GameObject);
        var player = 视图_玩家详情.Instance!;
        Until(() => player._ViewDetail!.IsVisible && player.PlayerName == "关羽", "关羽's menu");
        Assert.Equal((guan.Id, "50002"), (player.Id, player.PlayerId));
        // Exactly one request for the menu, carrying the speaker's id under 1 and not the number
        // shown as the player id.
        Assert.Equal(guan.Id, _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.玩家详情).Single()[1]);
    }

    // The headless frames and the bare client's servicing, together, until the condition holds.
    private void Until(Func<bool> condition, string what) =>
        _h.Client.RunUntil(() =>
        {
            // Runs at each check, before the condition is read. Without it the bare client's
            // connection, sign-in and sending would not move on, and the wait could not end.
            _guan.Peer.Service();
            return condition();
        }, what);

    /// <summary>A realtime client with no screens: signs in, enters the game and records what it is sent.</summary>
    private sealed class BareClient : IRealtimeListener, IDisposable
    {
        public BareClient()
        {
            Peer = new RealtimePeer(this) { ChannelCount = 200 };
            // Done at construction, so the peer knows the game's types before Enter connects it.
            LocalServer.Realtime.GameTypes.Register(Peer.Types);
        }

        public RealtimePeer Peer { get; }

        public List<OperationResponse> Responses { get; } = new();

        public List<EventData> Events { get; } = new();

        /// <summary>
        /// Holds the latest status reported to the listener; Enter polls it to learn that the
        /// connection is up.
        /// </summary>
        public ConnectionStatus Status { get; private set; }

        /// <summary>
        /// Connects, signs in and enters the game, each step waiting for the one before. The waits
        /// count responses, 1 after the sign-in and 2 after entering, so this works only once, on a
        /// client that has received none.
        /// </summary>
        public void Enter(string address, int userId, string token, int playerId, Action<Func<bool>, string> until)
        {
            Assert.True(Peer.Connect(address, LocalServerOptions.DefaultApplicationName));
            until(() => Status == ConnectionStatus.Connected, "the bare client's connection");
            Peer.SendOperation((byte)OperationCode.Auth, new() { [1] = userId, [2] = token, [4] = 1 }, reliable: true);
            until(() => Responses.Count == 1, "the bare client's sign-in");
            Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
            until(() => Responses.Count == 2, "the bare client's entering");
            // A refusal also counts as a response and would pass the waits above, so both return
            // codes are checked here.
            Assert.All(Responses, r => Assert.Equal(0, r.ReturnCode));
        }

        public void DebugReturn(DebugLevel level, string message)
        {
        }

        public void OnOperationResponse(OperationResponse response) => Responses.Add(response);

        public void OnStatusChanged(ConnectionStatus status) => Status = status;

        public void OnEvent(EventData data) => Events.Add(data);

        public void Dispose() => Peer.Dispose();
    }
}
