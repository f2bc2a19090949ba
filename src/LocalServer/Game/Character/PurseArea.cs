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

    private static void Take(CurrencyEntity purse, CurrencyTypeCode currency, long amount)
    {
        // Every amount but silver is 32-bit, and the amount taken is at most the amount held.
        var small = (int)Math.Min(amount, int.MaxValue);
        switch (currency)
        {
            case CurrencyTypeCode.银币:
                purse.Silver -= amount;
                break;
            case CurrencyTypeCode.玉石:
                purse.Jade -= small;
                break;
            case CurrencyTypeCode.元宝:
                purse.Crystal -= small;
                break;
            case CurrencyTypeCode.体力:
                purse.Power -= small;
                break;
            case CurrencyTypeCode.帮贡:
                purse.Contribution -= small;
                break;
            case CurrencyTypeCode.帮战积分:
                purse.FactionBattleScore -= small;
                break;
            case CurrencyTypeCode.粮食:
                purse.Grain -= small;
                break;
            case CurrencyTypeCode.师徒积分:
                purse.xljj -= small;
                break;
            case CurrencyTypeCode.荣誉勋章:
                purse.ryxz -= small;
                break;
            case CurrencyTypeCode.虚拟元宝:
                purse.BindCrystal -= small;
                break;
            case CurrencyTypeCode.水晶:
                purse.RealCrystal -= small;
                break;
            case CurrencyTypeCode.广告积分:
                purse.Balance -= small;
                break;
        }
    }

    /// <summary>What the purse holds of the currency; null for a currency the purse doesn't hold. The master-apprentice
    /// points are kept in <see cref="CurrencyEntity.xljj"/>, the advert points in <see cref="CurrencyEntity.Balance"/>.</summary>
    public static long? Amount(CurrencyEntity purse, CurrencyTypeCode currency) => currency switch
    {
        CurrencyTypeCode.银币 => purse.Silver,
        CurrencyTypeCode.玉石 => purse.Jade,
        CurrencyTypeCode.元宝 => purse.Crystal,
        CurrencyTypeCode.体力 => purse.Power,
        CurrencyTypeCode.帮贡 => purse.Contribution,
        CurrencyTypeCode.帮战积分 => purse.FactionBattleScore,
        CurrencyTypeCode.粮食 => purse.Grain,
        CurrencyTypeCode.师徒积分 => purse.xljj,
        CurrencyTypeCode.荣誉勋章 => purse.ryxz,
        CurrencyTypeCode.虚拟元宝 => purse.BindCrystal,
        CurrencyTypeCode.水晶 => purse.RealCrystal,
        CurrencyTypeCode.广告积分 => purse.Balance,
        _ => null,
    };
}
