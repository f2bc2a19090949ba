using LocalServer.Game.Battle;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Tables;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Compete;

/// <summary>
/// The city siege: the cities with their state, countdown, holder, award and defenders; each character's siege heroes
/// (its own heroes) marching on cities, turning back and speeding up; at a city's countdown the battle of its attackers
/// against its defenders, fought off screen, which may hand the city over and leaves a report with a replay.
/// </summary>
public sealed partial class SiegeArea(WorldState world, PurseArea purse, BattleArea battles, SampleSheets? sheets = null) : IFeatureArea
{
    private readonly SampleSheets _sheets = sheets ?? SampleSheets.Load();

    // Which city each client's detail shows: the pushes of a city go to its viewers.
    private readonly Dictionary<int, short> _viewers = new();

    /// <summary>How long a city waits between two battles.</summary>
    public TimeSpan BattleCountdown { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>A march's time per step of distance from the royal city (the first city is one step away).</summary>
    public TimeSpan MarchStep { get; set; } = TimeSpan.FromSeconds(40);

    /// <summary>What a speed-up costs in 元宝.</summary>
    public int SpeedUpCost { get; set; } = 10;

    /// <summary>The longest siege battle, in rounds; a draw after it.</summary>
    public int MaxRounds { get; set; } = 30;

    /// <summary>The clock marches and countdowns run on (tests set their own).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The marches of characters nobody plays (the scripted sample players): asked once a step for the heroes
    /// to send and where; none until something fills it.</summary>
    public Func<DateTime, IEnumerable<(ObjectId Hero, short City)>>? SampleMarches { get; set; }

    /// <summary>The under-attack alerts sent: the holder and the city.</summary>
    public Recording.Recorder<SiegeAlert> Alerts { get; } = new();

    private DateTime Now => Clock.GetUtcNow().UtcDateTime;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.攻城战_进攻列表, AttackList);
        handlers.Feature((short)OperationEventCode.攻城战_城池详情, CityDetail);
        handlers.Feature((short)OperationEventCode.WOW_加载我的武将, MyHeroes);
        handlers.Feature((short)OperationEventCode.攻城战_进攻, Attack);
        handlers.Feature((short)OperationEventCode.攻城战_撤退, Retreat);
        handlers.Feature((short)OperationEventCode.攻城战_加速, SpeedUp);
        handlers.Feature((short)OperationEventCode.攻城战_观战, Watch);
        handlers.Feature((short)OperationEventCode.攻城战_城池战报, Reports);
        RegisterPool(handlers);
        RegisterHome(handlers);
        handlers.Every(TimeSpan.FromMilliseconds(250), server => Step(Wire.Of(server)));
        handlers.Departure(client =>
        {
            lock (_viewers)
            {
                _viewers.Remove(client.Id);
            }
        });
    }

    /// <summary>Arrivals, returns, the sample players' marches and the battles that are due, as of now.</summary>
    public void Step(Wire wire)
    {
        var now = Now;
        foreach (var (hero, city) in SampleMarches?.Invoke(now) ?? [])
        {
            if (world.HeroById(hero) is { } entity && world.SiegeCity(city, now, BattleCountdown) is { } target)
            {
                March(wire, entity, target, now);
            }
        }

        foreach (var march in world.SiegeMarches().Where(m => m.Status is CityAnimalStatus.进攻中 or CityAnimalStatus.返回中 && m.EndsAt <= now))
        {
            if (world.HeroById(ObjectId.Parse(march.Hero)) is not { } hero)
            {
                continue;
            }

            var arrived = march.Status == CityAnimalStatus.进攻中;
            march.Status = arrived ? CityAnimalStatus.已抵达 : CityAnimalStatus.空闲中;
            ToOwner(wire, hero, march, now);
            if (arrived)
            {
                ToViewers(wire, march.City, SubEventCode.攻城战_进攻列表_更新, Replaced(hero, march, now));
            }
        }

        foreach (var city in world.SiegeCities(now, BattleCountdown).Where(c => c.BattleAt <= now))
        {
            Fight(wire, city, now);
        }
    }

    /// <summary>The attack list of a city: the heroes marching on it or standing at it.</summary>
    public ServerPush AttackListPush(SiegeCity city)
    {
        var now = Now;
        return new(0, (short)SubEventCode.攻城战_进攻列表, new() { [1] = AtCity(city.Id).Select(h => (object?)ListRow(h.Hero, h.March, now)).ToArray() });
    }

    /// <summary>What a city's overview is answered with besides its attack list: the city, the hero pool's types, the
    /// character's grain and purse.</summary>
    public IReadOnlyList<ServerPush> DetailPushes(SiegeCity city, PlayerEntity me) =>
    [
        new(0, (short)SubEventCode.攻城战_城池详情, CityRow(city, Now)),
        .. PoolPushes(me),
        .. world.PurseOf(me.Id) is { } held ? [PurseArea.Push(held)] : Array.Empty<ServerPush>(),
    ];

    /// <summary>A city by id, when it is one of the siege map's.</summary>
    public SiegeCity? City(short id) => world.SiegeCity(id, Now, BattleCountdown);

    /// <summary>Sends the hero against the city, as its owner's order would (the hook of characters nobody plays).</summary>
    public void StartMarch(Wire wire, AnimalEntity hero, SiegeCity city) => March(wire, hero, city, Now);

    private void AttackList(OperationContext c)
    {
        if (CityOf(c, 1) is not { } city)
        {
            return;
        }

        lock (_viewers)
        {
            _viewers[c.Client.Id] = city.Id;
        }

        c.Push(AttackListPush(city));
    }

    private void CityDetail(OperationContext c)
    {
        if (CityOf(c, 1) is not { } city || SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        foreach (var push in DetailPushes(city, me))
        {
            c.Push(push);
        }
    }

    private void MyHeroes(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var now = Now;
        c.PushSubEvent((short)SubEventCode.WOW_加载我的武将, new()
        {
            [1] = world.HeroesOf(me.Id).Select(h => (object?)MyRow(h, world.SiegeMarchOf(h.Id), now)).ToArray(),
        });
    }

    private void Attack(OperationContext c)
    {
        if (CityOf(c, 1) is not { } city || OwnHero(c, 2) is not { } hero)
        {
            return;
        }

        if (world.SiegeMarchOf(hero.Id).Status != CityAnimalStatus.空闲中)
        {
            c.Refuse(ReturnCode.InvalidOperation, "武将不在空闲中");
            return;
        }

        March(Wire.Of(c), hero, city, Now);
    }

    private void Retreat(OperationContext c)
    {
        if (OwnHero(c, 1) is not { } hero)
        {
            return;
        }

        var march = world.SiegeMarchOf(hero.Id);
        if (march.Status is not (CityAnimalStatus.进攻中 or CityAnimalStatus.已抵达))
        {
            c.Refuse(ReturnCode.InvalidOperation, "武将没有出征");
            return;
        }

        var now = Now;
        var back = march.Status == CityAnimalStatus.进攻中 ? now - march.StartedAt : MarchTime(march.City);
        (march.Status, march.StartedAt, march.EndsAt) = (CityAnimalStatus.返回中, now, now + back);
        LeaveDefence(hero, march.City);
        var wire = Wire.Of(c);
        ToOwner(wire, hero, march, now);
        ToViewers(wire, march.City, SubEventCode.攻城战_进攻列表_删除, new() { [1] = hero.Id });
    }

    private void SpeedUp(OperationContext c)
    {
        if (OwnHero(c, 1) is not { } hero)
        {
            return;
        }

        var march = world.SiegeMarchOf(hero.Id);
        var now = Now;
        if (march.Status is not (CityAnimalStatus.进攻中 or CityAnimalStatus.返回中) || march.EndsAt <= now)
        {
            c.Refuse(ReturnCode.InvalidOperation, "武将不在行军中");
            return;
        }

        if (!purse.TryDebit(c, CurrencyTypeCode.元宝, SpeedUpCost))
        {
            return;
        }

        march.EndsAt = now + ((march.EndsAt - now) / 2);
        var wire = Wire.Of(c);
        ToOwner(wire, hero, march, now);
        if (march.Status == CityAnimalStatus.进攻中)
        {
            ToViewers(wire, march.City, SubEventCode.攻城战_进攻列表_更新, Replaced(hero, march, now));
        }
    }

    private void Watch(OperationContext c)
    {
        if (CityOf(c, 1) is not { } city)
        {
            return;
        }

        if (city.Reports.LastOrDefault() is not { } last)
        {
            c.Refuse(ReturnCode.ItemNotFound, "该城池还没有战斗");
            return;
        }

        battles.SendArchived(c, ObjectId.Parse(last.Battle));
    }

    private void Reports(OperationContext c)
    {
        if (CityOf(c, 1) is not { } city)
        {
            return;
        }

        c.PushSubEvent((short)SubEventCode.攻城战_城池战报, new()
        {
            [1] = city.Reports.AsEnumerable().Reverse().Select(r => (object?)new Dictionary<byte, object?> { [1] = ObjectId.Parse(r.Battle), [2] = r.Text }).ToArray(),
        });
    }

    // Sends the hero on its way; the holder of a character's city hears that it is attacked.
    private void March(Wire wire, AnimalEntity hero, SiegeCity city, DateTime now)
    {
        var march = world.SiegeMarchOf(hero.Id);
        if (march.Status != CityAnimalStatus.空闲中)
        {
            return;
        }

        (march.Status, march.City, march.StartedAt, march.EndsAt) = (CityAnimalStatus.进攻中, city.Id, now, now + MarchTime(city.Id));
        ToOwner(wire, hero, march, now);
        ToViewers(wire, city.Id, SubEventCode.攻城战_进攻列表_添加, Added(hero, march, now));
        if (city.Holder.Length > 0 && city.Holder != hero.OwnerId.ToString())
        {
            var holder = ObjectId.Parse(city.Holder);
            Alerts.Add(new SiegeAlert(holder, city.Id));
            wire.ToCharacter(holder, SubEventCode.攻城战_被攻击提醒, new() { [1] = city.Id });
        }
    }

    // A defender that turns back no longer holds the city.
    private void LeaveDefence(AnimalEntity hero, short cityId)
    {
        if (world.SiegeCity(cityId, Now, BattleCountdown) is { } city)
        {
            city.Defenders.Remove(hero.Id.ToString());
        }
    }

    private TimeSpan MarchTime(short city) => MarchStep * (1 + Math.Max(0, StrategyFacts.Cities.ToList().IndexOf(city)));

    private SiegeCity? CityOf(OperationContext c, byte key)
    {
        if (c.Parameters.GetValueOrDefault(key) is short id && world.SiegeCity(id, Now, BattleCountdown) is { } city)
        {
            return city;
        }

        c.Refuse(ReturnCode.ItemNotFound, "城池不存在");
        return null;
    }

    // The asker's own hero: another's is refused as not the asker's, an unknown one as not found.
    private AnimalEntity? OwnHero(OperationContext c, byte key)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return null;
        }

        if (c.Parameters.GetValueOrDefault(key) is not ObjectId id || world.HeroById(id) is not { } hero)
        {
            c.Refuse(ReturnCode.ItemNotFound, "武将不存在");
            return null;
        }

        if (hero.OwnerId != me.Id)
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "不是你的武将");
            return null;
        }

        return hero;
    }

    // The heroes marching on the city or standing at it, in the order they set out.
    private List<(AnimalEntity Hero, SiegeMarch March)> AtCity(short city) =>
        world.SiegeMarches()
            .Where(m => m.City == city && m.Status is CityAnimalStatus.进攻中 or CityAnimalStatus.已抵达)
            .Select(m => (Hero: world.HeroById(ObjectId.Parse(m.Hero)), March: m))
            .Where(p => p.Hero is not null)
            .OrderBy(p => p.March.StartedAt)
            .Select(p => (p.Hero!, p.March))
            .ToList();

    private void ToOwner(Wire wire, AnimalEntity hero, SiegeMarch march, DateTime now)
    {
        var push = new Dictionary<byte, object?> { [1] = hero.Id, [2] = (byte)march.Status };
        if (march.Status != CityAnimalStatus.空闲中)
        {
            (push[3], push[4]) = (march.City, Seconds(march, now));
        }

        wire.ToCharacter(hero.OwnerId, SubEventCode.攻城战_我的武将_更新, push);
    }

    private void ToViewers(Wire wire, short city, SubEventCode code, Dictionary<byte, object?> push)
    {
        int[] viewers;
        lock (_viewers)
        {
            viewers = _viewers.Where(v => v.Value == city).Select(v => v.Key).ToArray();
        }

        foreach (var client in wire.Clients.Where(c => viewers.Contains(c.Id)))
        {
            wire.Send(client, code, push);
        }
    }

    private static short Seconds(SiegeMarch march, DateTime now) =>
        march.Status is CityAnimalStatus.进攻中 or CityAnimalStatus.返回中
            ? (short)Math.Clamp(Math.Ceiling((march.EndsAt - now).TotalSeconds), 0, short.MaxValue)
            : (short)0;

    /// <summary>Where the area's pushes go: the connected clients, and how one is sent to a client.</summary>
    public sealed record Wire(IReadOnlyCollection<RealtimeClient> Clients, Action<RealtimeClient, SubEventCode, Dictionary<byte, object?>> Send)
    {
        public static Wire Of(OperationContext c) => new(c.Clients, (client, code, push) => c.PushSubEventTo(client, (short)code, push));

        /// <summary>Nowhere: for a march ordered with nobody connected to hear it.</summary>
        public static Wire None { get; } = new([], (_, _, _) => { });

        public static Wire Of(RealtimeServer server) =>
            new(server.Clients, (client, code, push) => server.SendEvent(client, new EventData(OperationContext.SubEventCode, OperationContext.SubEvent((short)code, push))));

        /// <summary>Sends to every client playing the character; none while it is away.</summary>
        public void ToCharacter(ObjectId character, SubEventCode code, Dictionary<byte, object?> push)
        {
            foreach (var client in Clients.Where(c => SignInArea.CharacterOf(c)?.Id == character))
            {
                Send(client, code, push);
            }
        }
    }
}

/// <summary>An under-attack alert sent: the holder and the city attacked.</summary>
public sealed record SiegeAlert(ObjectId Holder, short City);
