using System.Collections.Concurrent;
using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Commerce;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Social;

/// <summary>
/// The asking character's team: creating, leaving and matching it, the applications to join it, and a member's menu
/// with its actions (leave, kick, hand over the lead) and the invitation of another player. After every change each
/// member online hears the full team, and whoever left hears the leave push; a member's new level goes to the team.
/// </summary>
/// <remarks>
/// The client checks nothing: every action checks membership and leadership in the world's teams. An invitation asks
/// the invited player with the confirm dialog; a scripted player answers at once, without a client.
/// </remarks>
public sealed partial class TeamArea(WorldState world, PlayerMenuArea? menus = null, SampleWorld? sample = null) : IFeatureArea
{
    /// <summary>How often the area looks at matching teams and at levels to tell.</summary>
    public static readonly TimeSpan StepPeriod = TimeSpan.FromMilliseconds(100);

    // The invitations waiting for an answer, by the invited player's client.
    private readonly ConcurrentDictionary<int, ObjectId> _invitations = new();
    private readonly ConcurrentQueue<PlayerEntity> _levelled = new();

    private SampleWorld Sample => sample ?? SampleWorld.Shared;

    /// <summary>How long a matching team waits for each mirror of a sample player.</summary>
    public TimeSpan MirrorDelay { get; set; } = TimeSpan.FromSeconds(8);

    /// <summary>Whether a character is one of the server's scripted players, who answer an invitation at once (yes) and
    /// are the first whose mirrors a matching team takes in.</summary>
    public Func<PlayerEntity, bool> IsScripted { get; set; } = p => p.UserId == WorldState.SamplePlayersUserId;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.队伍_创建, c => Change(c, world.CreateTeam));
        handlers.Feature((short)OperationEventCode.队伍_离开, c => Change(c, world.LeaveTeam, leaver: SignInArea.CharacterOf(c)?.Id));
        handlers.Feature((short)OperationEventCode.队伍_开始匹配, c => Change(c, world.StartMatching));
        handlers.Feature((short)OperationEventCode.队伍_停止匹配, c => Change(c, world.StopMatching, stopped: true));
        handlers.Feature((short)OperationEventCode.队伍_获取申请列表, c => Me(c, me => SendApplicants(c, me)));
        handlers.Feature((short)OperationEventCode.队伍_同意申请, Accept);
        handlers.Feature((short)OperationEventCode.队伍_清空申请列表, c => Me(c, me => Answer(c, world.ClearApplicants(me), () => SendApplicants(c, me))));
        handlers.Feature((short)OperationEventCode.队伍_队员详情, MemberMenu);
        handlers.Feature((short)OperationEventCode.队伍_踢出, c => OnPlayer(c, id => Change(c, me => world.Kick(me, id), leaver: id)));
        handlers.Feature((short)OperationEventCode.队伍_移交队长, c => OnPlayer(c, id => Change(c, me => world.HandOver(me, id))));
        handlers.Feature((short)OperationEventCode.队伍_邀请, c => OnPlayer(c, id => Me(c, me => Invite(c, me, id))));
        handlers.Every(StepPeriod, Step);
        handlers.Departure(client => _invitations.TryRemove(client.Id, out _));
        world.Levelled -= _levelled.Enqueue;
        world.Levelled += _levelled.Enqueue;
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The full-team push {1 leader, 2 matching, 3 members} of a team.</summary>
    public Dictionary<byte, object?> TeamOf(SampleTeam team) => new()
    {
        [1] = team.LeaderId,
        [2] = team.Matching,
        [3] = team.Members.ToArray().Select(id => (Id: id, Of: world.MemberOf(team, id)))
            .Where(m => m.Of is not null)
            .Select(m => Member(m.Id, m.Of!.Value.Character, m.Of.Value.Mirror)).ToArray(),
    };

    /// <summary>The applications push {1 applicants}, each {1 id, 2 name, 3 level, 4 character class, 8 VIP level, 9 VIP name}.</summary>
    public Dictionary<byte, object?> ApplicantsOf(SampleTeam? team) => new()
    {
        [1] = (team?.Applicants ?? []).Select(world.CharacterById).OfType<PlayerEntity>().Select(a => new Dictionary<byte, object?>
        {
            [1] = a.Id, [2] = a.Name ?? string.Empty, [3] = a.Level, [4] = a.CharacterType, [8] = CommerceFacts.VipRank(a.PlayerId), [9] = VipName(a),
        }).ToArray(),
    };

    /// <summary>The answer to the confirm dialog of the client's invitation, if one is waiting; other questions are not the team's.</summary>
    public void OnConfirm(OperationContext c, bool accepted)
    {
        if (!_invitations.TryRemove(c.Client.Id, out var inviterId) || SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var inviter = world.CharacterById(inviterId);
        var tell = Tell.From(c);
        if (!accepted || inviter is null)
        {
            Log.Info($"local server: {me.Name} declined the team invitation of {inviter?.Name}");
            foreach (var client in tell.ClientsOf(inviterId))
            {
                tell.Send(client, ScreenPushes.Toast($"{me.Name}拒绝了你的组队邀请"));
            }

            return;
        }

        Join(c, tell, inviter, me);
    }

    private void Join(OperationContext c, Tell tell, PlayerEntity inviter, PlayerEntity invited)
    {
        var result = world.JoinByInvitation(inviter, invited);
        if (result != TeamChange.Done)
        {
            Refuse(c, result);
            return;
        }

        Log.Info($"local server: {invited.Name} joined the team of {inviter.Name}");
        TellTeam(tell, world.TeamOf(inviter.Id));
    }

    private void Invite(OperationContext c, PlayerEntity me, ObjectId id)
    {
        var check = world.CanInvite(me, id);
        if (check != TeamChange.Done)
        {
            Refuse(c, check);
            return;
        }

        var invited = world.CharacterById(id)!;
        var tell = Tell.From(c);
        if (IsScripted(invited))
        {
            Join(c, tell, me, invited);
            return;
        }

        var clients = tell.ClientsOf(id);
        if (clients.Count == 0)
        {
            c.Refuse(ReturnCode.InvalidOperation, $"{invited.Name}不在线");
            return;
        }

        foreach (var client in clients)
        {
            _invitations[client.Id] = me.Id;
            tell.Send(client, ScreenPushes.Confirm($"{me.Name}邀请你加入队伍，是否同意？", "组队邀请"));
        }

        Log.Info($"local server: {me.Name} invites {invited.Name} to a team");
        c.Push(ScreenPushes.Toast($"已向{invited.Name}发出组队邀请"));
    }

    // A member's menu: leaving for oneself; kicking and handing over for the leader (a mirror can't lead).
    private void MemberMenu(OperationContext c) => Me(c, me =>
    {
        var id = c.Parameters.GetValueOrDefault((byte)1) as ObjectId?;
        if (id is null || id == ObjectId.Empty)
        {
            Log.Info($"local server: {me.Name} asked for the menu of a free team slot; no menu");
            return;
        }

        var team = world.TeamOf(me.Id);
        if (team is null || world.MemberOf(team, id.Value) is not { } member)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该玩家不在你的队伍中");
            return;
        }

        var codes = new List<OperationMenuCode>();
        if (id == me.Id)
        {
            codes.Add(OperationMenuCode.离开队伍);
        }
        else if (team.LeaderId == me.Id)
        {
            codes.Add(OperationMenuCode.请离队伍);
            if (!member.Mirror)
            {
                codes.Add(OperationMenuCode.移交队长);
            }
        }

        var p = member.Character;
        var card = new PlayerMenuArea.Card(id.Value, p.PlayerId, p.CharacterType, p.Name, p);
        var push = (menus ?? throw new InvalidOperationException("the team area has no menus")).MenuPush(card, codes);

        // This menu names the member's model, not a class.
        push[3] = ModelOf(p);
        c.PushSubEvent((short)SubEventCode.队伍_队员详情, push);
    });

    private Dictionary<byte, object?> Member(ObjectId id, PlayerEntity m, bool mirror) => new()
    {
        [1] = id,
        [2] = ModelOf(m),
        [3] = (byte)Math.Clamp(m.Level, 0, byte.MaxValue),
        [4] = m.Name ?? string.Empty,
        [5] = m.Title ?? string.Empty,
        [6] = (byte)RaceOf(m),
        [7] = (byte)(mirror ? MmoTypeCode.Mirror : MmoTypeCode.Character),
        [8] = CommerceFacts.VipRank(m.PlayerId),
        [9] = VipName(m),
    };

    private short ModelOf(PlayerEntity m)
    {
        var row = Sample.Sheets.Find("1角色", 0, (double)m.CharacterType);
        var model = SampleSheets.Text(row is null ? null : SampleSheets.Cell(row, 5));
        var modelRow = model is null ? null : Sample.Sheets.Find(SampleWorld.Models, 1, model);
        return modelRow is null ? (short)0 : (short)(double)modelRow[0]!;
    }

    private RaceTypeCode RaceOf(PlayerEntity m)
    {
        var row = Sample.Sheets.Find("1角色", 0, (double)m.CharacterType);
        return Enum.TryParse<RaceTypeCode>(SampleSheets.Text(row is null ? null : SampleSheets.Cell(row, 2)), out var r) ? r : RaceTypeCode.法师;
    }

    private string VipName(PlayerEntity m)
    {
        var row = Sample.Sheets.Find(CommerceFacts.VipSheet, 0, (double)CommerceFacts.VipRank(m.PlayerId));
        return SampleSheets.Text(row is null ? null : SampleSheets.Cell(row, 1)) ?? string.Empty;
    }

    private void SendApplicants(OperationContext c, PlayerEntity me) => c.PushSubEvent((short)SubEventCode.队伍_获取申请列表, ApplicantsOf(world.TeamOf(me.Id)));

    private void Accept(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId applicant)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "申请参数错误");
            return;
        }

        Me(c, me =>
        {
            if (Change(c, m => world.AcceptApplicant(m, applicant)))
            {
                SendApplicants(c, me);
            }
        });
    }

    // Matching teams take their mirrors in; new levels go to the teams of those who reached them.
    private void Step(RealtimeServer server)
    {
        var tell = Tell.From(server);
        foreach (var team in world.BringMirrors(MirrorDelay, DateTime.UtcNow, IsScripted))
        {
            Log.Info($"local server: a mirror joined the matching team of {world.CharacterById(team.LeaderId)?.Name}");
            TellTeam(tell, team);
        }

        while (_levelled.TryDequeue(out var who))
        {
            if (world.TeamOf(who.Id) is { } team)
            {
                tell.ToMembers(team, (short)SubEventCode.队伍_队员升级, new() { [1] = who.Id, [2] = who.Level });
            }
        }
    }

    private void TellTeam(Tell tell, SampleTeam? team)
    {
        if (team is not null)
        {
            tell.ToMembers(team, (short)SubEventCode.队伍_全队信息, TeamOf(team));
        }
    }

    // The actions on a player name the player's object id as their one argument.
    private static void OnPlayer(OperationContext c, Action<ObjectId> then)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id)
        {
            c.Refuse(ReturnCode.InvalidOperation, "参数错误");
            return;
        }

        then(id);
    }

    private static void Me(OperationContext c, Action<PlayerEntity> then)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            then(me);
        }
    }

    /// <summary>Carries out a change of the asker's team; when it is done every member hears the team, and the one who left
    /// (the asker leaving, a kicked member) hears the leave push. False, with the refusal, when it was refused.</summary>
    private bool Change(OperationContext c, Func<PlayerEntity, TeamChange> change, ObjectId? leaver = null, bool stopped = false)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return false;
        }

        var team = world.TeamOf(me.Id);
        var result = change(me);
        if (result != TeamChange.Done)
        {
            Refuse(c, result);
            return false;
        }

        var tell = Tell.From(c);
        team ??= world.TeamOf(me.Id);
        if (stopped && team is not null)
        {
            tell.ToMembers(team, (short)SubEventCode.队伍_停止匹配, new());
        }

        TellTeam(tell, team);
        if (leaver is { } gone)
        {
            foreach (var client in tell.ClientsOf(gone))
            {
                tell.Send(client, (short)SubEventCode.队伍_离开, new());
            }
        }

        return true;
    }

    private static void Answer(OperationContext c, TeamChange result, Action then)
    {
        if (result == TeamChange.Done)
        {
            then();
        }
        else
        {
            Refuse(c, result);
        }
    }

    private static void Refuse(OperationContext c, TeamChange why)
    {
        var (code, message) = why switch
        {
            TeamChange.AlreadyInTeam => (ReturnCode.InvalidOperation, "你已经在队伍中了"),
            TeamChange.NotLeader => (ReturnCode.InvalidOperation, "只有队长才能这样做"),
            TeamChange.AlreadyMatching => (ReturnCode.InvalidOperation, "队伍已经在匹配中"),
            TeamChange.NotMatching => (ReturnCode.InvalidOperation, "队伍没有在匹配"),
            TeamChange.Full => (ReturnCode.InvalidOperation, "队伍已满"),
            TeamChange.NotApplicant => (ReturnCode.PlayerNotFound, "该玩家没有申请入队"),
            TeamChange.ApplicantInTeam or TeamChange.InOtherTeam => (ReturnCode.InvalidOperation, "该玩家已经有队伍了"),
            TeamChange.NotMember => (ReturnCode.InvalidOperation, "该玩家不在你的队伍中"),
            TeamChange.Self => (ReturnCode.InvalidOperation, "不能对自己这样做"),
            TeamChange.Mirror => (ReturnCode.InvalidOperation, "幻象不能当队长"),
            TeamChange.NoSuchPlayer => (ReturnCode.InvalidOperation, "找不到该玩家"),
            _ => (ReturnCode.InvalidOperation, "你不在队伍中"),
        };
        c.Refuse(code, message);
    }
}
