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

    /// <summary>Takes the character out of its team; a leader leaving hands the team to the next member, the last one ends it.</summary>
    public TeamChange LeaveTeam(PlayerEntity me) => OnTeam(me, leaderOnly: false, team =>
    {
        team.Members.Remove(me.Id);
        if (team.Members.Count == 0)
        {
            _teams.Remove(team);
        }
        else if (team.LeaderId == me.Id)
        {
            team.LeaderId = team.Members[0];
        }

        return TeamChange.Done;
    });

    public TeamChange StartMatching(PlayerEntity me) => OnTeam(me, leaderOnly: true, team =>
        team.Matching ? TeamChange.AlreadyMatching
        : team.Members.Count >= SampleTeam.Capacity ? TeamChange.Full
        : Set(() => team.Matching = true));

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
