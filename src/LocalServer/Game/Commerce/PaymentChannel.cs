using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace LocalServer.Game.Commerce;

/// <summary>A store purchase as the host reports it to the client: the order, the product and the store's token.</summary>
public sealed record StorePurchase(string OrderId, string ProductId, string PurchaseToken)
{
    /// <summary>The host's callback text of the purchase.</summary>
    public string ToCallbackJson() => JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["ProductId"] = ProductId,
        ["PurchaseToken"] = PurchaseToken,
        ["OrderId"] = OrderId,
    });
}

/// <summary>
/// The local server's scripted payment channel, in place of the WeChat, Alipay, store and channel-SDK back ends: told to
/// pay an order (by a test, or by the desktop program behind the client's payment call for its embedded server), it
/// records the receipt; for the store it issues a purchase token that the game server redeems once.
/// </summary>
/// <remarks>No real store is reached. The tokens are random and kept only as hashes.</remarks>
public sealed class PaymentChannel(WorldState world)
{
    private readonly object _gate = new();
    private readonly List<Grant> _grants = new();

    /// <summary>Takes the money for an open WeChat, Alipay or channel-SDK order; false for an order not open or paid already.</summary>
    public bool Pay(PaymentOrder order) => order.Road != RechargeGoods.GoogleRoad && world.Receipt(order);

    /// <summary>Sells an open store order: a purchase with a fresh token for that order and product; none when the order
    /// is no store order or was paid already.</summary>
    public StorePurchase? PayInStore(PaymentOrder order)
    {
        if (order.Road != RechargeGoods.GoogleRoad || order.Receipted || RechargeGoods.Find(order.GoodsId) is not { } goods)
        {
            return null;
        }

        var purchase = new StorePurchase(order.Id, goods.ProductId, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24)));
        lock (_gate)
        {
            _grants.Add(new Grant(order.Id, goods.ProductId, Hash(purchase.PurchaseToken)));
        }

        return purchase;
    }

    /// <summary>Redeems a purchase once: true only for a token this channel issued for that order and product, not used before.</summary>
    public bool Redeem(string? orderId, string? productId, string? token)
    {
        if (orderId is null || productId is null || token is null)
        {
            return false;
        }

        var hash = Hash(token);
        lock (_gate)
        {
            var grant = _grants.Find(g => !g.Used && Same(g.OrderId, orderId) && Same(g.ProductId, productId) && Same(g.TokenHash, hash));
            if (grant is null)
            {
                return false;
            }

            grant.Used = true;
            return true;
        }
    }

    /// <summary>
    /// What the phone's payment would do with the client's payment call: pays the order its data names and gives the
    /// host callback that reports it (method and text), or none when the data names no open order.
    /// </summary>
    public (string Method, string? Payload)? PayFromHost(string payType, string data)
    {
        switch (payType)
        {
            case "Weixin" or "Alipay" when Member(data, "prepay_id") is { } prepay && world.OrderByPrepay(prepay) is { } order && Pay(order):
                return ("OnPaySuccess", payType);
            case "Quick" when int.TryParse(Member(data, "cpOrderID"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
                && world.OrderByCp(number) is { } order && Pay(order):
                return ("OnQuickPay", null);
            case "Google" when RechargeGoods.ByProduct(data) is { } goods && world.UnpaidStoreOrder(goods.Id) is { } order && PayInStore(order) is { } purchase:
                return ("OnGooglePaySuccess", purchase.ToCallbackJson());
            default:
                return null;
        }
    }

    private static string? Member(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static bool Same(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    private sealed class Grant(string orderId, string productId, string tokenHash)
    {
        public string OrderId { get; } = orderId;

        public string ProductId { get; } = productId;

        public string TokenHash { get; } = tokenHash;

        public bool Used { get; set; }
    }
}
