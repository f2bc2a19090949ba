using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Ui;
using LocalServer;
using LocalServer.Game;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using LocalServer.Web;

namespace Client.Tests.Startup;

/// <summary>The start-up road headless against a local server: a private copy of the sample content, a private data folder, fresh run state.</summary>
internal sealed class StartupHarness : IDisposable
{
    private readonly string _folder;

    /// <param name="serverData">A folder the server keeps its world in across harnesses; none keeps it in memory.</param>
    public StartupHarness(Action<WebAccounts>? accounts = null, Action<IPreferences>? preferences = null, bool startServer = true, string? serverData = null)
    {
        Log.ToConsole = false;
        ClientRun.ResetRun();
        _folder = Path.Combine(Path.GetTempPath(), "zidovuz-startup-" + Guid.NewGuid().ToString("N"));
        Package = Path.Combine(_folder, "package");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "SampleContent", "content"), Package);
        LocalServer.Tables.SampleModels.Write(Package);
        StartupPaths.PackageFolder = Package;
        StartupPaths.PersistentDataFolder = Path.Combine(_folder, "data");

        var world = WorldState.Sample();
        var areas = FeatureAreas.Create(world);
        Accounts = areas.OfType<AccountsArea>().Single().Accounts;
        accounts?.Invoke(Accounts);
        if (startServer)
        {
            Server = LocalGameServer.Start(new LocalServerOptions { Areas = areas, DisconnectTimeout = 3000, DataFolder = serverData });
            StartupScenes.ApiHost = Server.WebBaseUrl.ToString().TrimEnd('/');
        }

        Host = new HeadlessHost();
        Runtime = Host.Runtime;
        Runtime.MakeCurrent();
        preferences?.Invoke(Runtime.Preferences);
        Catalog = StartupPaths.CreateCatalog();
        ContentCatalog.Install(Runtime, Catalog);
        StartupScenes.Register(Runtime, Catalog);
        Ui = new UiDriver(Host);
    }

    public string Package { get; }

    public WebAccounts Accounts { get; }

    public LocalGameServer? Server { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime { get; }

    public ContentCatalog Catalog { get; }

    public UiDriver Ui { get; }

    public IPreferences Prefs => Runtime.Preferences;

    public string Scene => Runtime.Scenes.ActiveSceneName;

    /// <summary>Loads the first scene and pumps until the title screen is shown.</summary>
    public 视图_主页默认界面 RunToTitle()
    {
        Runtime.Scenes.Load(Level00.SceneName);
        RunUntil(() => 视图_主页默认界面.Instance is { View.IsVisible: true }, "the title screen");
        return 视图_主页默认界面.Instance!;
    }

    public bool IsShown(string category, string name) => Views.Find(Runtime, category, name) is { IsVisible: true };

    public void RunUntil(Func<bool> condition, string what) => Host.Until(condition, what);

    /// <summary>A few frames so anything in flight would have arrived.</summary>
    public void Settle(int frames = 30) => Host.Settle(frames);

    /// <summary>Types an account and a password into the sign-in screen and presses "登录".</summary>
    public void SignIn(string username, string password)
    {
        RunUntil(() => IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");
        Ui.Type("UsernameInput", username);
        Ui.Type("PasswordInput", password);
        Ui.Press("LoginButton");
    }

    /// <summary>Waits for the announcement a sign-in opens over the title and closes it, as the player does before pressing anything else.</summary>
    public void CloseAnnouncement()
    {
        RunUntil(() => IsShown(视图_公告.ViewCategory, 视图_公告.ViewName), "the announcement");
        Ui.Press("知道了");
        RunUntil(() => !IsShown(视图_公告.ViewCategory, 视图_公告.ViewName), "the announcement to close");
    }

    public void Dispose()
    {
        Host.Dispose();
        Server?.Dispose();
        ClientRun.ResetRun();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
