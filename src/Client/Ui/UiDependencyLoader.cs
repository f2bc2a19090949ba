using System.Collections;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>The main scene's loader of screens: every view loaded on demand is placed under this object.</summary>
public sealed class UiDependencyLoader : Behaviour
{
    private static UiDependencyLoader? _instance;

    public static UiDependencyLoader? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Loads, one after the other, every view the node shows that has no live instance; the first failed load ends the loading.</summary>
    public static IEnumerator LoadDependency(GraphNode uiNode)
    {
        var runtime = Runtime.Current;
        foreach (var view in uiNode.Views)
        {
            if (Views.Exists(runtime, view.Category, view.Name))
            {
                continue;
            }

            var loader = Instance;
            if (loader is null)
            {
                Log.Info("Instance == null");
                yield break;
            }

            Log.Info("Instance is ok " + loader.GameObject.Name);
            Log.Info($"LoadDependency try load {view.Category},{view.Name} ");
            var op = ContentCatalog.Of(runtime).InstantiateAsync(view.ContentKey, loader.GameObject);
            yield return op;
            if (!op.Succeeded)
            {
                yield break;
            }

            // A node's views fill the screen: the loaded root is stretched to the loader.
            (op.Result!.GetComponent<UiRect>() ?? op.Result!.Attach(new UiRect())).ZeroOffsets();
            Log.Info("LoadDependency success for " + uiNode.Name);
        }
    }

    /// <summary>Finds the graph and its node by name and loads the node's missing views.</summary>
    public static IEnumerator LoadDependencyByNodeName(string graphName, string nodeName)
    {
        var graph = Graphs.Find(Runtime.Current, graphName);
        if (graph is null)
        {
            Log.Info($"not found graph controller for {graphName},{nodeName}");
            yield break;
        }

        var node = graph.FindNode(nodeName);
        if (node is null)
        {
            yield break;
        }

        yield return LoadDependency(node);
    }

    /// <summary>Loads one view when it has no live instance; the view keeps the rectangle its layout gave it.</summary>
    public static IEnumerator LoadDependencyByViewName(string viewCategory, string viewName)
    {
        var runtime = Runtime.Current;
        if (Views.Exists(runtime, viewCategory, viewName))
        {
            yield break;
        }

        var loader = Instance;
        if (loader is null)
        {
            Log.Info("Instance == null");
            yield break;
        }

        var op = ContentCatalog.Of(runtime).InstantiateAsync(ViewKey.ContentKeyOf(viewCategory, viewName), loader.GameObject);
        yield return op;
        if (op.Succeeded)
        {
            Log.Info($"LoadDependency success for {viewCategory},{viewName}");
        }
    }

    protected override void Awake() => _instance = this;
}
