using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Heroes;

/// <summary>The two hero line-ups: the list, with whether the hero looked at last is in each, and putting a hero in or out.</summary>
public sealed class HeroTeamArea(WorldState world, HeroSessions sessions) : IFeatureArea
{
    /// <summary>The line-ups and how many heroes each holds.</summary>
    public static readonly IReadOnlyList<(AnimalTeamTypeCode Team, int Capacity)> Teams = [(AnimalTeamTypeCode.阵容一, 5), (AnimalTeamTypeCode.阵容二, 10)];

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将_阵容_查询, Query);
        handlers.Feature((short)OperationEventCode.武将_阵容_更新, Update);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The line-up list {1 records: 1 code, 2 the current hero is in it, 3 members: 1 id, 2 level, 3 name, 4 type}.</summary>
    public ServerPush ListPush(PlayerEntity me)
    {
        var heroes = world.HeroesOf(me.Id);
        var current = sessions.CurrentOf(me.Id);
        return new(0, (short)SubEventCode.武将_阵容_列表, new()
        {
            [1] = Teams.Select(t => new Dictionary<byte, object?>
            {
                [1] = (byte)t.Team,
                [2] = heroes.Any(h => h.Id == current && h.TeamTypeList.Contains((byte)t.Team)),
                [3] = heroes.Where(h => h.TeamTypeList.Contains((byte)t.Team)).Select(h => new Dictionary<byte, object?>
                {
                    [1] = h.Id, [2] = h.Level, [3] = h.NickName, [4] = h.AnimalTypeId,
                }).ToArray(),
            }).ToArray(),
        });
    }

    private void Query(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.Push(ListPush(me));
        }
    }

    /// <summary>{1 hero, 2 line-up, 3 in}: a full line-up takes no one more.</summary>
    private void Update(OperationContext c)
    {
        if (HeroArea.OwnHero(c, world, out var me) is not { } hero)
        {
            return;
        }

        var code = c.Parameters.GetValueOrDefault((byte)2) as byte?;
        if (Teams.FirstOrDefault(t => (byte)t.Team == code) is not { Capacity: > 0 } team || c.Parameters.GetValueOrDefault((byte)3) is not bool join)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个阵容");
            return;
        }

        var members = world.HeroesOf(me!.Id).Count(h => h.TeamTypeList.Contains(code!.Value));
        if (join && !hero.TeamTypeList.Contains(code!.Value))
        {
            if (members >= team.Capacity)
            {
                c.Refuse(ReturnCode.InvalidOperation, "阵容已满");
                return;
            }

            hero.TeamTypeList.Add(code.Value);
        }
        else if (!join)
        {
            hero.TeamTypeList.Remove(code!.Value);
        }

        c.Push(ListPush(me));
    }
}
