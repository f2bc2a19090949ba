using System.Globalization;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Social;

/// <summary>
/// The bell: a shout every character in the game sees in its banner. It costs one bell from the bag, or, without one,
/// <see cref="CrystalPrice"/> crystals; an empty line or one longer than the chat carries is refused and costs nothing.
/// </summary>
public sealed class BellArea(WorldState world, BagArea bag, PurseArea purse) : IFeatureArea
{
    /// <summary>The item a shout uses up first.</summary>
    public const short BellItem = (short)PropType.千里传音;

    /// <summary>What a shout costs without a bell.</summary>
    public const long CrystalPrice = 20;

    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.千里传音_发送消息, Send);

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The banner's push: {1 the sender's name, 2 the line}.</summary>
    public static Dictionary<byte, object?> Push(string? name, string text) => new() { [1] = name, [2] = text };

    private void Send(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not string text || string.IsNullOrWhiteSpace(text))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "不能发送空消息");
            return;
        }

        if (new StringInfo(text).LengthInTextElements > ChatArea.MaxContentLength)
        {
            c.Refuse(ReturnCode.ParameterOutOfRange, "消息不能超过" + ChatArea.MaxContentLength + "个字");
            return;
        }

        if (!Pay(c, me))
        {
            return;
        }

        var count = 0;
        foreach (var client in c.Clients)
        {
            if (SignInArea.CharacterOf(client) is not null)
            {
                c.PushSubEventTo(client, (short)SubEventCode.千里传音_显示消息, Push(me.Name, text));
                count++;
            }
        }

        Log.Info($"local server: {me.Name} rang the bell to {count}: {text}");
    }

    // A bell from the bag (one not locked) first; crystals otherwise, refused with the purse's toast when too few.
    private bool Pay(OperationContext c, PlayerEntity me)
    {
        var held = world.BagOf(me.Id).Items.FirstOrDefault(i => i.PropTypeId == BellItem && i.Amount > 0 && !i.Lock);
        if (held is not null)
        {
            bag.Consume(c, me, held, 1);
            return true;
        }

        return purse.TryDebit(c, CurrencyTypeCode.元宝, CrystalPrice);
    }
}
