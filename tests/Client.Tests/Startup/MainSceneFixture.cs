using Client.Layouts;
using Client.Net;
using Client.Tables;
using Client.Character;
using Client.Heroes;
using Client.Ui;
using LocalServer.Game;
using Platform.Content;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using LocalServer.Realtime;
using Client.Ui.Tiles;

namespace Client.Tests.Startup;

/// <summary>
/// The main scene with the sample tables against the local server, signed in as 赵云, up to the dock showing, recording
/// the server's refusals: what the feature tests of the character, the heroes and the social side all start from.
/// </summary>
internal sealed class MainSceneFixture : IDisposable
{
    private readonly TableSet _tables = TableSet.Active;
    private readonly List<(short Code, string? Message)> _refusals = new();
    private readonly NetworkFactory.ResponseDelegate _response;

    /// <param name="host">The host activity the client runs with from the start; none by default.</param>
    public MainSceneFixture(Client.Bridge.IHostActivity? host = null)
    {
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        // Portrait: the landscape loading screen stays over the scene until a map arrives.
        H = new MainSceneHarness(portrait: true, host: host);
        H.EnterMainScene();
        H.WaitReady();
        H.Client.RunUntil(() => Views.Find(H.Runtime, GraphNodeLoader.DockGraph, UiGraphs.SideBar) is { IsVisible: true }, "the dock");
        Ui = new UiDriver(H.Client.Host);
        _response = r =>
        {
            if (r.ReturnCode != 0)
            {
                _refusals.Add((r.ReturnCode, r.DebugMessage));
            }
        };
        NetworkFactory.AddResponseListener(OperationCode.OperationEvent, _response);
    }

    public MainSceneHarness H { get; }

    public UiDriver Ui { get; }

    public WorldState World => H.World;

    public PlayerEntity Character(string name) => World.AllCharacters().Single(c => c.Name == name);

    /// <summary>The refusals so far, once there are that many.</summary>
    public IReadOnlyList<(short Code, string? Message)> Refusals(int count)
    {
        H.Client.RunUntil(() => _refusals.Count >= count, count + " refusals");
        return _refusals.ToList();
    }

    public int RefusalCount => _refusals.Count;

    /// <summary>Every refusal so far with its message, as it grows.</summary>
    public IReadOnlyList<(short Code, string? Message)> Returns => _refusals;

    /// <summary>The return codes of the refusals so far.</summary>
    public IReadOnlyList<short> ReturnCodes => _refusals.Select(r => r.Code).ToList();

    /// <summary>Opens a screen by its node of the graph "其他" and waits until it shows.</summary>
    public void Open(string node, Func<View?> view)
    {
        GraphNodeLoader.LoadNode(UiGraphs.Other.Name, node);
        H.Client.RunUntil(() => view() is { IsVisible: true }, node);
    }

    /// <summary>The feature requests of that code the server received so far.</summary>
    public IReadOnlyList<LocalServer.Realtime.ReceivedOperation> Sent(OperationEventCode code) =>
        H.Client.Received.All.Where(r => r.FeatureCode == (short)code).ToList();

    public IReadOnlyList<LocalServer.Realtime.ReceivedOperation> WaitSent(OperationEventCode code, int count = 1) =>
        H.Client.WaitReceived(r => r.FeatureCode == (short)code, count);

    public void Dispose()
    {
        NetworkFactory.RemoveResponseListener(OperationCode.OperationEvent, _response);
        H.Dispose();
        TableSet.Activate(_tables);
        UiState.Reset();
    }
}
