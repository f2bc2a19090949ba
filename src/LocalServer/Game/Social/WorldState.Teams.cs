using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>What came of a team request.</summary>
public enum TeamChange
{
    Done,
    AlreadyInTeam,
    NoTeam,
    NotLeader,
    AlreadyMatching,
    NotMatching,
    Full,
    NotApplicant,
    ApplicantInTeam,
    NotMember,
    Self,
    Mirror,
    InOtherTeam,
    NoSuchPlayer,
}

/// <summary>One team: its leader, its members in the order they joined, whether it is matching and who applied to join.</summary>
public sealed class SampleTeam(ObjectId id, ObjectId leader)
{
    /// <summary>A team holds at most this many members.</summary>
    public const int Capacity = 3;

    public ObjectId Id { get; } = id;

    public ObjectId LeaderId { get; set; } = leader;

    public List<ObjectId> Members { get; } = [leader];

    public bool Matching { get; set; }

    public List<ObjectId> Applicants { get; } = new();

    /// <summary>The members that are mirrors, each with the character it mirrors.</summary>
    public Dictionary<ObjectId, ObjectId> Mirrors { get; } = new();

    /// <summary>When the team last started matching or last took a mirror in while matching.</summary>
    public DateTime MatchingSince { get; set; }

    public bool IsFull => Members.Count >= Capacity;
}

/// <summary>The teams of the world: a character is in at most one; a new team hears at once from the characters in none.</summary>
public sealed partial class WorldState
{
    private readonly List<SampleTeam> _teams = new();

    /// <summary>The character's team, or none.</summary>
    public SampleTeam? TeamOf(ObjectId character) => Locked(() => _teams.FirstOrDefault(t => t.Members.Contains(character)));

    /// <summary>The character of that entity id, or none.</summary>
    public PlayerEntity? CharacterById(ObjectId id) => AllCharacters().FirstOrDefault(c => c.Id == id);

    public TeamChange CreateTeam(PlayerEntity me)
    {
        lock (_gate)
        {
            if (_teams.Any(t => t.Members.Contains(me.Id)))
            {
                return TeamChange.AlreadyInTeam;
            }

            var team = new SampleTeam(ObjectId.GenerateNewId(), me.Id);
            _teams.Add(team);

            // The sample world has no other players online: the characters in no team apply to the new one.
            team.Applicants.AddRange(AllCharacters().Where(c => c.Id != me.Id && !_teams.Any(t => t.Members.Contains(c.Id))).Select(c => c.Id));
            return TeamChange.Done;
        }
    }

    /// <summary>Takes the character out of its team; a leader leaving hands the team to the next member who is no mirror,
    /// and a team left with mirrors only ends.</summary>
    public TeamChange LeaveTeam(PlayerEntity me) => OnTeam(me, leaderOnly: false, team =>
    {
        RemoveMember(team, me.Id);
        return TeamChange.Done;
    });

    public TeamChange StartMatching(PlayerEntity me) => OnTeam(me, leaderOnly: true, team =>
        team.Matching ? TeamChange.AlreadyMatching
        : team.Members.Count >= SampleTeam.Capacity ? TeamChange.Full
        : Set(() => (team.Matching, team.MatchingSince) = (true, DateTime.UtcNow)));

    public TeamChange StopMatching(PlayerEntity me) => OnTeam(me, leaderOnly: true, team =>
        team.Matching ? Set(() => team.Matching = false) : TeamChange.NotMatching);

    /// <summary>Takes the applicant into the leader's team; a full team stops matching.</summary>
    public TeamChange AcceptApplicant(PlayerEntity me, ObjectId applicant) => OnTeam(me, leaderOnly: true, team =>
    {
        if (!team.Applicants.Contains(applicant))
        {
            return TeamChange.NotApplicant;
        }

        if (team.Members.Count >= SampleTeam.Capacity)
        {
            return TeamChange.Full;
        }

        team.Applicants.Remove(applicant);
        if (_teams.Any(t => t.Members.Contains(applicant)))
        {
            return TeamChange.ApplicantInTeam;
        }

        team.Members.Add(applicant);
        team.Matching &= team.Members.Count < SampleTeam.Capacity;
        return TeamChange.Done;
    });

    public TeamChange ClearApplicants(PlayerEntity me) => OnTeam(me, leaderOnly: true, team => Set(team.Applicants.Clear));

    /// <summary>The leader sends a member (a mirror too) out of the team.</summary>
    public TeamChange Kick(PlayerEntity me, ObjectId member) => OnTeam(me, leaderOnly: true, team =>
        member == me.Id ? TeamChange.Self
        : !team.Members.Contains(member) ? TeamChange.NotMember
        : Set(() => RemoveMember(team, member)));

    /// <summary>The leader hands the lead to another member who is no mirror.</summary>
    public TeamChange HandOver(PlayerEntity me, ObjectId member) => OnTeam(me, leaderOnly: true, team =>
        member == me.Id ? TeamChange.Self
        : !team.Members.Contains(member) ? TeamChange.NotMember
        : team.Mirrors.ContainsKey(member) ? TeamChange.Mirror
        : Set(() => team.LeaderId = member));

    /// <summary>Whether the character may invite that player now: the inviter's team (if any) has room, the player is
    /// another character in no team.</summary>
    public TeamChange CanInvite(PlayerEntity me, ObjectId player)
    {
        lock (_gate)
        {
            var mine = _teams.FirstOrDefault(t => t.Members.Contains(me.Id));
            var theirs = _teams.FirstOrDefault(t => t.Members.Contains(player));
            return player == me.Id ? TeamChange.Self
                : CharacterById(player) is null ? TeamChange.NoSuchPlayer
                : theirs is not null && theirs == mine ? TeamChange.AlreadyInTeam
                : theirs is not null ? TeamChange.InOtherTeam
                : mine is not null && mine.IsFull ? TeamChange.Full
                : TeamChange.Done;
        }
    }

    /// <summary>The invited player said yes: joins the inviter's team, made now with the inviter leading when the
    /// inviter has none, checked again as things may have changed since the question.</summary>
    public TeamChange JoinByInvitation(PlayerEntity inviter, PlayerEntity invited)
    {
        lock (_gate)
        {
            var check = CanInvite(inviter, invited.Id);
            if (check != TeamChange.Done)
            {
                return check;
            }

            var team = _teams.FirstOrDefault(t => t.Members.Contains(inviter.Id));
            if (team is null)
            {
                team = new SampleTeam(ObjectId.GenerateNewId(), inviter.Id);
                _teams.Add(team);
            }

            team.Members.Add(invited.Id);
            team.Applicants.Remove(invited.Id);
            team.Matching &= !team.IsFull;
            return TeamChange.Done;
        }
    }

    /// <summary>A matching team whose wait is over takes in the mirror of a character who is in no team and not mirrored
    /// there yet, a <paramref name="preferred"/> one first; a full team stops matching. The teams changed, none when
    /// nobody was due.</summary>
    public IReadOnlyList<SampleTeam> BringMirrors(TimeSpan wait, DateTime now, Func<PlayerEntity, bool>? preferred = null)
    {
        lock (_gate)
        {
            var changed = new List<SampleTeam>();
            foreach (var team in _teams.Where(t => t.Matching && now - t.MatchingSince >= wait))
            {
                var source = AllCharacters()
                    .Where(c => !_teams.Any(t => t.Members.Contains(c.Id)) && !team.Mirrors.ContainsValue(c.Id))
                    .OrderBy(c => preferred?.Invoke(c) == true ? 0 : 1)
                    .FirstOrDefault();
                if (source is null || team.IsFull)
                {
                    continue;
                }

                var mirror = ObjectId.GenerateNewId();
                team.Members.Add(mirror);
                team.Mirrors[mirror] = source.Id;
                team.MatchingSince = now;
                team.Matching = !team.IsFull;
                changed.Add(team);
            }

            return changed;
        }
    }

    /// <summary>The character a member stands for (a mirror's source) and whether the member is a mirror; none for a stranger.</summary>
    public (PlayerEntity Character, bool Mirror)? MemberOf(SampleTeam team, ObjectId member)
    {
        lock (_gate)
        {
            if (!team.Members.Contains(member))
            {
                return null;
            }

            var mirror = team.Mirrors.TryGetValue(member, out var source);
            return CharacterById(mirror ? source : member) is { } character ? (character, mirror) : null;
        }
    }

    /// <summary>Raised when a character reached a higher level.</summary>
    public event Action<PlayerEntity>? Levelled;

    /// <summary>Adds experience to the character; each time it fills the level's bar the character goes up a level, the
    /// rest carried over and the next bar 100 a level long. The levels gained, 0 for none.</summary>
    public int GainExperience(PlayerEntity who, long experience)
    {
        var before = who.Level;
        lock (_gate)
        {
            who.Exp += experience;
        }

        while (who.ExpMax > 0 && who.Exp >= who.ExpMax)
        {
            lock (_gate)
            {
                who.Exp -= who.ExpMax;
                who.ExpMax = 100L * (who.Level + 1);
            }

            LevelUp(who, who.Level + 1);
        }

        return who.Level - before;
    }

    /// <summary>The character reaches a higher level; a lower or equal one changes nothing.</summary>
    public void LevelUp(PlayerEntity who, int level)
    {
        lock (_gate)
        {
            if (level <= who.Level)
            {
                return;
            }

            who.Level = level;
        }

        Levelled?.Invoke(who);
    }

    private void RemoveMember(SampleTeam team, ObjectId member)
    {
        team.Members.Remove(member);
        team.Mirrors.Remove(member);
        if (team.Members.All(team.Mirrors.ContainsKey))
        {
            _teams.Remove(team);
            team.Members.Clear();
        }
        else if (team.LeaderId == member)
        {
            team.LeaderId = team.Members.First(m => !team.Mirrors.ContainsKey(m));
        }
    }

    private static TeamChange Set(Action change)
    {
        change();
        return TeamChange.Done;
    }

    private TeamChange OnTeam(PlayerEntity me, bool leaderOnly, Func<SampleTeam, TeamChange> change)
    {
        lock (_gate)
        {
            return _teams.FirstOrDefault(t => t.Members.Contains(me.Id)) switch
            {
                null => TeamChange.NoTeam,
                { } team when leaderOnly && team.LeaderId != me.Id => TeamChange.NotLeader,
                { } team => change(team),
            };
        }
    }
}
