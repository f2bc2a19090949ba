using Client.Layouts;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>Puts the main scene's screen machinery under a UI root: the loader every screen is placed under, the graphs, and the HUD listener.</summary>
public static class MainSceneUi
{
    /// <summary>Builds the machinery under <paramref name="uiRoot"/> and registers the common layouts in the runtime's catalog.</summary>
    public static UiDependencyLoader Build(GameObject uiRoot, string mainSceneName)
    {
        ScreenLayouts.Register(ContentCatalog.Of(uiRoot.Runtime).Layouts);
        using (uiRoot.Runtime.CreationBatch())
        {
            var graphs = new GameObject("Graphs", uiRoot);
            new GameObject(UiGraphs.Dock.Name, graphs).Attach(new GraphController(UiGraphs.Dock));
            new GameObject(mainSceneName, graphs).Attach(new GraphController(UiGraphs.MainScene(mainSceneName)));
            graphs.Attach(new GraphHelper());
            graphs.Attach(new UiListener());
            var screens = new GameObject("Screens", uiRoot);
            screens.Attach(new UiRect()).Stretch();
            return screens.Attach(new UiDependencyLoader());
        }
    }
}
