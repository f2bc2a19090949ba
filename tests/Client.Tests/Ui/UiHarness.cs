using Client.App;
using Client.Battle;
using Client.Net;
using Client.Startup;
using Client.Tests.Net;
using Client.Ui;
using LocalServer;
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Client.Tests.Ui;

/// <summary>The main scene's screen machinery (UI root, loader, graphs, application object) headless, optionally connected to a local server that records the dialogs' answers.</summary>
internal sealed class UiHarness : IDisposable
{
    private readonly HeadlessHost? _ownHost;

    public UiHarness(bool server = false, bool mainSceneReady = false, params LocalServer.Realtime.IFeatureArea[] moreAreas)
    {
        Log.ToConsole = false;
        ClientRun.ResetRun();
        if (server)
        {
            Screens = new ScreensArea();
            Client = new ClientHarness(areas: [Screens, .. moreAreas], beforeStart: Build);
            Host = Client.Host;
            Client.Connect();
        }
        else
        {
            _ownHost = new HeadlessHost();
            Host = _ownHost;
            Host.Runtime.MakeCurrent();
            Build(Host.Runtime);
        }

        if (mainSceneReady)
        {
            // A start-up that has reached its ready step: only its mark matters here, so its routine stays off.
            var start = new GameObject("start-up").AddComponent<Level3_IPL>();
            start.Enabled = false;
            start.Ready = true;
        }

        Host.RunFrames(1);
        Driver = new UiDriver(Host);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ClientHarness? Client { get; }

    public ScreensArea? Screens { get; }

    public UiDriver Driver { get; }

    public UiRoot Root { get; private set; } = null!;

    public UiDependencyLoader Loader { get; private set; } = null!;

    public LayoutRegistry Layouts => ContentCatalog.Of(Runtime).Layouts;

    public GraphController Graph(string name) => Graphs.Find(Runtime, name) ?? throw new InvalidOperationException($"no graph {name}");

    /// <summary>Adds a graph of test nodes beside the main scene's graphs.</summary>
    public GraphController AddGraph(GraphDefinition definition)
    {
        var graph = new GameObject(definition.Name, Root.GameObject).AddComponent<GraphController>();
        graph.Definition = definition;
        Host.RunFrames(1);
        return graph;
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames until the condition holds, failing with what was awaited: in frames without a server, in real time with one.
    /// A wait on a server of the test's own goes through <see cref="Waits.Until"/> on <see cref="Host"/>.</summary>
    public void Until(Func<bool> condition, string what)
    {
        if (Client is null)
        {
            Host.UntilInFrames(condition, what);
        }
        else
        {
            Host.Until(condition, what);
        }
    }

    /// <summary>Pushes a screen message from the server and pumps until the condition holds.</summary>
    public void Push(ServerPush push, Func<bool> until, string what)
    {
        Client!.Server!.PushAsync(Client.ClientId(), push).GetAwaiter().GetResult();
        Until(until, what);
    }

    public IReadOnlyList<ReceivedOperation> Received(Func<ReceivedOperation, bool> match) => Client!.Received.All.Where(match).ToList();

    public ScreenAnswer WaitAnswer(string dialog)
    {
        Until(() => Screens!.Answers.All.Any(a => a.Dialog == dialog), "the server to receive the " + dialog + " answer");
        return Screens!.Answers.All.Single(a => a.Dialog == dialog);
    }

    public void Dispose()
    {
        if (Client is not null)
        {
            Client.Dispose();
        }
        else
        {
            _ownHost!.Dispose();
            ClientRun.ResetRun();
        }
    }

    private void Build(Runtime runtime)
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        GameManager.Settings = GameSettings.BuiltIn();
        Root = UiRoot.Create();
        Loader = MainSceneUi.Build(Root.GameObject, "Level3");
    }
}
