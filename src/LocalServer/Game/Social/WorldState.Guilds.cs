using System.Globalization;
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

    /// <summary>Each member's contribution per week of the year.</summary>
    public List<FactionMemberWeekEntity> FactionMemberWeeks { get; } = new();

    /// <summary>The member's contribution in the week of <paramref name="at"/> (call inside <see cref="ChangeSocial"/>).</summary>
    internal int WeekContributionOf(FactionMemberEntity member, DateTime at) =>
        WeekRow(member, at)?.WeekContribution ?? 0;

    /// <summary>Adds to the member's contribution of the week of <paramref name="at"/>, capped at the 32-bit range (call inside <see cref="ChangeSocial"/>).</summary>
    internal void AddWeekContribution(FactionMemberEntity member, long amount, DateTime at)
    {
        if (WeekRow(member, at) is not { } row)
        {
            row = new FactionMemberWeekEntity
            {
                Id = ObjectId.GenerateNewId(), FactionId = member.FactionId, PlayerId = member.PlayerId, Year = ISOWeek.GetYear(at),
                WeekOfYear = ISOWeek.GetWeekOfYear(at), CreatedAt = at,
            };
            FactionMemberWeeks.Add(row);
        }

        row.WeekContribution = (int)Math.Min(int.MaxValue, row.WeekContribution + amount);
        row.UpdatedAt = at;
    }

    /// <summary>Takes the character out of its guild with its applications' and weeks' rows; a guild left empty goes with
    /// its log and treasury (call inside <see cref="ChangeSocial"/>).</summary>
    internal void Leave(FactionMemberEntity member, string name, DateTime at)
    {
        FactionMembers.Remove(member);
        FactionMemberWeeks.RemoveAll(w => w.PlayerId == member.PlayerId);
        member.LastQuitAt = at;
        if (Factions.FirstOrDefault(f => f.Id == member.FactionId) is not { } faction)
        {
            return;
        }

        if (FactionMembers.Any(m => m.FactionId == faction.Id))
        {
            FactionEventLogs.Add(Event(faction, name + "退出了帮派", at));
            return;
        }

        Factions.Remove(faction);
        FactionApplicants.RemoveAll(a => a.FactionId == faction.Id);
        FactionInvitations.RemoveAll(i => i.FactionId == faction.Id);
        FactionEventLogs.RemoveAll(l => l.FactionId == faction.Id);
        FactionTreasuries.RemoveAll(t => t.Id == faction.Id);
    }

    /// <summary>The applicant joins the guild as a member; every application of the applicant goes (call inside <see cref="ChangeSocial"/>).</summary>
    internal FactionMemberEntity Admit(FactionEntity faction, FactionCandidate application, int playerId, DateTime at)
    {
        FactionApplicants.RemoveAll(a => a.OwnerId == application.OwnerId);
        var member = new FactionMemberEntity
        {
            Id = ObjectId.GenerateNewId(), FactionId = faction.Id, PlayerId = playerId, Role = FactionRoleType.成员, CreatedAt = at, UpdatedAt = at,
        };
        FactionMembers.Add(member);
        FactionEventLogs.Add(Event(faction, application.PlayerName + "加入了帮派", at));
        return member;
    }

    private FactionMemberWeekEntity? WeekRow(FactionMemberEntity member, DateTime at) =>
        FactionMemberWeeks.FirstOrDefault(w => w.PlayerId == member.PlayerId && w.FactionId == member.FactionId
            && w.Year == ISOWeek.GetYear(at) && w.WeekOfYear == ISOWeek.GetWeekOfYear(at));
}
