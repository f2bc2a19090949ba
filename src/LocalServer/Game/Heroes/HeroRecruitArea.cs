using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Heroes;

/// <summary>
/// Recruiting heroes: the asker's state (recruit tokens in the bag, the price, the day's draws left and its free draw),
/// and single and ten-fold recruits of a camp's heroes, paid with tokens or ingots. Each draw grants a hero of the camp
/// through the world's one grant, or now and then an item; the recruit answers with what it drew and the new state.
/// </summary>
/// <remarks>
/// The second argument of a recruit says how it is paid: true pays ingots, none or false pays recruit tokens; a single
/// recruit takes the day's free draw first while it is due. Too few tokens, ingots or draws left, a camp without
/// heroes to recruit or a malformed request are refused with a toast, and nothing is drawn.
/// </remarks>
public sealed class HeroRecruitArea(WorldState world, BagArea bag, PurseArea purse, int seed = 20260601) : IFeatureArea
{
    /// <summary>The recruit token, an item of the bag.</summary>
    public const short Token = 14;

    /// <summary>Ingots one draw costs.</summary>
    public const int Price = 10;

    /// <summary>What a draw gives when it gives an item, and one draw in how many does.</summary>
    public const short ItemDrawn = BagFacts.HeroExperiencePill;
    public const int ItemOneIn = 4;

    private readonly Random _draws = new(seed);

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将_招募_基本信息, State);
        handlers.Feature((short)OperationEventCode.武将_招募_一次, c => Recruit(c, 1));
        handlers.Feature((short)OperationEventCode.武将_招募_十次, c => Recruit(c, 10));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The recruit tokens the character holds, over all its stacks.</summary>
    public int TokensOf(ObjectId owner) => world.BagOf(owner).Items.Where(i => i.PropTypeId == Token).Sum(i => i.Amount);

    /// <summary>The heroes a camp's draw picks from (0: every camp).</summary>
    public static IReadOnlyList<HeroType> Pool(CountryTypeCode camp) =>
        [.. HeroTypeSheet.All.Where(t => t.Recruitable && (camp == CountryTypeCode.中立 || t.Country == camp))];

    private void State(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            PushState(c, me);
        }
    }

    private void PushState(OperationContext c, PlayerEntity me) => c.Push(StatePush(me));

    /// <summary>The character's state {1 camp, 2 super recruiting, 3 tokens, 4 the token's type, 5 price, 7 draws left, 8 free draw due}.</summary>
    public ServerPush StatePush(PlayerEntity me)
    {
        var (left, free) = world.WithRecruiting(me.Id, d => (WorldState.RecruitDrawsPerDay - d.Drawn, !d.FreeTaken));
        return new(0, (short)SubEventCode.武将_招募_基本信息, new()
        {
            [1] = (byte)CountryTypeCode.中立, [2] = false, [3] = TokensOf(me.Id), [4] = Token, [5] = Price, [7] = left, [8] = free,
        });
    }

    /// <summary>{1 camp, 2 pay with ingots}.</summary>
    private void Recruit(OperationContext c, int draws)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte camp || !Enum.IsDefined((CountryTypeCode)camp)
            || c.Parameters.GetValueOrDefault((byte)2) is not (null or bool))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "招募参数错误");
            return;
        }

        var pool = Pool((CountryTypeCode)camp);
        if (pool.Count == 0)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该阵营没有可招募的武将");
            return;
        }

        var ingots = c.Parameters.GetValueOrDefault((byte)2) is true;
        var free = draws == 1 && world.WithRecruiting(me.Id, d => !d.FreeTaken);
        if (world.WithRecruiting(me.Id, d => WorldState.RecruitDrawsPerDay - d.Drawn) < draws)
        {
            c.Refuse(ReturnCode.InvalidOperation, "今日招募次数不足");
            return;
        }

        if (!free && !Pay(c, me, draws, ingots))
        {
            return;
        }

        world.WithRecruiting(me.Id, d =>
        {
            d.Drawn += draws;
            d.FreeTaken |= free;
            return d.Drawn;
        });
        var (heroes, items) = Draw(c, me, pool, draws);
        Log.Info($"local server: {me.Name} recruited {draws} ({(free ? "free" : ingots ? "ingots" : "tokens")}): {heroes} heroes, {items} items");
        c.PushSubEvent((short)SubEventCode.武将_招募_一次, new() { [1] = heroes, [2] = items });
        PushState(c, me);
    }

    // Tokens come out of the bag's stacks one after another; ingots through the purse's one debit.
    private bool Pay(OperationContext c, PlayerEntity me, int draws, bool ingots)
    {
        if (ingots)
        {
            return purse.TryDebit(c, CurrencyTypeCode.元宝, (long)Price * draws);
        }

        if (TokensOf(me.Id) < draws)
        {
            c.Refuse(ReturnCode.InvalidOperation, "招募令不足");
            return false;
        }

        var owed = draws;
        foreach (var stack in world.BagOf(me.Id).Items.Where(i => i.PropTypeId == Token).ToList())
        {
            var take = Math.Min(owed, stack.Amount);
            bag.Consume(c, me, stack, take);
            owed -= take;
            if (owed == 0)
            {
                break;
            }
        }

        return true;
    }

    private (int Heroes, int Items) Draw(OperationContext c, PlayerEntity me, IReadOnlyList<HeroType> pool, int draws)
    {
        var (heroes, items) = (0, 0);
        for (var i = 0; i < draws; i++)
        {
            if (_draws.Next(ItemOneIn) == 0)
            {
                bag.Give(c, me, [(ItemDrawn, 1)]);
                items++;
                continue;
            }

            var type = pool[_draws.Next(pool.Count)];
            if (world.GrantHero(me, type.Id, out var announce) is not { } hero)
            {
                continue;
            }

            c.PushSubEvent((short)SubEventCode.武将_添加, new() { [1] = hero.Id });
            foreach (var push in announce)
            {
                c.Push(push);
            }

            heroes++;
        }

        return (heroes, items);
    }
}
