using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Activities;

/// <summary>
/// The welfare lottery: the ten slots of "41抽奖转盘" drawn by weight, a slot whose item reached its daily limit of
/// "61概率系统参数列表" left out. A single draw takes the day's free draw, then a token, then with auto-buy the price; ten
/// draws take ten tokens or ten prices. Each draw grants its slot's items (and a hero where a slot carries one), grows the
/// pool and tells every player the win; the draws counted reach the awards of "63抽奖累积奖励".
/// </summary>
public sealed class LotteryArea(WorldState world, BagArea bag, PurseArea purse, WelfareSheets sheets) : IFeatureArea
{
    /// <summary>The ring's slots: the sheet's first rows.</summary>
    public const int RingSize = 10;

    /// <summary>How many win lines the log keeps.</summary>
    public const int LogSize = 20;

    private readonly object _gate = new();
    private readonly List<string> _log = new();
    private readonly Dictionary<(int Day, short Type), int> _wins = new();
    private readonly Dictionary<(int Day, ObjectId Owner, short Type), int> _ownWins = new();

    /// <summary>The ingots of one draw.</summary>
    public int Price { get; set; } = 50;

    /// <summary>The share of a paid price that goes to the pool, in percent.</summary>
    public int PoolShare { get; set; } = 10;

    public int Pool { get; private set; } = 10000;

    /// <summary>The draws' random numbers; tests fix a seed.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The clock of the free draw and the daily limits; the machine's unless a test sets one.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>Slots that also grant a hero: slot id to hero type.</summary>
    public Dictionary<int, short> HeroSlots { get; } = new();

    /// <summary>The item a draw token is.</summary>
    public short? Token => sheets.ItemOf("抽奖券");

    public IReadOnlyList<WelfareStep> Slots() => sheets.LotterySlots().Take(RingSize).ToList();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.福利_抽奖_奖品列表, c => WelfareAsker.Me(c, me => c.PushSubEvent((short)SubEventCode.福利_抽奖_奖品列表, PrizeList(me))));
        handlers.Feature((short)OperationEventCode.福利_抽奖_单次抽奖, c => WelfareAsker.Me(c, me => Draw(c, me, 1)));
        handlers.Feature((short)OperationEventCode.福利_抽奖_十次连抽, c => WelfareAsker.Me(c, me => Draw(c, me, 10)));
        handlers.Feature((short)OperationEventCode.福利_抽奖_中奖记录, c => c.PushSubEvent((short)SubEventCode.福利_抽奖_中奖记录, new() { [1] = Lines() }));
        handlers.Feature((short)OperationEventCode.抽奖_获取累充列表, c => WelfareAsker.Me(c, me => c.PushSubEvent((short)SubEventCode.充值_发送抽奖累充列表, Awards(me))));
        handlers.Feature((short)OperationEventCode.抽奖_领取累充奖励, c => WelfareAsker.Me(c, me => ClaimAward(c, me)));
    }

    /// <summary>The log's lines, oldest first.</summary>
    public string[] Lines()
    {
        lock (_gate)
        {
            return [.. _log];
        }
    }

    private int Today => WorldState.QuotaPeriod(ShopQuotaType.日限购, Now());

    private Dictionary<byte, object?> PrizeList(PlayerEntity me)
    {
        var (today, free) = world.Welfare(me.Id, w => (w.DrawDay == Today ? w.DrawsToday : 0, w.FreeDrawDay != Today));
        return new()
        {
            [1] = Price, [2] = today,
            [3] = Slots().Select(s => (object?)new Dictionary<byte, object?> { [1] = s.Id, [2] = s.Items[0].Type }).ToArray(),
            [4] = false, [5] = free,
        };
    }

    // {1 bool auto-buy}: paid first, then drawn; a refusal takes and grants nothing.
    private void Draw(OperationContext c, PlayerEntity me, int count)
    {
        var autoBuy = c.Parameters.GetValueOrDefault((byte)1) is true;
        if (Pay(c, me, count, autoBuy) is not { } paid)
        {
            return;
        }

        var drawn = Enumerable.Range(0, count).Select(_ => Pick(me)).ToList();
        if (drawn.Contains(null))
        {
            Log.Warning($"local server: the lottery has no slot left to draw for {me.Name}");
        }

        var slots = drawn.OfType<WelfareStep>().ToList();
        var items = slots.SelectMany(s => s.Items).GroupBy(i => i.Type).Select(g => (g.Key, g.Sum(i => i.Amount))).ToList();
        bag.Give(c, me, items, showNow: false);
        var heroes = new List<IntIntItem>();
        foreach (var slot in slots.Where(s => HeroSlots.ContainsKey(s.Id)))
        {
            if (world.GrantHero(me, HeroSlots[slot.Id], out var announce) is not null)
            {
                heroes.Add(new IntIntItem { Id = HeroSlots[slot.Id], V = 1 });
                foreach (var push in announce)
                {
                    c.Push(push);
                }
            }
        }

        world.Welfare(me.Id, w =>
        {
            (w.DrawDay, w.DrawsToday) = (Today, (w.DrawDay == Today ? w.DrawsToday : 0) + count);
            return w.LotteryDraws += paid ? count : 0;
        });
        c.PushSubEvent((short)(count == 1 ? SubEventCode.福利_抽奖_单次抽奖 : SubEventCode.福利_抽奖_十次连抽), new()
        {
            [1] = slots.LastOrDefault()?.Id ?? 0,
            [2] = items.Select(i => new IntIntItem { Id = i.Key, V = i.Item2 }).ToArray(),
            [3] = heroes.ToArray(),
        });
        Announce(c, me, slots, paid ? count : 0);
    }

    // The free draw, tokens, or the price with auto-buy: whether the draws count as paid; null when refused.
    private bool? Pay(OperationContext c, PlayerEntity me, int count, bool autoBuy)
    {
        if (count == 1 && world.Welfare(me.Id, w => w.FreeDrawDay != Today && (w.FreeDrawDay = Today) == Today))
        {
            return false;
        }

        if (Token is { } token && world.BagOf(me.Id).Items.Where(i => i.PropTypeId == token).Sum(i => i.Amount) >= count)
        {
            bag.Spend(c, me, token, count);
            return true;
        }

        if (!autoBuy)
        {
            c.Refuse(ReturnCode.InvalidOperation, "抽奖券不足");
            return null;
        }

        var price = (long)Price * count;
        if (!purse.TryDebit(c, CurrencyTypeCode.元宝, price))
        {
            return null;
        }

        if (world.PurseOf(me.Id) is { } after)
        {
            world.LogPremium(me.Id, TransactionTypeCode.抽奖, -price, after.Crystal);
        }

        lock (_gate)
        {
            Pool += (int)Math.Min(int.MaxValue - Pool, price * PoolShare / 100);
        }

        return true;
    }

    // A slot by weight among those whose item is under its daily limit; the win is counted.
    private WelfareStep? Pick(PlayerEntity me)
    {
        var limits = sheets.LotteryLimits();
        lock (_gate)
        {
            var open = Slots().Where(s => s.Target > 0 && Under(limits, me, s.Items[0].Type)).ToList();
            if (open.Count == 0)
            {
                return null;
            }

            var roll = Random.Next(open.Sum(s => s.Target));
            var slot = open.First(s => (roll -= s.Target) < 0);
            var type = slot.Items[0].Type;
            _wins[(Today, type)] = _wins.GetValueOrDefault((Today, type)) + 1;
            _ownWins[(Today, me.Id, type)] = _ownWins.GetValueOrDefault((Today, me.Id, type)) + 1;
            return slot;
        }
    }

    private bool Under(IReadOnlyDictionary<short, (int PerDay, bool Global)> limits, PlayerEntity me, short type) =>
        !limits.TryGetValue(type, out var limit)
        || (limit.Global ? _wins.GetValueOrDefault((Today, type)) : _ownWins.GetValueOrDefault((Today, me.Id, type))) < limit.PerDay;

    // The win lines and, after a paid draw, the pool go to every player.
    private void Announce(OperationContext c, PlayerEntity me, IReadOnlyList<WelfareStep> slots, int paid)
    {
        var lines = slots.Select(s => $"{me.Name} 抽中了 {sheets.Text(s.Items)}").ToList();
        int pool;
        lock (_gate)
        {
            _log.AddRange(lines);
            _log.RemoveRange(0, Math.Max(0, _log.Count - LogSize));
            pool = Pool;
        }

        foreach (var client in c.Clients.Where(k => SignInArea.CharacterOf(k) is not null))
        {
            foreach (var line in lines)
            {
                c.PushSubEventTo(client, (short)SubEventCode.福利_抽奖_中奖记录_添加, new() { [1] = line });
            }

            if (paid > 0)
            {
                c.PushSubEventTo(client, (short)SubEventCode.福利_奖池刷新, new() { [1] = pool });
            }
        }
    }

    private Dictionary<byte, object?> Awards(PlayerEntity me)
    {
        var (draws, claimed) = world.Welfare(me.Id, w => (w.LotteryDraws, w.LotteryAwards.ToHashSet()));
        return new()
        {
            [1] = sheets.LotteryAwards().Select(a => (object?)new Dictionary<byte, object?>
            {
                [1] = (byte)a.Id, [2] = a.Title, [3] = a.Items.Select(i => new IntIntItem { Id = i.Type, V = i.Amount }).ToArray(),
                [4] = (byte)(claimed.Contains(a.Id) ? TotalPayItemStatus.已领取 : draws >= a.Target ? TotalPayItemStatus.可领取 : TotalPayItemStatus.未达到),
            }).ToArray(),
            [2] = draws,
        };
    }

    // {1 byte award}: a known award reached and not claimed; the new list follows.
    private void ClaimAward(OperationContext c, PlayerEntity me)
    {
        var award = c.Parameters.GetValueOrDefault((byte)1) is byte id ? sheets.LotteryAwards().FirstOrDefault(a => a.Id == id) : null;
        if (award is null)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "奖励不存在");
            return;
        }

        var claimed = world.Welfare(me.Id, w =>
        {
            if (w.LotteryDraws < award.Target || w.LotteryAwards.Contains(award.Id))
            {
                return false;
            }

            w.LotteryAwards.Add(award.Id);
            return true;
        });
        if (!claimed)
        {
            c.Refuse(ReturnCode.InvalidOperation, "未达到或已领取");
            return;
        }

        bag.Give(c, me, award.Items);
        c.PushSubEvent((short)SubEventCode.充值_发送抽奖累充列表, Awards(me));
    }
}
