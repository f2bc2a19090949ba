using System.Collections;
using Client.Net;
using Platform.Audio;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>Opens graph nodes after loading their missing views; as a button component it opens its own node when pressed.</summary>
public sealed class GraphNodeLoader : ButtonComponent
{
    /// <summary>The dock's graph, which other graphs' nodes never reset and which never resets them.</summary>
    public const string DockGraph = "Dock";

    /// <summary>The graph of the screens that open over any scene.</summary>
    public const string OtherGraph = "其他";

    /// <summary>The resting node of every graph.</summary>
    public const string DefaultNode = "default";

    public string ControllerName { get; set; } = string.Empty;

    public string NodeName { get; set; } = string.Empty;

    /// <summary>Returns every other graph that rests elsewhere to "default"; nothing for the dock's graph.</summary>
    public static void ResetAllGraph(string graphName)
    {
        if (graphName == DockGraph)
        {
            return;
        }

        foreach (var graph in Graphs.All(Runtime.Current).ToArray())
        {
            if (graph.ControllerName == graphName || graph.ActiveNode is null || graph.ActiveNode.Name == DefaultNode)
            {
                continue;
            }

            graph.GoToNode(DefaultNode);
        }
    }

    /// <summary>Resets the other graphs, then opens the node after loading its missing views, on the application object.</summary>
    public static void LoadNode(string? controllerName, string? nodeName)
    {
        Log.Debug("LoadNode ----------- " + nodeName);
        ResetAllGraph(controllerName ?? string.Empty);
        var graph = controllerName is null ? null : Graphs.Find(Runtime.Current, controllerName);
        if (graph is null)
        {
            Log.Info($"not found graph controller for {controllerName},{nodeName}");
            return;
        }

        OpenOnApplication(graph, nodeName ?? string.Empty);
    }

    /// <summary>Opens the node at once: no reset and no loading.</summary>
    public static void LoadNodeNoReset(string controllerName, string nodeName)
    {
        var graph = Graphs.Find(Runtime.Current, controllerName);
        if (graph is null)
        {
            Log.Info($"not found graph controller for {controllerName},{nodeName}");
            return;
        }

        if (graph.ActiveNode?.Name == nodeName)
        {
            return;
        }

        if (graph.FindNode(nodeName) is null)
        {
            Log.Error($"not found graph node for {controllerName},{nodeName}");
            return;
        }

        graph.GoToNode(nodeName);
        PlayOpenSound();
    }

    /// <summary>Loads the node's missing views, then goes to the node; when one of them is still missing the graph stays
    /// on the node it was on (see <see cref="NodeStayed"/>).</summary>
    public static IEnumerator LoadNodeAsync(GraphController graph, GraphNode uiNode)
    {
        yield return UiDependencyLoader.LoadDependency(uiNode);
        EnterLoaded(graph, uiNode);
    }

    /// <summary>Like <see cref="LoadNode"/> without the reset, as a routine the caller can wait for.</summary>
    public static IEnumerator LoadNodeByNameAsync(string graphName, string nodeName)
    {
        var graph = Graphs.Find(Runtime.Current, graphName);
        if (graph is null || graph.ActiveNode?.Name == nodeName)
        {
            yield break;
        }

        var node = graph.FindNode(nodeName);
        if (node is null)
        {
            yield break;
        }

        yield return UiDependencyLoader.LoadDependency(node);
        EnterLoaded(graph, node);
    }

    protected override void OnClick()
    {
        ResetAllGraph(ControllerName);
        var graph = Graphs.Find(Runtime, ControllerName);
        if (graph is null)
        {
            Log.Info($"not found graph controller for {ControllerName},{NodeName},{GameObject.Name}");
            return;
        }

        OpenOnApplication(graph, NodeName);
    }

    private static void OpenOnApplication(GraphController graph, string nodeName)
    {
        if (graph.ActiveNode?.Name == nodeName)
        {
            return;
        }

        var node = graph.FindNode(nodeName);
        if (node is null)
        {
            return;
        }

        RunOnApplication(LoadNodeAsync(graph, node), "load node " + nodeName);
    }

    // The navigation outlives the screen that asked for it: it runs on the application object.
    internal static Routine RunOnApplication(IEnumerator routine, string name)
    {
        if (GameRun.Instance is { IsActiveAndEnabled: true } gm)
        {
            return gm.StartRoutine(routine, name);
        }

        Log.Warning($"no application object to run {name} on; it runs on the runtime");
        return Runtime.Current.Routines.Start(null, routine, name);
    }

    // A node whose screens did not all load would show the player a part of it, or nothing over a hidden HUD: the graph
    // stays where it was, and the ones listening put back what the navigation's reset took away.
    private static void EnterLoaded(GraphController graph, GraphNode uiNode)
    {
        var runtime = Runtime.Current;
        var missing = uiNode.Views.Where(v => !Views.Exists(runtime, v.Category, v.Name)).Select(v => v.ContentKey).ToList();
        if (missing.Count > 0)
        {
            var stays = graph.IsDestroyed ? null : graph.ActiveNode?.Name;
            Log.Warning($"node {graph.ControllerName},{uiNode.Name} stays closed, its screens did not load: {string.Join(", ", missing)}; the graph stays on {stays ?? "no node"}");
            runtime.Bus.Send(new NodeStayed(graph.ControllerName, uiNode.Name, missing));
            return;
        }

        Enter(graph, uiNode.Name);
    }

    private static void Enter(GraphController graph, string nodeName)
    {
        if (graph.IsDestroyed || graph.FindNode(nodeName) is null)
        {
            Log.Error($"not found graph node for {graph.ControllerName},{nodeName}");
            return;
        }

        graph.GoToNode(nodeName);
        PlayOpenSound();
    }

    private static void PlayOpenSound()
    {
        var runtime = Runtime.Current;
        if (GameRun.MainSceneReady == true && runtime.Preferences.GetInt("EnableEffect", 1) == 1)
        {
            UiSoundPlayer.Of(runtime).Play("音效", "打开页面");
        }
    }
}

/// <summary>Sent when a node was not entered because some of its screens did not load; the graph stayed where it was.</summary>
public sealed record NodeStayed(string GraphName, string NodeName, IReadOnlyList<string> MissingScreens);

