/*
 * Exercises GameManager, the client's application object: its static sign-in check and asset key
 * lookups, its start-up and removal, its reaction to pausing, the relaying of analytics pushes,
 * and how GoHome ends a session. Tests without a network build a bare HeadlessHost; those about
 * the platform or server pushes use ClientHarness and create the object in beforeStart; those
 * about scenes use SignInHarness and wait for Level3. Much of the state checked is static, so it
 * has to be set at the right moment, and the key list is put back by hand. Network effects arrive
 * on later frames, so the tests pump until a condition holds before they assert.
 */
using Client.App;
using Client.Net;
using Client.Tests.Bridge;
using Client.Tests.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Tests.App;

public sealed class GameManagerTests
{
    /// <summary>
    /// The account id has to be positive, not merely set: 0 and -1 are both refused with a good
    /// token. An empty token is refused even with id 5, so neither value is enough alone.
    /// </summary>
    [Theory]
    [InlineData(5, "t0ken", true)]
    [InlineData(0, "t0ken", false)]
    [InlineData(-1, "t0ken", false)]
    [InlineData(5, "", false)]
    public void IsLogin_needs_an_account_and_a_token(int userId, string token, bool expected)
    {
        using var host = new HeadlessHost();
        // IsLogin is static and takes no runtime, so this host's runtime is made current before
        // its preferences are filled and read.
        host.Runtime.MakeCurrent();
        host.Runtime.Preferences.SetInt("UserId", userId);
        host.Runtime.Preferences.SetString("Token", token);

        Assert.Equal(expected, GameManager.IsLogin);
    }

    [Fact]
    public void Asset_keys_are_found_in_the_list_not_built()
    {
        // The key list is a static shared with other tests, so it is remembered here and restored
        // in the finally block even when an assertion fails.
        var saved = GameManager.AddressKeyList;
        try
        {
            // Both 关羽 entries hold the name and the word icon. The first has _icon between name
            // and extension and must be passed over, although it comes earlier; the second has the
            // name directly followed by .png and is the one expected.
            GameManager.AddressKeyList = ["Assets/icons/赵云_icon.png", "Assets/models/赵云_model.prefab", "Assets/fx/火球_effect.prefab", "Assets/ui/x/关羽_icon.png", "Assets/ui/y/关羽.png_icon"];

            Assert.Equal("Assets/models/赵云_model.prefab", GameManager.GetModelKey("赵云"));
            // A trailing space in the name must not spoil the match, so the same key comes back as
            // for the plain name.
            Assert.Equal("Assets/models/赵云_model.prefab", GameManager.GetModelKey("赵云 "));
            Assert.Equal("Assets/fx/火球_effect.prefab", GameManager.GetEffectKey("火球"));
            Assert.Equal("Assets/ui/y/关羽.png_icon", GameManager.GetIconKey("关羽"));
            // A name without an entry gives an empty string, not null and not a key built from the
            // name.
            Assert.Equal(string.Empty, GameManager.GetModelKey("张飞"));
            GameManager.AddressKeyList = [];
            Assert.Equal(string.Empty, GameManager.GetModelKey("赵云"));
        }
        finally
        {
            GameManager.AddressKeyList = saved;
        }
    }

    [Fact]
    public void The_application_object_sets_the_frame_rate_keeps_the_screen_on_and_a_second_one_removes_itself()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("GameManager", null, host.Runtime).AddComponent<GameManager>();
        var second = new GameObject("GameManager", null, host.Runtime).AddComponent<GameManager>();
        // A frame has to run before the checks, so that both components have started and the
        // second one's removal has taken effect.
        host.RunFrames(1);

        Assert.Equal(25, host.Runtime.Clock.TargetFrameRate);
        Assert.True(GameManager.ScreenNeverSleeps);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        // One listener for each code shows that the removed second object left none behind; two
        // would make each answer be handled twice.
        Assert.Equal(1, NetworkFactory.ResponseListenerCount(OperationCode.Auth));
        Assert.Equal(1, NetworkFactory.SubEventListenerCount(SubEventCode.AF_Custom_Event));
        Assert.Equal(first.GetCountryColor(0), first.GetCountryColor(3));
        Assert.NotEqual(first.GetCountryColor(1), first.GetCountryColor(2));

        // The listener lists are static and outlive the object, so destroying it has to take its
        // registration out, or answers would go on reaching a destroyed component.
        GameObject.Destroy(first.GameObject);
        Assert.Equal(0, NetworkFactory.ResponseListenerCount(OperationCode.Auth));
    }

    [Fact]
    public void Resume_while_not_connected_logs_the_dropped_request_and_still_tells_the_platform()
    {
        using var platform = new RecordingHost();
        platform.Answers["GetChannelType"] = "Google";
        // No server is started, so the request sent on resume meets a connection that isn't ready:
        // it is logged and dropped, and must not stop the calls to the platform that follow.
        using var h = new ClientHarness(startServer: false, host: platform, beforeStart: r => new GameObject("GameManager").AddComponent<GameManager>());
        using var cap = Log.Capture();

        h.Runtime.SetPaused(true);
        h.Runtime.SetPaused(false);

        Assert.True(cap.Contains("游戏正在后台运行"));
        Assert.True(cap.Contains("游戏正在前台运行"));
        Assert.True(cap.Contains("network not ready, can't send 集市_获取待交付物品"));
        // The order matters here: with the channel answered as Google, SendGoogleItem falls
        // between the pause and resume calls. GetChannelType is filtered out because how often it
        // is asked is of no interest.
        Assert.Equal(["OnKivaraPause", "SendGoogleItem", "OnKivaraResume"], platform.Calls.Select(c => c.Method).Where(m => m != "GetChannelType"));
    }

    [Fact]
    public void Analytics_pushes_are_relayed_as_json_with_standard_parameter_names()
    {
        using var platform = new RecordingHost();
        using var h = new ClientHarness(host: platform, beforeStart: r => new GameObject("GameManager").AddComponent<GameManager>());
        h.Connect();

        // The event arrives as a byte and goes out under its enum name. Parameter keys are
        // translated the same way: af_level becomes text, while 200, which has no name, stays as
        // the string "200".
        h.PushSubEvent((short)SubEventCode.AF_Event, new()
        {
            [1] = (byte)AFInAppEventType.af_level_achieved,
            [2] = new Dictionary<byte, object?> { [(byte)AFInAppEventParameterName.af_level] = 12, [200] = "x" },
        });
        // A custom event carries its own name as a string, and its keys are not translated: key 1
        // goes out as "1".
        h.PushSubEvent((short)SubEventCode.AF_Custom_Event, new() { [1] = "首充", [2] = new Dictionary<byte, object?> { [1] = 6 } });
        h.RunUntil(() => platform.CallsOf("SendAFEvent").Count() == 2, "the two relays");

        var sent = platform.CallsOf("SendAFEvent").ToList();
        Assert.Equal(["af_level_achieved", """{"af_level":12,"200":"x"}"""], sent[0]);
        Assert.Equal(["首充", """{"1":6}"""], sent[1]);
    }

    /// <summary>
    /// No disconnect reason is set here, so the loss counts as a plain one and the player stays in
    /// Level3. The second call comes before the first disconnect has finished, and the single log
    /// entry shows that it was turned away.
    /// </summary>
    [Fact]
    public void GoHome_twice_in_the_main_scene_disconnects_once_and_stays_for_a_plain_loss()
    {
        using var h = new SignInHarness(1001);
        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level3", "the main scene");
        using var cap = Log.Capture();

        h.GameManager.GoHome();
        h.GameManager.GoHome();
        h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");
        // Pumping on after the disconnect gives a late scene change time to show; without it the
        // scene check could pass too early.
        h.Client.Settle();

        Assert.Single(cap.Texts, t => t == "will go home");
        Assert.Equal("Level3", h.Scene);
    }

    [Theory]
    [InlineData(GameManager.ClientDisconnectReason.主动退出, "Level1")]
    [InlineData(GameManager.ClientDisconnectReason.被其他人顶号, "Level1")]
    [InlineData(GameManager.ClientDisconnectReason.进入跨服, "Level3")]
    [InlineData(GameManager.ClientDisconnectReason.返回本服, "Level3")]
    public void GoHome_returns_to_the_title_only_when_the_player_quit_or_was_replaced(GameManager.ClientDisconnectReason reason, string scene)
    {
        using var h = new SignInHarness(1001);
        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level3", "the main scene");
        // The reason is set after the sign-in has finished, so nothing on the way into the main
        // scene can replace it before GoHome uses it.
        GameManager.DisconnectReason = reason;

        h.GameManager.GoHome();
        h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");
        h.Client.Settle();

        Assert.Equal(scene, h.Scene);
    }

    [Fact]
    public void GoHome_outside_the_main_scene_does_nothing_and_does_not_bar_a_later_call()
    {
        using var h = new SignInHarness(1001);
        h.GameManager.GoHome();
        // This has to be checked before connecting: the main scene's start-up also clears the
        // latch, and would hide one that this early call had left set.
        Assert.False(GameManager.IsGoingHome);

        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level3", "the main scene");
        h.GameManager.GoHome();
        h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");
    }

    [Fact]
    public void The_server_can_clear_the_disconnect_reason()
    {
        using var h = new ClientHarness(beforeStart: r => new GameObject("GameManager").AddComponent<GameManager>());
        h.Connect();
        GameManager.DisconnectReason = GameManager.ClientDisconnectReason.进入跨服;

        h.PushSubEvent((short)SubEventCode.重置断开原因);
        // The wait itself is the check: the condition holds only once the push, which carries no
        // parameters, has been handled.
        h.RunUntil(() => GameManager.DisconnectReason == GameManager.ClientDisconnectReason.未知原因, "the reset");
    }

    [Fact]
    public void The_main_scene_start_up_clears_the_latch_and_asks_for_goods_paid_while_away()
    {
        using var h = new SignInHarness(1001);
        // The latch is set by hand first, so that the final check shows a real change from true to
        // false and not just the starting value.
        GameManager.IsGoingHome = true;
        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level3", "the main scene");

        // Waiting for the request on the server side makes sure the main scene's start-up has got
        // that far before its flags are read.
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.集市_获取待交付物品);
        Assert.True(Client.Startup.Level3_IPL.Instance!.Ready);
        Assert.False(GameManager.IsGoingHome);
    }
}
