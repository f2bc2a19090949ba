using System.Collections;
using Client.Layouts;
using Client.Ui;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;

namespace Client.App;

/// <summary>Puts the main scene's screen machinery under a UI root: the loader every screen is placed under, the graphs, and the HUD listener.</summary>
public static class MainSceneUi
{
    /// <summary>Builds the machinery under <paramref name="uiRoot"/> and registers the common layouts in the runtime's catalog.</summary>
    public static UiDependencyLoader Build(GameObject uiRoot, string mainSceneName)
    {
        ClientRun.Wire();
        ScreenLayouts.Register(ContentCatalog.Of(uiRoot.Runtime).Layouts);
        using (uiRoot.Runtime.CreationBatch())
        {
            var graphs = new GameObject("Graphs", uiRoot);
            new GameObject(UiGraphs.Dock.Name, graphs).Attach(new GraphController(UiGraphs.Dock));
            new GameObject(mainSceneName, graphs).Attach(new GraphController(UiGraphs.MainScene(mainSceneName)));
            new GameObject(UiGraphs.Other.Name, graphs).Attach(new GraphController(UiGraphs.Other));
            new GameObject(UiGraphs.Battle.Name, graphs).Attach(new GraphController(UiGraphs.Battle));
            new GameObject(UiGraphs.Character.Name, graphs).Attach(new GraphController(UiGraphs.Character));
            new GameObject(UiGraphs.Heroes.Name, graphs).Attach(new GraphController(UiGraphs.Heroes));
            new GameObject(UiGraphs.Friends.Name, graphs).Attach(new GraphController(UiGraphs.Friends));
            new GameObject(UiGraphs.Siege.Name, graphs).Attach(new GraphController(UiGraphs.Siege));
            new GameObject(UiGraphs.Market.Name, graphs).Attach(new GraphController(UiGraphs.Market));
            graphs.Attach(new GraphHelper());
            graphs.Attach(new UiListener());
            new GameObject("Dock", uiRoot).Attach(new 视图_Dock());
            new GameObject(nameof(RedManager), uiRoot).Attach(new RedManager());
            var screens = new GameObject("Screens", uiRoot);
            screens.Attach(new UiRect()).Stretch();
            return screens.Attach(new UiDependencyLoader());
        }
    }

    /// <summary>Loads every layout under a content label beneath the loader, one after the other (the main scene's screens at start).</summary>
    public static IEnumerator LoadLabel(string label)
    {
        var runtime = Runtime.Current;
        var locate = ContentCatalog.Of(runtime).LocateAsync(label);
        yield return locate;
        foreach (var location in locate.Result ?? [])
        {
            if (!location.IsLayout || UiDependencyLoader.Instance is not { } loader)
            {
                continue;
            }

            var op = ContentCatalog.Of(runtime).InstantiateAsync(location.PrimaryKey, loader.GameObject);
            yield return op;
        }

        locate.Release();
    }
}
