using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;

namespace Client.Character;

/// <summary>A currency shop by name: its entries of the shop table, with their price and currency. A plain list until the full shop lands.</summary>
public sealed class 视图_货币商店 : SimpleScreen<视图_货币商店>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "货币商店";
    public const string GraphNode = "货币商店";

    private string? _shopName;

    public string? ShopName { get => _shopName; private set => SetProperty(ref _shopName, value); }

    public ObservableList<ShopRow> Items { get; } = new();

    /// <summary>Opens the shop's node and fills the shop with that name's entries; a name no entry has is logged and the shop opens empty.</summary>
    public static void Open(string shopName)
    {
        Log.Info("--- " + shopName);
        GraphNodeLoader.LoadNode(GraphNodeLoader.OtherGraph, GraphNode);
        Pending = shopName;
        Instance?.Show(shopName);
    }

    /// <summary>The shop last asked for, filled when the screen wakes after its node loaded it.</summary>
    private static string? Pending { get; set; }

    internal static void ResetRun() => Pending = null;

    public void Show(string shopName)
    {
        ShopName = shopName;
        var rows = Tables.TableSet.Active.Of<ShopItemObject>().Where(r => r.ShopName == shopName).OrderBy(r => r.Order).ToList();
        if (rows.Count == 0)
        {
            Log.Info("未找到商店:" + shopName);
        }

        Items.ResetTo(rows.Select(r => new ShopRow(r.PropMeta?.Name ?? "?", r.Price.ToString(System.Globalization.CultureInfo.CurrentCulture), r.CurrencyType.ToString())));
    }

    protected override void OnStart()
    {
        if (Pending is { } name)
        {
            Show(name);
        }
    }

    /// <summary>One entry: the item, its price and the currency it is paid in.</summary>
    public sealed record ShopRow(string Name, string Price, string Currency);
}
