using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Ui;
using LocalServer;
using Platform.Engine;
using LocalServer.Web;

namespace Client.Tests.Net;

/// <summary>A headless client whose web API host is a local server with every area; collects the top banner's messages.</summary>
internal sealed class WebHarness : IDisposable
{
    public WebHarness(bool settingsLoaded = true, Action<Runtime>? beforeStart = null)
    {
        Client = new ClientHarness(areas: FeatureAreas.All, beforeStart: beforeStart);
        JavaManager.DefaultApiHost = Client.Server!.WebBaseUrl.ToString().TrimEnd('/');
        JavaManager.ForgetApiHost();
        GameManager.Settings = settingsLoaded ? GameSettings.BuiltIn() : null;
        TopMessageViewModel.Shown += OnShown;
        Runner = new GameObject("web requests").AddComponent<RoutineRunner>();
    }

    public ClientHarness Client { get; }

    public LocalServer.LocalGameServer Server => Client.Server!;

    public RoutineRunner Runner { get; }

    public List<string> Messages { get; } = new();

    public WebAccounts Accounts => Server.Options.Areas.OfType<AccountsArea>().Single().Accounts;

    /// <summary>Runs a routine on the runner until it ends.</summary>
    public void Run(System.Collections.IEnumerator routine)
    {
        var r = Runner.StartRoutine(routine, "test request");
        Client.RunUntil(() => r.IsDone, "the request routine");
        Assert.Null(r.Error);
    }

    public void Dispose()
    {
        TopMessageViewModel.Shown -= OnShown;
        Client.Dispose();
    }

    private void OnShown(string message) => Messages.Add(message);

    /// <summary>A plain object that hosts the requests' routines.</summary>
    internal sealed class RoutineRunner : Behaviour;
}
