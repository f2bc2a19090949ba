using Platform.Engine;

namespace Platform.Ui;

/// <summary>A node of a navigation graph: its name and the views it shows when entered.</summary>
public sealed record GraphNode(string Name, IReadOnlyList<ViewKey> Views)
{
    public GraphNode(string name, params (string Category, string Name)[] views)
        : this(name, views.Select(v => new ViewKey(v.Category, v.Name)).ToArray())
    {
    }
}

/// <summary>A navigation graph as data: a name, its nodes and the node entered first (none: no active node at start).</summary>
public sealed record GraphDefinition(string Name, IReadOnlyList<GraphNode> Nodes, string? InitialNode = null)
{
    public GraphNode? FindNode(string name) => Nodes.FirstOrDefault(n => n.Name == name);
}

/// <summary>Drives one navigation graph: going to a node shows its views and hides the previous node's views it doesn't list.</summary>
public sealed class GraphController : Behaviour
{
    public GraphController()
    {
        Definition = new GraphDefinition(string.Empty, Array.Empty<GraphNode>());
    }

    public GraphController(GraphDefinition definition)
    {
        Definition = definition;
    }

    public GraphDefinition Definition { get; set; }

    public string ControllerName => Definition.Name;

    public GraphNode? ActiveNode { get; private set; }

    /// <summary>Shows and hides with the fade when true, at once when false.</summary>
    public bool Animated { get; set; } = true;

    /// <summary>Raised after the graph entered a node.</summary>
    public UiEvent<GraphNode> NodeEntered { get; } = new();

    public GraphNode? FindNode(string name) => Definition.FindNode(name);

    /// <summary>Enters a node by name; false (with a log line) when the graph has no such node.</summary>
    public bool GoToNode(string nodeName)
    {
        var node = FindNode(nodeName);
        if (node is null)
        {
            Log.Warning($"graph {ControllerName} has no node {nodeName}");
            return false;
        }

        var previous = ActiveNode;
        ActiveNode = node;
        if (previous is not null)
        {
            foreach (var key in previous.Views.Where(v => !node.Views.Contains(v)))
            {
                foreach (var view in Views.FindAll(Runtime, key.Category, key.Name).ToArray())
                {
                    view.Hide(Animated);
                }
            }
        }

        foreach (var key in node.Views)
        {
            foreach (var view in Views.FindAll(Runtime, key.Category, key.Name).ToArray())
            {
                view.Show(Animated);
            }
        }

        NodeEntered.Invoke(node);
        return true;
    }

    protected internal override void Start()
    {
        if (ActiveNode is null && Definition.InitialNode is { } first)
        {
            GoToNode(first);
        }
    }

    protected internal override void OnDestroy() => NodeEntered.RemoveAllListeners();
}

/// <summary>The live graphs of a runtime.</summary>
public static class Graphs
{
    public static IEnumerable<GraphController> All(Runtime runtime) => runtime.FindAll<GraphController>();

    /// <summary>The first live graph with the name.</summary>
    public static GraphController? Find(Runtime runtime, string controllerName) => All(runtime).FirstOrDefault(g => g.ControllerName == controllerName);
}
