/*
 * Follows the sign-in from connecting to the scene it ends in, against the local server of
 * SignInHarness. On connecting, the client sends Auth; the answer leads to EnterGame, to the
 * character creation scene, to the cross server or to a refusal; the EnterGame answer fills the
 * identity statics and loads Level3. Tests choose the path by account id, by altering the server's
 * world or by scripting an answer, which has to happen before Connect. They then wait for a scene,
 * a status or a received operation before asserting, since the exchange takes several frames.
 */
using Client.App;
using Client.Net;
using Client.Startup;
using Client.Tests.Bridge;
using Client.Ui;
using Client.World;
using LocalServer.Recording;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.App;

public sealed class SignInTests
{
    [Fact]
    public void Auth_carries_the_twelve_values_with_their_types_and_the_token_never_reaches_the_log()
    {
        using var h = new SignInHarness(1001);
        using var cap = Log.Capture();

        h.Connect();
        var auth = h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.Auth).Single();

        Assert.Equal(1001, auth[1]);
        // The server's record holds the token blanked, so the expected value is blanked in the
        // same way.
        Assert.Equal(LocalServer.Recording.RecordedSecret.Blank(h.Token), auth[2]);
        Assert.Equal(3, auth[3]);
        Assert.Equal(4, auth[4]);
        Assert.Equal(35, auth[5]);
        // The casts are part of the check: a boxed byte doesn't equal a boxed int of the same
        // value, so a parameter sent with the wrong type fails.
        Assert.Equal((byte)ChannelType.TAPTAP, auth[6]);
        Assert.Equal((byte)2, auth[7]);
        Assert.Equal((byte)OsType.安卓, auth[8]);
        Assert.Equal("ignore", auth[9]);
        Assert.Equal((byte)DeviceOrientation.LandscapeLeft, auth[10]);
        // For the last two values only the type is checked; the count below makes sure nothing
        // else is sent.
        Assert.IsType<string>(auth[11]);
        Assert.IsType<int>(auth[12]);
        Assert.Equal(12, auth.Parameters.Count);
        Assert.True(cap.Contains("auth with LocalSettings.ChannelType=TAPTAP"));
        // The token is logged on purpose. Otherwise the next check would pass simply because no
        // code had written it, without showing that the log masks it.
        Log.Info("the token is " + h.Token);
        Assert.DoesNotContain(cap.Texts, t => t.Contains(h.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void The_connected_status_reaches_subscribers_after_the_authentication_was_sent()
    {
        using var h = new SignInHarness(1001);
        // This subscriber sends at once when it hears of the connection, the earliest a screen
        // could. If the status went out before Auth was sent, its event would reach the server
        // first.
        Action<ConnectionStatus> screen = s =>
        {
            if (s == ConnectionStatus.Connected)
            {
                NetworkFactory.SendOperationEvent(OperationEventCode.点击菜单);
            }
        };
        NetworkFactory.OnNetworkStatusChanged += screen;
        try
        {
            h.Connect();
            // 3404 is the feature code under which the menu event arrives at the server.
            h.Client.WaitReceived(r => r.FeatureCode == 3404);

            var all = h.Client.Received.All;
            Assert.True(all.ToList().FindIndex(r => r.OperationCode == (byte)OperationCode.Auth) < all.ToList().FindIndex(r => r.FeatureCode == 3404));
        }
        finally
        {
            // The event is static, so a handler left on it would go on sending in later tests.
            NetworkFactory.OnNetworkStatusChanged -= screen;
        }
    }

    [Fact]
    public void One_character_enters_with_0_fills_the_identity_and_loads_the_main_scene()
    {
        using var h = new SignInHarness(1001);
        var character = h.Area.World.Account(1001).Characters[0];

        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level3", "the main scene");

        // The character's own id is 50001, but with no pick stored the request carries 0, and the
        // server's answer supplies the identity checked below.
        Assert.Equal(0, h.Operations(OperationCode.EnterGame).Single()[1]);
        Assert.Equal(character.Id, HeroManager.Id);
        Assert.Equal("赵云", HeroManager.HeroName);
        Assert.Equal(50001, HeroManager.PlayerId);
        Assert.Equal(1, HeroManager.ServerId);
        Assert.Equal("赵云", GameManager.PlayerName);
        Assert.Equal(1, GameManager.CharacterId);
        Assert.Equal("本地一服", GameManager.ServerName);
        Assert.True(GameManager.CanPay && GameManager.CanTrade && GameManager.VersionValid);
        Assert.Equal(1, GameManager.OriginalServerId);
        Assert.Equal("本地一服", GameManager.OriginalServerName);
        Assert.Equal("1.2.35", h.GameManager.LastChannelVersion);
        // The fallback of -1 tells a stored 0 from a value that was never written.
        Assert.Equal(0, h.Client.Runtime.Preferences.GetInt("GameManager", -1));
        Assert.Equal(GameManager.ClientDisconnectReason.未知原因, GameManager.DisconnectReason);
    }

    [Fact]
    public void A_stored_pick_is_sent_even_for_an_account_with_one_character()
    {
        using var h = new SignInHarness(1001);
        // The pick is a static that the sign-in reads when it enters the game, so it is set before
        // connecting. It wins over the 0 that an account with one character sends otherwise.
        视图_选择角色.PlayerId = 50001;

        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level3", "the main scene");

        Assert.Equal(50001, h.Operations(OperationCode.EnterGame).Single()[1]);
    }

    [Fact]
    public void No_character_loads_the_character_creation_scene()
    {
        using var h = new SignInHarness(1003);

        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level2", "the creation scene");
    }

    /// <summary>
    /// A null token makes the harness issue a valid one, so account 1004 is refused for the ban
    /// alone, while 1001 is a good account with a bad token.
    /// </summary>
    [Theory]
    [InlineData(1004, null, "账号被禁用")]
    [InlineData(1001, "forged-token", "身份验证失败")]
    public void A_refused_sign_in_names_the_reason_and_resets_the_title(int userId, string? token, string message)
    {
        using var h = new SignInHarness(userId, token);
        var title = 视图_主页默认界面.Instance!;
        h.Connect();
        h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the connection to close");

        Assert.Equal(message, TopMessageViewModel.LastMessage);
        Assert.Equal("进入\n游戏", title.EnterText);
        Assert.True(title.EnterInteractable);
        // A refusal has to end the sign-in: no attempt to enter the game may follow it.
        Assert.Empty(h.Operations(OperationCode.EnterGame));

        // A token the server doesn't take is let go, so the title asks to sign in; a banned account stays signed in.
        Assert.Equal(token is null ? userId : 0, GameRun.UserId);
    }

    [Fact]
    public void A_refused_version_shows_the_update_screen_and_keeps_the_connection()
    {
        // The harness reports client version 4, so a minimum of 10 makes the server refuse it.
        using var h = new SignInHarness(1001, world: w => w.MinClientVersion = 10);
        using var cap = Log.Capture();

        h.Connect();
        h.Client.RunUntil(() => cap.Contains("客户端版本过低"), "the refusal");
        // The next checks are about things that must not happen, so the client is pumped on to
        // give a disconnect or an EnterGame time to show.
        h.Client.Settle();

        Assert.False(GameManager.VersionValid);
        Assert.Equal(ConnectionStatus.Connected, NetworkFactory.StatusCode);
        Assert.Empty(h.Operations(OperationCode.EnterGame));
    }

    [Fact]
    public void A_character_on_the_cross_server_keeps_the_home_server_and_disconnects()
    {
        using var h = new SignInHarness(1005);

        h.Connect();
        h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");

        // The reason has to be in place when the connection closes, since it tells this planned
        // disconnect from a plain loss. The main scene was not reached, so the title stays.
        Assert.Equal(GameManager.ClientDisconnectReason.进入跨服, GameManager.DisconnectReason);
        Assert.Equal(1, GameManager.OriginalServerId);
        Assert.Equal("本地一服", GameManager.OriginalServerName);
        Assert.Equal("Level1", h.Scene);
    }

    [Fact]
    public void An_unrouted_authentication_answer_shows_the_code_and_resets_the_title()
    {
        using var h = new SignInHarness(1001);
        // The scripted answer takes the place of the sign-in area's own. Code 77 has no message of
        // its own, so the text falls back to a general one with the number at its end.
        h.Client.Server!.Script.On((byte)OperationCode.Auth).Respond(77);

        h.Connect();
        h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the reset");

        Assert.Equal("认证失败,未知错误77", TopMessageViewModel.LastMessage);
        Assert.True(视图_主页默认界面.Instance!.EnterInteractable);
    }

    [Fact]
    public void An_answer_without_characters_enters_with_0_and_a_global_server_keeps_the_home_server()
    {
        using var h = new SignInHarness(1001);
        // Values unlike those of the server show whether they are overwritten. An ordinary sign-in
        // replaces them with the current server's id and name; on a global server 9 and 家 have to
        // survive, while ServerId becomes 77.
        GameManager.OriginalServerId = 9;
        GameManager.OriginalServerName = "家";
        h.Client.Server!.Script.On((byte)OperationCode.Auth).Respond(0, new() { [5] = true, [6] = 77, [7] = "跨服" });

        h.Connect();
        h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.EnterGame);

        Assert.Equal(0, h.Operations(OperationCode.EnterGame).Single()[1]);
        Assert.True(GameManager.GlobalServer);
        Assert.Equal(77, GameManager.ServerId);
        Assert.Equal(9, GameManager.OriginalServerId);
        Assert.Equal("家", GameManager.OriginalServerName);
    }

    [Fact]
    public void A_new_character_is_reported_twice_and_a_game_master_is_stored()
    {
        using var host = new RecordingHost();
        using var h = new SignInHarness(1001, host: host);
        // The scripted answer describes a new character with player id 60001, the id that must
        // reach SetAdUserId as text.
        h.Client.Server!.Script.On((byte)OperationCode.EnterGame).Respond(0, new()
        {
            [1] = ObjectId.GenerateNewId(), [2] = (byte)2, [3] = "新人", [4] = 60001, [5] = 1, [6] = true, [7] = true, [8] = "一服", [9] = 1,
        });

        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level3", "the main scene");

        var reports = host.CallsOf("UploadGameRoleInfo").Select(a => (string)a[0]!).ToList();
        Assert.Equal(2, reports.Count);
        // The order is fixed: first the report of the creation, then one with createRole False for
        // the same character.
        Assert.Contains("\"createRole\":\"True\"", reports[0]);
        Assert.Contains("\"createRole\":\"False\"", reports[1]);
        Assert.Equal(["60001"], host.CallsOf("SetAdUserId").Select(a => a[0]));
        Assert.Equal(1, h.Client.Runtime.Preferences.GetInt("GameManager"));
        Assert.True(GameManager.IsGameManager);
    }

    [Fact]
    public void An_enter_game_error_names_it_and_resets_the_title()
    {
        using var h = new SignInHarness(1001);
        // The server's debug text is shown to the player unchanged and repeated in the log, so no
        // message for code 120 is needed in the client.
        h.Client.Server!.Script.On((byte)OperationCode.EnterGame).Respond(120, debugMessage: "服务器维护中");
        using var cap = Log.Capture();

        h.Connect();
        h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the reset");

        Assert.Equal("服务器维护中", TopMessageViewModel.LastMessage);
        Assert.True(cap.Contains("进入游戏失败 : 服务器维护中"));
    }

    [Fact]
    public void Entering_again_in_the_main_scene_refreshes_the_dock_instead_of_loading()
    {
        using var h = new SignInHarness(1001);
        var refreshed = 0;
        GameManager.RefreshDockServerStatus = () => refreshed++;
        try
        {
            h.Connect();
            h.Client.RunUntil(() => h.Scene == "Level3", "the main scene");
            h.Client.Network.Disconnect();
            h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");
            // Counting starts after the first sign-in and the disconnect, so the load of Level3
            // that came before is not included and 0 is the right result.
            var loads = 0;
            h.Client.Runtime.Scenes.SceneLoaded += (_, _) => loads++;

            h.Connect();
            // The 2 covers the whole session: one EnterGame from the first connection and one from
            // the second.
            h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.EnterGame, 2);
            h.Client.RunUntil(() => refreshed == 1, "the dock refresh");
            // A wrongly started scene load could come after the dock refresh, so the client runs
            // on before the count is read.
            h.Client.Settle();

            Assert.Equal(0, loads);
        }
        finally
        {
            // The callback is static and captures this test's counter, so it is cleared even when
            // the test fails.
            GameManager.RefreshDockServerStatus = null;
        }
    }

    [Fact]
    public void Logout_is_sent_without_parameters()
    {
        using var h = new SignInHarness(1001);
        h.Connect();

        h.GameManager.Logout();

        var logout = h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.Logout).Single();
        // The operation code is the whole message: unlike Auth, it carries neither account id nor
        // token.
        Assert.Empty(logout.Parameters);
    }
}
