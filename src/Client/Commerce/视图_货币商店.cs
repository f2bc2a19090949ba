using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Commerce;

/// <summary>
/// The legacy currency shop: the goods of a named shop as the shop table lists them, bought with the dedicated shop
/// purchase by the table row's id. Entered from the currency screen's exchange buttons.
/// </summary>
public sealed class 视图_货币商店 : ShopScreen<视图_货币商店, 视图_货币商店.ItemViewModel>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "货币商店";
    public const string GraphNode = "货币商店";

    private string? _shopName;
    private int _id;

    /// <summary>The rows last asked for, shown when the screen first wakes after its node loaded it.</summary>
    private static (string Name, List<ShopItemObject> Rows)? Pending { get; set; }

    internal static void ResetRun() => Pending = null;

    public string? ShopName { get => _shopName; private set => SetProperty(ref _shopName, value); }

    /// <summary>The shop row of the selected good.</summary>
    public int Id { get => _id; private set => SetProperty(ref _id, value); }

    /// <summary>Opens the shop's node and shows the table's goods of that shop in table order; a name no row has is
    /// logged and the screen keeps what it showed.</summary>
    public static void Show(string shopName)
    {
        Log.Info("--- " + shopName);
        GraphNodeLoader.LoadNode(GraphNodeLoader.OtherGraph, GraphNode);
        var rows = MetaTable<ShopItemObject>.ItemList.Where(r => r.ShopName == shopName).ToList();
        if (rows.Count == 0)
        {
            Log.Error("未找到商店:" + shopName);
            return;
        }

        if (Instance is { } screen)
        {
            screen.ShowRows(shopName, rows);
        }
        else
        {
            Pending = (shopName, rows);
        }
    }

    public void ShowRows(string shopName, IReadOnlyList<ShopItemObject> rows)
    {
        Pending = null;
        ShopName = shopName;
        Refill(rows.Select(r => new ItemViewModel(r, Select)));
    }

    protected override void OnSelected(ItemViewModel good) => Id = good.Id;

    /// <summary>The shop purchase {1 row, 2 amount}; the bag and purse pushes bring the result.</summary>
    protected override void SendBuy(ItemViewModel good, int amount) =>
        NetworkFactory.SendOperation(OperationCode.ShopBuy, new Dictionary<byte, object?> { [1] = good.Id, [2] = amount });

    protected override void OnStart()
    {
        base.OnStart();
        if (Pending is { } first)
        {
            ShowRows(first.Name, first.Rows);
        }
    }

    /// <summary>One good: a row of the shop table.</summary>
    public sealed class ItemViewModel : ShopGood
    {
        public ItemViewModel(ShopItemObject row, Action<ShopGood> click)
            : base(click)
        {
            Id = row.Id;
            PropId = row.PropMeta?.Id ?? 0;
            Name = row.PropMeta?.Name;
            Desc = row.PropMeta?.Desc;
            Price = row.Price;
            CurrencyName = ShopTexts.CurrencyName(row.CurrencyType);
            Sprite = row.PropMeta?.Icon;
        }

        public int Id { get; }

        public short PropId;
    }
}
