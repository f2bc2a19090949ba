using Protocol.Types;

namespace Client.World;

/// <summary>The current player's identity on the map, written by the sign-in from the enter-game answer.</summary>
public sealed partial class HeroManager
{
    /// <summary>The character's entity id.</summary>
    public static ObjectId Id { get; set; }

    public static string HeroName { get; set; } = string.Empty;

    public static int PlayerId { get; set; }

    public static int ServerId { get; set; }

    /// <summary>The player's guild; the run keeps it, the guild's affairs page writes it.</summary>
    public static ObjectId FactionId { get => Client.Net.GameRun.FactionId; set => Client.Net.GameRun.FactionId = value; }
}
