using Protocol.Entities;

namespace LocalServer.Game;

/// <summary>What the chat channels need of the world: who walks in a team with whom, and the world channel's cache.</summary>
public sealed partial class SignInWorld
{
    /// <summary>How many world messages the cache keeps; a new one past it drops the oldest.</summary>
    public const int WorldChannelCacheSize = 50;

    private readonly Dictionary<int, int> _teams = new();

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

    /// <summary>The team number of a character, none when it walks alone.</summary>
    public int? TeamOf(int playerId) => Locked(() => _teams.TryGetValue(playerId, out var team) ? team : (int?)null);

    /// <summary>Puts a character in a team, or with none takes it out of its team.</summary>
    public void SetTeam(int playerId, int? team)
    {
        lock (_gate)
        {
            if (team is { } number)
            {
                _teams[playerId] = number;
            }
            else
            {
                _teams.Remove(playerId);
            }
        }
    }

    /// <summary>The sample team: 赵云 and 关羽 walk together; the others walk alone.</summary>
    private void SeedTeams()
    {
        SetTeam(50001, 1);
        SetTeam(50002, 1);
    }
}
