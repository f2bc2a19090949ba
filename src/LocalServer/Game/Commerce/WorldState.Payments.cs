using System.Security.Cryptography;
using System.Text;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>One real-money order of a character: its goods, its road, and whether the store took the money and the goods went out.</summary>
/// <remarks>Kept with the world. The payment provider's values are kept only as hashes: the prepay id to find the order
/// when the store reports it, nothing of the signature.</remarks>
public sealed class PaymentOrder
{
    /// <summary>The server's order number, handed to the store and back.</summary>
    public string Id { get; set; } = string.Empty;

    public int GoodsId { get; set; }

    /// <summary>"Weixin", "Alipay", "Google" or "Quick"; empty while the confirm dialog is open.</summary>
    public string Road { get; set; } = string.Empty;

    /// <summary>The price in hundredths.</summary>
    public int PriceCents { get; set; }

    /// <summary>The SHA-256 of the prepay id given for a WeChat or Alipay payment, as hex; empty before.</summary>
    public string PrepayHash { get; set; } = string.Empty;

    /// <summary>The channel SDK's order number.</summary>
    public int CpOrderId { get; set; }

    /// <summary>The store took the money.</summary>
    public bool Receipted { get; set; }

    /// <summary>The goods went to the character (once).</summary>
    public bool Delivered { get; set; }

    /// <summary>Seconds since 1970 (UTC).</summary>
    public long CreatedAt { get; set; }

    /// <summary>Past its confirm dialog (or on a road without one): the store may take it.</summary>
    public bool Open => Road.Length > 0;
}

public sealed partial class WorldState
{
    private readonly Dictionary<ObjectId, List<PaymentOrder>> _orders = new();
    private int _lastCpOrder = 700_000;

    /// <summary>The character's orders, oldest first (copies of the list, the orders themselves).</summary>
    public IReadOnlyList<PaymentOrder> OrdersOf(ObjectId owner) => Locked(() => _orders.GetValueOrDefault(owner)?.ToList() ?? []);

    /// <summary>The character that placed an order; none for a number no order has.</summary>
    public ObjectId? OwnerOfOrder(string orderId) => Locked(() =>
    {
        foreach (var (owner, orders) in _orders)
        {
            if (orders.Exists(o => Same(o.Id, orderId)))
            {
                return owner;
            }
        }

        return (ObjectId?)null;
    });

    /// <summary>The character's own order of that number; none for another character's or an unknown number.</summary>
    public PaymentOrder? OrderOf(ObjectId owner, string orderId) => Locked(() => _orders.GetValueOrDefault(owner)?.FirstOrDefault(o => Same(o.Id, orderId)));

    /// <summary>Places an order; on a road it is open for the store at once, without one it waits for the confirm dialog.</summary>
    public PaymentOrder PlaceOrder(ObjectId owner, int goodsId, int priceCents, string road = "")
    {
        var order = new PaymentOrder
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)),
            GoodsId = goodsId,
            PriceCents = priceCents,
            Road = road,
            CreatedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        };
        lock (_gate)
        {
            if (road == "Quick")
            {
                order.CpOrderId = ++_lastCpOrder;
            }

            ListOf(_orders, owner).Add(order);
        }

        return order;
    }

    /// <summary>How many orders of the goods the character has paid for.</summary>
    public int PaidCount(ObjectId owner, int goodsId) => Locked(() => _orders.GetValueOrDefault(owner)?.Count(o => o.GoodsId == goodsId && o.Receipted) ?? 0);

    /// <summary>Opens the character's newest order of the goods that waits for its dialog, for WeChat or Alipay, with the
    /// prepay id the provider gave; none when no order waits.</summary>
    public PaymentOrder? ConfirmOrder(ObjectId owner, int goodsId, string road, string prepayId) => Locked(() =>
    {
        if (_orders.GetValueOrDefault(owner)?.LastOrDefault(o => o.GoodsId == goodsId && !o.Open) is not { } order)
        {
            return null;
        }

        order.Road = road;
        order.PrepayHash = Hash(prepayId);
        return order;
    });

    /// <summary>Drops the character's orders that wait for their dialog; the count dropped.</summary>
    public int DropUnconfirmed(ObjectId owner) => Locked(() => _orders.GetValueOrDefault(owner)?.RemoveAll(o => !o.Open) ?? 0);

    /// <summary>The open WeChat or Alipay order of a prepay id.</summary>
    public PaymentOrder? OrderByPrepay(string prepayId)
    {
        var hash = Hash(prepayId);
        return Locked(() => _orders.Values.SelectMany(o => o).FirstOrDefault(o => o.PrepayHash.Length > 0 && Same(o.PrepayHash, hash)));
    }

    /// <summary>The channel SDK's order of that number.</summary>
    public PaymentOrder? OrderByCp(int cpOrderId) => Locked(() => _orders.Values.SelectMany(o => o).FirstOrDefault(o => o.Road == "Quick" && o.CpOrderId == cpOrderId));

    /// <summary>The oldest open store order of a product's goods that is not paid yet.</summary>
    public PaymentOrder? UnpaidStoreOrder(int goodsId) => Locked(() => _orders.Values.SelectMany(o => o).Where(o => o.Road == "Google" && o.GoodsId == goodsId && !o.Receipted).MinBy(o => o.CreatedAt));

    /// <summary>Records that the store took the money for an open order; false when it isn't open or was taken already.</summary>
    public bool Receipt(PaymentOrder order) => Locked(() =>
    {
        if (!order.Open || order.Receipted)
        {
            return false;
        }

        order.Receipted = true;
        return true;
    });

    /// <summary>Marks every paid, undelivered order of the character delivered and gives them back, so each goes out once.</summary>
    public IReadOnlyList<PaymentOrder> TakeDeliverable(ObjectId owner) => Locked(() =>
    {
        var due = _orders.GetValueOrDefault(owner)?.Where(o => o.Receipted && !o.Delivered).ToList() ?? [];
        due.ForEach(o => o.Delivered = true);
        return (IReadOnlyList<PaymentOrder>)due;
    });

    /// <summary>What the character has paid in total, in hundredths: its delivered orders.</summary>
    public long PaidTotalOf(ObjectId owner) => Locked(() => _orders.GetValueOrDefault(owner)?.Where(o => o.Delivered).Sum(o => (long)o.PriceCents) ?? 0);

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static bool Same(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    /// <summary>The orders as the world keeps them, by owner and order number; the channel SDK's numbers go on after the highest.</summary>
    private IEnumerable<(ObjectId Owner, string Key, PaymentOrder Order)> KeptOrders() =>
        _orders.SelectMany(o => o.Value.Select(order => (o.Key, order.Id, order)));

    private void RestoreOrder(ObjectId owner, string key, PaymentOrder order)
    {
        ListOf(_orders, owner).Add(order);
        _lastCpOrder = Math.Max(_lastCpOrder, order.CpOrderId);
    }
}
