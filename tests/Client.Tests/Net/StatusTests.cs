/*
 * Drives a client through connects, disconnects by the server and lost links, and checks where
 * each connection status ends up: in NetworkFactory.StatusCode, in the statuses told to
 * subscribers (h.Told), on the active scene and on the reconnect screen. The scene tests build
 * their client with WithScenes, load a scene, connect, cause the loss and run frames until the
 * outcome shows. The scene is loaded first because the outcome depends on it and on
 * Level3_IPL.Ready. StatusCode, DisconnectReason and the status event are static, so they are
 * reached through their types and not through the harness.
 */
using Client.App;
using Client.Net;
using Client.Startup;
using Platform.Engine;
using Platform.Realtime;

namespace Client.Tests.Net;

public sealed class StatusTests
{
    /// <summary>
    /// The scene objects are made inside the registered callbacks, so a test gets them by loading
    /// that scene. The GameManager object is made directly in the start callback and belongs to
    /// neither scene's callback.
    /// </summary>
    private static ClientHarness WithScenes() => new(beforeStart: runtime =>
    {
        runtime.Scenes.Register("Level1", _ => new GameObject("title").AddComponent<视图_主页默认界面>());
        runtime.Scenes.Register("Level3", _ =>
        {
            new GameObject("start-up").AddComponent<Level3_IPL>();
            new GameObject("reconnect").AddComponent<视图_网络异常>();
        });
        new GameObject("GameManager").AddComponent<GameManager>();
    });

    [Fact]
    public void Disconnect_by_the_server_with_no_reason_becomes_another_device_and_goes_home()
    {
        using var h = WithScenes();
        h.Runtime.Scenes.Load("Level3");
        h.Connect();

        h.DisconnectByLogic();
        h.RunUntil(() => h.Runtime.Scenes.ActiveSceneName == "Level1", "the title scene");

        Assert.Equal(GameManager.ClientDisconnectReason.被其他人顶号, GameManager.DisconnectReason);
        Assert.Equal(ConnectionStatus.DisconnectedByServerLogic, NetworkFactory.StatusCode);
        // The status is stored but not passed on: subscribers hear nothing of a disconnect that
        // ends on the title scene.
        Assert.DoesNotContain(ConnectionStatus.DisconnectedByServerLogic, h.Told);
    }

    [Fact]
    public void Disconnect_by_the_server_keeps_a_reason_already_set()
    {
        using var h = WithScenes();
        h.Runtime.Scenes.Load("Level3");
        h.Connect();
        // Set after connecting and before the disconnect, so the handling finds a reason in place
        // and must not replace it with 被其他人顶号.
        GameManager.DisconnectReason = GameManager.ClientDisconnectReason.主动退出;
        using var cap = Log.Capture();

        h.DisconnectByLogic();
        h.RunUntil(() => h.Runtime.Scenes.ActiveSceneName == "Level1", "the title scene");

        Assert.Equal(GameManager.ClientDisconnectReason.主动退出, GameManager.DisconnectReason);
        // The log marker tells the branches apart: B for a disconnect by the server's logic, A for
        // the link lost while the main scene loads.
        Assert.True(cap.Contains("********************B"));
        Assert.DoesNotContain(ConnectionStatus.DisconnectedByServerLogic, h.Told);
    }

    [Fact]
    public void A_loss_while_the_main_scene_loads_goes_home_without_telling_subscribers()
    {
        using var h = WithScenes();
        h.Runtime.Scenes.Load("Level3");
        h.Connect();
        // Forcing Ready to false puts the client in the state of a main scene that is still
        // loading.
        Level3_IPL.Instance!.Ready = false;
        using var cap = Log.Capture();

        h.Network.Disconnect();
        h.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");

        Assert.True(cap.Contains("********************A"));
        Assert.True(cap.Contains("will go home"));
        Assert.DoesNotContain(ConnectionStatus.Disconnected, h.Told);
        // The wait ends as soon as the status changes, so this sees the moment when going home is
        // announced but Level3 is still active.
        Assert.Equal("Level3", h.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_loss_on_the_title_scene_is_told_to_subscribers()
    {
        using var h = WithScenes();
        h.Runtime.Scenes.Load("Level1");
        h.Connect();

        h.Network.Disconnect();
        h.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");

        // The whole list is compared, so a repeated or reordered status fails as well.
        Assert.Equal([ConnectionStatus.Connected, ConnectionStatus.Disconnected], h.Told);
    }

    [Fact]
    public void Connected_sets_the_title_caption_and_tells_the_reconnect_screen_only_when_the_main_scene_is_ready()
    {
        using var h = WithScenes();
        h.Runtime.Scenes.Load("Level1");
        h.Connect();
        Assert.Equal("成功连接", 视图_主页默认界面.Instance!.EnterText);

        h.Runtime.Scenes.Load("Level3");
        h.RunUntil(() => Level3_IPL.Instance is { Ready: true }, "the ready main scene");
        h.Network.Disconnect();
        h.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");
        // Three connects follow one another here: on the title scene, with Ready false, and with
        // Ready true. Only the last may count, so the counter reads 0 after the second and 1 after
        // the third.
        Level3_IPL.Instance!.Ready = false;
        h.Connect();
        Assert.Equal(0, 视图_网络异常.Instance!.ConnectedCount);

        Level3_IPL.Instance.Ready = true;
        h.Network.Disconnect();
        h.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the second disconnect");
        h.Connect();
        Assert.Equal(1, 视图_网络异常.Instance.ConnectedCount);
    }

    [Fact]
    public void A_failing_subscriber_does_not_keep_the_status_from_the_others()
    {
        using var h = new ClientHarness();
        Action<ConnectionStatus> broken = _ => throw new InvalidOperationException("broken screen");
        var after = new List<ConnectionStatus>();
        Action<ConnectionStatus> later = after.Add;
        // The throwing handler is subscribed first. A plain multicast call would stop at its
        // exception, so the later handler hears the status only if each handler's failure is
        // caught separately.
        NetworkFactory.OnNetworkStatusChanged += broken;
        NetworkFactory.OnNetworkStatusChanged += later;
        try
        {
            using var cap = Log.Capture();
            h.Connect();
            Assert.Equal([ConnectionStatus.Connected], after);
            Assert.True(cap.Contains("broken screen"));
        }
        finally
        {
            // The event is static, so handlers left on it would outlive this harness and run in
            // other tests.
            NetworkFactory.OnNetworkStatusChanged -= broken;
            NetworkFactory.OnNetworkStatusChanged -= later;
        }
    }
}
