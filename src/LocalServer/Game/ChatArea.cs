using LocalServer.Areas;
using LocalServer.Realtime;
using Protocol.Codes;

namespace LocalServer.Game;

/// <summary>The chat channels: a client whose main scene is ready gets the world channel's cached messages.</summary>
public sealed class ChatArea(SignInWorld world) : IFeatureArea
{
    /// <summary>Sends the world channel's cache, oldest first, under key 2.</summary>
    public void SendCache(OperationContext c) =>
        c.PushSubEvent((short)SubEventCode.频道_发送缓存, new() { [2] = RecordRows.Rows(world.WorldChannelCache()) });
}
