using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Commerce;

/// <summary>One paid good of the recharge centre: its price in whole yuan, the crystals and items it gives, its limit per
/// character (0: none) and its discount; a few carry an exact discount and price as floats.</summary>
public sealed record RechargeGoods(int Id, string Title, int Price, int Crystal, int Limit, byte Discount, IReadOnlyList<(short Type, int Amount)> Items, float? ExactDiscount = null, float? ExactPrice = null)
{
    public const string GoogleRoad = "Google";

    /// <summary>The sample goods.</summary>
    public static readonly IReadOnlyList<RechargeGoods> All =
    [
        new(1, "60元宝", 6, 60, 0, 0, []),
        new(2, "300元宝", 30, 300, 0, 0, [(BagFacts.ExperiencePill, 2)]),
        new(3, "限时礼包", 68, 680, 1, 5, [(12, 10_000), (BagFacts.Salve, 9_999)]),
        new(4, "至尊礼包", 648, 6480, 3, 8, [(BagFacts.GiftBag, 5), (17, 20), (BagFacts.UnknownType, 1)], 7.5f, 648f),
    ];

    /// <summary>The store's product id of the goods.</summary>
    public string ProductId => "zidovuz.recharge." + Id.ToString(CultureInfo.InvariantCulture);

    public int PriceCents => Price * 100;

    public static RechargeGoods? Find(int id) => All.FirstOrDefault(g => g.Id == id);

    public static RechargeGoods? ByProduct(string productId) => All.FirstOrDefault(g => g.ProductId == productId);
}

/// <summary>
/// The recharge centre and the payment road: the goods list and flags, orders per character (the confirm dialog, WeChat
/// and Alipay order data, the store's product, the channel SDK's order), the store purchase check, and the delivery of
/// paid goods, each paid order once.
/// </summary>
public sealed class RechargeArea(WorldState world, PurseArea purse, BagArea bag, PaymentChannel channel) : IFeatureArea
{
    // Signs the WeChat order data as the provider's key would; made per run, never written anywhere.
    private readonly byte[] _signingKey = RandomNumberGenerator.GetBytes(32);

    /// <summary>Runs when a client asks for its paid goods, before they are delivered.</summary>
    public event Action<OperationContext>? PendingGoodsAsked;

    public PaymentChannel Channel => channel;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.充值_商品列表, List);
        handlers.Feature((short)OperationEventCode.集市_商品下单V2, Order);
        handlers.Feature((short)OperationEventCode.集市_确认商品下单, Confirm);
        handlers.Feature((short)OperationEventCode.Quick_下单, QuickOrder);
        handlers.Feature((short)OperationEventCode.Google_验证订单, Verify);
        handlers.Feature((short)OperationEventCode.集市_获取待交付物品, Deliver);
        handlers.Feature((short)OperationEventCode.关闭充值界面, c => Log.Info($"local server: {c.Client} closed the recharge centre"));
    }

    /// <summary>The answer to the server's confirm dialog: a refusal drops the asker's order that waited for it.</summary>
    public void OnConfirmAnswer(OperationContext c, bool accepted)
    {
        if (!accepted && SignInArea.CharacterOf(c) is { } me && world.DropUnconfirmed(me.Id) > 0)
        {
            Log.Info($"local server: {c.Client} refused its recharge order");
        }
    }

    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        c.Push(GoodsPush());
        var paid = world.OrdersOf(me.Id).Count(o => o.Delivered);
        c.PushSubEvent((short)SubEventCode.充值_基础数据, new() { [1] = paid, [2] = 0, [3] = 0, [4] = 0, [5] = 0, [6] = 0 });
        PushCurrencies(c, me);
    }

    /// <summary>The goods list as the recharge centre reads it.</summary>
    public static ServerPush GoodsPush() => new(0, (short)SubEventCode.充值_限时商品列表, new() { [1] = RechargeGoods.All.Select(Row).ToArray() });

    /// <summary>The confirm dialog of an order of the goods.</summary>
    public static ServerPush ConfirmPush(RechargeGoods goods) => new(0, (short)SubEventCode.充值_确认框, new()
    {
        [1] = goods.Id,
        [2] = "充值确认",
        [3] = $"确认花费{goods.Price}元购买{goods.Title}吗?",
        [4] = goods.ProductId,
    });

    private static Dictionary<byte, object?> Row(RechargeGoods g)
    {
        var row = new Dictionary<byte, object?> { [1] = g.Id, [2] = g.Title, [3] = g.Price, [4] = g.Crystal, [5] = g.Limit, [6] = g.Discount };
        if (g.Items.Count > 0)
        {
            row[7] = g.Items.Select(i => new IntIntItem { Id = i.Type, V = i.Amount }).ToArray();
        }

        if (g.ExactDiscount is { } discount)
        {
            row[8] = discount;
        }

        if (g.ExactPrice is { } price)
        {
            row[9] = price;
        }

        return row;
    }

    private void Order(OperationContext c)
    {
        if (Orderable(c, out var me) is not { } goods)
        {
            return;
        }

        if (SignInArea.ChannelOf(c) == ChannelType.Google)
        {
            world.PlaceOrder(me.Id, goods.Id, goods.PriceCents, RechargeGoods.GoogleRoad);
            c.PushSubEvent((short)SubEventCode.充值_查询商品编号, new() { [1] = goods.ProductId });
            return;
        }

        world.PlaceOrder(me.Id, goods.Id, goods.PriceCents);
        c.Push(ConfirmPush(goods));
    }

    private void Confirm(OperationContext c)
    {
        if (Orderable(c, out var me) is not { } goods)
        {
            return;
        }

        var road = c.Request[3] switch
        {
            (byte)2 => "Weixin",
            (byte)0 => "Alipay",
            _ => null,
        };
        if (road is null)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "支付方式错误");
            return;
        }

        var prepayId = (road == "Weixin" ? "wx" : "ali") + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        if (world.ConfirmOrder(me.Id, goods.Id, road, prepayId) is null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有待确认的订单");
            return;
        }

        const string package = "Sign=WXPay";
        var nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var sign = Convert.ToHexString(HMACSHA256.HashData(_signingKey, Encoding.UTF8.GetBytes($"noncestr={nonce}&package={package}&prepayid={prepayId}&timestamp={timestamp}")));
        c.PushSubEvent((short)SubEventCode.集市_商品下单, new()
        {
            [1] = prepayId,
            [2] = package,
            [3] = nonce,
            [4] = timestamp,
            [5] = sign,
            [6] = (byte)(road == "Weixin" ? 1 : 2),
        });
    }

    private void QuickOrder(OperationContext c)
    {
        if (Orderable(c, out var me) is not { } goods)
        {
            return;
        }

        var order = world.PlaceOrder(me.Id, goods.Id, goods.PriceCents, "Quick");
        c.PushSubEvent((short)SubEventCode.Quick_下单成功, new()
        {
            [1] = goods.Id,
            [2] = goods.Title,
            [3] = $"获得{goods.Crystal}元宝",
            [4] = goods.Price,
            [5] = goods.PriceCents,
            [6] = order.CpOrderId,
        });
    }

    // A store purchase is taken once, for an order of the asker's own, with the token the store issued for it.
    private void Verify(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var (orderId, productId, token) = (c.Request[1] as string, c.Request[2] as string, c.Request[3] as string);
        if (orderId is null || world.OrderOf(me.Id, orderId) is not { } order)
        {
            Log.Warning($"local server: {c.Client} reported a store purchase for no order of its own");
            c.Refuse(ReturnCode.InvalidOperation, "订单不存在");
            return;
        }

        if (!channel.Redeem(orderId, productId, token) || !world.Receipt(order))
        {
            Log.Warning($"local server: {c.Client} reported a store purchase the store did not issue, or one used already");
            c.Refuse(ReturnCode.InvalidOperation, "订单验证失败");
            return;
        }

        DeliverDue(c, me);
        c.PushSubEvent((short)SubEventCode.Google_验证订单完成, new() { [1] = orderId });
    }

    private void Deliver(OperationContext c)
    {
        PendingGoodsAsked?.Invoke(c);
        if (SignInArea.CharacterOf(c) is { } me)
        {
            DeliverDue(c, me);
        }

        c.Respond();
    }

    // Each paid order goes out once: its crystals through the purse, its items through the one item grant.
    private void DeliverDue(OperationContext c, PlayerEntity me)
    {
        var due = world.TakeDeliverable(me.Id);
        foreach (var order in due)
        {
            if (RechargeGoods.Find(order.GoodsId) is not { } goods)
            {
                Log.Warning($"local server: {c.Client} paid for goods {order.GoodsId}, which are no longer sold");
                continue;
            }

            Log.Info($"local server: {c.Client} receives the paid goods {goods.Id}");
            if (world.PurseOf(me.Id) is { } held)
            {
                purse.Credit(c, held, CurrencyTypeCode.元宝, goods.Crystal);
            }

            if (goods.Items.Count > 0)
            {
                bag.Give(c, me, goods.Items);
            }
        }

        if (due.Count > 0)
        {
            PushCurrencies(c, me);
        }
    }

    /// <summary>The currency event the recharge centre reads: crystals and gold (the silver, at most the int range).</summary>
    private void PushCurrencies(OperationContext c, PlayerEntity me)
    {
        if (world.PurseOf(me.Id) is { } p)
        {
            c.Push((byte)EventCode.CurrencyUpdated, new() { [1] = p.Crystal, [2] = (int)Math.Clamp(p.Silver, 0, int.MaxValue) });
        }
    }

    // The goods of the request's first argument, when the asker may order them: unknown goods are ItemNotFound, paying
    // switched off or the goods' limit reached InvalidOperation.
    private RechargeGoods? Orderable(OperationContext c, out PlayerEntity me)
    {
        me = null!;
        if (SignInArea.CharacterOf(c) is not { } character)
        {
            return null;
        }

        me = character;
        if (c.Request[1] is not int id || RechargeGoods.Find(id) is not { } goods)
        {
            c.Refuse(ReturnCode.ItemNotFound, "商品不存在");
            return null;
        }

        if (!world.CanPay)
        {
            c.Refuse(ReturnCode.InvalidOperation, "暂未开放充值");
            return null;
        }

        if (goods.Limit > 0 && world.PaidCount(me.Id, goods.Id) >= goods.Limit)
        {
            c.Refuse(ReturnCode.InvalidOperation, "已达到限购次数");
            return null;
        }

        return goods;
    }
}
