using Client.App;
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Tables;
using Client.Ui;
using LocalServer.Tables;
using Platform.Engine;
using Platform.Ui;
using Platform.Workbooks;

namespace Desktop;

/// <summary>A scene with the main scene's screens, connected to the game server but not signed in, where server pushes open their screens.</summary>
/// <remarks>Started with "--scene ServerPushes"; the sample script's "FRAME push NAME" steps make the embedded server send them.</remarks>
public static class ServerPushScene
{
    public const string SceneName = "ServerPushes";

    public static void Register(Runtime runtime, bool portrait, string? server) =>
        runtime.Scenes.Register(SceneName, _ =>
        {
            StartupScenes.EnsureKeptObjects(runtime, portrait);
            var root = UiRoot.Create("UiRoot", portrait);
            MainSceneUi.Build(root.GameObject, "Level3");
            root.GameObject.Attach(new Dial(server));
        });

    // The pushed screens name rows of the tables (activities, items): load the content folder's archive, as a sign-in would.
    internal static void LoadTables()
    {
        var archive = Path.Combine(StartupPaths.PackageFolder, SampleTables.ArchiveFileName);
        if (File.Exists(archive))
        {
            TableArchiveLoader.Load(File.ReadAllBytes(archive), TablePasswords.Default, MetaFactory.DefaultLoadOrder);
        }
    }

    private sealed class Dial(string? server) : Behaviour
    {
        protected override void Start()
        {
            if (server is null)
            {
                Log.Error("server push scene: no game server to connect to");
                return;
            }

            LoadTables();
            // The screens the main scene keeps loaded while hidden, as its start-up loads them.
            StartRoutine(MainSceneUi.LoadLabel(ScreenLayouts.MainSceneLabels[0]), "main-scene screens");
            NetworkFactory.Instance?.Connect(server);
        }
    }
}
