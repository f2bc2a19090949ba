using Protocol.Types;

namespace Client.Net;

public abstract partial class GameRun
{
    /// <summary>
    /// The player's guild: written by the guild screens from each guild-details push, read through the map's identity
    /// (HeroManager.FactionId). The empty id while the player is in no guild or none was pushed yet.
    /// </summary>
    public static ObjectId FactionId { get; set; }
}
