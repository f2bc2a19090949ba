/*
 * Checks the level loading bar, the waiting overlay and the top message banner without starting a
 * local server. Each is driven through static calls that act on a current instance, so the tests
 * create or load that instance first, then run frames where the effect needs them. The title scene
 * supplies the waiting overlay and the banner, whereas the loading bar is added to a bare object.
 */
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Ui;
using Platform.Engine;
using Client.Layouts.Ui;

namespace Client.Tests.Startup;

public sealed class OverlayTests
{
    [Fact]
    public void The_level_loading_bar_stays_between_nothing_and_full()
    {
        using var road = new StartupHarness(startServer: false);
        var screen = new GameObject("LevelLoading").AddComponent<LevelLoadingScreen>();

        LevelLoadingScreen.SetProgress(0.8f);
        // 0.8 plus 0.5 would be 1.3, so the expected progress of 1 and 100 percent shows the upper
        // clamp; -1 below shows the lower one.
        LevelLoadingScreen.AddProgress(0.5f);
        Assert.Equal((1f, 100, true), (screen.Progress, screen.Percent, screen.isLoading));

        LevelLoadingScreen.SetProgress(-1);
        Assert.Equal((0f, 0), (screen.Progress, screen.Percent));
        LevelLoadingScreen.Hide();
        Assert.False(screen.isLoading);
    }

    [Fact]
    public void The_waiting_overlay_lives_for_the_run_and_a_later_copy_removes_itself()
    {
        using var road = new StartupHarness(startServer: false);
        road.Runtime.Scenes.Load(GameSettings.Level1Name);
        // Start-up uses the overlay itself, so the test waits until it is hidden before showing
        // its own message.
        road.RunUntil(() => Level1_IPL.PatchReady && !LoadingViewModel.Instance!.View!.IsVisible, "the title start-up");
        var overlay = LoadingViewModel.Instance!;
        LoadingViewModel.ShowMessage("正在连接{0}", "一服");

        var copy = Overlays.BuildLoading(new GameObject("another overlay"));
        // The copy is gone after one frame, while the first instance keeps its message and
        // visibility.
        road.Host.RunFrames(1);

        Assert.Same(overlay, LoadingViewModel.Instance);
        Assert.True(copy.IsDestroyed);
        Assert.Equal("正在连接一服", overlay.Message);
        Assert.True(overlay.View!.IsVisible);
        LoadingViewModel.Hide();
        // Hiding also puts the default text back, so an old message can't reappear with the next
        // use.
        Assert.Equal(("请稍后", false), (overlay.Message, overlay.View.IsVisible));
    }

    [Fact]
    public void Two_top_messages_in_a_row_show_the_second_on_one_banner()
    {
        using var road = new StartupHarness(startServer: false);
        road.Runtime.Scenes.Load(GameSettings.Level1Name);
        road.Host.RunFrames(2);

        // Both calls come before another frame runs, so the second has to wait its turn or replace
        // the first without creating a second banner.
        TopMessageViewModel.Show("第一条");
        TopMessageViewModel.Show("第二条");
        road.RunUntil(() => TopMessageViewModel.Instance?.Message == "第二条", "the second message");

        Assert.Single(road.Runtime.FindAll<TopMessageViewModel>());
        Assert.True(TopMessageViewModel.Instance!.View!.IsVisible);
    }
}
