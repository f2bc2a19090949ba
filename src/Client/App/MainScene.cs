using Client.Layouts;
using Client.Net;
using Client.Startup;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
using Client.Layouts.Ui;

namespace Client.App;

/// <summary>The main scene in both layouts: the screen containers, the screen machinery, the level loading screen and the start-up.</summary>
public static class MainScene
{
    /// <summary>Above the guide's canvas, under the waiting overlay.</summary>
    public const int NetworkDrawOrder = 4500;

    /// <summary>Registers the landscape and the portrait main scene and the main scene's layouts.</summary>
    public static void Register(Runtime runtime, ContentCatalog catalog, bool portrait = false)
    {
        ClientRun.Wire();
        MainSceneScreens.Register(catalog.Layouts);
        World.ModelTemplates.Register(catalog.Layouts);
        Battle.BattleContent.Register(catalog.Layouts);
        var settings = GameSettings.BuiltIn();
        runtime.Scenes.Register(GameSettings.Level3Name, scene => Build(runtime, scene.Name, portrait));
        if (settings.PortraitLevel3Name.Length > 0)
        {
            runtime.Scenes.Register(settings.PortraitLevel3Name, scene => Build(runtime, scene.Name, portrait));
        }
    }

    private static void Build(Runtime runtime, string sceneName, bool portrait)
    {
        StartupScenes.EnsureKeptObjects(runtime, portrait);
        Battle.BattleScene.Build(portrait);
        var root = UiRoot.Create("UiRoot", portrait);
        var container = new GameObject("DynamicViewContainer", root.GameObject);
        container.Attach(new UiRect()).Stretch();
        MainSceneUi.Build(root.GameObject, sceneName);
        var shrink = new GameObject("ShrinkCanvas", root.GameObject);
        shrink.Attach(new UiRect()).Stretch();
        // The connection's and the loading screens draw over the guide's canvas, and take the taps they cover.
        var network = UiRoot.Create(ScreenLayers.NetworkRootName, portrait);
        network.DrawOrder = NetworkDrawOrder;
        network.CatchesPointerBelow = true;
        Overlays.BuildLevelLoading(new GameObject("LevelLoading", network.GameObject));
        World.WorldScene.Build(root.GameObject, portrait);
        new GameObject("Level3_IPL").Attach(new Level3_IPL { DynamicViewContainer = container, ShrinkCanvas = shrink });
    }
}
