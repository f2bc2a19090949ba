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
}
