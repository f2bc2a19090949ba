using Protocol.Types;

namespace Client.Net;

public abstract partial class GameRun
{
    /// <summary>The id of the player's guild as the guild's affairs page last heard it; the empty id before that.</summary>
    public static ObjectId FactionId { get; set; }
}
