using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Compete;

// The hero pool: the idle heroes of the other characters, by hero type, each at a price in grain; buying one moves it
// to the buyer.
public sealed partial class SiegeArea
{
    /// <summary>A pool hero's price in grain for each of its power points.</summary>
    public const int PowerPerGrain = 10;

    private void RegisterPool(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.WOW_加载武将池, Offers);
        handlers.Feature((short)OperationEventCode.WOW_购买武将, Buy);
        handlers.Feature((short)OperationEventCode.WOW_武将池_武将详情, PoolDetail);
        handlers.Feature((short)OperationEventCode.WOW_我的武将_武将详情, OwnDetail);
    }

    /// <summary>The heroes the character can buy: the other characters' heroes that take no part in the siege.</summary>
    public IReadOnlyList<AnimalEntity> PoolFor(PlayerEntity me) =>
        world.AllHeroes().Where(h => h.OwnerId != me.Id && world.SiegeMarchOf(h.Id).Status == CityAnimalStatus.空闲中 && OwnerOf(h) is not null).ToList();

    public static int PriceOf(AnimalEntity hero) => Math.Max(1, hero.AnimalPower / PowerPerGrain);

    // The pool's types and the buyer's grain, sent with a city's overview.
    private IEnumerable<ServerPush> PoolPushes(PlayerEntity me) =>
    [
        new(0, (short)SubEventCode.WOW_获取武将池可用武将列表, new() { [1] = PoolFor(me).Select(h => h.AnimalTypeId).Distinct().Order().ToArray() }),
        new(0, (short)SubEventCode.WOW_更新粮食, new() { [1] = world.PurseOf(me.Id)?.Grain ?? 0 }),
    ];

    /// <summary>A hero's detail as the pool's or one's own detail answers it.</summary>
    public static ServerPush DetailPush(SubEventCode code, AnimalEntity hero) => new(0, (short)code, RecordRows.Row(hero));

    private void Offers(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not short type)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "武将类型错误");
            return;
        }

        SendOffers(c, me, type);
    }

    private void SendOffers(OperationContext c, PlayerEntity me, short type) =>
        c.PushSubEvent((short)SubEventCode.WOW_加载武将池, new()
        {
            [1] = PoolFor(me).Where(h => h.AnimalTypeId == type).Select(h => (object?)new Dictionary<byte, object?>
            {
                [1] = h.Id, [2] = h.AnimalTypeId, [3] = OwnerOf(h)?.Name ?? string.Empty, [4] = h.NickName ?? string.Empty, [5] = h.AnimalPower,
                [6] = h.Star, [7] = h.Quality, [8] = PriceOf(h),
            }).ToArray(),
        });

    private void Buy(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || PoolHero(c, me) is not { } hero)
        {
            return;
        }

        if (!purse.TryDebit(c, CurrencyTypeCode.粮食, PriceOf(hero)))
        {
            return;
        }

        world.MoveHero(hero, me.Id);
        c.PushSubEvent((short)SubEventCode.WOW_更新粮食, new() { [1] = world.PurseOf(me.Id)?.Grain ?? 0 });
        SendOffers(c, me, hero.AnimalTypeId);
    }

    private void PoolDetail(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me && PoolHero(c, me) is { } hero)
        {
            c.Push(DetailPush(SubEventCode.WOW_武将池_武将详情, hero));
        }
    }

    private void OwnDetail(OperationContext c)
    {
        if (OwnHero(c, 1) is { } hero)
        {
            c.Push(DetailPush(SubEventCode.WOW_我的武将_武将详情, hero));
        }
    }

    // A hero of the asker's pool; any other is refused as not found.
    private AnimalEntity? PoolHero(OperationContext c, PlayerEntity me)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is ObjectId id && PoolFor(me).FirstOrDefault(h => h.Id == id) is { } hero)
        {
            return hero;
        }

        c.Refuse(ReturnCode.ItemNotFound, "武将池中没有这个武将");
        return null;
    }
}
