using Client.App;
using Client.Bridge;
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Tests.App;
using Client.World;
using LocalServer;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Client.Layouts.Ui;

namespace Client.Tests.Net;

/// <summary>The title and main scenes with the application object and the reconnect watch, optionally against a local server
/// with every area (the web API's server list names its realtime address, the sign-in accepts the account's token).</summary>
internal sealed class WatchHarness : IDisposable
{
    public WatchHarness(bool server = true)
    {
        var world = WorldState.Sample();
        var token = world.IssueToken(1001);
        Client = new ClientHarness(startServer: server, areas: FeatureAreas.Create(world), beforeStart: runtime =>
        {
            runtime.Preferences.SetInt("UserId", 1001);
            runtime.Preferences.SetString("Token", token);
            // The title screen reads the tables out of the archive before it loads the main scene.
            Content.Install(runtime);
            runtime.Scenes.Register("Level1", _ => new GameObject("title").AddComponent<视图_主页默认界面>());
            runtime.Scenes.Register("Level3", _ =>
            {
                new GameObject("start-up").AddComponent<Level3_IPL>();
                var ui = UiRoot.Create();
                NetLayouts.NetworkError(new GameObject("reconnect", ui.GameObject));
            });
            GameManager = new GameObject("GameManager").AddComponent<GameManager>();
            GameManager.LocalSettings = LocalGameSettings.Parse("""{ "AppVersion": 3, "ClientVersion": 4, "AssetVersion": 35, "PublishType": 2 }""");
            GameManager.Settings = GameSettings.BuiltIn();
        });
        if (server)
        {
            JavaManager.DefaultApiHost = Client.Server!.WebBaseUrl.ToString();
            JavaManager.ForgetApiHost();
        }

        Client.Host.RunFrames(1);
    }

    public ClientHarness Client { get; }

    public Client.Tests.Startup.ArchiveContent Content { get; } = new();

    public GameManager GameManager { get; private set; } = null!;

    public Runtime Runtime => Client.Runtime;

    public 视图_网络异常 Watch => 视图_网络异常.Instance ?? throw new InvalidOperationException("the reconnect screen is not loaded");

    public bool ViewShown => Watch.View!.IsVisible;

    /// <summary>Frames for about the given game seconds.</summary>
    public void RunSeconds(double seconds) => Client.Host.RunFrames((int)Math.Ceiling(seconds / Client.Host.Step));

    /// <summary>Loads the main scene straight away (no sign-in) and waits until its start-up is ready.</summary>
    public void EnterMainSceneOffline()
    {
        Runtime.Scenes.Load("Level3");
        Client.RunUntil(() => Level3_IPL.Instance is { Ready: true }, "the ready main scene");
    }

    public void Dispose()
    {
        Client.Dispose();
        Content.Dispose();
    }
}
