/*
 * Drives the map screens through the running main scene: tests press real UI elements and read the
 * result from the views' state or from the requests the local server received. Scene tests call
 * Enter first and, for the minimap, OpenMiniMap next, which returns once a new opening is visible.
 * Sent requests are judged against a count taken beforehand, because the received list keeps
 * growing through a test. The geometry tests call static helpers, and two tests build a small
 * headless host of their own.
 */
using System.Numerics;
using Client.Battle;
using Client.Net;
using Client.Startup;
using Client.Tests.Startup;
using Client.World;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.World;
using Protocol.Codes;
using Vector = Protocol.Types.Vector;

namespace Client.Tests.World;

/// <summary>The minimap, its HUD corner, the world map and the units' name plates in the landscape main scene against the local server.</summary>
public sealed class MapScreensTests : IDisposable
{
    private readonly WorldTables _tables = new();
    private readonly MainSceneHarness _h = new(maps: true);

    /// <summary>
    /// Both flags are static and set by tests here, one through BeginBattle and one directly.
    /// Clearing them here also covers a failed assertion; otherwise the next test would start in a
    /// battle or a copy.
    /// </summary>
    public void Dispose()
    {
        BattleManager.IsBattleActive = false;
        GameRun.IsInCopy = false;
        _h.Dispose();
        _tables.Dispose();
    }

    private MmoItemViewModel Hero => HeroManager.Instance!.ViewModel!;

    /// <summary>
    /// The view loses 100 on each side, then one scale serves both axes. A 200 × 100 map in 1000 ×
    /// 700 has 800 × 500 to fill: min(800 / 200, 500 / 100) = 4 gives 800 × 400.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 1000, 700, 800, 400)]
    [InlineData(100, 200, 1000, 700, 250, 500)]
    // Exactly the view's shape: as tall as it may be.
    [InlineData(160, 100, 1000, 700, 800, 500)]
    [InlineData(300, 300, 1280, 720, 520, 520)]
    public void The_picture_fits_the_view_less_its_margins(float w, float h, float viewW, float viewH, int width, int height) =>
        Assert.Equal((width, height), 视图_小地图.Fit(w, h, viewW, viewH));

    /// <summary>
    /// Screen Y grows downward, map Y upward. In the picture at (100, 100) sized 800 × 400, the
    /// press (500, 300) is halfway along both axes, so (100, 50) on the map.
    /// </summary>
    [Theory]
    [InlineData(500, 300, 100, 50)]
    [InlineData(100, 500, 0, 0)]
    [InlineData(900, 100, 200, 100)]
    public void A_press_on_the_picture_is_the_map_point_from_its_lower_left_corner(float px, float py, float x, float y)
    {
        var p = MiniMapDriver.MapPointOf(px, py, new RectF(100, 100, 800, 400), new Vector(200, 100));
        Assert.Equal((x, y), (p.X, p.Y));
        // The way back: marker positions count from the picture's centre, here the screen point
        // (500, 300), with Y upward. Map point (0, 0) becomes (-400, -200).
        var marker = 视图_小地图.MarkerPosition(x, y, 200, 100, 800, 400);
        Assert.Equal(new Vector2(px - 500, 300 - py), marker);
    }

    [Fact]
    public void The_minimap_asks_for_the_npcs_once_shows_the_maps_rows_and_markers_and_a_press_walks_the_hero_there()
    {
        Enter();
        var asked = Count(OperationEventCode.NPC_列表);
        var minimap = OpenMiniMap();
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.NPC_列表, asked + 1);

        Assert.Equal("洛阳", minimap.MapName);
        // 洛阳 is 102.4 × 61.44: in the 1280 × 720 view less 100 a side, 1080 × 520 leaves 866 × 520.
        Assert.Equal(new Vector2(866, 520), minimap.MiniMapRect!.SizeDelta);
        Assert.Equal(["铁匠", "寻宝商人"], minimap.NpcItems.Select(i => i.Name));
        Assert.Equal(["至新手村", "至长安"], minimap.TeleportMarkers.Select(m => m.GetComponentInChildren<Text>()!.Content));
        var smith = minimap.NpcItems[0].GetComponent<UiRect>()!.AnchoredPosition;
        // AnchoredPosition counts Y downward from the picture's centre, hence the minus: map point
        // (40, 30) lands near (-94.7, 6.1), left of the centre and just below it.
        Assert.Equal(new Vector2((40f / 102.4f * 866) - 433, -((30f / 61.44f * 520) - 260)), smith);

        var walks = Count(OperationCode.SetDestination);
        _h.Ui.Press(_h.Ui.Get("MiniMapImage"));
        // The press hits the picture's centre, map point (51.2, 30.72). The target shows whole
        // cells with the fraction cut off, while the order to the server keeps the exact point.
        Assert.Equal((51, 30), (minimap.TargetX, minimap.TargetY));
        var order = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.SetDestination, walks + 1).Last();
        Assert.Equal(new Vector(51.2f, 30.72f, 0), order[1]);
        _h.Client.RunUntil(() => minimap.CurrentX > 10, "the hero's marker moving");

        // Closing and opening again rebuilds the rows but asks for nothing more.
        _h.Ui.Press(_h.Ui.Get("CloseButton", minimap.GameObject));
        GameRun.IsInCopy = true;
        OpenMiniMap();
        Assert.Empty(minimap.NpcItems);
        Assert.Empty(minimap.TeleportMarkers);
        // Gives a stray second request time to arrive; without the pause the count could be read
        // too early and pass by mistake.
        _h.Client.Settle();
        Assert.Equal(asked + 1, Count(OperationEventCode.NPC_列表));
    }

    [Fact]
    public void The_minimap_follows_every_map_change_open_or_not_and_keeps_its_markers_inside_the_picture()
    {
        Enter();
        var minimap = OpenMiniMap();
        _h.Ui.Press(_h.Ui.Get("MiniMapImage"));
        // About the middle of 洛阳's picture: a target that lies outside 长安.
        Assert.InRange(minimap.TargetX, 45, 55);
        Assert.InRange(minimap.TargetY, 25, 35);

        // Open while the hero travels to 长安 (20.5 × 15.4): the picture, rows and markers are 长安's, the target the hero's new place.
        Travel(2, new Vector(10, 7.5f));
        // Waits for name, markers and shape together, since they need not change on the same
        // frame. 长安 is bound by its height: 520 / 15.4 ≈ 33.8 is the smaller scale against 1080 /
        // 20.5 ≈ 52.7.
        _h.Client.RunUntil(() => minimap.MapName == "长安" && minimap.TeleportMarkers.Count == 2 && Shaped(minimap, 20.5f / 15.4f), "长安 on the open minimap");
        Assert.Equal(["至洛阳", "至新手村"], minimap.TeleportMarkers.Select(m => m.GetComponentInChildren<Text>()!.Content));
        // The hero's Y of 7.5 is cut to cell 7. Had the old target near (51, 30) been kept,
        // AssertInside would fail on this smaller map.
        Assert.Equal((10, 7), (minimap.TargetX, minimap.TargetY));
        AssertInside(minimap);

        // Closed while the hero travels back: the next opening shows 洛阳.
        _h.Ui.Press(_h.Ui.Get("CloseButton", minimap.GameObject));
        Travel(1, new Vector(90, 50));
        OpenMiniMap();
        Assert.Equal("洛阳", minimap.MapName);
        Assert.True(Shaped(minimap, 100f / 60), $"the picture is {minimap.MiniMapRect!.SizeDelta}");
        AssertInside(minimap);
        Assert.Equal("洛阳", 视图_小地图HUD.Instance!.MapName);
    }

    // The picture has the map's shape (to the pixel the fit rounds to).
    private static bool Shaped(视图_小地图 minimap, float aspect) =>
        minimap.MiniMapRect!.SizeDelta is var size && size.Y > 0 && Math.Abs((size.X / size.Y) - aspect) < 0.01f;

    /// <summary>
    /// Positions count from the picture's centre, so half the size is the limit on either side;
    /// 0.01 absorbs float rounding. NPC rows are not checked.
    /// </summary>
    private static void AssertInside(视图_小地图 minimap)
    {
        var size = minimap.MiniMapRect!.SizeDelta;
        foreach (var marker in new[] { minimap.TargetTranform!, minimap.HeroTransform! }.Concat(minimap.TeleportMarkers.Select(m => m.GetComponent<UiRect>()!)))
        {
            var at = marker.AnchoredPosition;
            Assert.True(Math.Abs(at.X) <= (size.X / 2) + 0.01f && Math.Abs(at.Y) <= (size.Y / 2) + 0.01f, $"{marker.GameObject.Name} at {at} lies outside the {size} picture");
        }
    }

    // The server moves the character and names the map, as a teleporter does.
    private void Travel(byte mapId, Vector place)
    {
        _h.Maps.MoveTo(_h.Client.ClientId(), mapId, place);
        _h.Client.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = mapId, [2] = place });
        // A matching Meta alone does not count as arrival: the write lock must be open and the
        // loading screen finished, or the next step could meet a half-loaded map.
        _h.Client.RunUntil(() => MapManager.Meta?.Id == mapId && MapManager.Instance is { IsMapWriteLocked: false } && !LevelLoadingScreen.Instance!.isLoading, "the map load");
        _h.Client.Settle(5);
    }

    [Fact]
    public void Without_move_control_a_press_on_the_minimap_moves_neither_marker_nor_hero_and_an_npc_name_walks_to_that_npc()
    {
        Enter();
        var minimap = OpenMiniMap();
        _h.Client.RunUntil(() => MmoManager.NpcList.Any(n => n.Key.Name == "铁匠"), "the NPC list");
        var me = HeroManager.ControllerId;
        // A controller id other than the hero's own takes move control away; the saved one is put
        // back for the second half.
        HeroManager.ControllerId = Protocol.Types.ObjectId.GenerateNewId();
        var walks = Count(OperationCode.SetDestination);

        _h.Ui.Press(_h.Ui.Get("MiniMapImage"));
        _h.Client.Settle();
        // (0, 0) is the untouched target, so the press is refused before the marker moves, not
        // merely before a request is sent.
        Assert.Equal((0, 0), (minimap.TargetX, minimap.TargetY));
        Assert.Equal(walks, Count(OperationCode.SetDestination));

        HeroManager.ControllerId = me;
        _h.Ui.Press(_h.Ui.Get("铁匠", minimap.GameObject));
        var order = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.SetDestination, walks + 1).Last();
        Assert.Equal(new Vector(40, 30, 0), order[1]);
        Assert.Equal(MmoManager.NpcList.First(n => n.Key.Name == "铁匠").Key.Id, HeroManager.TargetMmoId);
    }

    [Fact]
    public void The_hud_corner_shows_the_maps_name_and_the_cell_on_each_change()
    {
        Enter();
        var hud = 视图_小地图HUD.Instance!;
        Assert.True(hud.View!.IsVisible);
        Assert.Equal("洛阳", hud.MapName);

        // The hero is moved on the client alone, so the HUD must take the cell from the position
        // change itself. The Z of 50 does not appear in the text.
        HeroManager.Instance!.SetPositionByClient(new Vector3(13, 30, 50), Protocol.Types.ObjectId.Empty);
        _h.Client.RunUntil(() => hud.CurrentX == 13 && hud.CurrentY == 30, "the last cell");
        Assert.Equal("13,30", _h.Ui.ReadText("Cell", hud.GameObject));
    }

    [Fact]
    public void A_world_map_button_asks_for_its_map_and_a_name_no_map_has_asks_nothing()
    {
        Enter();
        OpenMiniMap();
        _h.Ui.Press("WorldMapButton");
        _h.Client.RunUntil(() => _h.Ui.Find("Map_长安") is not null, "the world map");
        var driver = _h.Runtime.FindFirst<WorldMapMouseDriver>()!;
        var asked = Count(OperationCode.ClickedMapFromWorldMap);

        driver.ClickedMapFromWorldMap("许昌");
        _h.Client.Settle();
        Assert.Equal(asked, Count(OperationCode.ClickedMapFromWorldMap));

        _h.Ui.Press("Map_长安");
        var sent = _h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.ClickedMapFromWorldMap, asked + 1).Last();
        // The button's map name is turned into an id: 长安 is map 2, sent as a byte under key 1.
        Assert.Equal((byte)2, sent[1]);
        _h.Client.RunUntil(() => MapManager.Meta?.Id == 2, "长安");
    }

    [Fact]
    public void Every_unit_has_a_plate_over_its_head_that_follows_the_battle_camera_from_the_frame_the_battle_starts()
    {
        Enter();
        var plates = _h.Runtime.FindFirst<MmoNamePlates>()!;
        var units = MmoManager.Instance!.MmoViewModelList;
        Assert.Equal(units.Count, plates.Count);
        var plate = plates.PlateOf(Hero)!;
        var binder = plate.GameObject.GetComponent<WorldTargetBinder>()!;
        var world = MapManager.Instance!.World!;
        _h.Client.Host.RunFrames(1);
        var expected = world.WorldToScreen(Hero.MyBinder!.GameObject.Position + MmoNamePlates.HeadOffset);
        Assert.Equal(expected, plate.GameObject.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.True(plate.Shown);
        Assert.Equal(Hero.MmoName, plate.NameText!.Content);

        var battleCamera = new FixedCamera();
        var before = WorldCameras.Battle;
        // The camera source is static, so the former one is put back in finally; later tests would
        // otherwise project through this fake.
        WorldCameras.Battle = () => battleCamera;
        try
        {
            BattleManager.BeginBattle();
            // A single frame is the whole allowance: the plate must already use the battle camera
            // in the first frame after BeginBattle, and the map again in the first after
            // BTEndBattle.
            _h.Client.Host.RunFrames(1);
            Assert.Same(battleCamera, binder.LastCamera);
            Assert.Equal(new Vector2(7, 7), plate.GameObject.GetComponent<UiRect>()!.AnchoredPosition);
            BattleManager.BTEndBattle();
            _h.Client.Host.RunFrames(1);
            Assert.Same(world, binder.LastCamera);
        }
        finally
        {
            WorldCameras.Battle = before;
        }
    }

    /// <summary>
    /// The first frame leaves the starting Offset.Y of 2 in baseY. The change to 9 lasts until the
    /// next frame, which writes 2 back, so Offset cannot raise the element for good.
    /// </summary>
    [Fact]
    public void A_portrait_element_is_back_at_its_base_height_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var root = UiRoot.Create();
        var target = new GameObject("unit") { Position = new Vector3(3, 4, 50) };
        var element = new GameObject("plate", root.GameObject);
        element.Attach(new UiRect());
        var binder = element.Attach(new PortraitWorldTargetBinder { TargetTransform = target, Offset = new Vector3(0, 2, 0), MainCamera = new FixedCamera() });
        host.RunFrames(1);

        binder.Offset = new Vector3(0, 9, 0);
        host.RunFrames(1);
        Assert.Equal(2, binder.Offset.Y);
        Assert.Equal(2, binder.baseY);
    }

    /// <summary>
    /// The camera answers (7, 7), so a canvas scale of (2, 0.5) gives 7 / 2 = 3.5 and 7 / 0.5 = 14.
    /// Z is the unit's own 50, undivided, so the scale's 0 there does not matter.
    /// </summary>
    [Fact]
    public void A_world_place_in_a_canvas_is_the_screen_point_over_the_canvas_scale()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var canvas = new GameObject("canvas") { LocalScale = new Vector3(2, 0.5f, 0) };
        var unit = new GameObject("unit") { Position = new Vector3(3, 4, 50) };

        Assert.Equal(new Vector3(3.5f, 14, 50), Utility.WorldPositionToUiPosition(new FixedCamera(), canvas, unit));
    }

    [Fact]
    public void A_plate_sits_on_its_figures_head_point_and_the_plate_of_a_unit_standing_behind_moves_up_clear_of_it()
    {
        // Filled in before the scene is entered, so that the units made there can get the sample
        // models; the wait below ends once both have a Figure.
        GameRun.AddressKeyList = [.. LocalServer.Tables.SampleModels.Keys];
        Enter();
        var plates = _h.Runtime.FindFirst<MmoNamePlates>()!;
        var npc = MmoManager.Instance!.MmoViewModelList.First(u => u.MmoType == MmoTypeCode.Npc && u.MyBinder is not null);
        _h.Client.RunUntil(() => Hero.MyBinder!.Figure is not null && npc.MyBinder!.Figure is not null, "the figures");
        var heroPlate = plates.PlateOf(Hero)!;
        var figure = Hero.MyBinder!.Figure!;
        _h.Client.Host.RunFrames(2);
        Assert.Same(figure, heroPlate.Follow!.TargetTransform);
        Assert.Equal(new Vector3(0, MmoItemBinder.ModelScale * ModelTemplates.HeaderHeight, 0), heroPlate.Follow.Offset);
        Assert.Equal(figure.GetComponent<CharacterModelBox>()!.Header!.LocalPosition * figure.LocalScale, heroPlate.Follow.Offset);

        // The NPC a step behind the hero (higher on the screen): the hero's plate stays on its head, the NPC's moves up off it.
        npc.TeleportPosition = Hero.MyBinder.GameObject.Position + new Vector3(0.2f, 0.15f, 0);
        _h.Client.Host.RunFrames(3);
        var npcPlate = plates.PlateOf(npc)!;
        Assert.Equal(Vector2.Zero, heroPlate.Follow.Nudge);
        // Nudge is in screen units with Y downward, so a negative value lifts the plate. The unit
        // lower on the screen keeps its place.
        Assert.True(npcPlate.Follow!.Nudge.Y < 0, "the plate behind did not move");
        var (a, b) = (Placed(heroPlate), Placed(npcPlate));
        Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{a} and {b} overlap");

        // Footprint leaves the nudge out, so it is added here to compare the plates where they
        // really stand.
        static RectF Placed(MmoNamePlate p) => p.Footprint() with { Y = p.Footprint().Y + p.Follow!.Nudge.Y };
    }

    private void Enter()
    {
        // The waits go from the scene to the map, the controllable hero, the other units and the
        // HUD. The last one sees the client's ready event reach the server, so start-up is over on
        // both sides.
        _h.EnterMainScene();
        _h.WaitReady();
        _h.Client.RunUntil(() => MapManager.Instance is { IsMapWriteLocked: false } && MapManager.Meta is not null && !LevelLoadingScreen.Instance!.isLoading && HeroManager.HasMoveControl && Hero.MyBinder is not null, "the map and the hero");
        _h.Client.RunUntil(() => MmoManager.Instance!.MmoViewModelList.Count >= 9 && 视图_小地图HUD.Instance is not null, "the map's units");
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.客户端就绪);
    }

    private 视图_小地图 OpenMiniMap()
    {
        // A screen fading in takes no presses yet.
        _h.Client.RunUntil(() => 视图_小地图HUD.Instance!.View is { IsVisible: true, IsAnimating: false } && 视图_小地图.Instance?.View?.IsAnimating != true, "the minimap's corner");
        // The instance can remain from an earlier opening, so visibility alone proves little; the
        // counter must have risen. It starts at 0 while no minimap exists yet.
        var openings = 视图_小地图.Instance?.Openings ?? 0;
        _h.Ui.Press(_h.Ui.Get("MiniMapButton"));
        _h.Client.RunUntil(() => 视图_小地图.Instance is { View.IsVisible: true } minimap && minimap.Openings > openings, "the minimap");
        _h.Client.Settle(3);
        return 视图_小地图.Instance!;
    }

    /// <summary>
    /// Matches plain operations by their byte code; the overload below matches events by
    /// FeatureCode. Both count since the harness started, so callers compare with an earlier value.
    /// </summary>
    private int Count(OperationCode code) => _h.Client.Received.All.Count(r => r.OperationCode == (byte)code);

    private int Count(OperationEventCode code) => _h.Client.Received.All.Count(r => r.FeatureCode == (short)code);

    /// <summary>
    /// Answers (7, 7) for any world point, so a plate found there was placed by this camera.
    /// </summary>
    private sealed class FixedCamera : IWorldCamera
    {
        public string Space => "test";

        public Vector2 WorldToScreen(Vector3 world) => new(7, 7);

        public Vector2 ScreenToWorld(Vector2 screen) => Vector2.Zero;
    }
}
