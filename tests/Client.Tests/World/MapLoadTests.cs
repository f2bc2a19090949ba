/*
 * Runs the client's main scene against an in-process local server and checks map loading, tile
 * streaming, hero handover, walking, teleports, battles and followers from both ends. Each test
 * calls EnterAndSettle first, because the singletons it reads exist only once the scene is up and
 * the first map has loaded. Map changes then go through Push, or through raw events and operations
 * when the message itself is under test. Results are read from client state, captured log lines
 * and the messages the server received. Waiting is done by condition with RunUntil or
 * WaitReceived, while Settle gives unwanted extra effects time to show before a count is checked.
 * Client state is largely static, so counts are compared with a value taken beforehand.
 */
using System.Numerics;
using Client.Battle;
using Client.Net;
using Client.Startup;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.World;
using LocalServer.Game;
using Platform.Audio;
using Platform.Engine;
using Platform.Ui.Testing;
using Platform.World;
using Protocol.Codes;
using Vector = Protocol.Types.Vector;

namespace Client.Tests.World;

/// <summary>The map load in the landscape main scene against the local server: the push, the tiles, mask, markers, music and the server's report.</summary>
public sealed class MapLoadTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order they are written, so the tables exist before the harness
    /// is built. Dispose takes them down in the reverse order.
    /// </summary>
    private readonly WorldTables _tables = new();
    private readonly MainSceneHarness _h = new(maps: true);

    public void Dispose()
    {
        // The battle flag is static and outlives the harness. The music and marker test finishes
        // without ending its second battle, so without this reset the next test could start inside
        // a battle.
        BattleManager.IsBattleActive = false;
        _h.Dispose();
        _tables.Dispose();
    }

    /// <summary>
    /// Looks the singleton up at each use instead of keeping it, so it follows the scene's current
    /// manager. It is usable only after EnterAndSettle.
    /// </summary>
    private MapManager Map => MapManager.Instance!;

    private int MapsLoaded => _h.Reports.Reports.All.Count(r => r.Code == OperationEventCode.地图加载完成);

    [Fact]
    public void A_pushed_map_streams_exactly_the_load_box_tiles_and_reports_the_load()
    {
        EnterAndSettle();
        using var capture = Log.Capture();
        // Entering the scene has already loaded a map once, so the test checks for an increase of
        // exactly one instead of a fixed total.
        var loadsBefore = LoadCount();

        Push(1, new Vector(10, 10));

        Assert.Contains(capture.Lines, l => l.Text.StartsWith("开始加载地图 洛阳,", StringComparison.Ordinal));
        Assert.Equal("洛阳", MapManager.Meta!.Name);
        Assert.Equal("洛阳_map/路径.bytes", MapManager.GraphKey(MapManager.Meta));
        Assert.NotNull(Map.Graph);
        // 洛阳 is 20 × 12 tiles. The box (2..18, 2..18) covers columns and rows 0..3: tile numbers count from the top row (row 11).
        var expected = from x in Enumerable.Range(0, 4) from y in Enumerable.Range(0, 4) select (11 - y) * 20 + x + 1;
        // Worked through: column 0, row 0 gives (11 - 0) * 20 + 0 + 1 = 221, and column 3, row 3
        // gives 8 * 20 + 3 + 1 = 164. Both sides are sorted, so this check ignores loading order
        // and fails on a surplus tile as well as on an absent one.
        Assert.Equal(expected.Order(), Map.ActiveRegions.Select(r => (int)r.Index).Order());
        Assert.All(Map.ActiveRegions, r => Assert.True(r.TileObject!.ActiveSelf));
        // Index 221 is column 0, row 0, so the first active region has to be the bottom left tile.
        // Unlike the sorted comparison above, this line does depend on the order of ActiveRegions.
        Assert.Equal("洛阳_map/切片/洛阳地图_221.png", MapManager.TileKey(MapManager.Meta, Map.ActiveRegions[0].Index));
        Assert.All(Map.ActiveRegions, r => Assert.True(r.SpriteHandler!.Succeeded));
        // The mask sits at the middle of the map: with tiles of 5.12 units, 20 * 5.12 / 2 = 51.2
        // and 12 * 5.12 / 2 = 30.72.
        Assert.Equal(new Vector3(51.2f, 30.72f, 0), Map.CurrentMask!.Position);
        Assert.True(Map.CurrentMask.ActiveInHierarchy);
        var camera = Map.MapCamera!;
        // The camera limits are the whole map, 20 * 5.12 = 102.4 wide and 12 * 5.12 = 61.44 high,
        // with the origin at the bottom left.
        Assert.Equal((0f, 0f, 102.4f, 61.44f), (camera.Left, camera.Bottom, camera.Right, camera.Top));
        Assert.True(camera.UseLeft && camera.UseBottom && camera.UseRight && camera.UseTop);
        Assert.Equal(loadsBefore + 1, LoadCount());
        Assert.Equal(("地图背景音乐", "洛阳音乐"), UiSoundPlayer.Of(_h.Runtime).Played[^1]);
        // The cover over the scene and the loading screen must both be gone by the time the load
        // has been reported.
        Assert.False(Map.场景遮罩!.ActiveSelf);
        Assert.False(MapManager.AtHome);
        Assert.False(LevelLoadingScreen.Instance!.isLoading);
        Assert.Equal(["Teleporter", "Teleporter"], Map.TeleportContainer!.Children.Select(c => c.Name));
        Assert.Equal([(2, "新手村"), (3, "长安")], Map.TeleportContainer.Children.Select(c => c.GetComponent<MmoTeleporter>()!).Select(t => (t.TeleportId, t.TargetName)));
    }

    [Fact]
    public void The_home_map_sets_at_home_and_the_same_map_again_keeps_units_and_mask()
    {
        EnterAndSettle();
        Push(18, new Vector(30, 20));
        Assert.True(MapManager.AtHome);
        // Kept as a reference so that the second load can be shown to reuse this very object, and
        // the later change of map to switch it off.
        var mask = Map.CurrentMask;
        _h.Client.RunUntil(() => MmoManager.Instance!.MmoViewModelList.Count > 0, "the map's units");
        // Copied with ToList because the registry's list changes when the map does.
        var units = MmoManager.Instance!.MmoViewModelList.ToList();
        var loads = LoadCount();

        // The same map id with another place: the server must still get its report, although units
        // and mask are kept.
        Push(18, new Vector(31, 20));

        Assert.Equal(loads + 1, LoadCount());
        Assert.Same(mask, Map.CurrentMask);
        Assert.All(units, u => Assert.Contains(u, MmoManager.Instance.MmoViewModelList));
        Push(1, new Vector(10, 10));
        Assert.False(MapManager.AtHome);
        // The hero stays with its followers; every other unit goes.
        Assert.All(units.Where(u => u.Id != HeroManager.Id && u.Leader?.Id != HeroManager.Id), u => Assert.DoesNotContain(u, MmoManager.Instance.MmoViewModelList));
        Assert.False(mask!.ActiveSelf);
    }

    [Fact]
    public void Two_pushes_in_a_row_each_report_their_load()
    {
        EnterAndSettle();
        var loads = LoadCount();
        // Sent straight after each other, without Push's waiting, so the second order can arrive
        // while the first load is still at work.
        _h.Client.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = (byte)1, [2] = new Vector(10, 10) });
        _h.Client.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = (byte)2, [2] = new Vector(5, 5) });
        _h.Client.RunUntil(() => LoadCount() == loads + 2, "two map loads");
        // Time for a surplus report to turn up; the exact count is then checked again.
        _h.Client.Settle();
        Assert.Equal(loads + 2, LoadCount());
        // The map named last must be the one left standing, so the two loads may not finish in
        // swapped order.
        Assert.Equal("长安", MapManager.Meta!.Name);
        Assert.False(Map.IsMapWriteLocked);
    }

    [Fact]
    public void A_tile_stays_until_the_place_is_more_than_five_beyond_the_load_distance_and_its_picture_is_let_go()
    {
        EnterAndSettle();
        Push(1, new Vector(10, 10));
        var corner = Map.CurrentGameMap![0, 0];
        var key = MapManager.TileKey(MapManager.Meta!, corner.Index);
        // The number of live content handles before anything is released; it has to fall once the
        // corner tile goes.
        var handles = Platform.Content.ContentCatalog.Of(_h.Runtime).LiveHandles;

        // Keep box at x 31: 31 - 13 = 18, still inside tile column 3 but column 0 ends at 5.12: let go.
        Map.ClearUnUsedClips(new Vector(18.1f, 10));
        // 18.1 - 13 = 5.1, which is still short of column 0's right edge at 5.12, so the corner
        // tile stays. The 13 is the load distance of 8 plus the extra 5.
        Assert.Contains(corner, Map.LoadedRegions);
        // 18.2 - 13 = 5.2 lies beyond 5.12, so this small step is enough to drop column 0.
        Map.ClearUnUsedClips(new Vector(18.2f, 10));
        Assert.DoesNotContain(corner, Map.LoadedRegions);
        Assert.Null(corner.TileObject);
        Assert.True(Platform.Content.ContentCatalog.Of(_h.Runtime).LiveHandles < handles);

        // The picture is handed back to the canvas while drawing, not by ClearUnUsedClips itself,
        // so the world must be drawn once before the release can be seen.
        var canvas = new RecordingCanvas();
        Map.World!.Draw(canvas);
        Assert.Contains(key, canvas.Released);
    }

    [Fact]
    public void A_region_let_go_while_its_tile_loads_is_cancelled_and_its_picture_released()
    {
        EnterAndSettle();
        Push(1, new Vector(10, 10));
        // Taken before the pass starts. Cancelling has to bring the count back to exactly this
        // number, or a half-loaded picture was kept.
        var handles = Platform.Content.ContentCatalog.Of(_h.Runtime).LiveHandles;
        // The place (50, 30) lies in column 9, row 5, since 50 / 5.12 = 9.8 and 30 / 5.12 = 5.9.
        // That is the region examined below.
        var pass = Map.StartRoutine(Map.LoadClips(new Vector(50, 30)), "test pass");
        // One frame only, so that the pass has begun but its tiles are still loading when they are
        // dropped.
        _h.Client.Host.RunFrames(1);
        // Clearing around (10, 10) keeps columns up to x 23. Column 9 starts at 46.08 and is
        // therefore let go in the middle of its load.
        Map.ClearUnUsedClips(new Vector(10, 10));
        _h.Client.RunUntil(() => pass.IsDone, "the pass");
        _h.Client.Settle(5);

        Assert.DoesNotContain(Map.CurrentGameMap![9, 5], Map.LoadedRegions);
        Assert.Null(Map.CurrentGameMap[9, 5].TileObject);
        // Searches the whole runtime by name, because a tile object created after the cancellation
        // would no longer be reachable through the region.
        Assert.DoesNotContain(_h.Runtime.FindAll<SpriteRenderer>(), s => s.GameObject.Name == Map.CurrentGameMap[9, 5].ToString());
        Assert.Equal(handles, Platform.Content.ContentCatalog.Of(_h.Runtime).LiveHandles);
        // A cancelled region must not leave the write lock held, since later loads wait for it.
        Assert.False(Map.IsMapWriteLocked);
    }

    [Fact]
    public void Battle_start_and_end_switch_music_mask_and_markers_and_the_portrait_layout_leaves_them()
    {
        EnterAndSettle();
        Push(1, new Vector(10, 10));
        using var capture = Log.Capture();
        var sounds = UiSoundPlayer.Of(_h.Runtime);

        BattleManager.BeginBattle();
        Assert.Contains(capture.Lines, l => l.Text == "-----播放战斗音乐洛阳战斗");
        Assert.Equal(("地图背景音乐", "洛阳战斗"), sounds.Played[^1]);
        Assert.False(Map.CurrentMask!.ActiveSelf);
        Assert.False(Map.TeleportContainer!.ActiveSelf);

        BattleManager.BTEndBattle();
        Assert.Equal(("地图背景音乐", "洛阳音乐"), sounds.Played[^1]);
        Assert.True(Map.CurrentMask.ActiveSelf);
        Assert.True(Map.TeleportContainer.ActiveSelf);

        // Set only after the first battle has ended, so the map's own music, mask and markers are
        // in force when the portrait battle begins.
        _h.GameManager.Orientation = DeviceOrientation.Portrait;
        var played = sounds.Played.Count;
        BattleManager.BeginBattle();
        // An unchanged count shows that nothing was played at all, which comparing the last entry
        // could miss if the same track were started again.
        Assert.Equal(played, sounds.Played.Count);
        Assert.True(Map.CurrentMask.ActiveSelf);
        Assert.True(Map.TeleportContainer.ActiveSelf);
    }

    [Fact]
    public void Each_map_loops_its_own_music_at_the_music_level_a_battle_its_battle_music_and_stop_all_ends_the_old_loop()
    {
        var backend = new RecordingAudioBackend();
        // Installed before the scene is entered so that the first map's music is recorded too.
        UiSoundPlayer.Of(_h.Runtime).Backend = backend;
        // Rounded to four places, as Loops does, so that the gains can be compared for equality.
        var start = MathF.Round(AudioMixer.Gain(Client.Ui.AudioManager.StartLevel()), 4);
        EnterAndSettle();
        Assert.Equal([("音乐", "洛阳音乐", true, start)], Loops(backend));
        // The request just before the last one is the stop, so the old loop ends before the new
        // one starts and two tracks do not overlap.
        Assert.Equal(AudioRequestKind.StopAll, backend.Requests[^2].Kind);

        BattleManager.BeginBattle();
        Assert.Equal([("音乐", "洛阳战斗", true, start)], Loops(backend));
        BattleManager.BTEndBattle();
        Assert.Equal([("音乐", "洛阳音乐", true, start)], Loops(backend));

        // The mixer's level reaches the loop that plays: off silences it, on brings it back.
        var mixer = AudioMixer.Of(_h.Runtime);
        mixer.SetFloat(Client.Ui.AudioManager.Music, AudioMixer.Silent);
        // The track and its loop flag stay as they were and only the gain drops to 0: silencing
        // does not stop the loop, which is why raising the level later is enough to hear it.
        Assert.Equal([("音乐", "洛阳音乐", true, 0f)], Loops(backend));
        Push(2, new Vector(10, 7.5f));
        // A loop started while the music level is silent must begin at gain 0 and not at the start
        // level.
        Assert.Equal([("音乐", "长安音乐", true, 0f)], Loops(backend));
        Assert.Equal(AudioRequestKind.StopAll, backend.Requests[^2].Kind);
        mixer.SetFloat(Client.Ui.AudioManager.Music, -6);
        Assert.Equal([("音乐", "长安音乐", true, MathF.Round(AudioMixer.Gain(-6), 4))], Loops(backend));

        // A shout plays once in the effect-sound group.
        UiSoundPlayer.Of(_h.Runtime).Play(CharacterModel.SoundGroup, CharacterModel.MaleAttack);
        // The gain is the start level although music now stands at -6, so changing the music level
        // must leave the effect group alone.
        Assert.Equal((AudioRequestKind.Play, "音效", "男攻击", false, start), (backend.Requests[^1].Kind, backend.Requests[^1].Group, backend.Requests[^1].Sound, backend.Requests[^1].Loop, MathF.Round(backend.Requests[^1].Gain, 4)));
    }

    /// <summary>
    /// Reduces the running loops to plain tuples with gains rounded to four places, so a test can
    /// compare the whole list at once. A leftover loop then fails the comparison as an extra entry.
    /// </summary>
    private static List<(string?, string?, bool, float)> Loops(RecordingAudioBackend backend) =>
        backend.Loops.Select(l => (l.Group, l.Sound, l.Loop, MathF.Round(l.Gain, 4))).ToList();

    [Fact]
    public void A_missing_tile_and_a_malformed_graph_are_logged_and_the_load_still_finishes()
    {
        // Both files are spoiled before the scene is entered. The first map is 洛阳, so map 2 is
        // read only by the push below.
        File.WriteAllBytes(Path.Combine(_h.Content.Folder, "maps", "2", "path.bytes"), [1, 2, 3]);
        File.Delete(Path.Combine(_h.Content.Folder, "maps", "2", "tiles", "1.png"));
        EnterAndSettle();
        using var capture = Log.Capture();

        // Tile 1 is the first column of the top row, as numbers count from the top, so the place
        // has to be near the top left corner for the load box to reach it.
        Push(2, new Vector(2, 13));

        Assert.Null(Map.Graph);
        Assert.Contains(capture.Lines, l => l.Text.StartsWith("path graph of 长安 is malformed", StringComparison.Ordinal));
        Assert.Contains(capture.Lines, l => l.Text.StartsWith("tile 长安_map/切片/长安地图_1.png did not load", StringComparison.Ordinal));
        // Load failures must still release the lock. Push also waits for this and for the server's
        // report, so a load that gave up halfway would already have stopped there.
        Assert.False(Map.IsMapWriteLocked);

        // The same load goes on working once the content is back.
        SampleMapsRewrite();
        // The map id is unchanged, so this also shows that a reload of the same map tries the
        // graph and the failed tile again.
        Push(2, new Vector(2, 13));
        Assert.NotNull(Map.Graph);
        Assert.Contains(Map.CurrentGameMap![0, 2], Map.LoadedRegions);
    }

    [Fact]
    public void The_main_scene_start_empties_both_unit_lists()
    {
        EnterAndSettle();
        Push(1, new Vector(10, 10));
        _h.Client.RunUntil(() => MmoManager.Instance!.MmoViewModelList.Count > 0, "the map's units");
        // Put in by hand so that the NPC list has something to lose; otherwise the check on it
        // could pass without any clearing.
        MmoManager.Instance!.NpcViewModelList.Add(new MmoItemViewModel(Protocol.Types.ObjectId.GenerateNewId()));

        var run = Level3_IPL.Instance!.StartRoutine(Level3_IPL.Instance.IPL(), "again");
        // No frame is run between starting the routine and this check, so the lists must be
        // emptied in the routine's first step, before it first waits.
        Assert.Empty(MmoManager.Instance.MmoViewModelList);
        Assert.Empty(MmoManager.Instance.NpcViewModelList);
        // Lets the restarted routine finish, so the harness is not disposed in the middle of it.
        _h.Client.RunUntil(() => run.IsDone, "the start-up");
    }

    [Fact]
    public void After_the_load_the_server_announces_the_maps_groups_and_answers_the_npc_list()
    {
        // Stops the server from moving its wandering units during the test.
        _h.Maps.Wandering = false;
        EnterAndSettle();
        var registry = MmoManager.Instance!;
        // 洛阳's rows: three NPCs, two monsters, a player alone and a leader with a member and a general.
        _h.Client.RunUntil(() => registry.MmoViewModelList.Count(u => u.Id != HeroManager.Id && u.Leader?.Id != HeroManager.Id) >= 9, "the map's groups");

        var units = registry.MmoViewModelList;
        // Names are compared in sequence, so the units must also stand in the registry in the
        // order of the server's rows.
        Assert.Equal(["铁匠", "洛阳守卫", "寻宝商人"], units.Where(u => u.MmoType == MmoTypeCode.Npc).Select(u => u.MmoName));
        Assert.Equal(["黄巾兵", "黄巾头目"], units.Where(u => u.MmoType == MmoTypeCode.Monster).Select(u => u.MmoName));
        var leader = units.Single(u => u.IsLeader);
        Assert.Equal("侠客李四", leader.MmoName);
        // Followers are told apart by Order: the member comes first with 1 and the general second
        // with 2, both pointing to the same leader object.
        Assert.Equal([(MmoTypeCode.Character, (byte)1), (MmoTypeCode.Animal, (byte)2)], units.Where(u => u.Leader == leader).Select(u => (u.MmoType, u.FollowUpTarget!.Order)));
        Assert.Contains(units, u => u.MmoName == "游侠张三" && u.MmoType == MmoTypeCode.Character);
        Assert.All(units.Where(u => u.MmoType == MmoTypeCode.Npc), u => Assert.Equal("洛阳", u.Map!.Name));

        // The list is static and may already hold entries, so only what is added after this point
        // is counted.
        var before = MmoManager.NpcList.Count;
        NetworkFactory.SendOperationEvent(OperationEventCode.NPC_列表);
        _h.Client.RunUntil(() => MmoManager.NpcList.Count >= before + 11, "the NPC list");
        // Each entry pairs an NPC with its map, and the answer covers more than the current map:
        // five of the new entries belong to the home map although the hero stands in 洛阳.
        Assert.Equal(5, MmoManager.NpcList.Skip(before).Count(p => p.Value.Id == 18));
    }

    [Fact]
    public void The_home_map_announces_its_own_npcs_monster_and_wanderers_not_luoyangs()
    {
        _h.Maps.Wandering = false;
        EnterAndSettle();
        // Goes the way a click on the world map does, so here the server moves the character and
        // orders the load without Push.
        NetworkFactory.SendOperation(OperationCode.ClickedMapFromWorldMap, SampleWorld.HomeMapId);
        var registry = MmoManager.Instance!;
        // The hero and its followers are left out of the count; a unit without a leader still
        // counts, because a null leader id differs from the hero's. 洛阳 has nine such units, so
        // neither the old map's groups nor the new map id alone can end the wait.
        _h.Client.RunUntil(() => MapManager.Meta?.Id == SampleWorld.HomeMapId && registry.MmoViewModelList.Count(u => u.Id != HeroManager.Id && u.Leader?.Id != HeroManager.Id) >= 10, "新手村's groups");

        var units = registry.MmoViewModelList;
        Assert.Equal(["村长", "药店石老板", "杂货张老板", "驿站老板", "书生"], units.Where(u => u.MmoType == MmoTypeCode.Npc).Select(u => u.MmoName));
        Assert.Equal(["黄巾散兵"], units.Where(u => u.MmoType == MmoTypeCode.Monster).Select(u => u.MmoName));
        Assert.Equal("猎户老陈", units.Single(u => u.IsLeader).MmoName);
        Assert.Contains(units, u => u.MmoName == "樵夫阿牛");
        Assert.DoesNotContain(units, u => u.MmoName is "游侠张三" or "侠客李四" or "黄巾兵" or "铁匠");
    }

    [Fact]
    public void The_server_hands_the_hero_over_the_camera_follows_it_and_the_client_reports_ready_once_a_run()
    {
        // Opened before the scene is entered because the expected line is logged during the entry.
        using var capture = Log.Capture();
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);

        var hero = HeroManager.Instance!;
        Assert.Contains(capture.Lines, l => l.Text == "*********A1");
        Assert.Equal(HeroManager.Id, hero.ViewModel!.Id);
        Assert.True(HeroManager.HasMoveControl);
        Assert.Contains(hero.ViewModel, MmoManager.Instance!.MmoViewModelList);
        Assert.Same(hero.ViewModel.MyBinder!.GameObject, Map.MapCamera!.Target);
        // Units stand at depth 50, so the server's place (10, 30) becomes (10, 30, 50). The same
        // depth appears in the other position checks here.
        Assert.Equal(new Vector3(10, 30, 50), hero.ViewModel.MyBinder.GameObject.Position);

        // Another map: the hero stays, stands where the map puts it, and the client is not ready a second time.
        Push(18, new Vector(30, 20));
        _h.Client.Settle();
        Assert.Contains(hero.ViewModel, MmoManager.Instance.MmoViewModelList);
        // Push brings a second handover, which must not repeat the ready report: one for the whole
        // run, not one for each map.
        Assert.Equal(1, _h.Client.Received.All.Count(r => r.FeatureCode == (short)OperationEventCode.客户端就绪));
    }

    [Fact]
    public void A_handover_to_another_controller_leaves_no_move_control_and_one_during_a_battle_waits_for_its_end()
    {
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
        var hero = HeroManager.Instance!;
        var me = hero.ViewModel!;
        var other = Protocol.Types.ObjectId.GenerateNewId();
        var item = new Protocol.Entities.MmoClientItem(HeroManager.Id, MmoTypeCode.Character, 101, 0, "我", "", false, false, 1);

        // Entry 5 names the controller. With a foreign id the hero is still set up, but the client
        // may not steer it.
        _h.Client.PushSubEvent((short)SubEventCode.Mmo_设置主控, new() { [1] = item, [2] = Array.Empty<Protocol.Entities.MmoClientItem>(), [3] = (byte)1, [4] = new Vector(20, 20), [5] = other });
        _h.Client.RunUntil(() => HeroManager.ControllerId == other, "the handover");
        Assert.False(HeroManager.HasMoveControl);

        BattleManager.BeginBattle();
        // Without entry 5 the hero's own id becomes the controller, which gives control back.
        _h.Client.PushSubEvent((short)SubEventCode.Mmo_设置主控, new() { [1] = item, [2] = Array.Empty<Protocol.Entities.MmoClientItem>(), [3] = (byte)1, [4] = new Vector(30, 30) });
        _h.Client.RunUntil(() => HeroManager.ControllerId == HeroManager.Id, "the second handover");
        // The controller changes during the battle, but the place must not. These frames give a
        // wrong early landing time to appear.
        _h.Client.Settle(5);
        Assert.NotEqual(new Vector3(30, 30, 50), me.TeleportPosition);
        BattleManager.BTEndBattle();
        // The place kept from the battle is applied after its end without the server sending it
        // again.
        _h.Client.RunUntil(() => me.TeleportPosition == new Vector3(30, 30, 50), "the kept handover");
        Assert.True(HeroManager.HasMoveControl);
    }

    [Fact]
    public void A_server_walking_order_walks_the_hero_its_path_and_a_unit_target_is_reported_once_on_arrival()
    {
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
        var hero = HeroManager.Instance!.ViewModel!.MyBinder!.GameObject;

        _h.Client.PushEvent((byte)EventCode.SetDestination, new() { [1] = new Vector(14, 30), [2] = Protocol.Types.ObjectId.Empty });
        // The client answers the order with its own SetDestination operation, and Single shows
        // that it did so once.
        var order = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.SetDestination).Single();
        Assert.Equal(new Vector(14, 30, 0), order[1]);
        // Slightly under the target of 14, since the walk need not stop on the exact number.
        _h.Client.RunUntil(() => hero.Position.X >= 13.99f, "the walk");

        // A point within 0.1 counts as reached: nothing is sent.
        _h.Client.PushEvent((byte)EventCode.SetDestination, new() { [1] = new Vector(hero.Position.X + 0.05f, hero.Position.Y), [2] = Protocol.Types.ObjectId.Empty });
        _h.Client.Settle();
        // Still the one operation from the first walk, so the near point sent nothing.
        Assert.Single(_h.Client.Received.All, r => r.OperationCode == (byte)OperationCode.SetDestination);

        var guard = MmoManager.Instance!.MmoViewModelList.First(u => u.MmoName == "洛阳守卫");
        // This time a unit is named as target, so reaching the point has to be reported with that
        // unit's id.
        _h.Client.PushEvent((byte)EventCode.SetDestination, new() { [1] = new Vector(8, 30), [2] = guard.Id });
        var arrived = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.抵达目标).Single();
        Assert.Equal(guard.Id, arrived[1]);
        Assert.NotNull(HeroPathReachedEvent.e);
        _h.Client.Settle();
        // Checked again after settling, since standing on the target must not repeat the report.
        Assert.Single(_h.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.抵达目标);
    }

    [Fact]
    public void The_hero_reports_its_place_once_a_second_only_after_moving_and_streams_tiles_on_entering_a_cell()
    {
        EnterAndSettle();
        var first = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.MapUpdatePosition).Single();
        // The report carries the place with z 0 and an empty target id, and goes out unreliably on
        // channel 10.
        Assert.Equal((new Vector(10, 30, 0), (object?)Protocol.Types.ObjectId.Empty, (byte)10, false), (first[1], first[2], first.Channel, first.Reliable));
        _h.Client.Host.RunFrames(60);
        _h.Client.Settle();
        // The hero has not moved during those sixty frames, so the first report remains the only
        // one.
        Assert.Single(_h.Client.Received.All, r => r.OperationCode == (byte)OperationCode.MapUpdatePosition);

        var cells = new List<Vector>();
        Action<Vector> heard = cells.Add;
        HeroManager.OnHeroPositionChanged += heard;
        try
        {
            _h.Client.PushEvent((byte)EventCode.SetDestination, new() { [1] = new Vector(14, 30), [2] = Protocol.Types.ObjectId.Empty });
            _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.MapUpdatePosition, count: 2);
        }
        finally
        {
            // The event is static: a handler left behind would go on being called in later tests,
            // hence the finally.
            HeroManager.OnHeroPositionChanged -= heard;
        }

        Assert.Contains(new Vector(11, 30, 0), cells);
        // Column 4 begins at 4 * 5.12 = 20.48. From x 10 the load box ends at 18, but on the way
        // to x 14 it reaches 22, so this tile can only come from streaming during the walk.
        Assert.Contains(Map.CurrentGameMap![4, 5], Map.LoadedRegions);

        // The server keeps a reported place on walkable ground and drops one on the wall around the map.
        var visit = _h.Maps.VisitOf(_h.Client.ClientId())!;
        var reported = (Vector)_h.Client.Received.All.Last(r => r.OperationCode == (byte)OperationCode.MapUpdatePosition)[1]!;
        // The server stores the place some time after receiving it, so the test waits until both
        // agree before sending the bad one.
        _h.Client.RunUntil(() => visit.Place.Equals(reported), "the stored place");
        NetworkFactory.SendUnReliableOperation(OperationCode.MapUpdatePosition, HeroManager.PositionChannel, new Vector(0.1f, 0.1f, 0), Protocol.Types.ObjectId.Empty);
        // Waits until the server has the place on the wall; without this the unchanged value below
        // would prove nothing.
        _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.MapUpdatePosition && ((Vector)r[1]!).X < 1);
        _h.Client.Settle(5);
        Assert.Equal(reported, visit.Place);
    }

    [Fact]
    public void The_hero_walks_with_its_general_which_lands_on_it_and_only_the_heros_foot_asks_for_teleports()
    {
        // Set before the scene is entered, because the test needs the hero's figure to be loaded
        // and checks which model was chosen.
        GameRun.AddressKeyList = [.. LocalServer.Tables.SampleModels.Keys];
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
        var hero = HeroManager.Instance!.ViewModel!;
        // Compares by reference, so only a unit whose leader is this very view model is taken as
        // the hero's general.
        var general = MmoManager.Instance!.MmoViewModelList.Single(u => ReferenceEquals(u.Leader, hero));
        Assert.Equal((MmoTypeCode.Animal, "子龙", (byte)1), (general.MmoType, general.MmoName, general.FollowUpTarget!.Order));
        _h.Client.RunUntil(() => general.MyBinder?.Follow?.target is not null && hero.MyBinder!.Figure is not null, "the general following the hero's figure");
        Assert.Same(hero.MyBinder!.GameObject, general.MyBinder!.Follow!.target);
        Assert.Equal(2, general.MyBinder.Follow.StartMoveDistance);
        // The sample character is of the first class, drawn as 刺客男.
        Assert.Equal("刺客男", hero.MyBinder.ModelBox!.Model!.ModelMeta!.Name);

        Assert.True(Foot(hero).CanTriggerEnter2D);
        // Units without a binder have no foot to look at and are skipped.
        Assert.All(MmoManager.Instance.MmoViewModelList.Where(u => u != hero && u.MyBinder is not null), u => Assert.False(Foot(u).CanTriggerEnter2D));
        var marker = Map.TeleportContainer!.Children[0];
        // Three contacts in a row: the general on a marker, the hero on an object that is no
        // teleporter, and the hero on the marker. Only the last may send a request, which the
        // Single below confirms.
        Foot(general).OnTriggerEnter(marker);
        Foot(hero).OnTriggerEnter(hero.MyBinder.GameObject);
        Foot(hero).OnTriggerEnter(marker);
        var asked = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.TriggerTeleport).Single();
        Assert.Equal(marker.GetComponent<MmoTeleporter>()!.TeleportId, asked[1]);
    }

    [Fact]
    public void A_teleport_moves_the_hero_and_its_general_streams_tiles_and_rebuilds_markers_and_one_during_it_or_to_no_map_is_dropped()
    {
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
        var hero = HeroManager.Instance!.ViewModel!;
        var general = MmoManager.Instance!.MmoViewModelList.Single(u => ReferenceEquals(u.Leader, hero));
        _h.Client.RunUntil(() => general.MyBinder?.Follow is not null, "the general");
        // A copy of the old markers, needed because the container's own list is refilled by the
        // teleport.
        var markers = Map.TeleportContainer!.Children.ToList();
        using var capture = Log.Capture();

        // Three orders without a pause: the first is carried out, the second meets a teleport
        // already under way, and the third names a map that does not exist.
        _h.Client.PushEvent((byte)EventCode.SetTargetMap, new() { [1] = (byte)1, [2] = new Vector(60, 40) });
        _h.Client.PushEvent((byte)EventCode.SetTargetMap, new() { [1] = (byte)1, [2] = new Vector(20, 20) });
        _h.Client.PushEvent((byte)EventCode.SetTargetMap, new() { [1] = (byte)250, [2] = new Vector(30, 30) });
        // IsTeleporting is also false before the teleport begins, so the log line is needed to
        // show that it started.
        _h.Client.RunUntil(() => capture.Contains("start teleport to") && !HeroManager.IsTeleporting, "the teleport");
        _h.Client.Settle(3);

        Assert.Single(capture.Texts, t => t.StartsWith("start teleport to 洛阳,", StringComparison.Ordinal));
        Assert.True(capture.Contains("dropped: another one is under way"));
        Assert.True(capture.Contains("teleport to unknown map 250 dropped"));
        Assert.Equal(new Vector3(60, 40, 50), hero.MyBinder!.GameObject.Position);
        // The general, the hero's first follower, lands beside it on the left, never on its spot.
        Assert.Equal(new Vector3(60 - FollowTargetSetter.LandingStep, 40, 50), general.MyBinder!.GameObject.Position);
        // The place (60, 40) lies in column 11, row 7, since 60 / 5.12 = 11.7 and 40 / 5.12 = 7.8.
        // That is far outside the tiles loaded on entry.
        Assert.Contains(Map.CurrentGameMap![11, 7], Map.LoadedRegions);
        Assert.Equal(new Vector2(60, 40), Map.MapCamera!.Position);
        Assert.True(markers.All(m => m.IsDestroyed));
        // Destroyed and rebuilt in the same number, even though the teleport stays on the same
        // map.
        Assert.Equal(markers.Count, Map.TeleportContainer.Children.Count);

        // Walked off the place and sent to it again: back there, though the place it was sent to is the same.
        hero.MyBinder.GameObject.Position = new Vector3(58, 40, 50);
        _h.Client.PushEvent((byte)EventCode.SetTargetMap, new() { [1] = (byte)1, [2] = new Vector(60, 40) });
        _h.Client.RunUntil(() => hero.MyBinder.GameObject.Position == new Vector3(60, 40, 50) && !HeroManager.IsTeleporting, "the second teleport");
    }

    [Fact]
    public void A_battle_stops_the_hero_hides_it_and_its_general_and_the_walk_indicator_and_its_end_shows_them_again()
    {
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
        var hero = HeroManager.Instance!.ViewModel!;
        var general = MmoManager.Instance!.MmoViewModelList.Single(u => ReferenceEquals(u.Leader, hero));
        var indicator = PathFindingViewModel.Instance!.view!;
        Assert.False(indicator.IsVisible);
        Assert.Equal("洛阳地图", BattleManager.MapTemplate!());

        var guard = MmoManager.Instance.MmoViewModelList.First(u => u.MmoName == "洛阳守卫");
        // Starts a walk so that the battle has a moving hero and a visible indicator to act upon.
        HeroManager.Instance.SetPositionByClient(new Vector3(20, 30, 50), guard.Id);
        Assert.True(indicator.IsVisible);
        BattleManager.BeginBattle();
        _h.Client.Settle(12);

        Assert.False(indicator.IsVisible);
        Assert.False(hero.MyBinder!.Path!.CanMove);
        Assert.True(hero.HideAll && general.HideAll);
        // CanMove alone could be false while something else still moves the hero, so the position
        // is compared over ten frames as well.
        var at = hero.MyBinder.GameObject.Position;
        _h.Client.Host.RunFrames(10);
        Assert.Equal(at, hero.MyBinder.GameObject.Position);

        BattleManager.BTEndBattle();
        _h.Client.Settle(2);
        Assert.True(hero.MyBinder.Path.CanMove);
        Assert.False(hero.HideAll || general.HideAll);
    }

    [Fact]
    public void Without_move_control_a_reached_unit_is_not_reported_and_the_indicator_hides_on_arrival()
    {
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
        var manager = HeroManager.Instance!;
        var indicator = PathFindingViewModel.Instance!.view!;
        var hero = manager.ViewModel!.MyBinder!.GameObject;
        var guard = MmoManager.Instance!.MmoViewModelList.First(u => u.MmoName == "洛阳守卫");

        // An ordinary walk with control comes first: it shows the indicator hiding on arrival and
        // leaves exactly one arrival report to compare with.
        manager.SetPositionByClient(new Vector3(12, 30, 50), guard.Id);
        Assert.True(indicator.IsVisible);
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.抵达目标);
        _h.Client.Settle(12);
        Assert.False(indicator.IsVisible);

        // A foreign controller id takes move control away without a message from the server.
        HeroManager.ControllerId = Protocol.Types.ObjectId.GenerateNewId();
        // 0.05 is within the 0.1 that counts as reached, so the target is met at once and only the
        // lack of control can hold back the report.
        manager.SetPositionByClient(new Vector3(hero.Position.X + 0.05f, hero.Position.Y, 50), guard.Id);
        _h.Client.Settle();
        Assert.Single(_h.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.抵达目标);
    }

    [Fact]
    public void A_handover_for_an_unknown_map_is_logged_and_runs_the_unstick_and_a_good_one_after_it_still_lands()
    {
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
        var unstuck = 0;
        // Replaced by a counter, so the test sees how often the recovery runs without carrying it
        // out.
        HeroManager.Unstick = () => unstuck++;
        var item = new Protocol.Entities.MmoClientItem(HeroManager.Id, MmoTypeCode.Character, 101, 0, "我", "", false, false, 1);
        using var capture = Log.Capture();

        _h.Client.PushSubEvent((short)SubEventCode.Mmo_设置主控, new() { [1] = item, [2] = Array.Empty<Protocol.Entities.MmoClientItem>(), [3] = (byte)250, [4] = new Vector(20, 20) });
        _h.Client.RunUntil(() => unstuck == 1, "the unstick");
        Assert.Contains(capture.Texts, t => t.StartsWith("设置主控出现严重错误:", StringComparison.Ordinal));

        // Sent after the failure to show that the failed handover does not block the ones that
        // follow.
        _h.Client.PushSubEvent((short)SubEventCode.Mmo_设置主控, new() { [1] = item, [2] = Array.Empty<Protocol.Entities.MmoClientItem>(), [3] = (byte)1, [4] = new Vector(20, 20) });
        _h.Client.RunUntil(() => HeroManager.Instance!.ViewModel!.MyBinder!.GameObject.Position == new Vector3(20, 20, 50), "the good handover");
        // Still one: the good handover must not trigger the recovery again.
        Assert.Equal(1, unstuck);
    }

    [Fact]
    public void A_wandering_teams_members_land_beside_their_leader_and_walk_after_it_in_a_loose_line()
    {
        // Only this test's walk moves the leader.
        _h.Maps.Wandering = false;
        EnterAndSettle();
        var registry = MmoManager.Instance!;
        _h.Client.RunUntil(() => registry.MmoViewModelList.Any(u => u.IsLeader), "the wandering team");
        var leader = registry.MmoViewModelList.Single(u => u.IsLeader);
        // Sorted by Order, so that line[0] is the first follower and line[1] the second in the
        // checks below.
        var line = registry.MmoViewModelList.Where(u => ReferenceEquals(u.Leader, leader)).OrderBy(u => u.FollowUpTarget!.Order).ToList();
        _h.Client.RunUntil(() => line.All(u => u.MyBinder?.Follow?.target is not null), "the members following");
        var at = leader.MyBinder!.GameObject.Position;
        const float step = FollowTargetSetter.LandingStep;
        // The first follower lands one step to the left of the leader and the second one step to
        // the right, so neither covers it.
        Assert.Equal([at with { X = at.X - step }, at with { X = at.X + step }], line.Select(u => u.MyBinder!.GameObject.Position));
        // The distance at which a follower starts to walk is its Order plus one: 1 gives 2 and 2
        // gives 3. This spreads the line out.
        Assert.Equal([2f, 3f], line.Select(u => u.MyBinder!.Follow!.StartMoveDistance));

        _h.Client.PushSubEvent((short)SubEventCode.Mmo_实例_移动, new() { [1] = leader.Id, [2] = new Vector(24.25f, 30.25f) });
        var lead = leader.MyBinder!.GameObject;
        _h.Client.RunUntil(() => lead.Position.X > 24.2f, "the leader's walk");
        // The followers set off later than the leader, so they get another sixty frames to close
        // up before distances are measured.
        _h.Client.Host.RunFrames(60);

        // Measures in the plane only and leaves depth out. It reads the current positions at each
        // call.
        float Behind(MmoItemViewModel u) => Vector2.Distance(new Vector2(lead.Position.X, lead.Position.Y), new Vector2(u.MyBinder!.GameObject.Position.X, u.MyBinder.GameObject.Position.Y));
        // The first follower halts on the leader's spot, the second about one short of it.
        Assert.True(Behind(line[0]) < 1, $"{Behind(line[0])}");
        Assert.InRange(Behind(line[1]), 0.5f, 1.6f);
    }

    [Fact]
    public void A_minimap_npc_walks_the_hero_to_its_rows_place_with_the_announced_npc_as_target_and_an_unannounced_one_does_nothing()
    {
        EnterAndSettle();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
        var guard = NpcObject.ByName.Find("洛阳守卫")!;
        // Made up on the spot, so the server has not announced any NPC of this name.
        var stranger = new NpcObject { Name = "无名氏", Map = guard.Map, Position = new Vector(20, 20) };
        NetworkFactory.SendOperationEvent(OperationEventCode.NPC_列表);
        _h.Client.RunUntil(() => MmoManager.NpcList.Any(p => p.Key.Name == "洛阳守卫"), "the NPC list");
        var walks = _h.Client.Received.All.Count(r => r.OperationCode == (byte)OperationCode.SetDestination);

        // The stranger goes first: had it started a walk, the count at the end would be one too
        // high.
        HeroManager.Instance!.WalkToNpc(stranger);
        HeroManager.Instance.WalkToNpc(guard);
        // The target is the id the server announced, found by name and map together, and not
        // something held in the table row.
        Assert.Equal(MmoManager.NpcList.First(p => p.Key.Name == "洛阳守卫" && p.Value == guard.Map).Key.Id, HeroManager.TargetMmoId);

        var order = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.SetDestination, count: walks + 1).Last();
        Assert.Equal(new Vector(guard.Position.X, guard.Position.Y, 0), order[1]);
        _h.Client.Settle();
        Assert.Equal(walks + 1, _h.Client.Received.All.Count(r => r.OperationCode == (byte)OperationCode.SetDestination));
    }

    /// <summary>
    /// Needs a unit whose binder and model box already exist; the null-forgiving marks mean that an
    /// earlier call fails with a null reference.
    /// </summary>
    private static FooterTrigger Foot(MmoItemViewModel unit) => (FooterTrigger)unit.MyBinder!.ModelBox!.FooterTrigger!;

    /// <summary>
    /// Writes the sample maps into the harness's content folder again, which brings back both the
    /// graph and the tile spoiled by the test.
    /// </summary>
    private void SampleMapsRewrite() => LocalServer.Tables.SampleMaps.Write(_h.Content.Folder);

    /// <summary>
    /// Brings a test to a steady start: scene entered, first map loaded, hero bound and its tiles
    /// streamed. The waits follow that order because each stage begins only after the one before,
    /// and returning earlier would let the first map's load mix with the test's own.
    /// </summary>
    private void EnterAndSettle()
    {
        _h.EnterMainScene();
        _h.WaitReady();
        // The server's own push for the character's map comes first.
        _h.Client.RunUntil(() => LoadCount() >= 1 && !Map.IsMapWriteLocked && !LevelLoadingScreen.Instance!.isLoading, "the first map");
        // Then the hero, whose first cell streams the tiles around it.
        _h.Client.RunUntil(() => HeroManager.Instance?.ViewModel?.MyBinder is not null, "the hero");
        // The lock is free until the hero's pass begins, so two frames are run first; otherwise
        // the wait below could succeed before the streaming has started.
        _h.Client.Host.RunFrames(2);
        _h.Client.RunUntil(() => !Map.IsMapWriteLocked, "the hero's tiles");
    }

    /// <summary>
    /// Counts the load reports the server has received since the harness began. It only grows, so
    /// callers compare it with an earlier reading.
    /// </summary>
    private int LoadCount() => _h.Client.Received.All.Count(r => r.FeatureCode == (short)OperationEventCode.地图加载完成);

    // The server moves the character, then names the map: its hero handover after the load puts the hero there too.
    private void Push(byte mapId, Vector place)
    {
        // Read before the order is sent, so that a report from an earlier load cannot be taken for
        // this one.
        var loads = LoadCount();
        _h.Maps.MoveTo(_h.Client.ClientId(), mapId, place);
        _h.Client.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = mapId, [2] = place });
        // The report alone is not enough: the right map must be current, the write lock free and
        // the cover hidden, or the test would look at a half-finished load.
        _h.Client.RunUntil(() => LoadCount() > loads && MapManager.Meta?.Id == mapId && !Map.IsMapWriteLocked && !Map.场景遮罩!.ActiveSelf, "the map load");
        // The hero's handover follows the load and can start another tile pass, so a few frames
        // pass before the lock is awaited a second time.
        _h.Client.Settle(10);
        _h.Client.RunUntil(() => !Map.IsMapWriteLocked, "the hero's tiles");
    }
}
