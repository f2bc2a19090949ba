using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Character;

/// <summary>
/// Each character's purse: one push of its amounts, sent when the scene is ready and after every change, and the one
/// debit every paid action goes through.
/// </summary>
public sealed class PurseArea(WorldState world) : IFeatureArea
{
    /// <summary>The purse is pushed again when the client asks for it.</summary>
    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.货币_更新, SendPurse);

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The purse as the currency bar and the shops read it, one key per currency the purse holds: silver,
    /// crystals, bound crystals and real crystals 64-bit, the rest 32-bit.</summary>
    public static ServerPush Push(CurrencyEntity purse)
    {
        var push = new Dictionary<byte, object?>();
        foreach (var currency in Held)
        {
            var amount = Amount(purse, currency)!.Value;
            push[(byte)currency] = Wide.Contains(currency) ? amount : (object)(int)amount;
        }

        return new(0, (short)SubEventCode.货币_更新, push);
    }

    /// <summary>Sends the asker's purse (the scene is ready, or an area changed it).</summary>
    public void SendPurse(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me && world.PurseOf(me.Id) is { } purse)
        {
            Changed(c, purse);
        }
    }

    public void Changed(OperationContext c, CurrencyEntity purse) => c.Push(Push(purse));

    /// <summary>
    /// Takes the amount from the asker's purse and pushes the new amounts; too little (or a currency the purse doesn't hold) is refused with <see cref="ReturnCode.InvalidOperation"/> and a toast naming the currency, an amount below 1 with
    /// <see cref="ReturnCode.InvalidOperationParameter"/> and a toast, and nothing is taken. The check and the taking are
    /// one step, so debits arriving together never take the purse below zero.
    /// </summary>
    public bool TryDebit(OperationContext c, CurrencyTypeCode currency, long amount)
    {
        if (SignInArea.CharacterOf(c) is not { } me || world.PurseOf(me.Id) is not { } purse)
        {
            return false;
        }

        if (amount <= 0)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "支付数额错误");
            return false;
        }

        long? held;
        lock (purse)
        {
            held = Amount(purse, currency);
            if (held >= amount)
            {
                Take(purse, currency, amount);
                Changed(c, purse);
                return true;
            }
        }

        Log.Info($"local server: {c.Client} can't pay {amount} {currency} (holds {held})");
        c.Respond((short)ReturnCode.InvalidOperation, debugMessage: currency + "不足");
        c.Push(ScreenPushes.Toast(currency + "不足"));
        return false;
    }

    /// <summary>Adds the amount to the purse and pushes the new amounts; an amount below 1 or a currency the purse doesn't
    /// hold adds nothing, and a 32-bit amount stops at its largest value.</summary>
    public void Credit(OperationContext c, CurrencyEntity purse, CurrencyTypeCode currency, long amount)
    {
        lock (purse)
        {
            if (amount <= 0 || Amount(purse, currency) is not { } held)
            {
                return;
            }

            var room = (currency == CurrencyTypeCode.银币 ? long.MaxValue : int.MaxValue) - held;
            Take(purse, currency, -Math.Min(amount, room));
            Changed(c, purse);
        }
    }

    /// <summary>The currencies a purse holds, in the order the push lists them.</summary>
    public static readonly IReadOnlyList<CurrencyTypeCode> Held =
    [
        CurrencyTypeCode.银币, CurrencyTypeCode.玉石, CurrencyTypeCode.元宝, CurrencyTypeCode.体力, CurrencyTypeCode.帮贡,
        CurrencyTypeCode.帮战积分, CurrencyTypeCode.粮食, CurrencyTypeCode.师徒积分, CurrencyTypeCode.荣誉勋章,
        CurrencyTypeCode.虚拟元宝, CurrencyTypeCode.水晶, CurrencyTypeCode.广告积分,
    ];

    // The currencies the push carries as 64-bit amounts.
    private static readonly CurrencyTypeCode[] Wide = [CurrencyTypeCode.银币, CurrencyTypeCode.元宝, CurrencyTypeCode.虚拟元宝, CurrencyTypeCode.水晶];

    /// <summary>Where the purse keeps each currency it holds. The master-apprentice points are kept in
    /// <see cref="CurrencyEntity.xljj"/>, the advert points in <see cref="CurrencyEntity.Balance"/>; every amount but silver
    /// is 32-bit, and what is written is always within its range (a debit takes at most what is held, a credit stops at the top).</summary>
    private static readonly Dictionary<CurrencyTypeCode, (Func<CurrencyEntity, long> Get, Action<CurrencyEntity, long> Set)> Fields = new()
    {
        [CurrencyTypeCode.银币] = (p => p.Silver, (p, v) => p.Silver = v),
        [CurrencyTypeCode.玉石] = (p => p.Jade, (p, v) => p.Jade = (int)v),
        [CurrencyTypeCode.元宝] = (p => p.Crystal, (p, v) => p.Crystal = (int)v),
        [CurrencyTypeCode.体力] = (p => p.Power, (p, v) => p.Power = (int)v),
        [CurrencyTypeCode.帮贡] = (p => p.Contribution, (p, v) => p.Contribution = (int)v),
        [CurrencyTypeCode.帮战积分] = (p => p.FactionBattleScore, (p, v) => p.FactionBattleScore = (int)v),
        [CurrencyTypeCode.粮食] = (p => p.Grain, (p, v) => p.Grain = (int)v),
        [CurrencyTypeCode.师徒积分] = (p => p.xljj, (p, v) => p.xljj = (int)v),
        [CurrencyTypeCode.荣誉勋章] = (p => p.ryxz, (p, v) => p.ryxz = (int)v),
        [CurrencyTypeCode.虚拟元宝] = (p => p.BindCrystal, (p, v) => p.BindCrystal = (int)v),
        [CurrencyTypeCode.水晶] = (p => p.RealCrystal, (p, v) => p.RealCrystal = (int)v),
        [CurrencyTypeCode.广告积分] = (p => p.Balance, (p, v) => p.Balance = (int)v),
    };

    private static void Take(CurrencyEntity purse, CurrencyTypeCode currency, long amount)
    {
        if (Fields.TryGetValue(currency, out var field))
        {
            field.Set(purse, field.Get(purse) - amount);
        }
    }

    /// <summary>What the purse holds of the currency; null for a currency the purse doesn't hold.</summary>
    public static long? Amount(CurrencyEntity purse, CurrencyTypeCode currency) =>
        Fields.TryGetValue(currency, out var field) ? field.Get(purse) : null;
}
