using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>An entry of a shop: the item, its price and currency, and its purchase limits per VIP rank, week, month and life ("23商店物品").</summary>
public sealed class ShopItemObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ShopItemObject, int> ById = new(static r => r.Id);

    public int Id;
    public PropObject? PropMeta;
    public string? SellerName;
    public CurrencyTypeCode CurrencyType;
    public int Price;

    /// <summary>The shop the entry belongs to; the currency shop shows the entries of its own name.</summary>
    public string? ShopName;
    public int GlobalMax;
    public int PersonalMax;
    public byte Order;
    public int 每周限购;
    public int 每月限购;
    public int 终身限购;
    public int 活跃度要求;
    public bool Bind;

    /// <summary>Daily limit per VIP rank, rank 1 first.</summary>
    public List<int> vipDailyLimitList = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        var propName = Cells.ValueText(reader, 1);
        var seller = Cells.ValueText(reader, 2);
        var currency = Cells.ValueText(reader, 3);
        var price = Cells.Int(reader, 4);
        ShopName = Cells.ValueText(reader, 5);

        var prop = PropObject.FindByName(propName);
        if (prop is null)
        {
            log?.Invoke("商店物品 未找到 " + propName);
            return;
        }

        if (!Cells.TryCode<CurrencyTypeCode>(currency, out var currencyType))
        {
            log?.Invoke("商店物品 错误的货币 " + currency);
            return;
        }

        PropMeta = prop;
        SellerName = seller;
        Price = price;
        CurrencyType = currencyType;
        GlobalMax = Cells.Int(reader, 6);
        PersonalMax = Cells.Int(reader, 7);
        Order = Cells.Byte(reader, 8);
        每周限购 = Cells.Int(reader, 10);
        每月限购 = Cells.Int(reader, 11);
        终身限购 = Cells.Int(reader, 12);
        活跃度要求 = Cells.Int(reader, 13);
        Bind = Cells.YesNo(reader, 14);
        var limits = Cells.ValueText(reader, 15);
        vipDailyLimitList = limits.Split('#').Select(Cells.ParseInt).ToList();
        if (vipDailyLimitList.Count != VIPObject.RankCount)
        {
            log?.Invoke($"商城官职限购格式错误:{Id},{prop.Name},{limits},{MetaTable<VIPObject>.ItemList.Count},{vipDailyLimitList.Count}");
        }
    }

    /// <summary>The limit that applies to a player of the VIP rank: daily for the rank, else weekly, monthly, lifetime, else none.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The rank is 0 or past the list.</exception>
    public ShopQuotaType GetShopQuotaType(byte vipId)
    {
        if (DailyLimit(vipId) > 0)
        {
            return ShopQuotaType.日限购;
        }

        return 每周限购 > 0 ? ShopQuotaType.周限购
            : 每月限购 > 0 ? ShopQuotaType.月限购
            : 终身限购 > 0 ? ShopQuotaType.终身限购
            : ShopQuotaType.无限购;
    }

    /// <summary>The amount of the limit <see cref="GetShopQuotaType"/> names; 0 when there is none.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The rank is 0 or past the list.</exception>
    public int GetShopQuotaValue(int vipId)
    {
        var daily = DailyLimit(vipId);
        return daily > 0 ? daily
            : 每周限购 > 0 ? 每周限购
            : 每月限购 > 0 ? 每月限购
            : Math.Max(0, 终身限购);
    }

    private int DailyLimit(int vipId)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(vipId, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(vipId, vipDailyLimitList.Count);
        return vipDailyLimitList[vipId - 1];
    }

    /// <summary>An entry whose item or currency is unknown is not stored: the shops build every entry from its item.</summary>
    public bool Insert(Action<string>? log)
    {
        if (PropMeta is null)
        {
            return false;
        }

        MetaTable<ShopItemObject>.Upsert(this, ById);
        return true;
    }
}
