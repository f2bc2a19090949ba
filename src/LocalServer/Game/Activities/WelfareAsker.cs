using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Protocol.Entities;

namespace LocalServer.Game.Activities;

/// <summary>What the welfare areas share of a request: the asker's character.</summary>
internal static class WelfareAsker
{
    /// <summary>Runs the handler for the asker's character; a client without one gets nothing.</summary>
    public static void Me(OperationContext c, Action<PlayerEntity> then)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            then(me);
        }
    }
}
