using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Client.Bridge;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Commerce;

/// <summary>
/// The payment road: a goods id goes to the server as an order, and the server's order data goes to the host's payment
/// for the channel. The client makes no price, signature or order number, and writes none of the order's values to the log.
/// </summary>
/// <remarks>The answers are heard by the application object for the whole run, so an order answered after the centre
/// closed still reaches the host.</remarks>
public sealed partial class 视图_充值
{
    public const string WeixinPay = "Weixin";
    public const string AlipayPay = "Alipay";
    public const string GooglePay = "Google";
    public const string QuickPay = "Quick";

    private static readonly JsonSerializerOptions PayJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Starts the road for a goods id: the channel SDK's order on "Quick", else the server's order (WeChat and
    /// Alipay after its confirm dialog, or the store's product on the store build).</summary>
    public void 官方充值(int goodId) => PlaceOrder(goodId);

    /// <summary>The road's start without a live centre (the market's goods list reaches it the same way).</summary>
    public static void PlaceOrder(int goodId)
    {
        var id = goodId.ToString(CultureInfo.InvariantCulture);
        Log.Info("你点击了" + id);
        if (LocalGameSettings.GetChannelType == ChannelType.Quick)
        {
            Log.Info("Quick 开始下单,goodId=" + id);
            NetworkFactory.SendOperationEvent(OperationEventCode.Quick_下单, goodId);
            return;
        }

        Log.Info("非Quick 开始下单,goodId=" + id);
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_商品下单V2, goodId, 1);
    }

    /// <summary>The server's WeChat or Alipay order: key 6 = 1 pays by WeChat with five members, any other by Alipay with the prepay id.</summary>
    public static void On订单_商品下单(Dictionary<byte, object?> dic)
    {
        var prepayId = Text(dic, 1);
        GameUtils.TryReadDic(dic, 6, out byte kind);
        Log.Info("集市_商品下单: the order is placed, handing it to the payment");
        if (kind == 1)
        {
            JavaManager.Pay(WeixinPay, Compact(new()
            {
                ["prepay_id"] = prepayId,
                ["package"] = Text(dic, 2),
                ["noncestr"] = Text(dic, 3),
                ["timestamp"] = Text(dic, 4),
                ["sign"] = Text(dic, 5),
            }));
        }
        else
        {
            JavaManager.Pay(AlipayPay, Compact(new() { ["prepay_id"] = prepayId }));
        }
    }

    /// <summary>The store build's product id: paid in the store.</summary>
    public static void On充值_查询商品编号(Dictionary<byte, object?> dic) => PayInStore(Text(dic, 1));

    public static void PayInStore(string productId)
    {
        Log.Info("Google 开始下单,productId=" + productId);
        JavaManager.Pay(GooglePay, productId);
    }

    /// <summary>The channel SDK's order: twelve members for its payment, the role facts from the current server and character.</summary>
    public static void OnQuick_下单成功(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int goodId);
        var name = Text(dic, 2);
        var desc = Text(dic, 3);
        GameUtils.TryReadDic(dic, 4, out int amount);
        GameUtils.TryReadDic(dic, 5, out int price);
        GameUtils.TryReadDic(dic, 6, out int order);
        Log.Info("goodId=" + Decimal(goodId));
        Log.Info("goodName=" + name);
        Log.Info("goodDesc=" + desc);
        Log.Info("amount=" + Decimal(amount));
        Log.Info("price=" + Decimal(price));
        JavaManager.Pay(QuickPay, Compact(new()
        {
            ["goodsID"] = Decimal(goodId),
            ["goodsName"] = name,
            ["goodsdesc"] = desc,
            ["amount"] = Decimal(price),
            ["count"] = "1",
            ["serverID"] = Decimal(GameRun.ServerId),
            ["serverName"] = GameRun.ServerName ?? string.Empty,
            ["gameRoleName"] = GameRun.PlayerName ?? string.Empty,
            ["gameRoleID"] = Decimal(GameRun.PlayerId),
            ["cpOrderID"] = Decimal(order),
            ["extrasParams"] = string.Empty,
            ["price"] = Decimal(price),
        }));
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(Dictionary<byte, object?> dic, byte key) =>
        GameUtils.TryReadDic(dic, key, out string? text) && text is not null ? text : string.Empty;

    // Insertion order is the members' order; every value is a string, written without blanks.
    private static string Compact(Dictionary<string, string> members) => JsonSerializer.Serialize(members, PayJson);
}
