using Protocol.Entities;

namespace LocalServer.Game;

/// <summary>What the chat channels need of the world: the world channel's cache.</summary>
public sealed partial class WorldState
{
    /// <summary>How many world messages the cache keeps; a new one past it drops the oldest.</summary>
    public const int WorldChannelCacheSize = 50;

    /// <summary>Keeps a world message for the characters who enter later.</summary>
    public void AddWorldMessage(ChannelMessageContract message)
    {
        lock (_gate)
        {
            WorldChannel.Add(message);
            if (WorldChannel.Count > WorldChannelCacheSize)
            {
                WorldChannel.RemoveRange(0, WorldChannel.Count - WorldChannelCacheSize);
            }
        }
    }
}
