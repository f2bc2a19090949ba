/*
 * Drives the settings screen in a running main scene and checks its controls by their effect
 * outside the screen: stored preferences, mixer levels, frame rate, brightness gain, requests at
 * the local server and calls to the host. Ready enters the scene and hands out the screen
 * unopened, Show opens it and waits until it is visible, and a UiDriver then works the controls by
 * name. The audio manager, the current screen and the disconnect reason are reached through
 * statics, so the order of harness, callbacks and clean-up matters. The hero's picture is tested
 * once with a map hero and once with the HUD's model.
 */
using System.Numerics;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Tests.Bridge;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using Platform.Audio;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Protocol.Codes;
using LocalServer.Game.World;

namespace Client.Tests.Settings;

/// <summary>The settings screen in the main scene against the local server: the stored switches, the mixer levels, the clock and the service actions.</summary>
public sealed class SettingsScreenTests
{
    [Fact]
    public void Without_stored_values_everything_is_on_at_30_fps_with_crowd_20_and_both_sliders_at_their_midpoint()
    {
        // Capturing starts before the harness because the audio manager logs 555 while the client
        // starts.
        using var cap = Log.Capture();
        using var h = Ready(out var screen, out _);

        Assert.Equal((true, true, true, false), (screen.EnableSound, screen.EnableMusic, screen.EnableEffect, screen.EnableHighFps));
        Assert.Equal(30, h.Runtime.Clock.TargetFrameRate);
        Assert.Equal(20f, screen.MmoBar);
        Assert.Equal(Mid(screen.最小音乐, screen.最大音乐), screen.MusicBar);
        Assert.Equal(Mid(screen.最小音效, screen.最大音效), screen.SoundBar);
        var mixer = AudioMixer.Of(h.Runtime);
        Assert.Equal((screen.MusicBar, screen.SoundBar), (mixer.LevelOf(AudioManager.Music), mixer.LevelOf(AudioManager.Sound)));
        Assert.True(cap.Contains("555"));
        // A second manager destroys itself as it is added and leaves an instance in place. It
        // still logs its line, which makes the count 2.
        var second = new GameObject("AudioManager").AddComponent<AudioManager>();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.NotNull(AudioManager.Instance);
        Assert.Equal(2, cap.Texts.Count(t => t == "555"));
        Assert.True(h.Client.Received.All.Count(r => r.FeatureCode == (short)OperationEventCode.系统_服务器时间) == 0, "the clock is asked for only when the screen shows");
    }

    /// <summary>
    /// 0 is off, 1 is on, and -1 leaves both keys unstored, which must give the same levels as on.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(-1, -1)]
    public void The_stored_switches_set_both_mixer_levels_in_the_first_frame_long_before_the_settings_screen(int music, int sound)
    {
        // The preferences are filled in before the scene loads, since the levels have to stand
        // after a single frame. With no settings screen there yet, the levels can't come from its
        // sliders.
        using var h = new StartupHarness(
            preferences: prefs =>
            {
                if (music >= 0)
                {
                    prefs.SetInt(AudioManager.MusicStatusKey, music);
                    prefs.SetInt(AudioManager.SoundStatusKey, sound);
                }
            },
            startServer: false);
        h.Runtime.Scenes.Load(Client.Startup.Level00.SceneName);
        h.Host.RunFrames(1);

        var mixer = AudioMixer.Of(h.Runtime);
        Assert.Null(视图_系统设置.Instance);
        Assert.Equal(music == 0 ? AudioMixer.Silent : AudioManager.StartLevel(), mixer.LevelOf(AudioManager.Music));
        Assert.Equal(sound == 0 ? AudioMixer.Silent : AudioManager.StartLevel(), mixer.LevelOf(AudioManager.Sound));
    }

    [Fact]
    public void Music_off_mutes_whatever_the_slider_says_on_restores_the_slider_and_the_lower_end_mutes_an_open_channel()
    {
        using var h = Ready(out var screen, out var ui);
        var mixer = AudioMixer.Of(h.Runtime);
        Show(h);

        ui.Press("MusicToggle");
        // The default of 1 makes the stored 0 count: a key that was never written would read 1 and
        // fail.
        Assert.Equal((false, 0), (screen.EnableMusic, h.Runtime.Preferences.GetInt("MusicStatus", 1)));
        Assert.Equal(AudioMixer.Silent, mixer.LevelOf(AudioManager.Music));
        // The muted slider still takes the value -10, but the mixer stays silent until the switch
        // goes back on and applies it.
        ui.Get<Slider>("MusicSlider").Value = -10;
        Assert.Equal((-10f, AudioMixer.Silent), (screen.MusicBar, mixer.LevelOf(AudioManager.Music)));
        ui.Press("MusicToggle");
        Assert.Equal(-10f, mixer.LevelOf(AudioManager.Music));

        // At the lower end, and one step above it.
        ui.Get<Slider>("SoundSlider").Value = screen.最小音效;
        // The lowest position gives Silent, not the slider's own minimum; one unit higher the
        // level equals the slider value again.
        Assert.Equal(AudioMixer.Silent, mixer.LevelOf(AudioManager.Sound));
        ui.Get<Slider>("SoundSlider").Value = screen.最小音效 + 1;
        Assert.Equal(screen.最小音效 + 1, mixer.LevelOf(AudioManager.Sound));

        // Interface effects off leave the effect sound at the slider's level.
        ui.Press("EffectToggle");
        Assert.Equal((false, 0, screen.最小音效 + 1), (screen.EnableEffect, h.Runtime.Preferences.GetInt("EnableEffect", 1), mixer.LevelOf(AudioManager.Sound)));
    }

    [Fact]
    public void High_fps_stores_1_and_runs_at_60_then_0_and_30()
    {
        using var h = Ready(out _, out var ui);
        Show(h);

        ui.Press("HighFpsToggle");
        Assert.Equal((1, 60), (h.Runtime.Preferences.GetInt("EnableHighFps"), h.Runtime.Clock.TargetFrameRate));
        ui.Press("HighFpsToggle");
        Assert.Equal((0, 30), (h.Runtime.Preferences.GetInt("EnableHighFps", 1), h.Runtime.Clock.TargetFrameRate));
    }

    [Fact]
    public void The_brightness_slider_dims_and_brightens_the_window_and_its_middle_shows_the_frame_as_drawn()
    {
        using var cap = Log.Capture();
        using var h = Ready(out _, out var ui);
        var brightness = Platform.Drawing.ScreenBrightness.Of(h.Runtime);
        Show(h);
        Assert.Equal(1f, brightness.Gain);

        // The gain in these cases follows 0.4 + 1.2 * bar, so 0.25 gives 0.4 + 0.3 = 0.7 and 0.5
        // gives 1. Comparing at four decimals allows for float rounding.
        var slider = ui.Get<Slider>("BrightnessSlider");
        (float Bar, float Gain)[] cases = [(0, 0.4f), (0.25f, 0.7f), (1, 1.6f), (0.75f, 1.3f), (0.5f, 1)];
        foreach (var (bar, gain) in cases)
        {
            slider.Value = bar;
            Assert.Equal(gain, brightness.Gain, 4);
        }

        Assert.True(cap.Contains("BrightnessBar change to 0"));
        // NaN must not stay as the level, or a gain worked out from it would be NaN too; the level
        // reads 0.5, the middle.
        brightness.Level = float.NaN;
        Assert.Equal(0.5f, brightness.Level);
    }

    [Theory]
    [InlineData(false, "Level3")]
    [InlineData(true, "PortraitLevel3")]
    public void Crowd_8_is_stored_and_after_unstick_the_reloaded_scene_shows_8_and_the_server_put_the_character_at_its_born_point(bool portrait, string scene)
    {
        using var h = Ready(out var screen, out var ui, portrait);
        Show(h);
        ui.Get<Slider>("MmoSlider").Value = 8;
        Assert.Equal(8f, h.Runtime.Preferences.GetFloat("MmoBarCount"));

        ui.Press("UnstickButton");
        // Unstick reloads the scene and replaces the screen. The old instance can still be there
        // for some frames, so the wait asks for a different object and a ready scene. From here on
        // the new Instance is used, not the held screen.
        h.Client.RunUntil(() => 视图_系统设置.Instance is { } next && !ReferenceEquals(next, screen) && Level3_IPL.Instance is { Ready: true }, "the reloaded main scene");

        // The new screen takes the 8 from the stored preference, not the default 20.
        Assert.Equal(8f, 视图_系统设置.Instance!.MmoBar);
        Assert.Equal(scene, h.Scene);
        LevelLoadingScreen.Hide();
        Show(h);
        Assert.Equal("8", ui.ReadText("MmoCount"));
        var unstick = Assert.Single(h.Areas.OfType<SystemArea>().Single().Unsticks.All);
        Assert.Equal(((byte)1, (byte)10, (byte)30), (unstick.MapId, unstick.X, unstick.Y));
    }

    [Fact]
    public void Each_showing_asks_the_clock_and_the_servers_time_shows_a_second_later_a_mistyped_time_reads_empty()
    {
        using var h = Ready(out var screen, out var ui);
        // The server's clock is fixed before the first showing so that its answer carries
        // 08:30:04. The client then counts on by itself, and 08:30:05 proves a tick.
        h.Areas.OfType<SystemArea>().Single().Now = () => new DateTime(2024, 5, 1, 8, 30, 4);
        Show(h);
        h.Client.RunUntil(() => screen.RemainString == "2024年05月01日08:30:05", "the server's time plus one second");
        Assert.Equal("2024年05月01日08:30:05", ui.ReadText("RemainString"));
        ui.Press("CloseButton");
        // Without this wait the next Show could pass on the view that is still open.
        h.Client.RunUntil(() => !screen.View!.IsVisible, "the closed settings");
        Show(h);
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.系统_服务器时间, 2);

        using var cap = Log.Capture();
        h.Client.PushSubEvent((short)SubEventCode.系统_服务器时间, new() { [1] = "2024-05-01" });
        // Just the date is compared, because the seconds may already have moved on from the empty
        // time.
        h.Client.RunUntil(() => screen.RemainString.StartsWith("0001年01月01日", StringComparison.Ordinal), "the reader's empty time");
        Assert.True(cap.Contains("can't be read as DateTime"));
    }

    [Fact]
    public void Leave_sets_the_reason_sends_the_request_and_the_client_returns_to_the_title_but_not_while_offline()
    {
        using var h = Ready(out var screen, out var ui);
        Show(h);
        ui.Press("LeaveButton");
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.强制离线);
        h.Client.RunUntil(() => h.Scene == GameSettings.Level1Name, "the title scene");
        Assert.Equal(GameRun.ClientDisconnectReason.主动退出, GameRun.DisconnectReason);

        // Offline the request can't go out, so the reason stays as it is.
        GameRun.DisconnectReason = GameRun.ClientDisconnectReason.未知原因;
        h.Client.RunUntil(() => NetworkFactory.StatusCode != Platform.Realtime.ConnectionStatus.Connected, "the connection's end");
        // Called directly, because the main scene with its button has been left; the held object
        // still runs the method.
        screen.测试断开();
        Assert.Equal(GameRun.ClientDisconnectReason.未知原因, GameRun.DisconnectReason);
    }

    [Fact]
    public void Service_actions_reach_the_host_the_server_and_the_screens()
    {
        // The harness resets the run, host bridge included, so the host comes after it.
        using var h = Ready(out var screen, out var ui);
        using var host = new RecordingHost { Classes = [] };
        Vector3? placed = null;
        // PlaceHeroModel is static and outlives the test, so the finally block clears it even when
        // an assertion fails.
        视图_系统设置.PlaceHeroModel = p => placed = p;
        try
        {
            using var cap = Log.Capture();
            Show(h);
            ui.Press("ClearCacheButton");
            ui.Press("ReviewButton");
            ui.Press("ShareButton");
            ui.Press("CheckUpdateButton");
            // The layout has no FeedbackButton, as checked below, so the test calls the action
            // itself. Without a DamageFeedback handler it logs null and carries on; with one it
            // logs ok.
            screen.测试反馈();
            h.Client.RunUntil(() => 视图_客户端更新.Instance?.View is { IsVisible: true }, "the update screen");

            Assert.Single(host.CallsOf("Logout"));
            // The bubble itself may have faded while the update screen loaded; its line stays in the log.
            Assert.True(cap.Contains("操作成功"));
            Assert.Single(host.CallsOf("OpenReview"));
            Assert.Equal(视图_系统设置.ReviewPosition, placed);
            // Sharing is the one class call among these actions, so Single also proves that the
            // others made none.
            var share = Assert.Single(host.ClassCalls);
            Assert.Equal((JavaManager.LoginMainClass, "WeixinShare"), (share.Class, share.Method));
            Assert.Equal([JavaManager.ApiHost + "/api/pages/site/partner-invite?code=1001", screen.ShareTitle, screen.ShareDesc, 0], share.Args);
            Assert.True(cap.Contains("测试反馈 null"));
            Assert.Null(ui.Find("FeedbackButton"));

            screen.DamageFeedback = _ => { };
            screen.测试反馈();
            Assert.True(cap.Contains("测试反馈 ok"));
        }
        finally
        {
            视图_系统设置.PlaceHeroModel = null;
        }
    }

    [Fact]
    public void The_docks_button_opens_the_settings_and_after_closing_it_opens_them_again()
    {
        using var h = Ready(out var screen, out var ui);
        h.Client.RunUntil(() => ui.Find("Dock_设置") is not null, "the dock");

        ui.Press("Dock_设置");
        h.Client.RunUntil(() => screen.View!.IsVisible, "the settings from the dock");
        ui.Press("CloseButton");
        h.Client.RunUntil(() => !screen.View!.IsVisible, "the closed settings");
        ui.Press("Dock_设置");
        h.Client.RunUntil(() => screen.View!.IsVisible, "the settings again");

        // Two openings from the dock make two clock requests, so the second press really showed
        // the screen anew.
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.系统_服务器时间, 2);
    }

    [Fact]
    public void The_settings_show_the_heros_model_in_their_picture_and_the_review_puts_the_hero_at_its_place()
    {
        // Declared first, so the tables are in place when the world loads and are disposed after
        // the harness.
        using var tables = new Client.Tests.World.WorldTables();
        using var h = new MainSceneHarness(maps: true);
        // The start-up road lists the content's model keys; this harness enters the main scene without it.
        Client.Net.GameRun.AddressKeyList.AddRange(LocalServer.Tables.SampleModels.Keys);
        h.EnterMainScene();
        h.WaitReady();
        h.Client.RunUntil(() => Client.World.HeroManager.Instance?.ViewModel?.MyBinder is not null, "the hero");
        var hero = Client.World.HeroManager.Instance!.ViewModel!;
        Show(h);
        var screen = 视图_系统设置.Instance!;
        var ui = new UiDriver(h.Client.Host);
        var preview = ui.Get("HeroModel").GetComponent<Client.World.RawImageBinder>()!;
        h.Client.RunUntil(() => preview._loadedModelName is { Length: > 0 }, "the hero's model in the picture");

        Assert.Equal(hero.ModelName, screen.HeroModelName);
        Assert.Equal(hero.ModelName, preview._loadedModelName);
        var canvas = new RecordingCanvas();
        Platform.Drawing.DrawPass.DrawAll(h.Runtime, canvas);
        // Kept in a local because the binder goes away with the scene, while the texture's release
        // is checked afterwards.
        var texture = preview._renderTexture!;
        // Two steps are checked: the model is drawn into the picture's texture, and that texture,
        // found by its key, is drawn on screen. One without the other would leave the model out of
        // the picture.
        Assert.Contains(canvas.InTexture(texture.Key), c => c.Kind == DrawKind.Image && c.Text!.Contains("_model", StringComparison.Ordinal));
        Assert.Contains(canvas.OnScreen, c => c.Text == texture.Key);

        ui.Press("ReviewButton");
        Assert.Equal(视图_系统设置.ReviewPosition, hero.MyBinder!.GameObject.Position);

        // Leaving the main scene destroys the screen: its picture's texture goes with it.
        h.Runtime.Scenes.Load("Level1");
        h.Client.Host.RunFrames(2);
        Assert.True(texture.IsReleased);
    }

    [Fact]
    public void Without_a_map_hero_the_picture_shows_the_characters_model_from_the_hud()
    {
        using var tables = new Client.Tests.World.WorldTables();
        // The portrait scene has no hero manager here, so the screen has to take the model name
        // from the HUD. Waiting for that name first keeps Show from running while it is still
        // empty.
        using var h = Ready(out var screen, out _, portrait: true);
        h.Client.RunUntil(() => 视图_HUD.Instance?.PlayerModelName is { Length: > 0 }, "the character's model from the HUD");
        Assert.Null(Client.World.HeroManager.Instance);

        Show(h);
        Assert.Equal(视图_HUD.Instance!.PlayerModelName, screen.HeroModelName);
    }

    /// <summary>
    /// Halfway between the ends: for instance, Mid(-40, 0) is -40 + 40 * 0.5 = -20. The slider
    /// values are compared with it exactly, without tolerance.
    /// </summary>
    private static float Mid(float min, float max) => min + ((max - min) * 0.5f);

    /// <summary>
    /// Goes through the static Show and reads Instance anew, so it also works after a reload has
    /// replaced the screen.
    /// </summary>
    private static void Show(MainSceneHarness h)
    {
        视图_系统设置.Show();
        h.Client.RunUntil(() => 视图_系统设置.Instance?.View is { IsVisible: true }, "the settings");
    }

    /// <summary>
    /// Returns with the screen created but not shown. The caller disposes the harness.
    /// </summary>
    private static MainSceneHarness Ready(out 视图_系统设置 screen, out UiDriver ui, bool portrait = false)
    {
        var h = new MainSceneHarness(portrait);
        h.EnterMainScene();
        h.WaitReady();
        h.Client.RunUntil(() => 视图_系统设置.Instance is not null, "the settings screen");
        screen = 视图_系统设置.Instance!;

        // In the landscape layout the loading screen waits for the first map, which these tests don't load.
        LevelLoadingScreen.Hide();
        ui = new UiDriver(h.Client.Host);
        return h;
    }
}
