using Client.Layouts;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;
using Platform.Workbooks;

namespace Client.Tests.Ui;

/// <summary>
/// Every screen the dock and the HUD open, opened by its button and closed again, in both screen forms: afterwards the HUD
/// and the dock show as before. A button whose screens don't exist leaves its graph where it was, says which screens are
/// missing, and takes neither the HUD nor the dock away.
/// </summary>
public sealed class DockReturnTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_every_dock_and_hud_screen_closes_the_hud_and_the_dock_show_again(bool portrait)
    {
        var tables = TableSet.Active;
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        using var restore = new Restore(() => TableSet.Activate(tables));
        using var h = new MainSceneHarness(portrait);
        h.EnterMainScene();
        h.WaitReady();
        var ui = h.Ui;
        h.Client.RunUntil(() => DockShown(h) && ui.Find("LevelLoading") is null, "the HUD and the dock, the loading screen gone");

        // The dock's buttons that open a node, then the HUD's: the chat strip, the player's box and, in the wide layout, the minimap corner.
        var openers = ui.Get("SideColumn").GetComponentInParent<View>()!.GameObject.GetComponentsInChildren<GraphNodeLoader>()
            .Select(l => (Button: l.GameObject.Name, Graph: l.ControllerName, Node: l.NodeName))
            .Append(("ChatPanel", global::Client.Social.视图_聊天频道.GraphName, global::Client.Social.视图_聊天频道.NodeName))
            .Append(("HudPlayerButton", UiGraphs.Character.Name, global::Client.Character.视图_角色.ViewName))
            .ToList();
        if (!portrait)
        {
            openers.Add(("MiniMapButton", h.Scene, "小地图"));
        }

        Assert.True(openers.Count >= 20, string.Join(", ", openers));

        var failures = new List<string>();
        foreach (var (button, graphName, nodeName) in openers)
        {
            using var capture = Log.Capture();
            var graph = Graphs.Find(h.Runtime, graphName)!;
            var before = graph.ActiveNode?.Name;
            if (button == "ChatPanel")
            {
                // The strip's lines fill it but for its rim: a tap on the rim is a tap on the strip.
                var rim = ui.Get(button).GetComponent<UiRect>()!.ScreenRect;
                h.Runtime.Input.Enqueue(InputEvent.Down(rim.X + 2, rim.Y + 2));
                h.Runtime.Input.Enqueue(InputEvent.Up(rim.X + 2, rim.Y + 2));
                h.Client.Host.RunFrames(1);
            }
            else
            {
                ui.Press(button);
            }
            var node = graph.FindNode(nodeName)!;
            h.Client.RunUntil(() => graph.ActiveNode == node || capture.Contains("stays closed"), $"{button} opening {nodeName} or staying closed");

            if (graph.ActiveNode == node)
            {
                var view = node.Views.Select(v => Views.Find(h.Runtime, v.Category, v.Name)).FirstOrDefault(v => v is { IsVisible: true });
                if (view is null)
                {
                    failures.Add($"{button}: node {nodeName} shows none of its screens");
                }
                else if (ui.Find("CloseButton", view.GameObject) is { } close)
                {
                    ui.Press(close);
                }
                else
                {
                    failures.Add($"{button}: {view.Key} has no close button");
                    graph.GoToNode(GraphNodeLoader.DefaultNode);
                }

                h.Client.RunUntil(() => graph.ActiveNode?.Name == GraphNodeLoader.DefaultNode, $"{nodeName} closed");
            }
            else
            {
                var missing = node.Views.Select(v => v.ContentKey).ToList();
                if (!capture.Lines.Any(l => l.Text.Contains("stays closed", StringComparison.Ordinal) && missing.All(m => l.Text.Contains(m, StringComparison.Ordinal))))
                {
                    failures.Add($"{button}: no log line names the missing {string.Join(", ", missing)}");
                }

                if (graph.ActiveNode?.Name != before)
                {
                    failures.Add($"{button}: the graph {graphName} went from {before} to {graph.ActiveNode?.Name}");
                }
            }

            h.Client.Settle(5);
            if (!DockShown(h))
            {
                failures.Add($"{button} ({(portrait ? "portrait" : "landscape")}): after {nodeName} the HUD shows {视图_HUD.Instance?.View?.IsVisible}, the dock is on {DockNode(h)}");
                h.Client.RunUntil(() => DockShown(h), "the dock back for the next case");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static bool DockShown(MainSceneHarness h) =>
        视图_HUD.Instance?.View is { IsVisible: true } && DockNode(h) == UiGraphs.SideBar
        && Views.Find(h.Runtime, GraphNodeLoader.DockGraph, UiGraphs.SideBar) is { IsVisible: true };

    private static string? DockNode(MainSceneHarness h) => Graphs.Find(h.Runtime, GraphNodeLoader.DockGraph)?.ActiveNode?.Name;

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
