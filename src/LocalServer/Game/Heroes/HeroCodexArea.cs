using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game.Heroes;

/// <summary>
/// The hero codex from the hero and model sheets: a country's hero types, one type's detail, and its growth and fixed
/// skills at a star grade. The test command that adds a hero is a game master's only.
/// </summary>
public sealed class HeroCodexArea(WorldState world) : IFeatureArea
{
    /// <summary>The hero type the test command adds.</summary>
    public const short TestHero = 1;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将图鉴_按阵营查询V2, Catalogue);
        handlers.Feature((short)OperationEventCode.武将图鉴_武将详情, Detail);
        handlers.Feature((short)OperationEventCode.武将图鉴_技能详情, Skills);
        handlers.Operation((byte)OperationCode.AnimalTestAdd, TestAdd);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>{1 country}: {1 the country's types {1 id, 2 name, 3 model, 4 country, 5 quality}}.</summary>
    private void Catalogue(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not byte country || country > (byte)CountryTypeCode.群)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个阵营");
            return;
        }

        c.PushSubEvent((short)SubEventCode.武将图鉴_按阵营查询V2, new()
        {
            [1] = HeroTypeSheet.All.Where(t => (byte)t.Country == country).Select(t => new Dictionary<byte, object?>
            {
                [1] = t.Id, [2] = t.Name, [3] = t.ModelId, [4] = (byte)t.Country, [5] = (byte)t.Quality,
            }).ToArray(),
        });
    }

    /// <summary>{1 type}: {1 type, 2 name, 3 model, 4 country, 5 quality, 6 and 7 growth bounds, 11 to 14 base values}.</summary>
    private void Detail(OperationContext c)
    {
        if (Type(c) is not { } t)
        {
            return;
        }

        c.PushSubEvent((short)SubEventCode.武将图鉴_武将详情, new()
        {
            [1] = t.Id, [2] = t.Name, [3] = t.ModelId, [4] = (byte)t.Country, [5] = (byte)t.Quality,
            [6] = t.GrowthMin, [7] = t.GrowthMax, [11] = t.HpInit, [12] = t.MpInit, [13] = t.ApInit, [14] = t.SpInit,
        });
    }

    /// <summary>{1 type, 2 star grade 0 to 7}: {1 growth in ten-thousandths, 2 the grade's skills}.</summary>
    private void Skills(OperationContext c)
    {
        if (Type(c) is not { } t)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)2) is not byte star || star >= t.Stars.Count)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个星级");
            return;
        }

        c.PushSubEvent((short)SubEventCode.武将图鉴_技能详情, new() { [1] = t.GrowthAt(star), [2] = t.SkillsAt(star).ToArray() });
    }

    private static HeroType? Type(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is short id && HeroTypeSheet.Find(id) is { } type)
        {
            return type;
        }

        c.Refuse(ReturnCode.ItemNotFound, "武将不存在");
        return null;
    }

    // A test of the hero grant: a game master gets a hero of the test type; anyone else is refused.
    private void TestAdd(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (SignInArea.AccountOf(c) is not { IsGameMaster: true })
        {
            Log.Info($"local server: {c.Client} refused AnimalTestAdd: not a game master");
            c.Respond((short)ReturnCode.ItemAccessDenied, debugMessage: "没有权限");
            return;
        }

        if (world.GrantHero(me, TestHero, out var announce) is { } hero)
        {
            c.Respond();
            c.PushSubEvent((short)SubEventCode.武将_添加, new() { [1] = hero.Id });
            foreach (var push in announce)
            {
                c.Push(push);
            }
        }
    }
}
