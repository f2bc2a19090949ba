/*
 * Exercises entry into the main scene through MainSceneHarness, in landscape and portrait, and
 * checks the result through the live scene objects and the message names recorded by the server.
 * The usual path is to build the harness without maps, call EnterMainScene, optionally placing
 * objects before the start code runs, then WaitReady and assert. Screens, the loading screen and
 * the ready messages are reached through static instances, so each test disposes its own harness.
 * The order of the received names matters, because the start is a fixed conversation with the
 * server.
 */
using Client.Layouts;
using Client.Startup;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;

namespace Client.Tests.Startup;

/// <summary>The main scene's start in both layouts against the local server: screens, dock, ready messages, reconnect, guard.</summary>
public sealed class MainSceneStartTests
{
    /// <summary>
    /// Registered by the landscape test under two UI labels at once, so that a second load of the
    /// same view would show up as a second child.
    /// </summary>
    private const string BothLabels = "测试_双标签";
    private static readonly string BubbleKey = ViewKey.ContentKeyOf(视图_冒泡消息.ViewCategory, 视图_冒泡消息.ViewName);

    [Fact]
    public void Landscape_destroys_placed_screens_loads_the_label_once_opens_the_dock_and_leaves_the_client_ready_to_the_map()
    {
        using var h = new MainSceneHarness(maps: false);
        // The view belongs to both the normal and the shrink label. The assertions below expect
        // one copy in DynamicViewContainer and none in ShrinkCanvas.
        h.Catalog.Layouts.Register(BothLabels, root => root.Attach(new UiRect()), "Level3_UI", "Level3_Shrink_UI");
        GameObject? placed = null;
        var start = h.EnterMainScene(s => placed = new GameObject("placed", s.DynamicViewContainer));
        h.WaitReady();

        Assert.Equal(["Auth", "EnterGame", "福利_请求离线时长", "场景就绪", "集市_获取待交付物品"], h.ReceivedNames());
        Assert.True(start.Ready && start.uiLoaded);
        Assert.True(placed!.IsDestroyed);
        Assert.Equal(1, h.Instances(BubbleKey));
        Assert.Single(start.DynamicViewContainer!.Children, c => c.Name == BothLabels);
        Assert.Empty(start.ShrinkCanvas!.Children);
        Assert.Equal(UiGraphs.SideBar, Graphs.Find(h.Runtime, GraphNodeLoader.DockGraph)!.ActiveNode?.Name);
        h.Client.RunUntil(() => Views.Find(h.Runtime, GraphNodeLoader.DockGraph, UiGraphs.SideBar) is { IsVisible: true }, "the dock");

        // The loading screen waits for the first map, at the screens' share plus the shrink step.
        Assert.True(LevelLoadingScreen.Instance!.isLoading);
        // Compared to three decimals, since progress is a sum of float steps.
        Assert.Equal(0.8f, LevelLoadingScreen.Instance.Progress, 3);
        Assert.Equal(["场景就绪", "集市_获取待交付物品"], h.Reports.Reports.All.Select(r => r.Code.ToString()));
    }

    [Fact]
    public void Portrait_keeps_and_stretches_placed_screens_then_hides_the_loading_screen_and_reports_the_client_ready()
    {
        using var h = new MainSceneHarness(portrait: true, maps: false);
        GameObject? placed = null;
        var start = h.EnterMainScene(s =>
        {
            placed = new GameObject("placed", s.DynamicViewContainer);
            // An inset of 30 on each side and the inactive state give the start something to
            // change: afterwards both offsets must be zero and the object active.
            placed.Attach(new UiRect()).Anchor(0, 0, 1, 1, left: 30, top: 30, right: 30, bottom: 30);
            placed.SetActive(false);
        });
        h.WaitReady();

        Assert.Equal("PortraitLevel3", h.Scene);
        // Unlike landscape without maps, 客户端就绪 arrives here between 场景就绪 and the delivery request,
        // and the loading screen is already hidden.
        Assert.Equal(["Auth", "EnterGame", "福利_请求离线时长", "场景就绪", "客户端就绪", "集市_获取待交付物品"], h.ReceivedNames());
        Assert.True(placed!.ActiveSelf);
        Assert.Equal(System.Numerics.Vector2.Zero, placed.GetComponent<UiRect>()!.OffsetMin);
        Assert.Equal(System.Numerics.Vector2.Zero, placed.GetComponent<UiRect>()!.OffsetMax);
        Assert.Equal(1, h.Instances(BubbleKey));
        Assert.False(LevelLoadingScreen.Instance!.isLoading);
        Assert.True(start.Ready);
    }

    [Fact]
    public void A_new_enter_game_answer_after_a_reconnect_sends_the_ready_messages_again_without_loading_screens()
    {
        using var h = new MainSceneHarness(maps: false);
        var start = h.EnterMainScene();
        h.WaitReady();

        h.Client.Network.Disconnect();
        // Connecting again only makes sense once the drop has been noticed; the scene must still
        // be Level3 at that point.
        h.Client.RunUntil(() => Client.Net.NetworkFactory.StatusCode == Platform.Realtime.ConnectionStatus.Disconnected, "the disconnect");
        Assert.Equal("Level3", h.Scene);
        h.Client.Connect();
        h.WaitReady(count: 2);

        // The record is cumulative, so the same five names appear twice in order, while the bubble
        // view still has one instance.
        Assert.Equal(
            ["Auth", "EnterGame", "福利_请求离线时长", "场景就绪", "集市_获取待交付物品", "Auth", "EnterGame", "福利_请求离线时长", "场景就绪", "集市_获取待交付物品"],
            h.ReceivedNames());
        Assert.Equal(1, h.Instances(BubbleKey));
        Assert.True(start.Ready);
    }

    [Fact]
    public void A_main_scene_reached_without_the_title_scene_goes_back_to_it()
    {
        // With the patch not ready, the direct load of Level3 is turned back to Level1 and leaves
        // no Level3_IPL instance.
        using var h = new MainSceneHarness(patchReady: false, maps: false);
        using var cap = Log.Capture();
        h.Runtime.Scenes.Load("Level3");
        h.Client.RunUntil(() => h.Scene == "Level1", "the title scene");

        Assert.True(cap.Contains("patch not ready, will goto scene0"));
        Assert.Null(Level3_IPL.Instance);
    }

    [Fact]
    public void Leaving_the_main_scene_forgets_the_chosen_character()
    {
        using var h = new MainSceneHarness(maps: false);
        h.EnterMainScene();
        h.WaitReady();
        // A non-zero id makes the reset visible. It is checked straight after Load, with no frame
        // run in between.
        视图_选择角色.PlayerId = 50001;

        h.Runtime.Scenes.Load("Level1");

        Assert.Equal(0, 视图_选择角色.PlayerId);
    }
}
