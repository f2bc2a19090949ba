using Protocol.Entities;

namespace LocalServer.Game;

/// <summary>
/// The world's scripted players: characters without a client, under an account no one signs in with. The programs add
/// them to the sample world (the window program's server, the server on its own); a test that wants them adds them too.
/// </summary>
public sealed partial class WorldState
{
    /// <summary>The account that holds the scripted players.</summary>
    public const int SamplePlayersUserId = 9001;

    /// <summary>The scripted players: name, public number (below the sample characters', so new characters keep their numbers), class and level.</summary>
    public static readonly IReadOnlyList<(string Name, int PlayerId, byte CharacterType, int Level)> SamplePlayers =
    [
        ("貂蝉", 40001, 2, 35), ("吕布", 40002, 1, 45), ("小乔", 40003, 3, 25),
    ];

    /// <summary>What each scripted player's bag holds when it is added (item type, pieces).</summary>
    public static readonly IReadOnlyList<(short Type, int Amount)> SamplePlayerGoods = [(1, 40), (2, 20), (9, 10)];

    /// <summary>The scripted player of that name, if the world has it.</summary>
    public PlayerEntity? SamplePlayer(string name) =>
        SamplePlayers.Any(p => p.Name == name) ? AllCharacters().FirstOrDefault(c => c.UserId == SamplePlayersUserId && c.Name == name) : null;

    /// <summary>Adds the scripted players the world lacks; those it has stay as they are.</summary>
    public WorldState AddSamplePlayers()
    {
        SignInAccount? account = null;
        foreach (var (name, playerId, characterType, level) in SamplePlayers)
        {
            if (SamplePlayer(name) is null)
            {
                account ??= AllCharacters().Any(c => c.UserId == SamplePlayersUserId) ? Account(SamplePlayersUserId) : Add(SamplePlayersUserId);
                var player = AddCharacter(account, playerId, name, characterType, level);
                // Something in the bag to put on the market now and then: pills and materials.
                foreach (var (type, amount) in SamplePlayerGoods)
                {
                    BagOf(player.Id).Items.Add(NewItem(player.Id, type, amount));
                }
            }
        }

        return this;
    }
}
