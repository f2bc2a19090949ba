/*
 * Feeds channel callbacks to the static Receive methods of JavaManager and QuickManager, then
 * checks both ends: the requests the local server recorded and the client's own state, such as the
 * stored UserId, the view on screen and TaptapManager.Unionid. The sign-in tests bring the client
 * to its title with StartupHarness, while the last one uses ClientHarness and server pushes.
 * Answers arrive over later frames, so the tests wait with RunUntil before they assert on them.
 * RecordingHost keeps the calls made to the host.
 */
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Tests.Net;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Recording;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Game.World;
using LocalServer.Web;

namespace Client.Tests.Bridge;

/// <summary>The channel sign-ins and the real-name verification headless against the local server, with a scripted host.</summary>
public sealed class ChannelSignInTests
{
    /// <summary>
    /// The rows pin down the query: "a b" becomes a%20b, "g&amp;1" becomes g%261, and a missing
    /// Code is sent as an empty "code=" instead of being dropped. Only the TapTap rows set a union
    /// id.
    /// </summary>
    [Theory]
    [InlineData("""{"LoginType":"TapTap","UserId":"u","Code":"a b","Key":"k","ClientId":"c"}""", "/api/oauth/taptap/user?code=a%20b&key=k&client_id=c", "u")]
    [InlineData("""{"LoginType":"TapTap","UserId":"u","Key":"k","ClientId":"c"}""", "/api/oauth/taptap/user?code=&key=k&client_id=c", "u")]
    [InlineData("""{"LoginType":"Google","UserId":"g&1","Username":"A & B","Code":"x"}""", "/api/oauth/google/user?gid=g%261&name=A%20%26%20B&type=Google&code=x&cid=taptap", "")]
    public void An_identity_the_channel_did_not_issue_is_sent_as_given_and_refused_with_one_channel_logout(string payload, string path, string unionid)
    {
        using var road = new StartupHarness();
        using var host = new RecordingHost();
        road.RunToTitle();
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");

        JavaManager.Receive(nameof(JavaManager.OnChannelLoginSuccess), payload);
        // This is read before any frame runs, because the refusal empties the id again, as checked
        // below.
        Assert.Equal(unionid, TaptapManager.Unionid);
        road.RunUntil(() => TopMessageViewModel.LastMessage == "invalid_code", "the refusal");

        // Single also proves that the refused sign-in was not sent a second time.
        var sent = road.Server!.WebReceived.All.Single(r => r.Path.StartsWith("/api/oauth/", StringComparison.Ordinal));
        Assert.Equal(("GET", path, "application/json"), (sent.Method, sent.Path, sent.Header("Accept")));
        Assert.Single(host.CallsOf("Logout"));
        Assert.Equal(string.Empty, TaptapManager.Unionid);
        Assert.True(road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName));
        Assert.Equal(0, road.Prefs.GetInt("UserId"));
    }

    /// <summary>
    /// The Weibo row shows that a login type other than TapTap takes the google route and leaves
    /// the union id empty.
    /// </summary>
    [Theory]
    [InlineData("TapTap", "/api/oauth/taptap/user?code=")]
    [InlineData("Google", "/api/oauth/google/user?gid=")]
    [InlineData("Weibo", "/api/oauth/google/user?gid=")]
    public void An_issued_identity_signs_in_hides_the_login_and_opens_the_announcement_again(string loginType, string route)
    {
        using var road = new StartupHarness();
        using var host = new RecordingHost();
        road.RunToTitle();
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");
        // Issuing the identity first makes the server know it, so the sign-in is accepted. The
        // space and "&" in the name test the escaping, since the name is read back from the
        // account at the end.
        var grant = road.Accounts.Channels.Issue(loginType, "赵 子龙&");
        // Set to true so that the next check can see the callback clear it; no frame runs in
        // between, so it does not wait for the server's answer.
        视图_主页默认界面.FirstLoad = true;

        JavaManager.Receive(nameof(JavaManager.OnChannelLoginSuccess), grant.ToCallbackJson());
        Assert.False(视图_主页默认界面.FirstLoad);
        road.RunUntil(() => road.Prefs.GetInt("UserId") > 0, "the sign-in");
        road.RunUntil(() => road.IsShown(视图_公告.ViewCategory, 视图_公告.ViewName), "the announcement");

        Assert.False(road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName));
        Assert.StartsWith(route, road.Server!.WebReceived.All.Single(r => r.Path.StartsWith("/api/oauth/", StringComparison.Ordinal)).Path, StringComparison.Ordinal);
        Assert.Equal("赵 子龙&", road.Accounts.FindByUserId(road.Prefs.GetInt("UserId"))!.Username);
        Assert.Equal(loginType == "TapTap" ? grant.UserId : string.Empty, TaptapManager.Unionid);
        Assert.Empty(host.CallsOf("Logout"));
    }

    /// <summary>
    /// Three ways to be unreadable: broken JSON, valid JSON that is an array where an object is
    /// needed, and an empty text.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void A_malformed_callback_sends_nothing(string payload)
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        using var cap = Log.Capture();

        JavaManager.Receive(nameof(JavaManager.OnChannelLoginSuccess), payload);
        QuickManager.Receive(nameof(QuickManager.OnQuickLoginResponse), payload);
        // Without running on here, a request that was still to come would go unnoticed and the
        // check for none would prove nothing.
        road.Settle();

        Assert.DoesNotContain(road.Server!.WebReceived.All, r => r.Path.StartsWith("/api/oauth/", StringComparison.Ordinal));
        Assert.True(cap.Contains("OnChannelLoginSuccess: the payload can't be read"));
    }

    [Fact]
    public void The_quick_kit_signs_in_with_its_user_id_and_name_only_and_a_typed_id_is_refused()
    {
        using var road = new StartupHarness();
        using var host = new RecordingHost();
        road.RunToTitle();
        using var cap = Log.Capture();
        var quick = QuickManager.Instance!;

        // This only records a qkLogin call on the host; the kit's answer is then delivered by
        // hand.
        quick.QuickLogin();
        QuickManager.Receive(nameof(QuickManager.OnQuickLoginResponse), """{"uid":"12345","username":"typed"}""");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "invalid_code", "the refusal");
        var grant = road.Accounts.Channels.Issue(ChannelGrants.QuickLoginType, "快手 玩家");
        // In this raw string the doubled braces insert the value, while single braces stay part of
        // the JSON.
        QuickManager.Receive(nameof(QuickManager.OnQuickLoginResponse), $$"""{"uid":"{{grant.UserId}}","username":"快手 玩家"}""");
        road.RunUntil(() => road.Prefs.GetInt("UserId") > 0, "the sign-in");

        Assert.True(cap.Contains("开始调用qkLogin"));
        Assert.Single(host.CallsOf("qkLogin"));
        var sent = road.Server!.WebReceived.All.Where(r => r.Path.StartsWith("/api/oauth/", StringComparison.Ordinal)).Select(r => r.Path).ToList();
        // Both requests are compared in order and in full, so an added type, code or cid parameter
        // would fail the test. The name travels as percent-encoded UTF-8.
        Assert.Equal(["/api/oauth/google/user?gid=12345&name=typed", $"/api/oauth/google/user?gid={grant.UserId}&name=%E5%BF%AB%E6%89%8B%20%E7%8E%A9%E5%AE%B6"], sent);
        Assert.Equal("快手 玩家", road.Accounts.FindByUserId(road.Prefs.GetInt("UserId"))!.Username);
    }

    /// <summary>
    /// The client stores china_ok and signs in to the game server in both cases; a failed notice
    /// shows a message and leaves only the server's account unmarked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Passing_the_verification_tells_the_service_with_the_own_token_and_enters_even_when_the_notice_fails(bool noticeFails)
    {
        using var road = new StartupHarness();
        var title = road.RunToTitle();
        road.SignIn("test", "test1234");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "欢迎回来:test" && 视图_服务器列表.SelectedServer is not null, "the sign-in");
        road.CloseAnnouncement();
        title.EnterGame();
        Assert.Equal(0, road.Prefs.GetInt("china_ok"));
        if (noticeFails)
        {
            // The failing answer must be scripted before the callback, which is what sends the
            // notice.
            road.Server!.WebScript.Answer("GET", "/api/userwechat/chinaok", 500, "oops", "text/plain");
        }

        using var cap = Log.Capture();
        JavaManager.Receive(nameof(JavaManager.OnFCMSuccess));
        road.RunUntil(() => road.Server!.Received.All.Any(r => r.OperationCode == (byte)OperationCode.Auth), "the game server's sign-in");
        road.RunUntil(() => road.Server!.WebReceived.All.Any(r => r.Path.StartsWith("/api/userwechat/chinaok", StringComparison.Ordinal)), "the notice");

        var notice = road.Server!.WebReceived.All.Single(r => r.Path.StartsWith("/api/userwechat/chinaok", StringComparison.Ordinal));
        // The recording holds the token in blanked form, so the expected one goes through the same
        // Blank before the comparison.
        Assert.Equal(("/api/userwechat/chinaok?user_id=1001", "Bearer " + LocalServer.Recording.RecordedSecret.Blank(road.Prefs.GetString("Token"))), (notice.Path, notice.Header("Authorization")));
        Assert.Equal(1, road.Prefs.GetInt("china_ok"));
        Assert.True(cap.Contains("top message: 防沉迷验证通过"));
        if (noticeFails)
        {
            // The request is recorded before its answer has been handled, so the failure message
            // needs a wait of its own.
            road.RunUntil(() => cap.Texts.Any(t => t.StartsWith("top message: 实名验证接口错误(500)", StringComparison.Ordinal)), "the notice's failure");
        }

        road.Settle();
        Assert.Equal(!noticeFails, road.Accounts.FindByUserId(1001)!.ChinaOk);
    }

    [Fact]
    public async Task The_tap_pushes_open_the_review_or_the_sign_in_and_the_others_change_nothing_and_a_quick_payment_asks_for_the_goods()
    {
        using var host = new RecordingHost();
        var main = new MainSceneArea();
        using var h = new ClientHarness(areas: [main], host: host, beforeStart: _ =>
        {
            new GameObject("TaptapManager").AddComponent<TaptapManager>();
            new GameObject("QuickManager").AddComponent<QuickManager>();
        });
        h.Connect();

        // Tap_登录 comes last on purpose for the wait below: once its ThirdLogin is seen, the five
        // earlier pushes have had their turn. Tap_绑定 carries a bool under key 1, the others a
        // string.
        foreach (var code in new[] { SubEventCode.Tap_打开动态, SubEventCode.Tap_打开场景入口, SubEventCode.Tap_绑定, SubEventCode.Tap_关闭动态, SubEventCode.Tap_打开评论, SubEventCode.Tap_登录 })
        {
            await h.Server!.PushSubEventAsync(null, (short)code, code == SubEventCode.Tap_绑定 ? new() { [1] = true } : new() { [1] = "scene" });
        }

        h.RunUntil(() => host.CallsOf("ThirdLogin").Any(), "the sign-in on the host");
        QuickManager.Receive(nameof(QuickManager.OnQuickPay));
        h.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.集市_获取待交付物品);

        // The whole call list is compared, so a host call caused by one of the other four pushes
        // or by the payment would fail here.
        Assert.Equal(["OpenReview", "ThirdLogin"], host.Calls.Select(c => c.Method));
        Assert.Equal(["TapTap"], host.CallsOf("ThirdLogin").Single());
    }
}
