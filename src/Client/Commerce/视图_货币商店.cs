using System.Windows.Input;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Commerce;

/// <summary>
/// The legacy currency shop: the goods of a named shop as the shop table lists them, bought with the dedicated shop
/// purchase by the table row's id. Entered from the currency screen's exchange buttons.
/// </summary>
public sealed class 视图_货币商店 : SimpleScreen<视图_货币商店>, IAmountPriceHost
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "货币商店";
    public const string GraphNode = "货币商店";

    private readonly AmountPriceStepper _stepper;
    private string? _shopName;
    private bool _showRightDetail;
    private int _id;
    private string? _propName;
    private string? _desc;
    private string? _sprite;
    private int _amount;
    private string? _totalAmount;
    private string? _singlePrice;
    private long _totalPrice;

    public 视图_货币商店() => _stepper = new AmountPriceStepper(this);

    /// <summary>The rows last asked for, shown when the screen first wakes after its node loaded it.</summary>
    private static (string Name, List<ShopItemObject> Rows)? Pending { get; set; }

    internal static void ResetRun() => Pending = null;

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public string? ShopName { get => _shopName; private set => SetProperty(ref _shopName, value); }

    public bool ShowRightDetail { get => _showRightDetail; private set => SetProperty(ref _showRightDetail, value); }

    /// <summary>The shop row of the selected good.</summary>
    public int Id { get => _id; private set => SetProperty(ref _id, value); }

    public string? PropName { get => _propName; private set => SetProperty(ref _propName, value); }

    public string? Desc { get => _desc; private set => SetProperty(ref _desc, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public int Amount { get => _amount; private set => SetProperty(ref _amount, value); }

    public string? TotalAmount { get => _totalAmount; set => SetProperty(ref _totalAmount, value); }

    public string? SinglePrice { get => _singlePrice; set => SetProperty(ref _singlePrice, value); }

    /// <summary>The amount times the unit price, in 64 bits.</summary>
    public long TotalPrice { get => _totalPrice; set => SetProperty(ref _totalPrice, value); }

    public ICommand? AddAmountCommand { get; private set; }

    public ICommand? ReduceAmountCommand { get; private set; }

    public ICommand? BuyCommand { get; private set; }

    public ItemViewModel? Selected { get; private set; }

    bool IAmountPriceHost.HasSelection => ShowRightDetail;

    int IAmountPriceHost.AmountCap => Amount;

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
        Selected = null;
        ViewModelList.Clear();
        ShowRightDetail = false;
        ViewModelList.AddRange(rows.Select(r => new ItemViewModel(r, Select)));
    }

    public void Select(ItemViewModel good)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        good.Selected = true;
        Selected = good;
        (Id, PropName, Desc, Sprite) = (good.Id, good.Name, good.Desc, good.Sprite);
        Amount = 视图_静态货币商店.MostPieces;
        ShowRightDetail = true;
        _stepper.SetTotalAmount(1);
        _stepper.SetSinglePrice(good.Price);
    }

    public void OnAmountValueChanged(string? text) => _stepper.OnAmountValueChanged(text);

    public void OnAddAmount() => _stepper.OnAddAmount();

    public void OnReduceAmount() => _stepper.OnReduceAmount();

    /// <summary>Buys the selected good with the shop purchase {1 row, 2 amount}; the bag and purse pushes bring the result.</summary>
    public void OnClickBuy()
    {
        if (Selected is null || _stepper.Amount is not { } amount)
        {
            return;
        }

        NetworkFactory.SendOperation(OperationCode.ShopBuy, new Dictionary<byte, object?> { [1] = Id, [2] = amount });
    }

    protected override void OnStart()
    {
        AddAmountCommand = new DelegateCommand(OnAddAmount);
        ReduceAmountCommand = new DelegateCommand(OnReduceAmount);
        BuyCommand = new DelegateCommand(OnClickBuy);
        if (Pending is { } first)
        {
            ShowRows(first.Name, first.Rows);
        }
    }

    /// <summary>One good: a row of the shop table.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private bool _selected;

        public ItemViewModel(ShopItemObject row, Action<ItemViewModel> click)
        {
            Id = row.Id;
            PropId = row.PropMeta?.Id ?? 0;
            Name = row.PropMeta?.Name;
            Desc = row.PropMeta?.Desc;
            Price = row.Price;
            CurrencyName = ShopTexts.CurrencyName(row.CurrencyType);
            Sprite = row.PropMeta?.Icon;
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public int Id { get; }

        public string? Name { get; }

        public string? Desc { get; }

        public int Price { get; }

        public string CurrencyName { get; }

        public string? Sprite { get; }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }

        public short PropId;
    }
}
