/*
 * Plays taps, marker contacts and NPC menu choices on a full main scene joined to a local server,
 * and checks both what the client shows and what the server received. The constructor enters the
 * scene and waits for the map, the hero and the units, so a test starts settled on map 1 with the
 * hero near the west gate. Tap turns a map point into a press and release in one frame; OpenMenu
 * skips the walk and reports the arrival itself. Requests are counted before an action and awaited
 * after it, because entering the scene may already have sent some.
 */
using System.Numerics;
using Client.Battle;
using Client.Net;
using Client.Startup;
using Client.Tests.Startup;
using Client.World;
using LocalServer.Game;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Platform.World;
using Protocol.Codes;
using Vector = Protocol.Types.Vector;
using LocalServer.Game.Activities;
using LocalServer.Game.Social;
using LocalServer.Game.World;

namespace Client.Tests.World;

/// <summary>Taps on the landscape map against the local server: the ground, one NPC, one player, several units, battles, NPC menus and teleporter markers.</summary>
public sealed class MapInteractionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the tables are in place before the harness
    /// is built; Dispose releases them in the opposite order.
    /// </summary>
    private readonly WorldTables _tables = new();
    private readonly MainSceneHarness _h = new(maps: true);
    /// <summary>
    /// Filled by the listener that EnterAndSettle adds, one entry per menu event. OpenMenu reads
    /// only the count, to tell a new menu from one already on screen.
    /// </summary>
    private readonly List<Dictionary<byte, object?>> _menus = new();

    public MapInteractionTests() => EnterAndSettle();

    public void Dispose()
    {
        // The flag is static and two tests end with a battle running, so it is cleared here or the
        // next test would begin in battle.
        BattleManager.IsBattleActive = false;
        _h.Dispose();
        _tables.Dispose();
    }

    private MmoItemViewModel Hero => HeroManager.Instance!.ViewModel!;

    private GameObject HeroObject => Hero.MyBinder!.GameObject;

    private MmoManager Registry => MmoManager.Instance!;

    private NpcArea Npcs => _h.Areas.OfType<NpcArea>().Single();

    private PlayerMenuArea Menus => _h.Areas.OfType<PlayerMenuArea>().Single();

    /// <summary>
    /// Counts what has reached the server up to now. A request may still be on its way, so a test
    /// that expects none lets the connection settle before it compares. The overload for event
    /// codes matches FeatureCode instead of OperationCode.
    /// </summary>
    private int Sent(OperationCode code) => _h.Client.Received.All.Count(r => r.OperationCode == (byte)code);

    private int Sent(OperationEventCode code) => _h.Client.Received.All.Count(r => r.FeatureCode == (short)code);

    [Fact]
    public void A_tap_on_open_ground_is_told_at_the_units_depth_flashes_the_marker_and_walks_the_hero_and_one_within_a_tenth_sends_nothing()
    {
        var told = new List<(Vector3 Point, int Hits)>();
        Action<Vector3, IReadOnlyList<GameObject>> listener = (p, hits) => told.Add((p, hits.Count));
        PlayerInputController.OnClickGroundAction += listener;
        var focus = PlayerInputController.Instance!.MouseFocus!;
        var burst = focus.GetComponent<ParticleBurst>()!;
        var walks = Sent(OperationCode.SetDestination);

        Tap(new Vector2(13, 33));

        // The told point has depth 50, the plane the units stand on, because ScreenOf projects at
        // that depth and the tap is turned back onto it.
        Assert.Equal(new Vector3(13, 33, 50), told.Single().Point, new ApproxVector());
        Assert.Equal(0, told.Single().Hits);
        Assert.Equal(new Vector2(13, 33), new Vector2(focus.Position.X, focus.Position.Y), new ApproxVector2());
        Assert.Equal(1, burst.Plays);
        // Waits for one order more than the count taken before the tap, then takes the last, so an
        // earlier order cannot be mistaken for this one.
        var order = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.SetDestination, walks + 1).Last();
        Assert.Equal(13, ((Vector)order[1]!).X, 2);
        // A point counts as reached within a tenth, where the hero stops.
        _h.Client.RunUntil(() => Vector2.Distance(new Vector2(HeroObject.Position.X, HeroObject.Position.Y), new Vector2(13, 33)) <= 0.11f && !HeroManager.Instance!.ViewModel!.MyBinder!.Path!.HasPath, "the walk");

        // The same spot again is within a tenth: nothing goes to the server.
        var at = HeroObject.Position;
        // The offset is 0.05 from where the hero really stopped, not from (13, 33), since it may
        // have stopped up to a tenth short of that point.
        Tap(new Vector2(at.X + 0.05f, at.Y));
        _h.Client.Settle();
        Assert.Equal(walks + 1, Sent(OperationCode.SetDestination));
        // The event is static, so the listener is taken off to keep it from hearing the taps of
        // later tests.
        PlayerInputController.OnClickGroundAction -= listener;
    }

    [Fact]
    public void A_press_a_screen_takes_or_a_drag_is_no_tap()
    {
        var told = 0;
        Action<Vector3, IReadOnlyList<GameObject>> listener = (_, _) => told++;
        PlayerInputController.OnClickGroundAction += listener;
        var screen = ScreenOf(new Vector2(13, 33));

        _h.Runtime.Input.Enqueue(InputEvent.Down(screen.X, screen.Y));
        // The slop is inclusive: a release ClickSlop + 1 pixels from the press is a drag, and one
        // exactly ClickSlop away, as in the second pair, still counts as a tap.
        _h.Runtime.Input.Enqueue(InputEvent.Up(screen.X + PlayerInputController.ClickSlop + 1, screen.Y));
        _h.Client.Host.RunFrames(1);
        Assert.Equal(0, told);
        _h.Runtime.Input.Enqueue(InputEvent.Down(screen.X, screen.Y));
        _h.Runtime.Input.Enqueue(InputEvent.Up(screen.X + PlayerInputController.ClickSlop, screen.Y));
        _h.Client.Host.RunFrames(1);
        Assert.Equal(1, told);

        // The HUD's minimap button is a screen's: pressing it opens the minimap and taps nothing.
        var button = _h.Ui.Get("MiniMapButton");
        _h.Ui.Press(button);
        Assert.Equal(1, told);
        PlayerInputController.OnClickGroundAction -= listener;
    }

    [Fact]
    public void One_npc_is_walked_to_its_menu_opens_on_arrival_and_an_entry_goes_back_as_two_bytes_closing_the_panel_at_once()
    {
        var guard = Unit("洛阳守卫");
        using var capture = Log.Capture();
        // The tap only starts a walk. On arrival the client sends 抵达目标 with the NPC's id, and the
        // server answers that with the menu.
        Tap(Body(guard));

        Assert.Contains(capture.Lines, l => l.Text == "you clicked " + guard.MyBinder!.GameObject.Name);
        var arrived = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.抵达目标).Single();
        Assert.Equal(guard.Id, arrived[1]);
        _h.Client.RunUntil(() => 视图_NPC交互面板.Instance?.View?.IsVisible == true, "the NPC menu");

        var panel = 视图_NPC交互面板.Instance!;
        Assert.Equal("洛阳守卫", panel.NpcName);
        Assert.Equal("洛阳城内不得喧哗。", panel.Content);
        Assert.Equal(["前往新手村", "前往长安", "切磋", "观看录像", "离开"], panel.ItemList.Select(i => i.Title));
        Assert.Equal((byte)1, panel.currentMapId);

        var chosen = Sent(OperationEventCode.点击菜单);
        panel.ItemList.Single(i => i.Title == "离开").ClickCommand.Execute(null);
        // Checked without running a frame: the panel closes by itself on the choice and does not
        // wait for the server's answer.
        Assert.False(panel.View!.IsVisible);
        var sent = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.点击菜单, chosen + 1).Last();
        // The entry travels as its activity type and its code within that activity, both boxed as
        // bytes; comparing as objects makes a wrong number type fail too.
        Assert.Equal(((object?)(byte)NpcArea.LeaveActivity, (object?)(byte)0), (sent[1], sent[2]));
    }

    [Fact]
    public void The_npc_entries_travel_spar_and_show_the_replay_and_an_entry_never_offered_is_refused()
    {
        OpenMenu("洛阳守卫");
        var panel = 视图_NPC交互面板.Instance!;

        // No battle fought yet: the replay entry says so.
        var toasts = new List<string>();
        NetworkFactory.AddEventListener(EventCode.OpenMessagePop, e => toasts.Add((string)e.Parameters[1]!));
        panel.ItemList.Single(i => i.Title == "观看录像").ClickCommand.Execute(null);
        _h.Client.RunUntil(() => toasts.Contains("还没有战斗录像"), "the no-replay toast");

        // An entry the menu never offered changes nothing; the offered one still works after it.
        using var capture = Log.Capture();
        // Sends the choice straight to the server, past the panel, with a code the menu did not
        // list. The server checks choices against the menu it offered, logs the refusal and leaves
        // the hero on map 1.
        NetworkFactory.SendOperationEvent(OperationEventCode.点击菜单, (byte)NpcArea.TravelActivity, (byte)6);
        _h.Client.RunUntil(() => capture.Lines.Any(l => l.Text.Contains("which is on no menu it was offered", StringComparison.Ordinal)), "the refusal");
        Assert.Equal((byte)1, MapManager.Meta!.Id);

        // The menu is opened again before the valid choice, because choosing the replay entry has
        // already used up the first panel.
        OpenMenu("洛阳守卫");
        panel.ItemList.Single(i => i.Title == "前往长安").ClickCommand.Execute(null);
        _h.Client.RunUntil(() => MapManager.Meta?.Id == 2 && HeroManager.Instance!.ViewModel is not null, "the travel to 长安");
        Assert.Equal((byte)2, _h.Maps.VisitOf(_h.Client.ClientId())!.MapId);
        _h.Client.RunUntil(() => Registry.MmoViewModelList.Any(u => u.MmoName == "长安太守"), "长安's units");
    }

    [Fact]
    public void The_panel_closes_when_the_hero_walks_five_away_on_one_axis_or_another_map_loads_and_never_before_its_first_fill()
    {
        var panel = OpenPanel();
        panel.View!.Show(animated: false);
        // The panel is shown by hand but has no fill yet, so it has no NPC position to measure
        // from, and even a move to (500, 500) must leave it open.
        panel.OnHeroMoved(new Vector(500, 500));
        Assert.True(panel.View.IsVisible);

        OpenMenu("洛阳守卫");
        var at = panel.currentPosition;
        // Each axis is judged alone. At (4.9, 4.9) the hero is about 6.9 away in a straight line
        // and the panel stays; at exactly 5 on one axis it closes. Show is repeated because a
        // closing case leaves the panel hidden for the next one.
        foreach (var (dx, dy, closes) in new[] { (4.9f, 4.9f, false), (-4.9f, 4.9f, false), (5f, 0f, true), (0f, -5f, true) })
        {
            panel.View.Show(animated: false);
            panel.OnHeroMoved(new Vector(at.X + dx, at.Y + dy));
            Assert.Equal(!closes, panel.View.IsVisible);
        }

        panel.View.Show(animated: false);
        // Loading map 1 again, the map the menu was filled on, keeps the panel open; only a
        // different map id closes it.
        _h.Client.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = (byte)1, [2] = new Vector(10, 30) });
        _h.Client.Settle(5);
        Assert.True(panel.View.IsVisible);
        // The server's own record is moved before the push, so both sides agree that the hero is
        // on map 18.
        _h.Maps.MoveTo(_h.Client.ClientId(), 18, new Vector(30, 20));
        _h.Client.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = (byte)18, [2] = new Vector(30, 20) });
        _h.Client.RunUntil(() => !panel.View.IsVisible, "the panel closing on another map");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_menu_with_an_unknown_model_or_without_entries_shows_nothing_and_a_good_one_after_it_shows(bool unknownModel, bool withoutEntries)
    {
        var panel = OpenPanel();
        var good = Npcs.MenuOf("铁匠").Select(e => (e.ActivityTypeId, e.Title, e.Code));
        var menu = ScreenPushes.NpcMenu(unknownModel ? (short)9999 : SampleWorld.Shared.UnitModelId("铁匠"), "铁匠", "好铁要千锤百炼。", good).Parameters;
        if (withoutEntries)
        {
            // Key 10 holds the entries. Taking it out leaves the name, model and text in place, so
            // only the missing list can keep the panel hidden.
            menu.Remove(10);
        }

        _h.Client.PushEvent((byte)EventCode.OpenNpcMenu, menu);
        _h.Client.Settle(5);
        Assert.False(panel.View!.IsVisible);

        // A good menu follows to show that the bad one left the panel in a state that can still be
        // filled and shown.
        OpenMenu("铁匠");
        Assert.True(panel.View.IsVisible);
        Assert.Equal("铁匠", panel.NpcName);
    }

    [Fact]
    public void One_other_player_gets_a_details_request_and_the_hero_stays()
    {
        var player = Unit("游侠张三");
        var walks = Sent(OperationCode.SetDestination);
        var details = Menus.PlayerDetails.All.Count;

        Tap(Body(player));

        _h.Client.RunUntil(() => Menus.PlayerDetails.All.Count > details, "the details request");
        Assert.Equal(player.Id, Menus.PlayerDetails.All[^1].UnitId);
        // The details request and a walk order would be separate messages, so the count is
        // compared only after time for a stray order to arrive.
        _h.Client.Settle();
        Assert.Equal(walks, Sent(OperationCode.SetDestination));
    }

    [Fact]
    public void The_hero_itself_a_general_or_a_mirror_under_the_finger_are_ignored_and_the_hero_walks_to_the_point()
    {
        var general = Registry.MmoViewModelList.First(u => u.MmoType == MmoTypeCode.Animal);
        var point = new Vector3(HeroObject.Position.X + 2, HeroObject.Position.Y, 50);
        // The general is moved next to the hero so that one tap half a unit above its feet lands
        // on its body; the walk must still go to the ground point, with no target unit.
        general.MyBinder!.GameObject.Position = point;
        var walks = Sent(OperationCode.SetDestination);

        Tap(new Vector2(point.X, point.Y + 0.5f));

        var order = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.SetDestination, walks + 1).Last();
        Assert.Equal(point.X, ((Vector)order[1]!).X, 2);
        Assert.Equal(Protocol.Types.ObjectId.Empty, HeroManager.TargetMmoId);
    }

    [Fact]
    public void Several_units_open_the_picker_monster_npc_player_and_a_choice_goes_to_that_unit()
    {
        var monster = Registry.MmoViewModelList.First(u => u.MmoType == MmoTypeCode.Monster);
        var npc = Unit("洛阳守卫");
        var player = Unit("游侠张三");
        var point = new Vector3(14, 33, 50);
        // The units are placed as player, NPC, monster, the reverse of the expected list, so the
        // picker's order has to come from its own sorting by kind.
        foreach (var unit in new[] { player, npc, monster })
        {
            unit.MyBinder!.GameObject.Position = point;
        }

        using var capture = Log.Capture();
        Tap(new Vector2(point.X, point.Y + 0.5f));
        _h.Client.RunUntil(() => 视图_选择点击目标.Instance?.View?.IsVisible == true, "the picker");

        Assert.Contains(capture.Lines, l => l.Text == "出现了多个目标，请选择一个吧 3");
        var picker = 视图_选择点击目标.Instance!;
        Assert.Equal([monster.Id, npc.Id, player.Id], picker.ItemList.Select(i => i.Id));
        Assert.Equal(["黄巾兵", "洛阳守卫", "游侠张三"], picker.ItemList.Select(i => i.PlayerName));

        var details = Menus.PlayerDetails.All.Count;
        _h.Ui.Press(_h.Ui.FindByCaption("游侠张三", picker.GameObject)!);
        Assert.False(picker.View!.IsVisible);
        _h.Client.RunUntil(() => Menus.PlayerDetails.All.Count > details, "the details request");

        var walks = Sent(OperationCode.SetDestination);
        // The second id belongs to no unit on the map and is dropped, leaving a single row.
        picker.Show([monster.Id, Protocol.Types.ObjectId.GenerateNewId()]);
        Assert.Single(picker.ItemList);
        picker.ItemList[0].ClickCommand!.Execute(null);
        var order = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.SetDestination, walks + 1).Last();
        // The order carries (14, 33.5), the point tapped earlier, and the monster's id is kept as
        // the target of the walk.
        Assert.Equal(new Vector(point.X, point.Y + 0.5f, 0), (Vector)order[1]!, new ApproxWireVector());
        Assert.Equal(monster.Id, HeroManager.TargetMmoId);
    }

    [Fact]
    public void During_a_battle_a_tap_goes_to_the_battle_and_the_marker_stays()
    {
        var burst = PlayerInputController.Instance!.MouseFocus!.GetComponent<ParticleBurst>()!;
        var walks = Sent(OperationCode.SetDestination);
        // The frame after BeginBattle lets the input side see the battle before the tap comes. The
        // marker's burst and the walk orders are the two signs that the map did not take the tap.
        BattleManager.BeginBattle();
        _h.Client.Host.RunFrames(1);
        using var capture = Log.Capture();

        Tap(new Vector2(13, 33));

        Assert.Contains(capture.Lines, l => l.Text.StartsWith("you clicked battle unit + ", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, l => l.Text.StartsWith("you clicked Mmo", StringComparison.Ordinal));
        Assert.Equal(0, burst.Plays);
        _h.Client.Settle(5);
        Assert.Equal(walks, Sent(OperationCode.SetDestination));
    }

    [Fact]
    public void The_heros_foot_on_a_marker_asks_for_its_teleport_but_not_while_one_runs_and_other_units_feet_ask_nothing()
    {
        var marker = MapManager.Instance!.TeleportContainer!.Children.First(c => c.GetComponent<MmoTeleporter>()!.TeleportId == 2);
        var npc = Unit("洛阳守卫");
        // Putting the NPC on the marker first shows that contact alone is not enough: the foot has
        // to be the hero's.
        npc.MyBinder!.GameObject.Position = marker.Position;
        _h.Client.Settle(3);
        Assert.Equal(0, Sent(OperationCode.TriggerTeleport));

        HeroManager.IsTeleporting = true;
        HeroObject.Position = marker.Position;
        _h.Client.Settle(3);
        Assert.Equal(0, Sent(OperationCode.TriggerTeleport));
        // The flag is cleared and the hero moved off the marker before the next frame runs, so no
        // frame sees it standing there free to teleport.
        HeroManager.IsTeleporting = false;
        HeroObject.Position = new Vector3(10, 30, 50);
        _h.Client.Host.RunFrames(1);

        // Walking onto the marker: the server knows the hero is there from its reports and sends it to 新手村.
        HeroManager.Instance!.SetPositionByClient(new Vector3(marker.Position.X, marker.Position.Y, 50), Protocol.Types.ObjectId.Empty);
        var asked = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.TriggerTeleport).Single();
        Assert.Equal(2, asked[1]);
        _h.Client.RunUntil(() => MapManager.Meta?.Id == 18, "the map behind the marker");

        // Streaming the cells it crossed on its way to the marker is dropped once it stands on the new map: the tiles shown are those around it there.
        _h.Client.RunUntil(() => !MapManager.Instance!.IsMapWriteLocked && HeroObject.Position == new Vector3(55, 20, 50), "the hero on 新手村");
        _h.Client.Settle(10);
        var tiles = MapManager.Instance!;
        Assert.NotEmpty(tiles.ActiveRegions);
        // Cells are 5.12 wide, and the middle of cell X lies at (X + 0.5) * 5.12. Cell 10 has its
        // middle at 53.76, 1.24 from the hero; cells 8 to 12 pass, while 7 (38.4) and 13 (69.12)
        // are too far.
        Assert.All(tiles.ActiveRegions, r => Assert.True(r.TileObject?.ActiveSelf == true && Math.Abs(((r.X + 0.5f) * 5.12f) - 55) < 14, $"{r} around (55, 20)"));
        // The hero's own cell: 55 / 5.12 is 10.7 and 20 / 5.12 is 3.9, which gives indexes 10 and
        // 3.
        Assert.Contains(tiles.CurrentGameMap![10, 3], tiles.LoadedRegions);
    }

    // The sample marker's ring runs out to 30 of its picture's 64 pixels: 1.406 units from its middle on a 3-unit marker.
    private const float RingRadius = 1.406f;

    [Theory]
    [InlineData(-1f, 0f, true)]
    [InlineData(0.7071f, 0.7071f, true)]
    [InlineData(0f, -1f, true)]
    [InlineData(-1.07f, 0f, false)]
    public void The_heros_foot_on_the_edge_of_the_drawn_ring_asks_for_the_teleport_and_a_foot_beside_the_picture_does_not(float dx, float dy, bool asks)
    {
        // The foot box's middle at dx, dy times (the ring's radius + half the foot), so its near edge lies on the ring's edge.
        var marker = MapManager.Instance!.TeleportContainer!.Children.First(c => c.GetComponent<MmoTeleporter>()!.TeleportId == 2);
        // The 0.01 pushes the foot box slightly into the ring so that rounding cannot decide the
        // result. With the factor 1.07 the near edge lies at 1.07 * 1.396 = 1.494 plus 0.07 of
        // half the foot, outside the ring's 1.406.
        var reach = RingRadius + (MmoTapBoxes.FootSize.X / 2) - 0.01f;
        HeroObject.Position = marker.Position + new Vector3(dx * reach, dy * reach, 0);
        _h.Client.Host.RunFrames(2);

        if (asks)
        {
            Assert.Equal(2, _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.TriggerTeleport).Single()[1]);
        }
        else
        {
            _h.Client.Settle(3);
            Assert.Equal(0, Sent(OperationCode.TriggerTeleport));
        }
    }

    [Fact]
    public void A_jump_reported_to_a_far_marker_is_refused_and_so_is_its_teleport_and_a_far_npcs_menu()
    {
        using var capture = Log.Capture();
        var visit = _h.Maps.VisitOf(_h.Client.ClientId())!;
        // Taken before the false report, to show that a refused position leaves the server's
        // record of the hero as it was.
        var kept = visit.Place;

        // 洛阳's marker to 长安 stands at (97, 30), far beyond what the hero walks in the time the frames count.
        NetworkFactory.SendUnReliableOperation(OperationCode.MapUpdatePosition, HeroManager.PositionChannel, new Vector(96, 30, 0), Protocol.Types.ObjectId.Empty);
        _h.Client.RunUntil(() => capture.Lines.Any(l => l.Text.Contains("reports V(96.00, 30.00, 0.00)", StringComparison.Ordinal) && l.Text.EndsWith("; refused", StringComparison.Ordinal)), "the refused jump");
        Assert.Equal(kept, visit.Place);
        NetworkFactory.SendOperation(OperationCode.TriggerTeleport, 3);
        _h.Client.RunUntil(() => capture.Lines.Any(l => l.Text.Contains("asked for teleporter 3 from", StringComparison.Ordinal)), "the refused teleport");
        Assert.Equal((byte)1, MapManager.Meta!.Id);

        // The treasure merchant stands at (60, 40): reaching it from the west gate opens nothing; the guard beside it does.
        NetworkFactory.SendOperationEvent(OperationEventCode.抵达目标, Unit("寻宝商人").Id);
        _h.Client.RunUntil(() => capture.Lines.Any(l => l.Text.Contains("reached 寻宝商人 at", StringComparison.Ordinal) && l.Text.EndsWith("; refused", StringComparison.Ordinal)), "the refused reach");
        _h.Client.Settle(5);
        // The value is a nullable bool: null when the panel was not made and false when it is
        // hidden. Both mean that no menu is showing.
        Assert.NotEqual(true, 视图_NPC交互面板.Instance?.View?.IsVisible);
        NetworkFactory.SendOperationEvent(OperationEventCode.抵达目标, Unit("洛阳守卫").Id);
        _h.Client.RunUntil(() => 视图_NPC交互面板.Instance?.NpcName == "洛阳守卫" && 视图_NPC交互面板.Instance.View!.IsVisible, "the guard's menu");
    }

    [Fact]
    public void The_server_refuses_unknown_or_distant_teleports_and_unknown_maps_and_a_good_request_after_them_travels()
    {
        using var capture = Log.Capture();
        NetworkFactory.SendOperation(OperationCode.TriggerTeleport, 99);
        // 洛阳's marker to 长安 stands at (97, 30), far from the hero by the west gate.
        NetworkFactory.SendOperation(OperationCode.TriggerTeleport, 3);
        NetworkFactory.SendOperation(OperationCode.ClickedMapFromWorldMap, (byte)99);
        // The three bad requests are awaited together by counting refusals, and the checks below
        // then find each one by its own text.
        _h.Client.RunUntil(() => capture.Lines.Count(l => l.Text.Contains("; refused", StringComparison.Ordinal)) >= 3, "three refusals");
        Assert.Contains(capture.Lines, l => l.Text.Contains("asked for teleporter 99, which is unknown", StringComparison.Ordinal));
        Assert.Contains(capture.Lines, l => l.Text.Contains("asked for teleporter 3 from", StringComparison.Ordinal) && l.Text.Contains("away from its marker", StringComparison.Ordinal));
        Assert.Contains(capture.Lines, l => l.Text.Contains("asked the world map for map 99", StringComparison.Ordinal));
        Assert.Equal((byte)1, MapManager.Meta!.Id);

        // The marker to 新手村 at (3, 30): a place reported just past the reach is refused, one at it travels.
        var visit = _h.Maps.VisitOf(_h.Client.ClientId())!;
        // Writes the place straight into the server's visit, which avoids the check on reported
        // moves. The reach is inclusive: 0.01 past it is refused, exactly at it travels.
        visit.Place = new Vector(3 + NpcArea.TeleportReach + 0.01f, 30);
        NetworkFactory.SendOperation(OperationCode.TriggerTeleport, 2);
        // Waits for two such lines because the refusal of teleporter 3 above already logged one
        // with the same words.
        _h.Client.RunUntil(() => capture.Lines.Count(l => l.Text.Contains("away from its marker", StringComparison.Ordinal)) >= 2, "the refusal past the reach");
        visit.Place = new Vector(3 + NpcArea.TeleportReach, 30);
        NetworkFactory.SendOperation(OperationCode.TriggerTeleport, 2);
        _h.Client.RunUntil(() => MapManager.Meta?.Id == 18, "新手村");
    }

    [Fact]
    public void A_fixed_npc_button_asks_for_its_npc_and_the_spar_entry_starts_a_battle()
    {
        var button = Widgets.Button(Level3_IPL.Instance!.DynamicViewContainer!, "StaticNpc", "驿站");
        // The button carries only an NPC id, sent as a short. No walk or tap on a unit is
        // involved, and the server's answer opens the same panel as an arrival does.
        button.GameObject.Attach(new StaticNpcInvoke { NpcId = 4 });
        button.Rect.Place(600, 300, 120, 60);
        _h.Ui.Press(button.GameObject);
        var asked = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.静态NPC_点击).Single();
        Assert.Equal((short)4, asked[1]);
        _h.Client.RunUntil(() => 视图_NPC交互面板.Instance?.NpcName == "驿站老板" && 视图_NPC交互面板.Instance.View!.IsVisible, "the fixed NPC's menu");

        视图_NPC交互面板.Instance!.ItemList.Single(i => i.Title == "切磋").ClickCommand.Execute(null);
        // The battle is left running here; Dispose clears the static flag.
        _h.Client.RunUntil(() => BattleManager.IsBattleActive, "the spar");
    }

    [Fact]
    public void An_npc_hosting_a_gathering_offers_it_and_the_activity_area_takes_the_choice()
    {
        OpenMenu("寻宝商人");
        var panel = 视图_NPC交互面板.Instance!;
        Assert.Contains("挖宝", panel.ItemList.Select(i => i.Title));
        var requests = _h.Areas.OfType<ActivityWorkArea>().Single().Requests;
        var before = requests.All.Count;

        panel.ItemList.Single(i => i.Title == "挖宝").ClickCommand.Execute(null);

        _h.Client.RunUntil(() => requests.All.Count > before, "the gathering's request");
        // The choice shows up in the activity area's own request list, which proves that the
        // server handed it on instead of treating it as one of the plain NPC entries.
        Assert.Equal(((byte)1, (byte?)1), (requests.All[^1].ActivityId, requests.All[^1].Code));
    }

    // The hero stands beside the NPC as far as the server knows, and reaches it.
    private void OpenMenu(string npc)
    {
        var unit = Unit(npc);
        var at = unit.MyBinder!.GameObject.Position;
        // The server checks how far the hero is from the NPC before it opens a menu, so its record
        // is set one unit beside it. The hero on the client does not move.
        _h.Maps.PlaceAt(_h.Client.ClientId(), new Vector(at.X + 1, at.Y));
        // The panel may already be open for the same NPC, which visibility and name cannot tell
        // apart from a new menu; a higher count can.
        var fills = _menus.Count;
        NetworkFactory.SendOperationEvent(OperationEventCode.抵达目标, unit.Id);
        _h.Client.RunUntil(() => _menus.Count > fills && 视图_NPC交互面板.Instance?.View?.IsVisible == true && 视图_NPC交互面板.Instance.NpcName == npc, "the menu of " + npc);
    }

    // The panel made and not filled: a menu without entries loads it and shows nothing.
    private 视图_NPC交互面板 OpenPanel()
    {
        _h.Client.PushEvent((byte)EventCode.OpenNpcMenu, new() { [1] = SampleWorld.Shared.UnitModelId("铁匠"), [2] = "铁匠" });
        _h.Client.RunUntil(() => 视图_NPC交互面板.Instance is not null, "the NPC panel");
        _h.Client.Settle(3);
        // Map id 0 marks a panel that has not been filled, the state its callers need.
        Assert.Equal((byte)0, 视图_NPC交互面板.Instance!.currentMapId);
        return 视图_NPC交互面板.Instance!;
    }

    private MmoItemViewModel Unit(string name)
    {
        // A unit is listed before its object exists, so the wait also asks for the binder, which
        // callers use for its position.
        _h.Client.RunUntil(() => Registry.MmoViewModelList.Any(u => u.MmoName == name && u.MyBinder is not null), name);
        return Registry.MmoViewModelList.First(u => u.MmoName == name);
    }

    private static Vector2 Body(MmoItemViewModel unit)
    {
        var p = unit.MyBinder!.GameObject.Position;
        // A unit's position is at its feet; the offset raises the point to the middle of the box
        // that takes taps.
        return new Vector2(p.X, p.Y + MmoTapBoxes.BodyOffset.Y);
    }

    private Vector2 ScreenOf(Vector2 world) => MapManager.Instance!.World!.WorldToScreen(new Vector3(world, 50));

    // A click at the window pixel over a map point, in one frame.
    private void Tap(Vector2 world)
    {
        var screen = ScreenOf(world);
        var roots = _h.Runtime.FindAll<UiRoot>().Where(r => r.ClaimsPointer).ToList();
        // Pending layout is applied before the hit test, so the test judges the screens as they
        // stand now. A screen over the point would take the press, and the failure would look like
        // a map fault, hence the assertion.
        roots.ForEach(r => r.LayoutIfChanged());
        Assert.Null(roots.Select(r => r.HitTest(screen.X, screen.Y)).FirstOrDefault(g => g is not null));
        _h.Runtime.Input.Enqueue(InputEvent.Down(screen.X, screen.Y));
        _h.Runtime.Input.Enqueue(InputEvent.Up(screen.X, screen.Y));
        _h.Client.Host.RunFrames(1);
    }

    private void EnterAndSettle()
    {
        // Added before the scene is entered, so that no menu event can come before the listener.
        NetworkFactory.AddEventListener(EventCode.OpenNpcMenu, e => _menus.Add(GameUtils.ToDic(e.Parameters)));
        _h.EnterMainScene();
        _h.WaitReady();
        // The order of the conditions matters: the instance and the move control are tested first,
        // because Hero.MyBinder can only be read once the hero has a view model.
        _h.Client.RunUntil(() => MapManager.Instance is { IsMapWriteLocked: false } map && MapManager.Meta is not null && !LevelLoadingScreen.Instance!.isLoading && HeroManager.HasMoveControl && Hero.MyBinder is not null, "the map and the hero");
        _h.Client.Host.RunFrames(2);
        // The write lock is checked again because the two frames just run may have started loading
        // more cells. Nine is the least number of units the tests wait for.
        _h.Client.RunUntil(() => !MapManager.Instance!.IsMapWriteLocked && Registry.MmoViewModelList.Count >= 9, "the map's units");
        // Waiting for the client's ready notice keeps it from arriving in the middle of a test.
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
    }

    /// <summary>
    /// Equality within 0.01 cannot be matched by a hash of the values, since two near points could
    /// hash differently. A constant hash keeps the rule that equal items share one, here and in the
    /// two comparers below.
    /// </summary>
    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class ApproxVector2 : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class ApproxWireVector : IEqualityComparer<Vector>
    {
        /// <summary>
        /// Only X and Y are compared; the depth of a wire vector is ignored.
        /// </summary>
        public bool Equals(Vector a, Vector b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f;

        public int GetHashCode(Vector v) => 0;
    }
}
