using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Commerce;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Social;

/// <summary>
/// The asking character's team: creating, leaving and matching it, and the applications to join it. Every change answers
/// with the full team (or the leave push); the application requests answer with the new list.
/// </summary>
public sealed class TeamArea(WorldState world, SampleWorld? sample = null) : IFeatureArea
{
    private SampleWorld Sample => sample ?? SampleWorld.Shared;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.队伍_创建, c => Change(c, world.CreateTeam, SendTeam));
        handlers.Feature((short)OperationEventCode.队伍_离开, c => Change(c, world.LeaveTeam, (c, _) => c.PushSubEvent((short)SubEventCode.队伍_离开, new())));
        handlers.Feature((short)OperationEventCode.队伍_开始匹配, c => Change(c, world.StartMatching, SendTeam));
        handlers.Feature((short)OperationEventCode.队伍_停止匹配, c => Change(c, world.StopMatching, (c, _) => c.PushSubEvent((short)SubEventCode.队伍_停止匹配, new())));
        handlers.Feature((short)OperationEventCode.队伍_获取申请列表, c => Me(c, me => SendApplicants(c, me)));
        handlers.Feature((short)OperationEventCode.队伍_同意申请, Accept);
        handlers.Feature((short)OperationEventCode.队伍_清空申请列表, c => Change(c, world.ClearApplicants, SendApplicants));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The full-team push {1 leader, 2 matching, 3 members} of a team.</summary>
    public Dictionary<byte, object?> TeamOf(SampleTeam team) => new()
    {
        [1] = team.LeaderId,
        [2] = team.Matching,
        [3] = team.Members.Select(world.CharacterById).OfType<PlayerEntity>().Select(Member).ToArray(),
    };

    /// <summary>The applications push {1 applicants}, each {1 id, 2 name, 3 level, 4 character class, 8 VIP level, 9 VIP name}.</summary>
    public Dictionary<byte, object?> ApplicantsOf(SampleTeam? team) => new()
    {
        [1] = (team?.Applicants ?? []).Select(world.CharacterById).OfType<PlayerEntity>().Select(a => new Dictionary<byte, object?>
        {
            [1] = a.Id, [2] = a.Name ?? string.Empty, [3] = a.Level, [4] = a.CharacterType, [8] = CommerceFacts.VipRank(a.PlayerId), [9] = VipName(a),
        }).ToArray(),
    };

    private Dictionary<byte, object?> Member(PlayerEntity m)
    {
        var row = Sample.Sheets.Find("1角色", 0, (double)m.CharacterType);
        var model = SampleSheets.Text(row is null ? null : SampleSheets.Cell(row, 5));
        var modelRow = model is null ? null : Sample.Sheets.Find(SampleWorld.Models, 1, model);
        var race = Enum.TryParse<RaceTypeCode>(SampleSheets.Text(row is null ? null : SampleSheets.Cell(row, 2)), out var r) ? r : RaceTypeCode.法师;
        return new()
        {
            [1] = m.Id,
            [2] = modelRow is null ? (short)0 : (short)(double)modelRow[0]!,
            [3] = (byte)Math.Clamp(m.Level, 0, byte.MaxValue),
            [4] = m.Name ?? string.Empty,
            [5] = m.Title ?? string.Empty,
            [6] = (byte)race,
            [7] = (byte)MmoTypeCode.Character,
            [8] = CommerceFacts.VipRank(m.PlayerId),
            [9] = VipName(m),
        };
    }

    private string VipName(PlayerEntity m)
    {
        var row = Sample.Sheets.Find(CommerceFacts.VipSheet, 0, (double)CommerceFacts.VipRank(m.PlayerId));
        return SampleSheets.Text(row is null ? null : SampleSheets.Cell(row, 1)) ?? string.Empty;
    }

    private void SendTeam(OperationContext c, PlayerEntity me)
    {
        if (world.TeamOf(me.Id) is { } team)
        {
            c.PushSubEvent((short)SubEventCode.队伍_全队信息, TeamOf(team));
        }
    }

    private void SendApplicants(OperationContext c, PlayerEntity me) => c.PushSubEvent((short)SubEventCode.队伍_获取申请列表, ApplicantsOf(world.TeamOf(me.Id)));

    private void Accept(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId applicant)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "申请参数错误");
            return;
        }

        Change(c, me => world.AcceptApplicant(me, applicant), (c, me) =>
        {
            SendTeam(c, me);
            SendApplicants(c, me);
        });
    }

    private static void Me(OperationContext c, Action<PlayerEntity> then)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            then(me);
        }
    }

    private static void Change(OperationContext c, Func<PlayerEntity, TeamChange> change, Action<OperationContext, PlayerEntity> answer) => Me(c, me =>
    {
        var result = change(me);
        if (result == TeamChange.Done)
        {
            answer(c, me);
        }
        else
        {
            Refuse(c, result);
        }
    });

    private static void Refuse(OperationContext c, TeamChange why)
    {
        var (code, message) = why switch
        {
            TeamChange.AlreadyInTeam => (ReturnCode.InvalidOperation, "你已经在队伍中了"),
            TeamChange.NotLeader => (ReturnCode.ItemAccessDenied, "只有队长才能这样做"),
            TeamChange.AlreadyMatching => (ReturnCode.InvalidOperation, "队伍已经在匹配中"),
            TeamChange.NotMatching => (ReturnCode.InvalidOperation, "队伍没有在匹配"),
            TeamChange.Full => (ReturnCode.InvalidOperation, "队伍已满"),
            TeamChange.NotApplicant => (ReturnCode.PlayerNotFound, "该玩家没有申请入队"),
            TeamChange.ApplicantInTeam => (ReturnCode.InvalidOperation, "该玩家已经有队伍了"),
            _ => (ReturnCode.InvalidOperation, "你不在队伍中"),
        };
        c.Refuse(code, message);
    }
}
