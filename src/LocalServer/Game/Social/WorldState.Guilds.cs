using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>The guild side of the world as one unit of change: reads and changes of guilds, members, applications and invitations.</summary>
public sealed partial class WorldState
{
    /// <summary>Invitations to join a guild, one per guild and invited character.</summary>
    public List<FactionInvitation> FactionInvitations { get; } = new();

    public IReadOnlyList<FactionEntity> AllFactions() => Locked(() => Factions.ToList());

    public IReadOnlyList<FactionMemberEntity> MembersOf(ObjectId factionId) => Locked(() => FactionMembers.Where(m => m.FactionId == factionId).ToList());

    /// <summary>The character's membership, if it is in a guild.</summary>
    public FactionMemberEntity? MembershipOf(int playerId) => Locked(() => FactionMembers.FirstOrDefault(m => m.PlayerId == playerId));

    /// <summary>Runs a read-and-change of the social records (guilds, members, applications, friends) under the world's lock.</summary>
    public T ChangeSocial<T>(Func<T> change) => Locked(change);

    /// <summary>A new guild led by the character, its leader's membership and its first log line (call inside <see cref="ChangeSocial"/>).</summary>
    internal FactionEntity Found(PlayerEntity leader, string name, DateTime at)
    {
        var faction = new FactionEntity
        {
            Id = ObjectId.GenerateNewId(), LeaderPlayerId = leader.PlayerId, LeaderName = leader.Name, Name = name, ShortName = name[..1],
            Announcement = string.Empty, CreatedAt = at, UpdatedAt = at,
        };
        Factions.Add(faction);
        FactionMembers.Add(new FactionMemberEntity
        {
            Id = ObjectId.GenerateNewId(), FactionId = faction.Id, PlayerId = leader.PlayerId, Role = FactionRoleType.帮主, CreatedAt = at, UpdatedAt = at,
        });
        FactionEventLogs.Add(Event(faction, leader.Name + "创建了帮派" + name, at));
        FactionTreasuries.Add(new FactionInventoryEntity { Id = faction.Id });
        return faction;
    }

    /// <summary>Adds a line to a guild's event log (call inside <see cref="ChangeSocial"/>).</summary>
    internal void LogGuildEvent(FactionEntity faction, string text, DateTime at) => FactionEventLogs.Add(Event(faction, text, at));
}
