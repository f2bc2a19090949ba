using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Commerce;

/// <summary>
/// The official mall: the one shop the server lists without a name. Its goods, prices, quotas and what is left are the
/// server's; the player picks a good and an amount and buys. No balance is shown and the server selects nothing.
/// </summary>
public sealed class 视图_商城 : SimpleScreen<视图_商城>, IAmountPriceHost
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "商城";

    private static readonly (SubEventCode Code, Action<视图_商城, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.官方商城_获取列表V2, static (s, d) => s.On官方商城_获取列表V2(d)),
        // What a good's update carries is the server's; the mall asks for the whole list at every showing.
        (SubEventCode.官方商城_物品更新, static (_, _) => { }),
    ];

    private readonly SubEventHandlers<视图_商城> _listeners;
    private readonly AmountPriceStepper _stepper;
    private bool _showRightDetail;
    private short _id;
    private string? _propName;
    private string? _desc;
    private string? _sprite;
    private int _amount;
    private string? _totalAmount;
    private string? _singlePrice;
    private long _totalPrice;

    public 视图_商城()
    {
        _listeners = new(this, Pushes);
        _stepper = new AmountPriceStepper(this) { LogsTotal = false };
    }

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public bool ShowRightDetail { get => _showRightDetail; private set => SetProperty(ref _showRightDetail, value); }

    public short Id { get => _id; private set => SetProperty(ref _id, value); }

    public string? PropName { get => _propName; private set => SetProperty(ref _propName, value); }

    public string? Desc { get => _desc; private set => SetProperty(ref _desc, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public int Amount { get => _amount; private set => SetProperty(ref _amount, value); }

    public string? TotalAmount { get => _totalAmount; set => SetProperty(ref _totalAmount, value); }

    public string? SinglePrice { get => _singlePrice; set => SetProperty(ref _singlePrice, value); }

    /// <summary>The amount times the unit price, in 64 bits.</summary>
    public long TotalPrice { get => _totalPrice; set => SetProperty(ref _totalPrice, value); }

    /// <summary>The server allows paying on this server.</summary>
    public bool CanPay => GameRun.CanPay;

    public ICommand? AddAmountCommand { get; private set; }

    public ICommand? ReduceAmountCommand { get; private set; }

    public ICommand? BuyCommand { get; private set; }

    public ItemViewModel? Selected { get; private set; }

    bool IAmountPriceHost.HasSelection => ShowRightDetail;

    int IAmountPriceHost.AmountCap => Amount;

    public void On官方商城_获取列表V2(Dictionary<byte, object?> dic)
    {
        Selected = null;
        Id = 0;
        ShowRightDetail = false;
        ViewModelList.Clear();
        var goods = new List<ItemViewModel>();
        foreach (var entry in RecordReader.ConvertRows<ShopItemContract>(dic.GetValueOrDefault((byte)1), "官方商城_获取列表V2"))
        {
            var good = new ItemViewModel(entry, PropObject.FindById(entry.PropId), Select);
            Log.Info("添加 " + good.Name);
            goods.Add(good);
        }

        ViewModelList.AddRange(goods.OrderBy(g => g.Order));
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

    /// <summary>Buys the selected good in the amount shown; the server judges the quota and the payment.</summary>
    public void OnClickBuy()
    {
        if (Selected is null || _stepper.Amount is not { } amount)
        {
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.官方商城_购买物品, Id, amount);
    }

    protected override void OnStart()
    {
        AddAmountCommand = new DelegateCommand(OnAddAmount);
        ReduceAmountCommand = new DelegateCommand(OnReduceAmount);
        BuyCommand = new DelegateCommand(OnClickBuy);
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnShowStart()
    {
        ShowRightDetail = false;
        NetworkFactory.SendOperationEvent(OperationEventCode.官方商城_获取列表V2);
    }

    /// <summary>One good of the mall; one whose item the table lacks keeps only its id.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private int _buyAmount;
        private bool _selected;

        public ItemViewModel(ShopItemContract entry, PropObject? prop, Action<ItemViewModel> click)
        {
            Id = entry.ShopItemId;
            Order = entry.Order;
            Log.Info("prop id is " + entry.PropId);
            if (prop is not null)
            {
                Name = prop.Name;
                Desc = prop.Desc;
                Price = entry.Price;
                CurrencyName = ShopTexts.CurrencyName(entry.CurrencyType);
                Sprite = prop.Icon;
                QuotaType = entry.ShopQuotaType;
                QuotaValue = entry.QuotaValue;
                _buyAmount = entry.RemainAmount;
            }

            ClickCommand = new DelegateCommand(() => click(this));
        }

        public short Id { get; }

        public string? Name { get; }

        public string? Desc { get; }

        public int Price { get; }

        public string? CurrencyName { get; }

        public string? Sprite { get; }

        public ShopQuotaType QuotaType { get; }

        public int QuotaValue { get; }

        public int BuyAmount { get => _buyAmount; set => SetProperty(ref _buyAmount, value); }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }

        public byte Order;
    }
}
