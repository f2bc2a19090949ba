using System.Windows.Input;
using Client.Ui;
using Platform.Binding;

namespace Client.Commerce;

/// <summary>One good of a shop's list: what its row and the detail show of it, and the tap that selects it.</summary>
public abstract class ShopGood : BindableObject
{
    private bool _selected;

    protected ShopGood(Action<ShopGood> click) => ClickCommand = new DelegateCommand(() => click(this));

    public string? Name { get; protected init; }

    public string? Desc { get; protected init; }

    public int Price { get; protected init; }

    public string? CurrencyName { get; protected init; }

    public string? Sprite { get; protected init; }

    public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

    public ICommand ClickCommand { get; }
}

/// <summary>
/// What the shops share: a list of goods, the selected good's detail, and the amount stepper in the shops' form (the
/// amount from 1 to <see cref="MostPieces"/>, the good's own unit price shown as at least 1, a 64-bit total).
/// </summary>
public abstract class ShopScreen<T, TGood> : SimpleScreen<T>, IAmountPriceHost
    where T : ShopScreen<T, TGood>
    where TGood : ShopGood
{
    /// <summary>The largest amount a purchase may take once a good is selected.</summary>
    public const int MostPieces = 99999;

    private bool _showRightDetail;
    private string? _propName;
    private string? _desc;
    private string? _sprite;
    private int _amount;
    private string? _totalAmount;
    private string? _singlePrice;
    private long _totalPrice;

    protected ShopScreen(bool logsTotal = true) => Stepper = new AmountPriceStepper(this) { LogsTotal = logsTotal };

    protected AmountPriceStepper Stepper { get; }

    public ObservableList<TGood> ViewModelList { get; } = new();

    public bool ShowRightDetail { get => _showRightDetail; protected set => SetProperty(ref _showRightDetail, value); }

    public string? PropName { get => _propName; private set => SetProperty(ref _propName, value); }

    public string? Desc { get => _desc; private set => SetProperty(ref _desc, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    /// <summary>The largest amount the stepper allows: <see cref="MostPieces"/> once a good is selected.</summary>
    public int Amount { get => _amount; private set => SetProperty(ref _amount, value); }

    public string? TotalAmount { get => _totalAmount; set => SetProperty(ref _totalAmount, value); }

    public string? SinglePrice { get => _singlePrice; set => SetProperty(ref _singlePrice, value); }

    /// <summary>The amount times the unit price, in 64 bits, so a dear good at a large amount never turns negative.</summary>
    public long TotalPrice { get => _totalPrice; set => SetProperty(ref _totalPrice, value); }

    public ICommand? AddAmountCommand { get; private set; }

    public ICommand? ReduceAmountCommand { get; private set; }

    public ICommand? BuyCommand { get; private set; }

    /// <summary>The good selected, or null while none is.</summary>
    public TGood? Selected { get; private set; }

    bool IAmountPriceHost.HasSelection => ShowRightDetail;

    int IAmountPriceHost.AmountCap => Amount;

    public void Select(ShopGood good)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        good.Selected = true;
        Selected = (TGood)good;
        OnSelected(Selected);
        (PropName, Desc, Sprite) = (good.Name, good.Desc, good.Sprite);
        Amount = MostPieces;
        ShowRightDetail = true;
        Stepper.SetTotalAmount(1);
        Stepper.SetSinglePrice(good.Price);
    }

    public void OnAmountValueChanged(string? text) => Stepper.OnAmountValueChanged(text);

    public void OnAddAmount() => Stepper.OnAddAmount();

    public void OnReduceAmount() => Stepper.OnReduceAmount();

    /// <summary>Buys the selected good in the amount shown; without a good or an amount nothing is sent.</summary>
    public void OnClickBuy()
    {
        if (Selected is { } good && Stepper.Amount is { } amount)
        {
            SendBuy(good, amount);
        }
    }

    /// <summary>The screen's own record of the selected good (its id).</summary>
    protected abstract void OnSelected(TGood good);

    protected abstract void SendBuy(TGood good, int amount);

    /// <summary>Empties the list and drops the selection with its detail, then lists the goods.</summary>
    protected void Refill(IEnumerable<TGood> goods)
    {
        Selected = null;
        ShowRightDetail = false;
        ViewModelList.Clear();
        ViewModelList.AddRange(goods);
    }

    protected override void OnStart()
    {
        AddAmountCommand = new DelegateCommand(OnAddAmount);
        ReduceAmountCommand = new DelegateCommand(OnReduceAmount);
        BuyCommand = new DelegateCommand(OnClickBuy);
    }
}
