using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Heroes;

/// <summary>
/// A hero's skill wash: the wash state (126), a wash for 洗练石 with locks and a mode (127), its save (143) and the
/// skill group switch (1220); the automatic wash that washes on the server's steps for 铁矿石 and keeps the results that
/// meet the criteria in a pool (1229), saving a result as a skill book (1230) or dropping it (1231), and using a book on
/// the hero (1227); the book list (1226) and the pool (1232).
/// </summary>
/// <remarks>
/// Criterion i of the automatic wash stands for the i-th wash skill of the skill sheet; a result meets it when it holds
/// that skill and its five levels add up to at least 30, 35, 40, 45 or 50 (the criterion's level index 0 to 4).
/// </remarks>
public sealed partial class HeroWashArea(WorldState world, BagArea bag) : IFeatureArea
{
    /// <summary>The levels the five criteria level indexes stand for, as totals of a result's five levels.</summary>
    public static readonly int[] CriterionTotals = [30, 35, 40, 45, 50];

    public const int Criteria = 7;

    /// <summary>How often a running automatic wash washes once.</summary>
    public TimeSpan AutoWashPeriod { get; set; } = TimeSpan.FromMilliseconds(100);

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将_洗练技能_需求, State);
        handlers.Feature((short)OperationEventCode.武将_洗练技能_洗练, Wash);
        handlers.Feature((short)OperationEventCode.武将_洗练技能_保存新技能, Save);
        handlers.Feature((short)OperationEventCode.武将_切换技能组, SwitchGroup);
        handlers.Feature((short)OperationEventCode.武将_洗练技能_自动洗练, StartAutoWash);
        handlers.Feature((short)OperationEventCode.武将_洗练技能_自动洗练_保存提取, SaveResult);
        handlers.Feature((short)OperationEventCode.武将_洗练技能_自动洗练_删除技能, DropResult);
        handlers.Feature((short)OperationEventCode.武将_技能_使用技能书, UseBook);
        handlers.Feature((short)OperationEventCode.武将_技能_列出全部技能书, c => Mine(c, me => c.Push(BooksPush(me))));
        handlers.Feature((short)OperationEventCode.武将_洗练技能_自动洗练_技能列表, c => Mine(c, me => c.Push(PoolPush(me))));
        handlers.Every(TimeSpan.FromMilliseconds(25), StepAutoWashes);
        handlers.Departure(client => StopRunsOf(client));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>A hero's wash state {1 current skills, 2 unsaved, 3 洗练石 held, 4 needed for a basic wash, 5 the current group}.</summary>
    public ServerPush StatePush(PlayerEntity me, AnimalEntity hero) => new(0, (short)SubEventCode.武将_洗练技能_需求, new()
    {
        [1] = hero.GetActiveRandomSpells().ToArray(),
        [2] = world.UnsavedWash(hero.Id).ToArray(),
        [3] = Held(me, WorldState.RerollItem),
        [4] = WorldState.WashCost,
        [5] = hero.GetActiveRandomSpellId(),
    });

    /// <summary>A hero's detail as the hero screen reads it, its wash skills being those of its current group.</summary>
    public ServerPush DetailPush(AnimalEntity hero)
    {
        var detail = world.HeroDetail(hero);
        detail[0] = hero.Id;
        detail[(byte)AnimalEntityCode.RandomSpells] = hero.GetActiveRandomSpells().ToArray();
        return new(0, (short)SubEventCode.武将_详情, detail);
    }

    /// <summary>The skill books {1 rows: 1 id, 3 bind, 101 to 105 the skills}.</summary>
    public ServerPush BooksPush(PlayerEntity me) => new(0, (short)SubEventCode.武将_技能_列出全部技能书, new()
    {
        [1] = world.BooksOf(me.Id).Select(b => Row(b.Item.Id, b.Item.Bind, b.Skills)).ToArray(),
    });

    /// <summary>The pool {1 rows as the books', 2 铁矿石 left, 3 washes so far}.</summary>
    public ServerPush PoolPush(PlayerEntity me) => new(0, (short)SubEventCode.武将_技能_自动洗练_列表, new()
    {
        [1] = world.PoolOf(me.Id).Select(r => Row(r.Id, false, r.Skills)).ToArray(),
        [2] = Held(me, WorldState.WashOre),
        [3] = world.WashCountersOf(me.Id).TotalWashes,
    });

    private static Dictionary<byte, object?> Row(ObjectId id, bool bind, IReadOnlyList<ByteItem> skills)
    {
        var row = new Dictionary<byte, object?> { [1] = id, [3] = bind };
        for (var i = 0; i < skills.Count && i < WorldState.WashPositions; i++)
        {
            row[(byte)(101 + i)] = skills[i];
        }

        return row;
    }

    private int Held(PlayerEntity me, short type) => world.BagOf(me.Id).Items.Where(i => i.PropTypeId == type).Sum(i => i.Amount);

    private static void Mine(OperationContext c, Action<PlayerEntity> act)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            act(me);
        }
    }

    /// <summary>The asker's own hero named by a parameter; another's hero is refused with 55, an unknown one with 104.</summary>
    private AnimalEntity? OwnHero(OperationContext c, PlayerEntity me, object? id)
    {
        if (id is not ObjectId heroId)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "武将参数错误");
            return null;
        }

        if (world.HeroesOf(me.Id).FirstOrDefault(h => h.Id == heroId) is { } hero)
        {
            world.SetWashHero(me.Id, hero.Id);
            return hero;
        }

        if (world.AllCharacters().Any(other => other.Id != me.Id && world.HeroesOf(other.Id).Any(h => h.Id == heroId)))
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "不是你的武将");
        }
        else
        {
            c.Refuse(ReturnCode.ItemNotFound, "武将不存在");
        }

        return null;
    }

    /// <summary>The hero the wash screen works on, for the requests that carry no hero.</summary>
    private AnimalEntity? CurrentHero(OperationContext c, PlayerEntity me)
    {
        var id = world.WashHero(me.Id);
        if (world.HeroesOf(me.Id).FirstOrDefault(h => h.Id == id) is { } hero)
        {
            return hero;
        }

        c.Refuse(ReturnCode.InvalidOperation, "没有选中的武将");
        return null;
    }

    private void State(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me && OwnHero(c, me, c.Parameters.GetValueOrDefault((byte)1)) is { } hero)
        {
            c.Push(StatePush(me, hero));
        }
    }

    private void Wash(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || OwnHero(c, me, c.Parameters.GetValueOrDefault((byte)1)) is not { } hero)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)2) is not bool medium || c.Parameters.GetValueOrDefault((byte)3) is not bool advanced
            || c.Parameters.GetValueOrDefault((byte)4) is not bool[] { Length: WorldState.WashPositions } locks)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "洗练参数错误");
            return;
        }

        var mode = advanced ? WorldState.WashMode.Advanced : medium ? WorldState.WashMode.Medium : WorldState.WashMode.Basic;
        var price = WorldState.WashPrice(mode, locks.Count(l => l));
        if (!TryTake(c, me, WorldState.RerollItem, price))
        {
            c.Refuse(ReturnCode.InvalidOperation, "洗练石不足");
            return;
        }

        var result = world.WashHeroSkills(hero, mode, locks);
        world.WashCountersOf(me.Id).TotalWashes++;
        world.StatisticsOf(me.Id).Rerolls++;
        Log.Info($"local server: {me.Name} washed {hero.NickName} ({mode}, locks {string.Join("", locks.Select(l => l ? 1 : 0))}, {price} 洗练石): {string.Join(",", result.Select(s => s.Id + "#" + s.V))}");
        c.Push(StatePush(me, hero));
    }

    private void Save(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || OwnHero(c, me, c.Parameters.GetValueOrDefault((byte)1)) is not { } hero)
        {
            return;
        }

        if (!world.SaveHeroWash(hero))
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有可保存的新技能");
            return;
        }

        c.Push(StatePush(me, hero));
        c.Push(DetailPush(hero));
    }

    private void SwitchGroup(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte group || group is < 1 or > 3)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个技能组");
            return;
        }

        if (CurrentHero(c, me) is not { } hero)
        {
            return;
        }

        hero.ActiveRandomSpellId = group;
        c.Push(StatePush(me, hero));
        c.Push(DetailPush(hero));
    }

    private void UseBook(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "技能书参数错误");
            return;
        }

        var item = world.BagOf(me.Id).Find(id);
        if (item is null || world.BookSkills(me.Id, id) is not { } skills)
        {
            RefuseOther(c, me, world.IsAnyBook(id), "技能书");
            return;
        }

        if (CurrentHero(c, me) is not { } hero)
        {
            return;
        }

        world.LearnSkills(hero, skills);
        world.ForgetSkillBook(me.Id, id);
        bag.Consume(c, me, item, item.Amount);
        Log.Info($"local server: {me.Name} used a skill book on {hero.NickName}: {string.Join(",", skills.Select(s => s.Id + "#" + s.V))}");
        c.Push(DetailPush(hero));
        c.Push(BooksPush(me));
        c.Push(StatePush(me, hero));
    }

    private void SaveResult(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || PoolResult(c, me) is not { } id)
        {
            return;
        }

        var characterBag = world.BagOf(me.Id);
        if (characterBag.Items.Count >= characterBag.Available)
        {
            c.Refuse(ReturnCode.InvalidOperation, "背包已满");
            return;
        }

        var result = world.TakeFromPool(me.Id, id)!;
        var book = world.NewSkillBook(me.Id, result.Skills);
        characterBag.Items.Add(book);
        BagArea.PushAdded(c, book);
        c.PushSubEvent((short)SubEventCode.武将_技能_自动洗练_删除, new() { [1] = id });
        c.Push(BooksPush(me));
    }

    private void DropResult(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || PoolResult(c, me) is not { } id)
        {
            return;
        }

        world.TakeFromPool(me.Id, id);
        c.PushSubEvent((short)SubEventCode.武将_技能_自动洗练_删除, new() { [1] = id });
    }

    /// <summary>The id of a result in the asker's pool; another's result is refused with 55, an unknown one with 104.</summary>
    private ObjectId? PoolResult(OperationContext c, PlayerEntity me)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "技能参数错误");
            return null;
        }

        if (world.PoolOf(me.Id).Any(r => r.Id == id))
        {
            return id;
        }

        RefuseOther(c, me, world.InAnyPool(id), "技能");
        return null;
    }

    private static void RefuseOther(OperationContext c, PlayerEntity me, bool another, string what)
    {
        if (another)
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "不是你的" + what);
        }
        else
        {
            c.Refuse(ReturnCode.ItemNotFound, what + "不存在");
        }
    }

    /// <summary>Takes that many of an item from the bag's stacks, telling the client; false, taking nothing, when there are fewer.</summary>
    private bool TryTake(OperationContext c, PlayerEntity me, short type, int amount)
    {
        var stacks = world.BagOf(me.Id).Items.Where(i => i.PropTypeId == type).ToList();
        if (stacks.Sum(i => i.Amount) < amount)
        {
            return false;
        }

        foreach (var stack in stacks)
        {
            var take = Math.Min(amount, stack.Amount);
            if (take > 0)
            {
                bag.Consume(c, me, stack, take);
                amount -= take;
            }
        }

        return true;
    }
}
