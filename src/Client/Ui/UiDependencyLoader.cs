using System.Collections;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>The main scene's loader of screens: every view loaded on demand is placed under this object.</summary>
/// <remarks>One load per view at a time: a request for a view already being loaded waits for that load and uses its
/// instance, so a burst of pushes that open one dialog makes one dialog.</remarks>
public sealed class UiDependencyLoader : Behaviour
{
    private static UiDependencyLoader? _instance;

    // The loads in flight by content key; they live and die with this loader (the main scene).
    private readonly Dictionary<string, InstantiateOperation> _loading = new(StringComparer.Ordinal);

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

            Log.Debug("Instance is ok " + loader.GameObject.Name);
            Log.Debug($"LoadDependency try load {view.Category},{view.Name} ");
            var op = loader.Load(runtime, view.ContentKey, out var started);
            yield return op;
            if (!op.Succeeded)
            {
                yield break;
            }

            if (!started)
            {
                continue;
            }

            // A node's views fill the screen: the loaded root is stretched to the loader.
            (op.Result!.GetComponent<UiRect>() ?? op.Result!.Attach(new UiRect())).ZeroOffsets();
            Log.Debug("LoadDependency success for " + uiNode.Name);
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

        var op = loader.Load(runtime, ViewKey.ContentKeyOf(viewCategory, viewName), out var started);
        yield return op;
        if (op.Succeeded && started)
        {
            Log.Debug($"LoadDependency success for {viewCategory},{viewName}");
        }
    }

    protected override void Awake() => _instance = this;

    /// <summary>The load of the key in flight, or a new one (<paramref name="started"/>); an ended load is replaced by the next.</summary>
    private InstantiateOperation Load(Runtime runtime, string key, out bool started)
    {
        if (_loading.TryGetValue(key, out var running) && !running.IsDone)
        {
            started = false;
            return running;
        }

        var op = ContentCatalog.Of(runtime).InstantiateAsync(key, GameObject);
        _loading[key] = op;
        started = true;
        return op;
    }
}
