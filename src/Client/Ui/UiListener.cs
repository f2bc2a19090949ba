using Client.Net;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>Moves the dock's graph as the HUD is shown and hidden (the HUD's layout calls it) and as battles start and end.</summary>
public sealed class UiListener : Behaviour
{
    private readonly List<(GraphController Graph, Action<GraphNode> Entered)> _watched = new();

    protected override void OnEnable()
    {
        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnBattleEnd);
        Runtime.Bus.Subscribe<NodeStayed>(OnNodeStayed);
    }

    protected override void OnDisable()
    {
        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Unsubscribe<BattleEndMessage>(OnBattleEnd);
        Runtime.Bus.Unsubscribe<NodeStayed>(OnNodeStayed);
    }

    // Opening a node of another graph sends the dock's graph to "default"; when that screen closes again (its graph back
    // at "default") and the HUD shows, the dock comes back with it.
    protected override void Start()
    {
        foreach (var graph in Graphs.All(Runtime).Where(g => g.ControllerName != GraphNodeLoader.DockGraph).ToList())
        {
            Action<GraphNode> entered = node =>
            {
                if (node.Name == GraphNodeLoader.DefaultNode)
                {
                    RestoreDock();
                }
            };
            graph.NodeEntered.AddListener(entered);
            _watched.Add((graph, entered));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (graph, entered) in _watched)
        {
            graph.NodeEntered.RemoveListener(entered);
        }

        _watched.Clear();
    }

    public void OnHudShow()
    {
        if (GameRun.MainSceneReady != true)
        {
            return;
        }

        GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, DockNode);
    }

    public void OnHudHide()
    {
        // During a battle the dock keeps its node.
        if (GameRun.MainSceneReady != true || BattleFlag.IsActive)
        {
            return;
        }

        Log.Info("------- on hud hide " + BattleFlag.IsActive);
        GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, "空节点");
    }

    /// <summary>Puts the dock back on the HUD's node when the HUD shows and a navigation's reset left the dock at rest.</summary>
    public void RestoreDock()
    {
        if (视图_HUD.Instance?.View is { IsVisible: true } && Graphs.Find(Runtime, GraphNodeLoader.DockGraph)?.ActiveNode?.Name == GraphNodeLoader.DefaultNode)
        {
            OnHudShow();
        }
    }

    // A node that stayed closed may have taken the dock away with its reset.
    private void OnNodeStayed(NodeStayed stayed) => RestoreDock();

    private static string DockNode => BattleFlag.IsActive ? "战斗边栏" : "非战斗边栏";

    // The dock shows its battle side bar for as long as a battle lasts.
    private void OnBattleStart(BattleStartMessage message)
    {
        if (GameRun.MainSceneReady == true)
        {
            GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, "战斗边栏");
        }
    }

    private void OnBattleEnd(BattleEndMessage message)
    {
        if (GameRun.MainSceneReady == true)
        {
            GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, "非战斗边栏");
        }
    }
}
