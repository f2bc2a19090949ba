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
    public void Register(HandlerTables handlers)
    {
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The purse as the currency bar reads it: silver, crystals, bound crystals and real crystals, all 64-bit.</summary>
    public static ServerPush Push(CurrencyEntity purse) => new(0, (short)SubEventCode.货币_更新, new()
    {
        [(byte)CurrencyTypeCode.银币] = purse.Silver,
        [(byte)CurrencyTypeCode.元宝] = (long)purse.Crystal,
        [(byte)CurrencyTypeCode.虚拟元宝] = (long)purse.BindCrystal,
        [(byte)CurrencyTypeCode.水晶] = (long)purse.RealCrystal,
    });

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
    /// Takes the amount from the asker's purse and pushes the new amounts; too little (or a currency the purse can't pay
    /// in) is refused with <see cref="ReturnCode.InvalidOperation"/> and a toast naming the currency, an amount below 1 with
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
            held = Held(purse, currency);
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

    /// <summary>Adds crystals to the asker's purse (a paid order delivered) and pushes the new amounts.</summary>
    public void CreditCrystal(OperationContext c, PlayerEntity me, int amount)
    {
        if (world.PurseOf(me.Id) is not { } purse)
        {
            return;
        }

        lock (purse)
        {
            purse.Crystal += amount;
            Changed(c, purse);
        }
    }

    private static void Take(CurrencyEntity purse, CurrencyTypeCode currency, long amount)
    {
        switch (currency)
        {
            case CurrencyTypeCode.银币:
                purse.Silver -= amount;
                break;
            case CurrencyTypeCode.元宝:
                purse.Crystal -= (int)amount;
                break;
            case CurrencyTypeCode.虚拟元宝:
                purse.BindCrystal -= (int)amount;
                break;
            case CurrencyTypeCode.水晶:
                purse.RealCrystal -= (int)amount;
                break;
        }
    }

    private static long? Held(CurrencyEntity purse, CurrencyTypeCode currency) => currency switch
    {
        CurrencyTypeCode.银币 => purse.Silver,
        CurrencyTypeCode.元宝 => purse.Crystal,
        CurrencyTypeCode.虚拟元宝 => purse.BindCrystal,
        CurrencyTypeCode.水晶 => purse.RealCrystal,
        _ => null,
    };
}
