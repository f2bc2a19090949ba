/*
 * Checks how graph nodes, their views and the dock open and reset, on a headless UI without a
 * server. LoadNode resets the other graphs at once, then loads the node's screens over the
 * following frames; the graph moves and the page sound plays when the screens are there. A test
 * therefore registers layouts and adds graphs first, calls the loader, runs a few frames, and then
 * reads the active node, the log and the played sounds. The harness is held in a field that the
 * helper methods share, and xunit creates a new instance of the class for each test case.
 */
using Client.Battle;
using Client.Layouts;
using Client.Ui;
using Platform.Audio;
using Platform.Engine;
using Platform.Ui;

namespace Client.Tests.Ui;

public sealed class NavigationTests : IDisposable
{
    /// <summary>
    /// The pair the sound player records when a page opens. Tests compare the played list with it,
    /// or expect that list to be empty.
    /// </summary>
    private static readonly (string, string) Sound = ("音效", "打开页面");
    /// <summary>
    /// Not readonly, because Recreate puts another harness in its place.
    /// </summary>
    private UiHarness _ui = new(mainSceneReady: true);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Graphs, layouts and preferences belong to the harness that is thrown away here, so call this
    /// before setting up anything else in a test.
    /// </summary>
    private void Recreate(bool mainSceneReady)
    {
        _ui.Dispose();
        _ui = new UiHarness(mainSceneReady: mainSceneReady);
    }

    /// <summary>Registers a plain view layout under "测试_{name}" whose root is placed with offsets.</summary>
    private void Layout(string name, bool fails = false) =>
        _ui.Layouts.Register("测试_" + name, root =>
        {
            // The throw happens when the layout is built, not when it is registered, so a failing
            // screen shows up in the middle of a load.
            if (fails)
            {
                throw new InvalidOperationException("broken layout");
            }

            // Offsets other than zero let the tests tell a rect that was kept from one the loader
            // has reset.
            root.Attach(new UiRect()).Place(10, 20, 300, 200);
            root.Attach(new View("测试", name));
        });

    /// <summary>
    /// Builds a graph resting on default, whose node 三个 needs three screens with the broken one in
    /// the middle. This shows both what was loaded before the failure and what was not tried after
    /// it. Node 一个 needs just the first, working screen.
    /// </summary>
    private GraphController ThreeViewGraph()
    {
        Layout("一");
        Layout("二", fails: true);
        Layout("三");
        return _ui.AddGraph(new GraphDefinition("测试图", [
            new GraphNode("default"),
            new GraphNode("三个", ("测试", "一"), ("测试", "二"), ("测试", "三")),
            new GraphNode("一个", ("测试", "一")),
        ], "default"));
    }

    [Fact]
    public void The_first_failed_load_ends_the_loading_and_the_graph_stays_where_it_was_naming_the_missing_screens()
    {
        var graph = ThreeViewGraph();
        using var cap = Log.Capture();

        // 一 loads, 二 throws, and the loading ends there.
        GraphNodeLoader.LoadNode("测试图", "三个");
        _ui.Frames(5);

        Assert.Equal("default", graph.ActiveNode?.Name);
        // 三 is named as missing although its layout works, because the load stopped at 二 before
        // reaching it.
        Assert.True(cap.Contains("node 测试图,三个 stays closed, its screens did not load: 测试_二, 测试_三; the graph stays on default"));
        var first = Views.Find(_ui.Runtime, "测试", "一");
        Assert.NotNull(first);
        // A screen loaded for a node is put under the loader's object and its offsets are set to
        // zero, so the 10 and 20 from the layout are gone. It stays loaded even though the node
        // did not open.
        Assert.Same(_ui.Loader.GameObject, first.GameObject.Parent);
        var rect = first.RectOf();
        Assert.Equal(System.Numerics.Vector2.Zero, rect.OffsetMin);
        Assert.Equal(System.Numerics.Vector2.Zero, rect.OffsetMax);
        Assert.False(Views.Exists(_ui.Runtime, "测试", "三"));
        Assert.True(cap.Contains("LoadNode ----------- 三个"));
        Assert.True(cap.Contains("LoadDependency try load 测试,一 "));
        Assert.True(cap.Contains("LoadDependency success for 三个"));
        Assert.Empty(UiSoundPlayer.Of(_ui.Runtime).Played);

        // Once the screens are there the node opens.
        Layout("二");
        // The new registration under 测试_二 takes the place of the throwing one, so this time the
        // three screens are complete.
        GraphNodeLoader.LoadNode("测试图", "三个");
        _ui.Frames(5);
        Assert.Equal("三个", graph.ActiveNode?.Name);
        // One entry for two loads: the failed one played nothing.
        Assert.Equal([Sound], UiSoundPlayer.Of(_ui.Runtime).Played);
    }

    [Fact]
    public void A_view_loaded_by_name_keeps_its_own_rect_and_is_loaded_once()
    {
        Layout("一");

        _ui.Host.Runtime.Routines.Start(null, UiDependencyLoader.LoadDependencyByViewName("测试", "一"));
        _ui.Frames(3);
        // The first routine has had three frames to finish, so this one meets a view that already
        // exists and must not build a second.
        _ui.Host.Runtime.Routines.Start(null, UiDependencyLoader.LoadDependencyByViewName("测试", "一"));
        _ui.Frames(3);

        var views = Views.FindAll(_ui.Runtime, "测试", "一").ToList();
        Assert.Single(views);
        // Loading by view name leaves the layout's offsets alone, unlike loading for a node, which
        // sets them to zero.
        Assert.Equal(new System.Numerics.Vector2(10, 20), views[0].RectOf().OffsetMin);
    }

    [Fact]
    public void Loading_any_graph_but_the_dock_sends_the_other_graphs_and_the_dock_back_to_default()
    {
        var graph = ThreeViewGraph();
        var dock = _ui.Graph("Dock");
        // The last argument starts this graph on 甲, so a return to default can be seen.
        var other = _ui.AddGraph(new GraphDefinition("其他图", [new GraphNode("default"), new GraphNode("甲")], "甲"));
        // The dock is moved off default first; otherwise the assert could not show that it was
        // reset.
        dock.GoToNode(UiGraphs.SideBar);

        // No frames run before the asserts, so the resets have to happen inside this call.
        GraphNodeLoader.LoadNode("测试图", "default");

        Assert.Equal("default", dock.ActiveNode?.Name);
        Assert.Equal("default", other.ActiveNode?.Name);
        Assert.Equal("default", graph.ActiveNode?.Name);
    }

    [Fact]
    public void The_active_node_again_still_resets_the_others_but_loads_nothing_and_plays_nothing()
    {
        var graph = ThreeViewGraph();
        var other = _ui.AddGraph(new GraphDefinition("其他图", [new GraphNode("default"), new GraphNode("甲")], "甲"));

        // The graph already rests on default. The others are reset before that is noticed, and the
        // load then ends without a sound.
        GraphNodeLoader.LoadNode("测试图", "default");
        _ui.Frames(3);

        Assert.Equal("default", other.ActiveNode?.Name);
        Assert.Empty(UiSoundPlayer.Of(_ui.Runtime).Played);
        Assert.Equal("default", graph.ActiveNode?.Name);
    }

    [Fact]
    public void Loading_the_dock_resets_nothing_and_closing_all_resets_every_active_graph_the_dock_included()
    {
        var other = _ui.AddGraph(new GraphDefinition("其他图", [new GraphNode("default"), new GraphNode("甲")], "甲"));
        // Without a start node this graph has no active node. The reset must pass over it and not
        // push it to default.
        var idle = _ui.AddGraph(new GraphDefinition("空图", [new GraphNode("default"), new GraphNode("乙")]));
        var dock = _ui.Graph("Dock");

        // The dock as target is the exception to the reset: 其他图 keeps 甲 while the dock moves.
        GraphNodeLoader.LoadNode("Dock", UiGraphs.EmptyNode);
        _ui.Frames(2);
        Assert.Equal(UiGraphs.EmptyNode, dock.ActiveNode?.Name);
        Assert.Equal("甲", other.ActiveNode?.Name);

        GraphNodeLoader.ResetAllGraph(string.Empty);
        Assert.Equal("default", dock.ActiveNode?.Name);
        Assert.Equal("default", other.ActiveNode?.Name);
        Assert.Null(idle.ActiveNode);
    }

    [Fact]
    public void A_missing_graph_is_logged_after_the_reset()
    {
        var other = _ui.AddGraph(new GraphDefinition("其他图", [new GraphNode("default"), new GraphNode("甲")], "甲"));
        using var cap = Log.Capture();

        // The reset comes before the graph is looked up, so 其他图 goes back to default even though
        // the target does not exist.
        GraphNodeLoader.LoadNode("没有的图", "甲");

        Assert.True(cap.Contains("not found graph controller for 没有的图,甲"));
        Assert.Equal("default", other.ActiveNode?.Name);
    }

    /// <summary>
    /// Both conditions are needed: ready with effects at 1 gives one sound, and taking away either
    /// one gives none.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 0)]
    public void The_page_sound_plays_only_when_the_main_scene_is_ready_and_effects_are_on(bool ready, int enableEffect, int sounds)
    {
        // Must come first, since the preference and the graph below are set on the new harness.
        Recreate(ready);
        _ui.Runtime.Preferences.SetInt("EnableEffect", enableEffect);
        var graph = ThreeViewGraph();

        // The node is active as soon as the call returns, with no frames run and with 二 still
        // broken, so this path does not wait for the screens.
        GraphNodeLoader.LoadNodeNoReset("测试图", "三个");

        Assert.Equal("三个", graph.ActiveNode?.Name);
        Assert.Equal(sounds, UiSoundPlayer.Of(_ui.Runtime).Played.Count);
    }

    [Theory]
    [InlineData(false, "show", UiGraphs.SideBar)]
    [InlineData(true, "show", UiGraphs.BattleSideBar)]
    [InlineData(false, "hide", UiGraphs.EmptyNode)]
    [InlineData(true, "hide", UiGraphs.BattleSideBar)] // the dock keeps its node during a battle
    public void The_hud_listener_moves_the_dock(bool inBattle, string hud, string expected)
    {
        // The dock's side bars, as plain views: a node opens only once its screens are there.
        foreach (var bar in new[] { UiGraphs.SideBar, UiGraphs.BattleSideBar })
        {
            _ui.Layouts.Register("Dock_" + bar, root => root.Attach(new View("Dock", bar)));
        }

        var listener = _ui.Runtime.FindFirst<UiListener>()!;
        // The dock starts on the battle bar, so outside a battle both calls have to move it, while
        // during a battle both leave it where it is.
        _ui.Graph("Dock").GoToNode(UiGraphs.BattleSideBar);
        // The flag is static and not part of the harness, so each case sets it, false included.
        BattleManager.IsBattleActive = inBattle;

        if (hud == "show")
        {
            listener.OnHudShow();
        }
        else
        {
            listener.OnHudHide();
        }

        _ui.Frames(3);
        Assert.Equal(expected, _ui.Graph("Dock").ActiveNode?.Name);
    }

    [Fact]
    public void Before_the_main_scene_is_ready_the_hud_listener_does_nothing()
    {
        Recreate(mainSceneReady: false);
        var listener = _ui.Runtime.FindFirst<UiListener>()!;

        listener.OnHudShow();
        listener.OnHudHide();
        _ui.Frames(3);

        // Without a ready main scene the dock has no active node at all, and neither call may give
        // it one.
        Assert.Null(_ui.Graph("Dock").ActiveNode);
    }

    [Fact]
    public void Button_components_without_a_button_log_their_object_and_with_one_open_their_node()
    {
        var graph = ThreeViewGraph();
        using var cap = Log.Capture();
        using (_ui.Runtime.CreationBatch())
        {
            new GameObject("裸节点按钮", _ui.Root.GameObject).Attach(new GraphNodeLoader());
        }

        var button = Widgets.Button(_ui.Root.GameObject, "去三个", "去三个");
        button.Rect.Place(0, 0, 100, 50);
        // The button is called 去三个 but its target is 一个. That node needs the working screen alone,
        // so it can open.
        button.GameObject.Attach(new GraphNodeLoader { ControllerName = "测试图", NodeName = "一个" });
        _ui.Frames(1);
        _ui.Driver.Press("去三个");
        _ui.Frames(5);

        // The object's name in the log is what lets a maintainer find the component that has no
        // button.
        Assert.True(cap.Contains("裸节点按钮"));
        Assert.Equal("一个", graph.ActiveNode?.Name);
    }

    [Fact]
    public void The_view_button_shows_only_live_views_and_the_main_scene_helper_moves_its_graph_alone()
    {
        Layout("一");
        _ui.Runtime.Routines.Start(null, UiDependencyLoader.LoadDependencyByViewName("测试", "一"));
        _ui.Frames(3);
        var view = Views.Find(_ui.Runtime, "测试", "一")!;
        // The view exists but is hidden, so the press has something to show. 二 was never loaded,
        // and its button must not load it.
        view.Hide(animated: false);
        Widgets.Button(_ui.Root.GameObject, "显示一", "显示一").GameObject.Attach(new UiViewLoader { CategoryName = "测试", ViewName = "一" });
        Widgets.Button(_ui.Root.GameObject, "显示二", "显示二").GameObject.Attach(new UiViewLoader { CategoryName = "测试", ViewName = "二" });
        _ui.Frames(1);

        // First and Last rely on the loaders being listed in the order they were attached, 一
        // before 二.
        _ui.Runtime.FindAll<UiViewLoader>().First().GameObject.GetComponent<Button>()!.Press();
        _ui.Runtime.FindAll<UiViewLoader>().Last().GameObject.GetComponent<Button>()!.Press();
        _ui.Frames(3);
        var main = _ui.Graph("Level3");
        // 主城 names no screens, so the graph can go there without any loading.
        main.Definition = new GraphDefinition("Level3", [new GraphNode("default"), new GraphNode("主城")], "default");
        _ui.Graph("Dock").GoToNode(UiGraphs.SideBar);
        // The helper moves the graph directly: the dock stays on its side bar and no page sound
        // plays, where LoadNode would have reset the dock.
        _ui.Runtime.FindFirst<GraphHelper>()!.GoToLevel3GraphNode("主城");

        Assert.True(view.IsVisible);
        Assert.False(Views.Exists(_ui.Runtime, "测试", "二"));
        Assert.Equal("主城", main.ActiveNode?.Name);
        Assert.Equal(UiGraphs.SideBar, _ui.Graph("Dock").ActiveNode?.Name);
        Assert.Empty(UiSoundPlayer.Of(_ui.Runtime).Played);
    }

    [Fact]
    public void Without_the_loader_nothing_loads_and_the_graph_stays_where_it_was()
    {
        var graph = ThreeViewGraph();
        // LoadNode is static and needs a living loader to run its routine. With that object gone
        // it logs the missing instance and leaves the graph on default.
        GameObject.Destroy(_ui.Loader.GameObject);
        using var cap = Log.Capture();

        GraphNodeLoader.LoadNode("测试图", "三个");
        _ui.Frames(3);
        // The unknown graph is reported by this path too, even with the loader destroyed.
        _ui.Runtime.Routines.Start(null, UiDependencyLoader.LoadDependencyByNodeName("没有的图", "三个"));

        Assert.True(cap.Contains("Instance == null"));
        Assert.True(cap.Contains("not found graph controller for 没有的图,三个"));
        Assert.Equal("default", graph.ActiveNode?.Name);
        Assert.False(Views.Exists(_ui.Runtime, "测试", "一"));
    }
}

internal static class ViewRect
{
    /// <summary>
    /// Expects a UiRect beside the view; the layouts made by Layout attach one before the view.
    /// </summary>
    public static UiRect RectOf(this View view) => view.GameObject.GetComponent<UiRect>()!;
}
