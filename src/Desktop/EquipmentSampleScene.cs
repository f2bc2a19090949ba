using Client.Layouts;
using Client.Net;
using Client.App;
using Client.Startup;
using Platform.Engine;
using Platform.Ui;
using Client.Layouts.Character;

namespace Desktop;

/// <summary>The equipment and skin tiles on a sample panel, connected to the game server but not signed in.</summary>
/// <remarks>Started with "--scene EquipmentTiles"; the sample script's "FRAME push equipment" makes the embedded server send
/// 赵云's equipment list, and "FRAME click Kind_神兵" switches the tiles to the divine weapons.</remarks>
public static class EquipmentSampleScene
{
    public const string SceneName = "EquipmentTiles";

    public static void Register(Runtime runtime, bool portrait, string? server) =>
        runtime.Scenes.Register(SceneName, _ =>
        {
            StartupScenes.EnsureKeptObjects(runtime, portrait);
            // The tiles and the skins name table rows: the tables are in before the sample starts.
            ServerPushScene.LoadTables();
            var root = UiRoot.Create("UiRoot", portrait);
            root.GameObject.Attach(new Dial(server));
            EquipmentTileLayouts.Sample(new GameObject("EquipmentSample", root.GameObject), portrait);
        });

    private sealed class Dial(string? server) : Behaviour
    {
        protected override void Start()
        {
            if (server is null)
            {
                Log.Error("equipment sample: no game server to connect to");
                return;
            }

            NetworkFactory.Instance?.Connect(server);
        }
    }
}
