/*
 * Holds the data of the player market, the bazaar, shops, the lottery, month cards and the growth
 * fund. The classes that derive from EntityBase are stored records with an inherited Id; the
 * Contract classes stand alone and number each member for the serializer. LotteryExchangeEntity is
 * both, a stored record whose members are numbered. The only logic here is the MonthCardEntity
 * constructor, so totals, taxes and counters are plain values that no setter checks or recomputes,
 * and the code that changes one has to keep the related ones in step.
 */
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A listing on the market.</summary>
public class MarketItemEntity : EntityBase
{
    public int ServerId { get; set; }

    public string? ServerName { get; set; }

    public ObjectId SellerActorId { get; set; }

    public int SellerPlayerId { get; set; }

    public string? SellerPlayerName { get; set; }

    /// <summary>The item listed.</summary>
    public PropEntity? OriginalProp { get; set; }

    /// <summary>
    /// Independent of TotalSellAmount: lowering the stock after a sale does not raise the amount
    /// sold, so both need an explicit update.
    /// </summary>
    public int Stock { get; set; }

    public int Price { get; set; }

    public MarketSlotStatus Status { get; set; }

    public int RemainMinute { get; set; }

    public short TradeCategoryId { get; set; }

    public int TotalSellAmount { get; set; }

    public int TotalSellPrice { get; set; }

    public int TotalTax { get; set; }

    public int TotalReceivedPrice { get; set; }

    public int SubmitAmount { get; set; }

    /// <summary>
    /// Has no initializer, so it reads 0001-01-01 until the code that creates the listing sets it;
    /// the same goes for UpdatedAt.
    /// </summary>
    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }

    public bool IsGameManager { get; set; }
}

/// <summary>One market sale.</summary>
public class MarketLogEntity : EntityBase
{
    /// <summary>The listing.</summary>
    public ObjectId GoodId { get; set; }

    public int ServerId { get; set; }

    public string? ServerName { get; set; }

    public ObjectId SellerActorId { get; set; }

    public int SellerPlayerId { get; set; }

    public string? SellerPlayerName { get; set; }

    /// <summary>
    /// A reference, not a snapshot: if the listing's own PropEntity is assigned here, a later
    /// change to that object shows in the log entry as well.
    /// </summary>
    public PropEntity? OriginalProp { get; set; }

    public ObjectId BuyerActorId { get; set; }

    public int BuyerPlayerId { get; set; }

    public string? BuyerPlayerName { get; set; }

    public int Stock { get; set; }

    public int Amount { get; set; }

    public int Price { get; set; }

    public int TotalPrice { get; set; }

    /// <summary>
    /// A byte, so it holds 0 to 255, while the tax sum in TotalTax is an int.
    /// </summary>
    public byte TransactionTax { get; set; }

    public int TotalTax { get; set; }

    public int TotalReceivedPrice { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }
}

/// <summary>A player's favourite listings.</summary>
public class MarketFavoriteEntity : EntityBase
{
    /// <summary>
    /// Starts as an empty list, so a new record can take its first favourite without a null check.
    /// </summary>
    public List<ObjectId> FavoriteList { get; set; } = new();
}

/// <summary>A bazaar offer.</summary>
public class BazaarEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>Item kind.</summary>
    public short PropTypeId { get; set; }

    public ObjectId ItemId { get; set; }

    /// <summary>
    /// A float, where market and shop prices are int. Values such as 0.1 have no exact binary form,
    /// so sums and equality tests on it can be slightly off.
    /// </summary>
    public float Price { get; set; }

    public int TotalAmount { get; set; }

    /// <summary>
    /// TotalAmount, SoldAmount and RetrieveAmount are three separate counters. Of 100 units with 60
    /// sold and 40 taken back, nothing is left, but that remainder has to be worked out by the
    /// reader.
    /// </summary>
    public int SoldAmount { get; set; }

    public int RetrieveAmount { get; set; }

    public BazaarStatusTypeCode Status { get; set; }

    /// <summary>Offer number.</summary>
    public string? GoodSn { get; set; }
}

/// <summary>A bazaar payment.</summary>
public class BazaarLogEntity : EntityBase
{
    /// <summary>
    /// The members of this class are fields, not properties, so code that walks properties by
    /// reflection finds only the inherited Id.
    /// </summary>
    public ObjectId OwnerId;

    public string? GoodSn;

    /// <summary>Order number.</summary>
    public string? OrderSn;

    /// <summary>Price paid through the messenger's payment.</summary>
    public int WechatPrice;

    public int TotalPrice;

    public int CrystalAmount;

    public string? PropList;

    public DateTime CreatedAt;

    public DateTime UpdatedAt;
}

/// <summary>One line of a player's market history.</summary>
public class TradeLogContract
{
    /// <summary>
    /// Numbered from 1 although the class has no base to occupy 0; a stored record that derives
    /// from EntityBase has its Id at 0 instead.
    /// </summary>
    [NetworkDataMember(1)]
    public ObjectId Id { get; set; }

    /// <summary>Item kind.</summary>
    [NetworkDataMember(2)]
    public short PropTypeId { get; set; }

    [NetworkDataMember(3)]
    public int Amount { get; set; }

    /// <summary>Unit price.</summary>
    [NetworkDataMember(4)]
    public int Price { get; set; }

    /// <summary>
    /// Carried as its own value rather than computed from Amount and Price. An int ends at
    /// 2,147,483,647, so 50,000 units at 50,000 each, 2,500,000,000 in all, would not fit.
    /// </summary>
    [NetworkDataMember(5)]
    public int TotalPrice { get; set; }

    [NetworkDataMember(6)]
    public int TotalTax { get; set; }

    /// <summary>Amount received after tax.</summary>
    [NetworkDataMember(7)]
    public int TotalReceived { get; set; }

    [NetworkDataMember(8)]
    public DateTime CreatedAt { get; set; }
}

/// <summary>A market category.</summary>
public class TradeCategoryContract
{
    /// <summary>
    /// A short like MarketItemEntity.TradeCategoryId, so an id passes between the two without a
    /// cast; widening one means widening the other.
    /// </summary>
    [NetworkDataMember(1)]
    public short Id { get; set; }

    [NetworkDataMember(2)]
    public string? Name { get; set; }

    /// <summary>Icon name.</summary>
    [NetworkDataMember(3)]
    public string? Icon { get; set; }
}

/// <summary>An item of a shop.</summary>
public class ShopItemContract
{
    /// <summary>The shop row.</summary>
    [NetworkDataMember(1)]
    public short ShopItemId { get; set; }

    /// <summary>Item kind.</summary>
    [NetworkDataMember(2)]
    public short PropId { get; set; }

    /// <summary>Purchase limit period.</summary>
    [NetworkDataMember(3)]
    public ShopQuotaType ShopQuotaType { get; set; }

    /// <summary>Purchases left.</summary>
    [NetworkDataMember(4)]
    public int RemainAmount { get; set; }

    /// <summary>The limit.</summary>
    [NetworkDataMember(5)]
    public int QuotaValue { get; set; }

    /// <summary>Display order.</summary>
    [NetworkDataMember(6)]
    public byte Order { get; set; }

    /// <summary>
    /// Means nothing without CurrencyType: the same number is a different price in another
    /// currency, so read and compare the two together.
    /// </summary>
    [NetworkDataMember(7)]
    public int Price { get; set; }

    /// <summary>Currency of the price.</summary>
    [NetworkDataMember(8)]
    public CurrencyTypeCode CurrencyType { get; set; }
}

/// <summary>A player's lottery week.</summary>
public class LotteryEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    public int PlayerId { get; set; }

    public string? PlayerName { get; set; }

    /// <summary>
    /// Week numbers repeat each year, so a week is identified only together with Year; a lookup by
    /// player and week alone would also match older years.
    /// </summary>
    public int WeekOfYear { get; set; }

    public int Year { get; set; }

    /// <summary>Single draws.</summary>
    public int SingleAmount { get; set; }

    /// <summary>Ten-fold draws.</summary>
    public int TenAmount { get; set; }

    /// <summary>
    /// Not derived from SingleAmount and TenAmount; changing either of those leaves this as it was.
    /// </summary>
    public int TotalAmount { get; set; }

    /// <summary>
    /// Each of the thirteen steps has its own flag, false on a new record. There is no list to
    /// index, so a further step needs a new property and its own handling.
    /// </summary>
    public bool Step1Received { get; set; }

    public bool Step2Received { get; set; }

    public bool Step3Received { get; set; }

    public bool Step4Received { get; set; }

    public bool Step5Received { get; set; }

    public bool Step6Received { get; set; }

    public bool Step7Received { get; set; }

    public bool Step8Received { get; set; }

    public bool Step9Received { get; set; }

    public bool Step10Received { get; set; }

    public bool Step11Received { get; set; }

    public bool Step12Received { get; set; }

    public bool Step13Received { get; set; }
    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }
}

/// <summary>One lottery win.</summary>
public class LotteryLogEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    public int PlayerId { get; set; }

    public string? PlayerName { get; set; }

    public string? ServerName { get; set; }

    public int ServerId { get; set; }

    public string? Log { get; set; }

    public int ItemId { get; set; }

    public DateTime CreatedAt { get; set; }
}

/// <summary>A player's lottery exchange.</summary>
public class LotteryExchangeEntity : EntityBase
{
    /// <summary>
    /// Numbering starts at 1 because the inherited Id already holds 0.
    /// </summary>
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(2)]
    public int ExchangeScore { get; set; }

    /// <summary>Exchange item to times exchanged.</summary>
    [NetworkDataMember(3)]
    public Dictionary<int, int> ExchangeCount { get; set; } = new();
}

/// <summary>A month card.</summary>
public class MonthCardEntity : EntityBase
{
    /// <summary>
    /// Gives a new card three equal timestamps. It has no running time yet: a card made at 12:00
    /// also expires at 12:00, until ExpireAt is moved forward.
    /// </summary>
    public MonthCardEntity()
    {
        // The clock is read once so that the three values match exactly; separate reads could
        // differ by some ticks. It is local time, and DateTime comparison ignores the kind, so
        // comparing it with UtcNow is off by the zone's offset.
        var now = DateTime.Now;
        ExpireAt = now;
        CreatedAt = now;
        UpdatedAt = now;
    }

    public int PlayerId { get; set; }

    public string? PlayerName { get; set; }

    public byte Stage { get; set; }

    public int Score { get; set; }

    public DateTime ExpireAt { get; set; }

    public ObjectId RefId { get; set; }

    public int RefPlayerId { get; set; }

    public string? RefPlayerName { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }

    /// <summary>
    /// A field among properties, so property-based reflection or mapping passes it by.
    /// </summary>
    public int NewVersionAmount;
}

/// <summary>A growth-fund product.</summary>
public class FundItemContract
{
    [NetworkDataMember(1)]
    public byte Id { get; set; }

    [NetworkDataMember(2)]
    public int Price { get; set; }

    [NetworkDataMember(3)]
    public int MonthRate { get; set; }

    [NetworkDataMember(4)]
    public int DayReturn { get; set; }

    [NetworkDataMember(5)]
    public int MonthReturn { get; set; }

    [NetworkDataMember(6)]
    public int RemainAmount { get; set; }

    [NetworkDataMember(7)]
    public int PendingAmount { get; set; }

    [NetworkDataMember(8)]
    public int Profit { get; set; }

    [NetworkDataMember(9)]
    public string? Name { get; set; }

    [NetworkDataMember(10)]
    public bool Active { get; set; }
}

/// <summary>A level award step.</summary>
public class LevelUpAwardItemContract
{
    [NetworkDataMember(1)]
    public int Level { get; set; }

    /// <summary>Crystal awarded.</summary>
    [NetworkDataMember(2)]
    public int Crystal { get; set; }

    /// <summary>
    /// The state travels as a value of its own; the receiver is not left to work it out from Level.
    /// </summary>
    [NetworkDataMember(3)]
    public TotalPayItemStatus Status { get; set; }
}
