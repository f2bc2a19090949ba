using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Heroes;

/// <summary>The asking character's heroes: the roster of their full records, in the order they were gained, and their line-ups after it.</summary>
public sealed class HeroRosterArea(WorldState world, HeroTeamArea? teams = null) : IFeatureArea
{
    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.武将_列表, List);

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The roster push {1 the hero records}.</summary>
    public static ServerPush ListPush(IEnumerable<AnimalEntity> heroes) =>
        new(0, (short)SubEventCode.武将_列表, new() { [1] = heroes.Select(NetworkDataContract<AnimalEntity>.Serialize).ToArray() });

    // The client's roster hash is not checked: no hash is agreed for heroes, so every ask gets the roster.
    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (!c.Parameters.TryGetValue(1, out var hash) || hash is not int)
        {
            Log.Info($"local server: {c.Client} refused {c.FeatureCode}: the roster hash is no int32 ({hash?.GetType().Name ?? "none"})");
            c.Respond((short)ReturnCode.InvalidOperationParameter, debugMessage: "武将列表参数错误");
            return;
        }

        c.Push(ListPush(world.HeroesOf(me.Id)));
        if (teams is not null)
        {
            c.Push(teams.ListPush(me));
        }
    }
}
