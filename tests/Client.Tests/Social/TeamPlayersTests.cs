/*
 * Plays out teams between two signed-in players: the headless client as 赵云, driven through its
 * view models, and a bare realtime peer as 关羽 that records the events it receives. Neither side
 * moves unless it is pumped, so waits that involve 关羽 go through Until, which services his peer in
 * the same loop that runs the host's frames. The constructor returns once 关羽 has entered the game,
 * which lets a test invite him straight away. Refusals are kept apart, those of 赵云 in the fixture
 * and those of 关羽 in the raw player.
 */
using Client.Social;
using Client.Ui;
using Client.Tests.Startup;
using LocalServer.Game;
using LocalServer.Game.Social;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Entities;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>
/// Teams between two players: the headless client as 赵云 and a raw realtime client as 关羽, both on the local server; the
/// invitation from the player menu, the server's question, the member menus, the lead handed over, kicks and leaving.
/// </summary>
public sealed class TeamPlayersTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, since the raw player needs its server address and a
    /// token from its world.
    /// </summary>
    private readonly MainSceneFixture _s = new();
    private readonly RawPlayer _guan;

    public TeamPlayersTests()
    {
        _guan = new RawPlayer(_s, userId: 1002, playerId: 50002);
        // An invitation to a player without a client is refused as offline, so no test may start
        // before 关羽 is in.
        Until(() => _guan.Entered, "关羽 in the game");
    }

    private static 视图_队员Dock Dock => 视图_队员Dock.Instance!;

    private static 视图_组队_队员列表 Panel => 视图_组队_队员列表.Instance!;

    private static 视图_队员详情 MemberMenu => 视图_队员详情.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    private PlayerEntity Guan => _s.Character("关羽");

    /// <summary>
    /// The server's own team area, reached so that a test can set its timing. Single throws unless
    /// there is exactly one.
    /// </summary>
    private TeamArea Teams => _s.H.Areas.OfType<TeamArea>().Single();

    public void Dispose()
    {
        // The raw peer goes first, while the server it is connected to is still there.
        _guan.Dispose();
        _s.Dispose();
    }

    // The host's frames and 关羽's peer run together until the condition holds.
    private void Until(Func<bool> condition, string what) => _s.H.Client.RunUntil(() =>
    {
        // Serviced before the condition is read, so the condition sees what arrived in this same
        // turn.
        _guan.Service();
        return condition();
    }, what);

    /// <summary>
    /// The whole text has to match. Before the toast view exists this is simply false, so it can be
    /// polled.
    /// </summary>
    private bool Toasted(string text) => 视图_冒泡消息.Instance?.ItemViewModel.Any(m => m.Content == text) == true;

    /// <summary>赵云 asks for a player's menu as a map tap does, and presses 组队 in it.</summary>
    private void InviteFromPlayerMenu(PlayerEntity player)
    {
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.玩家详情, player.Id);
        // The id check keeps a menu left over from another player from being used. If the menu
        // doesn't offer 组队 the wait fails here rather than at the click.
        Until(() => 视图_玩家详情.Instance?.Id == player.Id && 视图_玩家详情.Instance.ItemList.Any(b => b.MenuCode == OperationMenuCode.组队), "the menu offering 组队");
        视图_玩家详情.Instance!.ItemList.Single(b => b.MenuCode == OperationMenuCode.组队).ClickCommand.Execute(null);
    }

    /// <summary>
    /// Clicks the member's row in the dock and waits until the menu shows that member with exactly
    /// these actions in this order. Called without actions, it expects a menu that has no buttons.
    /// </summary>
    private void OpenMemberMenu(ObjectId member, params OperationMenuCode[] offered)
    {
        Dock.ItemList.Single(r => r.Id == member).ClickCommand.Execute(null);
        Until(() => MemberMenu.View is { IsVisible: true } && MemberMenu.Id == member && MemberMenu.ItemList.Select(b => b.MenuCode).SequenceEqual(offered), "the member menu");
    }

    /// <summary>
    /// Follows one team from the invitation to the parting and compares the client's dock and panel
    /// with the pushes 关羽 gets at each stage.
    /// </summary>
    [Fact]
    public void An_invitation_from_the_player_menu_asks_the_player_and_both_docks_follow_the_team_until_he_leaves()
    {
        InviteFromPlayerMenu(Guan);
        Assert.Equal(Guan.Id, _s.WaitSent(OperationEventCode.队伍_邀请).Single()[1]);
        Until(() => _guan.Events(EventCode.OpenConfirmPanelEvent).Count == 1, "关羽's question");
        Assert.Equal(("赵云邀请你加入队伍，是否同意？", "组队邀请"), ((string)_guan.Events(EventCode.OpenConfirmPanelEvent)[0].Parameters[1]!, (string)_guan.Events(EventCode.OpenConfirmPanelEvent)[0].Parameters[2]!));
        Until(() => Toasted("已向关羽发出组队邀请"), "the sender's toast");

        // Parameter 1 is the answer, true for yes. It names no question, so the server has to know
        // which one is open.
        _guan.Send(OperationCode.ConfirmOperation, new() { [1] = true });
        Until(() => Dock.ItemList.Count == 2 && _guan.Subs(SubEventCode.队伍_全队信息).Count == 1, "the team on both sides");
        // The dock puts the leader last, while the panel below puts him first.
        Assert.Equal([("关羽", 视图_队员Dock.TeamMemberType.队员), ("赵云", 视图_队员Dock.TeamMemberType.队长)], Dock.ItemList.Select(r => (r.Name, r.MemberType)));
        Assert.True(Dock.IsTeamLeader && Panel.IsTeamLeader);
        // The panel has three places, and a free one shows as an empty name.
        Assert.Equal(["赵云", "关羽", string.Empty], Panel.ItemList.Select(r => r.Name));
        var theirs = _guan.Subs(SubEventCode.队伍_全队信息)[0];
        // In the push of the whole team key 1 is the leader's id and key 3 the members, each a
        // dictionary with its own id under key 1.
        Assert.Equal(Zhao.Id, theirs[1]);
        Assert.Equal([Zhao.Id, Guan.Id], ((System.Collections.IEnumerable)theirs[3]!).Cast<Dictionary<byte, object?>>().Select(m => m[1]));

        // A level reached goes to the whole team.
        using (var log = Log.Capture())
        {
            _s.World.LevelUp(Guan, 31);
            // Row 0 is 关羽, as the leader stands last in the dock.
            Until(() => Dock.ItemList[0].Level == 31 && _guan.Subs(SubEventCode.队伍_队员升级).Count == 1, "the new level");
            Assert.True(log.Contains($"队员升级:{Guan.Id},31"));
        }

        _guan.SendFeature(OperationEventCode.队伍_离开);
        // The one who leaves gets the leave push, while the one who stays sees the shortened list
        // and keeps his team of one.
        Until(() => Dock.ItemList.Count == 1 && _guan.Subs(SubEventCode.队伍_离开).Count == 1, "关羽 gone");
        Assert.Equal(("赵云", 视图_队员Dock.TeamMemberType.队长), (Dock.ItemList[0].Name, Dock.ItemList[0].MemberType));
        Assert.Equal(["赵云", string.Empty, string.Empty], Panel.ItemList.Select(r => r.Name));
        Assert.Null(_s.World.TeamOf(Guan.Id));
    }

    /// <summary>
    /// First checks which actions each menu offers, then sends actions the menus don't offer, to
    /// show that the server does not rely on the menu.
    /// </summary>
    [Fact]
    public void Member_menus_follow_the_relation_and_the_server_checks_every_action_itself()
    {
        InviteFromPlayerMenu(Guan);
        Until(() => _guan.Events(EventCode.OpenConfirmPanelEvent).Count == 1, "关羽's question");
        _guan.Send(OperationCode.ConfirmOperation, new() { [1] = true });
        Until(() => Dock.ItemList.Count == 2, "the team");

        // The leader's menu of a member: kick and hand over; of himself: leave. A free slot gets no menu.
        OpenMemberMenu(Guan.Id, OperationMenuCode.请离队伍, OperationMenuCode.移交队长);
        OpenMemberMenu(Zhao.Id, OperationMenuCode.离开队伍);
        using (var log = Log.Capture())
        {
            // A team of two leaves the third place free. The server sends no answer for it, so its
            // log line is the one thing to wait for.
            Panel.队员3.ClickCommand.Execute(null);
            Until(() => log.Contains("local server: 赵云 asked for the menu of a free team slot; no menu"), "the free slot's line");
        }

        // The last menu opened was that of 赵云 himself, so the menu of 关羽 has to be opened again
        // before its button can be used.
        OpenMemberMenu(Guan.Id, OperationMenuCode.请离队伍, OperationMenuCode.移交队长);
        MemberMenu.ItemList.Single(b => b.MenuCode == OperationMenuCode.移交队长).ClickCommand.Execute(null);
        // The whole-team push came once when the team formed and comes again with the new leader,
        // hence 2. As leader, 关羽 has also moved to the end of the dock.
        Until(() => !Dock.IsTeamLeader && Dock.ItemList[^1].Name == "关羽" && _guan.Subs(SubEventCode.队伍_全队信息).Count == 2, "关羽 leads");
        Assert.Equal(Guan.Id, _guan.Subs(SubEventCode.队伍_全队信息)[1][1]);

        // No longer the leader, 赵云 may only leave; a kick or a hand-over sent anyway is refused, and so is a kick of a stranger.
        OpenMemberMenu(Guan.Id);
        OpenMemberMenu(Zhao.Id, OperationMenuCode.离开队伍);
        // Sent past the menu, which no longer offers these to 赵云.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.队伍_踢出, Guan.Id);
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.队伍_移交队长, Zhao.Id);
        // 关羽 does lead, so his two attempts fail for their target: an id outside the team, and
        // himself.
        _guan.SendFeature(OperationEventCode.队伍_踢出, ObjectId.GenerateNewId());
        _guan.SendFeature(OperationEventCode.队伍_移交队长, Guan.Id);
        // Nothing fixes the order between two connections, so each side's refusals are counted and
        // compared on their own.
        Until(() => _s.RefusalCount == 2 && _guan.Refusals.Count == 2, "the refusals");
        Assert.Equal([((short)ReturnCode.InvalidOperation, "只有队长才能这样做"), ((short)ReturnCode.InvalidOperation, "只有队长才能这样做")], _s.Returns);
        Assert.Equal([((short)ReturnCode.InvalidOperation, "该玩家不在你的队伍中"), ((short)ReturnCode.InvalidOperation, "不能对自己这样做")], _guan.Refusals);
        Until(() => Toasted("只有队长才能这样做"), "the refusal's toast");

        // The new leader kicks 赵云: he hears the leave push, 关羽 the team of one.
        _guan.SendFeature(OperationEventCode.队伍_踢出, Zhao.Id);
        // 赵云 loses dock and panel together, and 关羽 gets his third whole-team push, now with a
        // single member.
        Until(() => !Dock.HasTeam && !Panel.HasTeam && _guan.Subs(SubEventCode.队伍_全队信息).Count == 3, "赵云 kicked");
        Assert.Single(((System.Collections.IEnumerable)_guan.Subs(SubEventCode.队伍_全队信息)[2][3]!).Cast<object>());
        Assert.Null(_s.World.TeamOf(Zhao.Id));
    }

    /// <summary>
    /// Goes through the ways an invitation can end without a plain yes from a waiting player, and
    /// ends with a full team that can invite nobody.
    /// </summary>
    [Fact]
    public void A_refused_question_an_absent_player_and_a_scripted_one_each_end_as_they_should()
    {
        InviteFromPlayerMenu(Guan);
        Until(() => _guan.Events(EventCode.OpenConfirmPanelEvent).Count == 1, "关羽's question");
        // The same operation as a yes, with false: the inviter gets a toast and no team is formed.
        _guan.Send(OperationCode.ConfirmOperation, new() { [1] = false });
        Until(() => Toasted("关羽拒绝了你的组队邀请"), "the refusal");
        Assert.Null(_s.World.TeamOf(Zhao.Id));

        // 张飞 has no client: refused. The scripted 貂蝉 has none either but says yes at once; the new team has room for 关羽 still.
        InviteFromPlayerMenu(_s.Character("张飞"));
        Until(() => _s.RefusalCount == 1, "the refusal");
        Assert.Equal(((short)ReturnCode.InvalidOperation, "张飞不在线"), _s.Returns[0]);
        // The scripted players are added here and not earlier, so the steps above run in a world
        // without them.
        _s.World.AddSamplePlayers();
        InviteFromPlayerMenu(_s.World.SamplePlayer("貂蝉")!);
        Until(() => Dock.ItemList.Count == 2, "貂蝉 joined");
        Assert.Equal(["貂蝉", "赵云"], Dock.ItemList.Select(r => r.Name));

        // A question left waiting is not answered by an unrelated yes; 关羽 joins the third place, and the full team offers no 组队.
        _guan.Send(OperationCode.ConfirmOperation, new() { [1] = true });
        InviteFromPlayerMenu(Guan);
        // Recorded events are never cleared, so the question 关羽 refused at the start still counts
        // as the first.
        Until(() => _guan.Events(EventCode.OpenConfirmPanelEvent).Count == 2, "the second question");
        _guan.Send(OperationCode.ConfirmOperation, new() { [1] = true });
        Until(() => Dock.ItemList.Count == 3, "a full team");
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.玩家详情, _s.Character("马超").Id);
        Until(() => 视图_玩家详情.Instance?.PlayerName == "马超", "马超's menu");
        Assert.DoesNotContain(视图_玩家详情.Instance!.ItemList, b => b.MenuCode == OperationMenuCode.组队);
        // The menu no longer offers it, so the invitation is sent directly to reach the server's
        // own check.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.队伍_邀请, _s.Character("马超").Id);
        // Index 1, because the refusal over 张飞 came first.
        Assert.Equal(((short)ReturnCode.InvalidOperation, "队伍已满"), _s.Refusals(2)[1]);
    }

    /// <summary>
    /// Two mirrors and the leader make three, the size at which matching switches itself off.
    /// </summary>
    [Fact]
    public void A_matching_team_takes_in_mirrors_of_sample_players_until_it_is_full()
    {
        // The scripted players' mirrors come first.
        Teams.MirrorDelay = TimeSpan.Zero;
        // Added before the matching starts, because the mirrors are made from these players.
        _s.World.AddSamplePlayers();
        Panel.创建队伍();
        Until(() => Dock.ItemList.Count == 1, "the team");
        Panel.开始匹配(true);
        Until(() => Dock.ItemList.Count == 3 && !Dock.TeamMatching, "two mirrors");
        Assert.Equal([视图_队员Dock.TeamMemberType.幻象, 视图_队员Dock.TeamMemberType.幻象, 视图_队员Dock.TeamMemberType.队长], Dock.ItemList.Select(r => r.MemberType));
        Assert.Equal(["貂蝉", "吕布", "赵云"], Dock.ItemList.Select(r => r.Name));
        // The leader has the panel's first place, so what follows him must be the mirrors.
        Assert.All(Panel.ItemList.Skip(1), r => Assert.True(r.IsMirror));

        // A mirror is kicked like a member, but can't lead.
        OpenMemberMenu(Dock.ItemList[0].Id, OperationMenuCode.请离队伍);
        // Single also proves that the menu has no second action, so handing over the lead to a
        // mirror takes the direct request below.
        MemberMenu.ItemList.Single().ClickCommand.Execute(null);
        Until(() => Dock.ItemList.Count == 2, "the mirror kicked");
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.队伍_移交队长, Dock.ItemList[0].Id);
        Assert.Equal(((short)ReturnCode.InvalidOperation, "幻象不能当队长"), _s.Refusals(1)[0]);
    }

    /// <summary>A second player on a bare realtime client: signs in, enters the game and keeps what the server sends it.</summary>
    private sealed class RawPlayer : IRealtimeListener, IDisposable
    {
        /// <summary>
        /// Grows through the whole test in order of arrival. Events and Subs filter it afresh at
        /// each call, so their counts are totals and an index is the position since sign-in.
        /// </summary>
        private readonly List<EventData> _events = new();

        public RawPlayer(MainSceneFixture s, int userId, int playerId)
        {
            Peer = new RealtimePeer(this) { ChannelCount = 200 };
            // The game's types are registered before connecting, so the peer knows them before the
            // first message is read.
            LocalServer.Realtime.GameTypes.Register(Peer.Types);
            Peer.Connect(s.H.Client.Server!.RealtimeAddress, LocalServer.LocalServerOptions.DefaultApplicationName);
            _userId = userId;
            _token = s.World.IssueToken(userId);
            _playerId = playerId;
        }

        private readonly int _userId;
        private readonly string _token;
        private readonly int _playerId;
        /// <summary>
        /// The sign-in's progress: 0 not connected, 1 auth sent, 2 auth accepted and entry asked
        /// for, 3 in the game. It moves forward one step at a time.
        /// </summary>
        private int _step;

        public RealtimePeer Peer { get; }

        public bool Entered => _step == 3;

        /// <summary>
        /// A refused sign-in lands here too; the step then stays where it is and Entered never
        /// turns true.
        /// </summary>
        public List<(short Code, string? Message)> Refusals { get; } = new();

        public IReadOnlyList<EventData> Events(EventCode code) => _events.Where(e => e.Code == (byte)code).ToList();

        /// <summary>
        /// Sub events share event code 0 and are told apart by a short under key 255. An event
        /// without that key, or with another type there, is passed over instead of throwing.
        /// </summary>
        public IReadOnlyList<Dictionary<byte, object?>> Subs(SubEventCode code) =>
            _events.Where(e => e.Code == 0 && e.Parameters.GetValueOrDefault((byte)255) is short c && c == (short)code).Select(e => e.Parameters).ToList();

        public void Service() => Peer.Service();

        public void Send(OperationCode code, Dictionary<byte, object?> parameters) => Peer.SendOperation((byte)code, parameters, reliable: true);

        /// <summary>
        /// Builds the form of a feature request: the code under key 255 and the arguments from key
        /// 1 on. A kick becomes 255 = code, 1 = id; leaving has no arguments and sends the code
        /// alone.
        /// </summary>
        public void SendFeature(OperationEventCode code, params object?[] args)
        {
            var p = new Dictionary<byte, object?> { [255] = (short)code };
            for (var i = 0; i < args.Length; i++)
            {
                p[(byte)(i + 1)] = args[i];
            }

            Send(OperationCode.OperationEvent, p);
        }

        public void OnStatusChanged(ConnectionStatus status)
        {
            // The step check keeps a repeated Connected status from signing in a second time.
            if (status == ConnectionStatus.Connected && _step == 0)
            {
                _step = 1;
                Send(OperationCode.Auth, new() { [1] = _userId, [2] = _token, [4] = 1 });
            }
        }

        public void OnOperationResponse(OperationResponse response)
        {
            // An answer advances the sign-in just when it belongs to the current step and
            // succeeded. Later successes match no branch and are dropped, while failures at any
            // step fall through to the refusals.
            if (_step == 1 && response.OperationCode == (byte)OperationCode.Auth && response.ReturnCode == 0)
            {
                _step = 2;
                Send(OperationCode.EnterGame, new() { [1] = _playerId });
            }
            else if (_step == 2 && response.OperationCode == (byte)OperationCode.EnterGame && response.ReturnCode == 0)
            {
                _step = 3;
            }
            else if (response.ReturnCode != 0)
            {
                Refusals.Add((response.ReturnCode, response.DebugMessage));
            }
        }

        public void OnEvent(EventData data) => _events.Add(data);

        /// <summary>
        /// The listener interface asks for this method; the peer's own diagnostics are not kept.
        /// </summary>
        public void DebugReturn(DebugLevel level, string message)
        {
        }

        public void Dispose() => Peer.Dispose();
    }
}
