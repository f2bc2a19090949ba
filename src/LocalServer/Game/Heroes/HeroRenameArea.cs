using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Tables;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;

namespace LocalServer.Game.Heroes;

/// <summary>Renames one of the asker's heroes: a name of one to eight characters, by the rules of every name the player
/// chooses. An accepted name answers with the hero's detail and the roster.</summary>
public sealed class HeroRenameArea(WorldState world) : IFeatureArea
{
    /// <summary>The longest hero name, in characters as a reader counts them.</summary>
    public const int MaxNameLength = 8;

    public void Register(HandlerTables handlers)
    {
        world.UseForbiddenWords(() => RenameArea.ForbiddenWords(SampleSheets.Load()));
        handlers.Feature((short)OperationEventCode.武将_改名, Rename);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>{1 hero, 2 the new name}.</summary>
    private void Rename(OperationContext c)
    {
        if (HeroArea.OwnHero(c, world, out var me) is not { } hero)
        {
            return;
        }

        var name = c.Parameters.GetValueOrDefault((byte)2) as string;
        var refusal = NameRules.Check(name, "武将名字", MaxNameLength, world.ForbiddenWords);
        if (refusal.Refused)
        {
            c.Refuse(refusal.Code, refusal.Message);
            return;
        }

        Log.Info($"local server: {me!.Name} renamed the hero {hero.NickName} to {name}");
        world.RenameHero(hero, name!);
        c.PushSubEvent((short)SubEventCode.武将_详情, world.HeroDetail(hero));
        c.Push(HeroRosterArea.ListPush(world.HeroesOf(me.Id)));
    }
}
