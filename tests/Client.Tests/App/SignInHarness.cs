/*
 * Sets up a client ready to sign in: stored account and token, three registered scenes, the
 * application object, and a local server answering from a SignInArea. The constructor ends with
 * Level1 loaded and one frame run but nothing connected, so a test can still script answers or
 * change statics before it calls Connect. After that, Scene and Operations show how far the
 * sign-in got on the client and on the server.
 */
using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Tests.Net;
using Client.Ui;
using Client.World;
using LocalServer.Game;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Game.Startup;
using LocalServer.Realtime;

namespace Client.Tests.App;

/// <summary>The title scene with the application object against a local server that signs accounts in.</summary>
internal sealed class SignInHarness : IDisposable
{
    /// <summary>
    /// The order counts: the world callback runs before the other areas are built and the token is
    /// issued, so both see the changed world. A token passed in replaces the issued one, which lets
    /// a test send a bad one.
    /// </summary>
    public SignInHarness(int userId, string? token = null, Action<WorldState>? world = null, Func<WorldState, IEnumerable<IFeatureArea>>? areas = null, IHostActivity? host = null)
    {
        Area = new SignInArea();
        world?.Invoke(Area.World);
        IReadOnlyList<IFeatureArea> served = [Area, .. areas?.Invoke(Area.World) ?? []];
        Token = token ?? Area.World.IssueToken(userId);
        Client = new ClientHarness(areas: served, host: host, beforeStart: runtime =>
        {
            // The main scene loads only after the title screen has read the tables out of the archive.
            Content.Install(runtime);
            runtime.Preferences.SetInt("UserId", userId);
            runtime.Preferences.SetString("Token", Token);
            runtime.Scenes.Register("Level1", _ => new GameObject("title").AddComponent<视图_主页默认界面>());
            runtime.Scenes.Register("Level2", _ => new GameObject("create character"));
            runtime.Scenes.Register("Level3", _ => new GameObject("start-up").AddComponent<Level3_IPL>());
            GameManager = new GameObject("GameManager").AddComponent<GameManager>();
            // These numbers come back in the authentication request: 3, 4 and 35 as parameters 3
            // to 5, and 2 as parameter 7.
            GameManager.LocalSettings = LocalGameSettings.Parse("""{ "AppVersion": 3, "ClientVersion": 4, "AssetVersion": 35, "PublishType": 2 }""");
            GameManager.Settings = GameSettings.BuiltIn();
            runtime.Scenes.Load("Level1");
        });
        Client.Host.RunFrames(1);
    }

    public SignInArea Area { get; }

    public Client.Tests.Startup.ArchiveContent Content { get; } = new();

    public string Token { get; }

    public ClientHarness Client { get; }

    /// <summary>
    /// Filled by the beforeStart callback, which runs while ClientHarness is being built.
    /// </summary>
    public GameManager GameManager { get; private set; } = null!;

    public string Scene => Client.Runtime.Scenes.ActiveSceneName;

    public void Connect() => Client.Connect();

    /// <summary>Connects and pumps until the server has answered the authentication.</summary>
    public void ConnectAndAuthenticate() => Connect();

    public IReadOnlyList<LocalServer.Realtime.ReceivedOperation> Operations(OperationCode code) =>
        Client.Received.All.Where(r => r.OperationCode == (byte)code).ToList();

    public void Dispose()
    {
        // The client goes before the content that was installed into its runtime.
        Client.Dispose();
        Content.Dispose();
    }
}
