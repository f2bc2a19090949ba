using Client.Net;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The character selection: lists the account's characters and keeps the player's pick for the next sign-in.</summary>
/// <remarks>The selection view and its list lands with the start-up screens; this keeps the list and the pick.</remarks>
public sealed partial class 视图_选择角色
{
    /// <summary>The player id picked (0 = none); survives until the application ends.</summary>
    public static int PlayerId { get; set; }

    /// <summary>The characters last handed over: {1 player id, 2 level, 3 class id, 4 name}.</summary>
    public static IReadOnlyList<Dictionary<byte, object?>> Players { get; private set; } = [];

    public static event Action<IReadOnlyList<Dictionary<byte, object?>>>? Loaded;

    /// <summary>Shows the characters; a pick that is not among them is cleared.</summary>
    public static void LoadPlayers(System.Collections.IList list)
    {
        var players = new List<Dictionary<byte, object?>>();
        foreach (var item in list)
        {
            if (item is Dictionary<byte, object?> player)
            {
                players.Add(player);
            }
        }

        Players = players;
        if (!players.Any(p => GameUtils.TryReadDic(p, 1, out int id) && id == PlayerId))
        {
            PlayerId = 0;
        }

        Log.Info($"character selection with {players.Count} characters");
        Loaded?.Invoke(players);
    }

    /// <summary>The player tapped a character.</summary>
    public static void Pick(int playerId) => PlayerId = playerId;
}
