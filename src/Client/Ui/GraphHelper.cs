using Client.Net;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>Moves the main scene's own graph from the layouts.</summary>
public sealed class GraphHelper : Behaviour
{
    /// <summary>Goes to the node in the graph named like the main scene: no reset, no loading, no sound.</summary>
    public void GoToLevel3GraphNode(string nodeName)
    {
        if (GameRun.Settings is not { } settings)
        {
            return;
        }

        Graphs.Find(Runtime, settings.GetLevel3Name())?.GoToNode(nodeName);
    }

    /// <summary>The Escape key (the phone's back key) returns the main scene's graph to its resting node, whatever screen it opened.</summary>
    protected override void Update()
    {
        if (!Runtime.Input.FrameEvents.Any(e => e.Kind == InputKind.KeyDown && e.Key == InputKey.Escape))
        {
            return;
        }

        if (Graphs.Find(Runtime, Runtime.Scenes.ActiveSceneName) is { ActiveNode: { } node } && node.Name != GraphNodeLoader.DefaultNode)
        {
            GraphNodeLoader.LoadNode(Runtime.Scenes.ActiveSceneName, GraphNodeLoader.DefaultNode);
        }
    }
}
