using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;

namespace LocalServer.Game.World;

/// <summary>
/// The opening story of a new character: its first arrival in the main scene opens the story's node; the story's end marks it
/// seen, so later arrivals go straight into the game. The first guide that follows the end is the guide area's.
/// </summary>
public sealed class OpeningStoryArea(WorldState world) : IFeatureArea
{
    /// <summary>The graph and node of the story's screen.</summary>
    public const string GraphName = "其他";
    public const string NodeName = "初始剧情";

    public void Register(HandlerTables handlers)
    {
    }

    /// <summary>A character arrived in the main scene: one that has yet to see the story is shown it.</summary>
    public void OnSceneReady(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || !world.IsStoryPending(me.Id))
        {
            return;
        }

        Log.Info($"local server: {c.Client} {me.Name} arrives for the first time; the opening story opens");
        c.Push(ScreenPushes.OpenUiNode(GraphName, NodeName));
    }

    /// <summary>The story's end was reported (before the guide area sends the first guide).</summary>
    public void OnStoryEnded(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me && world.StoryPlayed(me.Id))
        {
            Log.Info($"local server: {c.Client} {me.Name} has seen the opening story");
        }
    }
}
