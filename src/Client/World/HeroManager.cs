using Protocol.Types;

namespace Client.World;

/// <summary>The current player's identity on the map, written by the sign-in from the enter-game answer.</summary>
public sealed partial class HeroManager
{
    /// <summary>The character's entity id.</summary>
    public static ObjectId Id { get; set; }

    public static string HeroName { get; set; } = string.Empty;

    public static int PlayerId { get; set; }

    /// <summary>The player's guild id; the guild screens write it, the run's one reset clears it.</summary>
    public static ObjectId FactionId { get => Client.Net.GameRun.FactionId; set => Client.Net.GameRun.FactionId = value; }

    public static int ServerId { get; set; }
}
