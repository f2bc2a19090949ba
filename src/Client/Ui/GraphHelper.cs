using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>Moves the main scene's own graph from the layouts.</summary>
public sealed class GraphHelper : Behaviour
{
    /// <summary>The name of the main scene, which its graph carries too.</summary>
    public static Func<string> Level3Name { get; set; } = () => "Level3";

    /// <summary>Goes to the node in the main scene's graph: no reset, no loading, no sound.</summary>
    public void GoToLevel3GraphNode(string nodeName)
    {
        var graph = Graphs.Find(Runtime, Level3Name());
        graph?.GoToNode(nodeName);
    }
}
