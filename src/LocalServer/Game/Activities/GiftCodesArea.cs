using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;

namespace LocalServer.Game.Activities;

/// <summary>A gift code: the title its notice shows, the items and currency it gives, the one account it is for (none:
/// every account) and when it stops working (none: never).</summary>
public sealed record GiftCode(
    string Code,
    string Title,
    IReadOnlyList<(short Type, int Amount)> Items,
    IReadOnlyList<(CurrencyTypeCode Currency, int Amount)> Currency,
    int? OnlyFor = null,
    DateTimeOffset? Expires = null);

/// <summary>
/// Gift code redemption: a valid code gives its items and currency once per account and tells what it gave in the gift
/// notice; anything else gets a toast. Five failed attempts within a minute lock the account's redemptions for ten minutes.
/// </summary>
public sealed class GiftCodesArea(WorldState world, BagArea bag, PurseArea purse, ItemRows? rows = null) : IFeatureArea
{
    public const int MaxLength = 32;
    public const int FailuresBeforeLock = 5;
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan LockTime = TimeSpan.FromMinutes(10);

    /// <summary>The sample codes: two for everyone, one for account 1001 only, one long expired.</summary>
    public static IReadOnlyList<GiftCode> Sample { get; } =
    [
        new("XINSHOU888", "新手礼包", [(BagFacts.Salve, 10), (BagFacts.Wood, 5)], [(CurrencyTypeCode.银币, 5000)]),
        new("YUANBAO100", "元宝礼包", [], [(CurrencyTypeCode.元宝, 100)]),
        new("ZHAOYUN1001", "专属礼包", [(BagFacts.ExperiencePill, 3)], [(CurrencyTypeCode.元宝, 200)], OnlyFor: 1001),
        new("CHUNJIE2025", "春节礼包", [(BagFacts.Salve, 20)], [], Expires: new DateTimeOffset(2025, 2, 28, 16, 0, 0, TimeSpan.Zero)),
    ];

    private readonly ItemRows _rows = rows ?? ItemRows.Sample;
    private readonly Dictionary<string, GiftCode> _codes = Sample.ToDictionary(g => g.Code, StringComparer.Ordinal);
    private readonly Dictionary<int, Attempts> _attempts = new();

    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.礼包码_兑换, Redeem);

    /// <summary>Adds a code (tests, other sample worlds).</summary>
    public void Add(GiftCode code) => _codes[code.Code] = code;

    private void Redeem(OperationContext c)
    {
        if (SignInArea.AccountOf(c) is not { } account || SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var typed = c.Parameters.GetValueOrDefault((byte)1) as string ?? string.Empty;
        var code = typed.Trim();
        var now = world.Clock.GetUtcNow();
        var shown = Log.Clip(code, MaxLength + 8);
        if (Locked(account.UserId, now) is { } until)
        {
            Log.Info($"local server: account {account.UserId} tried gift code \"{shown}\" while locked until {until:HH:mm:ss}");
            c.Push(ScreenPushes.Toast("兑换失败次数过多,请稍后再试"));
            return;
        }

        var gift = code.Length is > 0 and <= MaxLength ? _codes.GetValueOrDefault(code) : null;
        string? refusal = code.Length == 0 ? "请输入礼包码"
            : gift is null || gift.OnlyFor is { } only && only != account.UserId ? "礼包码不存在"
            : gift.Expires is { } expires && expires <= now ? "礼包码已过期"
            : !world.TrySpendGiftCode(account.UserId, gift.Code) ? "礼包码已使用"
            : null;
        if (gift is null || refusal is not null)
        {
            var locked = Failed(account.UserId, now);
            Log.Info($"local server: account {account.UserId} ({me.Name}) gift code \"{shown}\" refused: {refusal}{(locked ? "; redemptions locked" : string.Empty)}");
            c.Push(ScreenPushes.Toast(refusal ?? "礼包码不存在"));
            return;
        }

        Log.Info($"local server: account {account.UserId} ({me.Name}) redeemed gift code \"{gift.Code}\" ({gift.Title})");
        Grant(c, me, gift);
    }

    private void Grant(OperationContext c, Protocol.Entities.PlayerEntity me, GiftCode gift)
    {
        if (gift.Items.Count > 0)
        {
            bag.Give(c, me, gift.Items);
        }

        if (world.PurseOf(me.Id) is { } held)
        {
            foreach (var (currency, amount) in gift.Currency)
            {
                purse.Credit(c, held, currency, amount);
            }
        }

        var lines = gift.Items.Select(i => (_rows.NameOf(i.Type), i.Amount)).Concat(gift.Currency.Select(m => (m.Currency.ToString(), m.Amount)));
        foreach (var (name, amount) in lines)
        {
            c.PushSubEvent((short)SubEventCode.礼物提示框, new() { [1] = gift.Title, [2] = $"获得 {name}×{amount}" });
        }
    }

    // The end of the account's lock, while it lasts.
    private DateTimeOffset? Locked(int userId, DateTimeOffset now)
    {
        lock (_attempts)
        {
            return _attempts.TryGetValue(userId, out var a) && a.LockedUntil > now ? a.LockedUntil : null;
        }
    }

    // Counts a failed attempt; true when it locks the account.
    private bool Failed(int userId, DateTimeOffset now)
    {
        lock (_attempts)
        {
            if (!_attempts.TryGetValue(userId, out var a))
            {
                _attempts[userId] = a = new Attempts();
            }

            a.Failures.Enqueue(now);
            while (a.Failures.Peek() <= now - FailureWindow)
            {
                a.Failures.Dequeue();
            }

            if (a.Failures.Count < FailuresBeforeLock)
            {
                return false;
            }

            a.Failures.Clear();
            a.LockedUntil = now + LockTime;
            return true;
        }
    }

    private sealed class Attempts
    {
        public Queue<DateTimeOffset> Failures { get; } = new();

        public DateTimeOffset LockedUntil { get; set; }
    }
}
