/*
 * Drives the main scene's reconnect watch through simulated seconds and reads the outcome from its
 * flags, the shown view, the active scene and the captured log. Most cases run without a server
 * and enter the scene offline, so the loss exists from the start; the others connect to a local
 * server and break or keep that connection. The inputs are static: the selected server source, the
 * version flag and the disconnect reason. They are set after the harness is built, and their
 * timing relative to the first ticks decides whether the screen appears.
 */
using Client.App;
using Client.Net;
using Client.Startup;
using Client.World;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Tests.Net;

/// <summary>The reconnect watch of the main scene: when it enters reconnect mode, when it shows, where it dials, and the way back.</summary>
public sealed class ReconnectWatchTests
{
    /// <summary>
    /// An address for cases that run without a server: a dial to it leaves its log line, and the
    /// watch stays in reconnect mode.
    /// </summary>
    private static ServerObject Closed() => new() { id = 1, name = "一服", server_ip = "127.0.0.1", server_port = 1 };

    [Fact]
    public void ALossInTheReadyMainSceneShowsTheScreenAndRedialsTheSelectedServerEveryTick()
    {
        using var h = new WatchHarness(server: false);
        视图_网络异常.SelectedServerSource = Closed;
        h.EnterMainSceneOffline();
        // These seconds pass before the version counts as valid, so the watch is beyond its first
        // ticks when it enters reconnect mode. That is what makes the screen appear; compare the
        // next test, where the flag is set first.
        h.RunSeconds(1.6);
        using var cap = Log.Capture();

        GameManager.VersionValid = true;
        h.RunSeconds(1.6);

        Assert.True(h.Watch.IsReconnect);
        Assert.True(h.ViewShown);
        Assert.True(cap.Texts.Count(t => t == "尝试重连:127.0.0.1:1") >= 2);
    }

    [Fact]
    public void ALossSeenInTheFirstTwoTicksRedialsWithoutShowingAndLaterTicksDoNotShowEither()
    {
        using var h = new WatchHarness(server: false);
        视图_网络异常.SelectedServerSource = Closed;
        // Set before the scene is entered, so the loss is noticed within the first ticks. The
        // redial then runs without the screen, and the three further seconds show that it does not
        // appear later.
        GameManager.VersionValid = true;
        using var cap = Log.Capture();

        h.EnterMainSceneOffline();
        h.RunSeconds(0.6);
        Assert.True(h.Watch.IsReconnect);
        h.RunSeconds(3);

        Assert.False(h.ViewShown);
        Assert.True(cap.Contains("尝试重连:127.0.0.1:1"));
    }

    [Fact]
    public void ARefusedClientVersionKeepsTheWatchPassive()
    {
        using var h = new WatchHarness(server: false);
        视图_网络异常.SelectedServerSource = Closed;
        using var cap = Log.Capture();

        // VersionValid is not set here, and without it the watch neither enters reconnect mode nor
        // dials, however many ticks pass.
        h.EnterMainSceneOffline();
        h.RunSeconds(3);

        Assert.False(h.Watch.IsReconnect);
        Assert.False(cap.Contains("尝试重连"));
    }

    [Fact]
    public void AnotherDeviceTakingTheAccountEndsTheWatchOnTheTitleScene()
    {
        using var h = new WatchHarness(server: false);
        h.EnterMainSceneOffline();
        using var cap = Log.Capture();

        // This reason overrides redialling: the watch logs that it will not go on and the title
        // scene is loaded.
        GameManager.DisconnectReason = GameManager.ClientDisconnectReason.被其他人顶号;
        h.Client.RunUntil(() => h.Runtime.Scenes.ActiveSceneName == "Level1", "the title scene");

        Assert.True(cap.Contains("被其他人顶号，不继续重连"));
    }

    [Fact]
    public void TheShownScreensButtonsRedialAtOnceAndGoBackToTheTitle()
    {
        using var h = new WatchHarness(server: false);
        视图_网络异常.SelectedServerSource = Closed;
        h.EnterMainSceneOffline();
        h.RunSeconds(1.6);
        GameManager.VersionValid = true;
        // Long enough for the next tick to enter reconnect mode and show the screen, whose buttons
        // the driver needs.
        h.RunSeconds(0.6);
        var driver = new Platform.Ui.Testing.UiDriver(h.Client.Host);
        Assert.Equal("正在重新连接服务器…", driver.ReadText("State"));
        using var cap = Log.Capture();

        driver.Press("立即重连");

        // The button resets the tick count and dials by itself, without waiting for a tick.
        Assert.Equal(0, h.Watch.CheckCount);
        Assert.True(cap.Contains("Connect to 127.0.0.1:1"));
        driver.Press("返回首页");
        h.Client.RunUntil(() => h.Runtime.Scenes.ActiveSceneName == "Level1", "the title scene");
    }

    [Theory]
    [InlineData(GameManager.ClientDisconnectReason.未知原因, false, "127.0.0.1:1")]
    [InlineData(GameManager.ClientDisconnectReason.返回本服, false, "127.0.0.1:1")]
    [InlineData(GameManager.ClientDisconnectReason.进入跨服, false, "127.0.0.1:9100")]
    [InlineData(GameManager.ClientDisconnectReason.未知原因, true, "127.0.0.1:9100")]
    public void TheRedialDialsThePickedServerAndItsLogLineNamesTheCrossServerWhereThePlayerIsMeantToBe(GameManager.ClientDisconnectReason reason, bool global, string logged)
    {
        using var h = new WatchHarness(server: false);
        视图_网络异常.SelectedServerSource = Closed;
        视图_网络异常.CrossServerAddress = "127.0.0.1:9100";
        GameManager.VersionValid = true;
        h.EnterMainSceneOffline();
        using var cap = Log.Capture();

        GameManager.DisconnectReason = reason;
        GameManager.GlobalServer = global;
        h.RunSeconds(1.2);

        Assert.True(cap.Contains("尝试重连:" + logged));
        Assert.True(cap.Contains("Connect to 127.0.0.1:1"));
        // The cross-server address may appear in the redial line, but must not reach the connect
        // call.
        Assert.False(cap.Contains("Connect to 127.0.0.1:9100"));
    }

    [Fact]
    public void WithoutAPickedServerTheRedialDialsNothingAndSaysWhyOnce()
    {
        using var h = new WatchHarness(server: false);
        GameManager.VersionValid = true;
        h.EnterMainSceneOffline();
        using var cap = Log.Capture();

        // The cross-server reason does not stand in for a picked server: reconnect mode is still
        // entered, but nothing is dialled.
        GameManager.DisconnectReason = GameManager.ClientDisconnectReason.进入跨服;
        h.RunSeconds(1.2);

        Assert.True(h.Watch.IsReconnect);
        // Assert.Single also fails on a second line, so the message must not repeat with later
        // ticks.
        Assert.Single(cap.Texts, t => t == "没有选择服务器,无法重连");
        Assert.False(cap.Contains("尝试重连"));
    }

    [Fact]
    public void TheReconnectButtonWhileConnectedOnlySetsTheModeAndResetsTheCount()
    {
        using var h = new WatchHarness();
        // The port is looked up when the source is called, from the server this harness started.
        视图_网络异常.SelectedServerSource = () => new ServerObject { server_ip = "127.0.0.1", server_port = h.Client.Server!.RealtimePort };
        h.EnterMainSceneOffline();
        h.Client.Connect();
        h.RunSeconds(1.6);
        using var cap = Log.Capture();

        h.Watch.立即重连();
        Assert.Equal(0, h.Watch.CheckCount);
        h.RunSeconds(1.2);

        // With the connection up, the mode flag stays set after the button, but no redial is
        // logged and the screen stays hidden.
        Assert.True(h.Watch.IsReconnect);
        Assert.False(h.ViewShown);
        Assert.False(cap.Contains("尝试重连"));
        Assert.Equal(ConnectionStatus.Connected, NetworkFactory.StatusCode);
    }

    [Fact]
    public void ADisconnectAfterThePlayerQuitGoesHome()
    {
        using var h = new WatchHarness();
        h.EnterMainSceneOffline();
        h.Client.Connect();
        using var cap = Log.Capture();

        // The reason has to be in place before the disconnect, because handling the disconnect
        // reads it to choose between going home and redialling.
        GameManager.DisconnectReason = GameManager.ClientDisconnectReason.主动退出;
        h.Client.Network.Disconnect();
        h.Client.RunUntil(() => h.Runtime.Scenes.ActiveSceneName == "Level1", "the title scene");

        Assert.True(cap.Contains("load home scene"));
        Assert.True(cap.Contains("视图_网络异常: server reason=Disconnected,client reason=主动退出,LandscapeLeft "));
    }

    [Fact]
    public void TheSessionResumesWhenTheGameServerComesBackOnItsPort()
    {
        using var h = new WatchHarness();
        var server = h.Client.Server!;
        // The server is picked from the real list answer, so its address is the one a player would
        // get, and the redial later uses the same record.
        NetworkFactory.SendGet(NetworkFactory.ApiUrl("serversV3/1/2"), out var list, null);
        Assert.True(WebRecordJson.TryRead(list, out ListJsonData<ServerObject>? servers, out var why), why);
        var picked = servers.data![0]!.attributes!;
        视图_网络异常.SelectedServerSource = () => picked;
        h.Runtime.Scenes.Load("Level1");
        h.Client.Network.Connect(picked.url);
        h.Client.RunUntil(() => h.Runtime.Scenes.ActiveSceneName == "Level3" && Level3_IPL.Instance is { Ready: true }, "the main scene after the sign-in");
        Assert.Equal(50001, HeroManager.PlayerId);
        var mainScene = Level3_IPL.Instance;
        // Lets the watch get past its first ticks, as otherwise the loss would be handled without
        // showing the screen.
        h.RunSeconds(1.6);
        using var cap = Log.Capture();

        server.StopRealtime();
        h.Client.RunUntil(() => cap.Texts.Count(t => t == "尝试重连:" + server.RealtimeAddress) >= 2, "two redials");
        Assert.True(h.Watch.IsReconnect);
        Assert.True(h.ViewShown);
        // The picked address is fixed, so the redial can only succeed if the server returns on the
        // same port.
        server.RestartRealtime();
        h.Client.RunUntil(() => !h.Watch.IsReconnect, "the connection to come back");
        // The connection returns before the sign-in is repeated, so the second enter-game is
        // awaited before the requests are counted.
        h.Client.RunUntil(() => server.Received.All.Count(r => r.OperationCode == (byte)OperationCode.EnterGame) >= 2, "the second enter-game");

        Assert.Equal(ConnectionStatus.Connected, NetworkFactory.StatusCode);
        Assert.False(h.ViewShown);
        // The same scene instance proves a resume in place, not a reload of the main scene.
        Assert.Same(mainScene, Level3_IPL.Instance);
        // One sign-in at the start and one after the restart; a third would mean that the resume
        // authenticated twice.
        Assert.Equal(2, server.Received.All.Count(r => r.OperationCode == (byte)OperationCode.Auth));
        Assert.Equal(50001, HeroManager.PlayerId);
        Assert.True(GameManager.VersionValid);
    }
}
