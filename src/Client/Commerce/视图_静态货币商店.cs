using System.Collections;
using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Commerce;

/// <summary>
/// The shop of every named shop that sells for one of the currencies: the server lists a shop's goods with their prices,
/// quotas and what is left, the player picks a good and an amount and buys, and the balance of the shop's currency
/// follows the currency push. Opened by the server (a currency's plus button), by a shop button, or by its node.
/// </summary>
public sealed class 视图_静态货币商店 : SimpleScreen<视图_静态货币商店>, IAmountPriceHost
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "静态货币商店";
    public const string DefaultNode = "静态货币商店";

    /// <summary>The largest amount a purchase may take once a good is selected.</summary>
    public const int MostPieces = 99999;

    private static readonly (SubEventCode Code, Action<视图_静态货币商店, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.打开货币商店, static (s, d) => s.On打开货币商店(d)),
        (SubEventCode.静态货币商店_获取列表V2, static (s, d) => s.On静态货币商店_获取列表V2(d)),
        (SubEventCode.静态货币商店_物品更新V2, static (s, d) => s.On静态货币商店_物品更新V2(d)),
        (SubEventCode.静态货币商店_货币更新, static (s, d) => s.On静态货币商店_货币更新(d)),
        (SubEventCode.选中道具, static (s, d) => s.On选中道具(d)),
        (SubEventCode.货币_更新, static (s, d) => s.货币_更新(d)),
    ];

    /// <summary>Which key of the currency push holds each currency's balance, and whether it is 64-bit.</summary>
    private static readonly Dictionary<CurrencyTypeCode, (byte Key, bool Wide)> BalanceKeys = new()
    {
        [CurrencyTypeCode.银币] = (1, true),
        [CurrencyTypeCode.元宝] = (3, true),
        [CurrencyTypeCode.体力] = (4, false),
        [CurrencyTypeCode.帮贡] = (5, false),
        [CurrencyTypeCode.帮战积分] = (6, false),
        [CurrencyTypeCode.粮食] = (8, false),
        [CurrencyTypeCode.师徒积分] = (14, false),
        [CurrencyTypeCode.荣誉勋章] = (15, false),
        [CurrencyTypeCode.虚拟元宝] = (16, true),
        [CurrencyTypeCode.水晶] = (17, true),
        [CurrencyTypeCode.广告积分] = (18, false),
    };

    private readonly SubEventHandlers<视图_静态货币商店> _listeners;
    private readonly AmountPriceStepper _stepper;
    private string? _shopName;
    private CurrencyTypeCode _currencyType;
    private long _currencyValue;
    private string? _currencyContent;
    private bool _showOtherShopList;
    private bool _showRightDetail;
    private short _id;
    private string? _propName;
    private string? _desc;
    private string? _sprite;
    private int _amount;
    private string? _totalAmount;
    private string? _singlePrice;
    private long _totalPrice;
    private int _targetPropId;

    static 视图_静态货币商店() => ResetRun();

    public 视图_静态货币商店()
    {
        _listeners = new(this, Pushes);
        _stepper = new AmountPriceStepper(this);
    }

    /// <summary>The node of the screen in its graph; a shop button or a plus button names another before it opens a shop.</summary>
    public static string TargetNodeName { get; set; } = DefaultNode;

    /// <summary>The shop, currency and target good the screen keeps from one opening to the next, when none is live yet.</summary>
    private static (string? Shop, CurrencyTypeCode Currency, int Target) Kept { get; set; }

    internal static void ResetRun()
    {
        TargetNodeName = DefaultNode;
        Kept = default;
    }

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public string? ShopName { get => _shopName; set => SetProperty(ref _shopName, value); }

    public CurrencyTypeCode CurrencyType { get => _currencyType; set => SetProperty(ref _currencyType, value); }

    public long CurrencyValue { get => _currencyValue; private set => SetProperty(ref _currencyValue, value); }

    public string? CurrencyContent { get => _currencyContent; private set => SetProperty(ref _currencyContent, value); }

    public bool ShowOtherShopList { get => _showOtherShopList; set => SetProperty(ref _showOtherShopList, value); }

    public bool ShowRightDetail { get => _showRightDetail; private set => SetProperty(ref _showRightDetail, value); }

    public short Id { get => _id; private set => SetProperty(ref _id, value); }

    public string? PropName { get => _propName; private set => SetProperty(ref _propName, value); }

    public string? Desc { get => _desc; private set => SetProperty(ref _desc, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    /// <summary>The largest amount the stepper allows: <see cref="MostPieces"/> once a good is selected.</summary>
    public int Amount { get => _amount; private set => SetProperty(ref _amount, value); }

    public string? TotalAmount { get => _totalAmount; set => SetProperty(ref _totalAmount, value); }

    public string? SinglePrice { get => _singlePrice; set => SetProperty(ref _singlePrice, value); }

    /// <summary>The amount times the unit price, in 64 bits.</summary>
    public long TotalPrice { get => _totalPrice; set => SetProperty(ref _totalPrice, value); }

    public ICommand? AddAmountCommand { get; private set; }

    public ICommand? ReduceAmountCommand { get; private set; }

    public ICommand? BuyCommand { get; private set; }

    bool IAmountPriceHost.HasSelection => ShowRightDetail;

    int IAmountPriceHost.AmountCap => Amount;

    /// <summary>The good selected, or null while none is.</summary>
    public ItemViewModel? Selected { get; private set; }

    /// <summary>Opens the named shop with its currency in the graph: the routine runs on the application object, so it
    /// goes on while the screen is inactive.</summary>
    public static void ShowShop(string shopName, CurrencyTypeCode currency, string graphName)
    {
        if (Instance is { } screen)
        {
            screen.CurrencyType = currency;
        }
        else
        {
            Kept = Kept with { Currency = currency };
        }

        GraphNodeLoader.RunOnApplication(ShowShopAsync(shopName, graphName), "show shop " + shopName);
    }

    /// <summary>Goes to the screen's node, names the shop, asks for the balances, and asks for the list again when the
    /// screen already shows.</summary>
    public static IEnumerator ShowShopAsync(string shopName, string graphName)
    {
        yield return GraphNodeLoader.LoadNodeByNameAsync(graphName, TargetNodeName);
        if (Instance is not { } screen)
        {
            Log.Error($"视图_静态货币商店: the shop {shopName} has no screen to show in");
            yield break;
        }

        screen.ShopName = shopName;
        NetworkFactory.SendOperationEvent(OperationEventCode.货币_更新);
        if (screen.View is { IsVisible: true })
        {
            screen.OnShowStart();
        }
    }

    public void On打开货币商店(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? shop);
        GameUtils.TryReadDic(dic, 2, out byte currency);
        GameUtils.TryReadDic(dic, 3, out bool showOther);
        ShowOtherShopList = showOther;
        CurrencyType = (CurrencyTypeCode)currency;
        StartRoutine(ShowShopAsync(shop ?? string.Empty, GraphNodeLoader.OtherGraph), "open shop " + shop);
    }

    public void On静态货币商店_获取列表V2(Dictionary<byte, object?> dic)
    {
        Log.Info("--------------On静态货币商店_获取列表");
        // A refill drops the selection with its detail, so a purchase never names a good no longer listed.
        Selected = null;
        Id = 0;
        ShowRightDetail = false;
        ViewModelList.Clear();
        var goods = new List<ItemViewModel>();
        foreach (var entry in RecordReader.ConvertRows<ShopItemContract>(dic.GetValueOrDefault((byte)1), "静态货币商店_获取列表V2"))
        {
            if (PropObject.FindById(entry.PropId) is { } prop)
            {
                goods.Add(new ItemViewModel(entry, prop, Select));
            }
        }

        ViewModelList.AddRange(goods.OrderBy(g => g.Order));
        if (ViewModelList.FirstOrDefault(g => g.PropId == _targetPropId) is { } target)
        {
            Select(target);
        }
    }

    public void On静态货币商店_物品更新V2(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int id);
        GameUtils.TryReadDic(dic, 2, out int left);
        if (ViewModelList.FirstOrDefault(g => g.Id == id) is { } good)
        {
            good.BuyAmount = left;
        }
    }

    public void On静态货币商店_货币更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? text);
        CurrencyContent = text;
    }

    public void On选中道具(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short propId);
        _targetPropId = propId;
        if (ViewModelList.FirstOrDefault(g => g.PropId == propId) is { } good)
        {
            Select(good);
        }
    }

    public void 货币_更新(Dictionary<byte, object?> dic)
    {
        CurrencyValue = 0;
        if (BalanceKeys.TryGetValue(CurrencyType, out var at))
        {
            if (at.Wide)
            {
                GameUtils.TryReadDic(dic, at.Key, out long wide);
                CurrencyValue = wide;
            }
            else
            {
                GameUtils.TryReadDic(dic, at.Key, out int small);
                CurrencyValue = small;
            }
        }

        Log.Info("CurrencyValue is " + CurrencyValue.ToString(CultureInfo.InvariantCulture));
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
        Amount = MostPieces;
        ShowRightDetail = true;
        _stepper.SetTotalAmount(1);
        _stepper.SetSinglePrice(good.Price);
    }

    public void OnAmountValueChanged(string? text) => _stepper.OnAmountValueChanged(text);

    public void OnAddAmount() => _stepper.OnAddAmount();

    public void OnReduceAmount() => _stepper.OnReduceAmount();

    /// <summary>Buys the selected good in the amount shown; without a good or an amount nothing is sent.</summary>
    public void OnClickBuy()
    {
        if (Selected is null || _stepper.Amount is not { } amount)
        {
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.静态货币商店_购买物品, Id, amount);
    }

    protected override void OnStart()
    {
        AddAmountCommand = new DelegateCommand(OnAddAmount);
        ReduceAmountCommand = new DelegateCommand(OnReduceAmount);
        BuyCommand = new DelegateCommand(OnClickBuy);
        // What an earlier screen of the run was showing.
        if (Kept.Shop is not null || Kept.Currency != default)
        {
            ShopName ??= Kept.Shop;
            CurrencyType = Kept.Currency;
            _targetPropId = Kept.Target;
        }
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable()
    {
        _listeners.Unlisten();
        Kept = (ShopName, CurrencyType, _targetPropId);
    }

    protected override void OnShowStart()
    {
        ShowRightDetail = false;
        NetworkFactory.SendOperationEvent(OperationEventCode.静态货币商店_获取列表V2, ShopName ?? string.Empty);
    }

    /// <summary>One good of the shop.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private int _buyAmount;
        private bool _selected;

        public ItemViewModel(ShopItemContract entry, PropObject prop, Action<ItemViewModel> click)
        {
            Id = entry.ShopItemId;
            PropId = entry.PropId;
            Order = entry.Order;
            Name = LanguageManager.GetPropName(prop);
            Desc = LanguageManager.GetPropDesc(prop);
            Price = entry.Price;
            CurrencyName = ShopTexts.CurrencyName(entry.CurrencyType);
            Sprite = prop.Icon;
            QuotaType = entry.ShopQuotaType;
            QuotaValue = entry.QuotaValue;
            _buyAmount = entry.RemainAmount;
            ShowQuota = entry.ShopQuotaType != ShopQuotaType.无限购;
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public short Id { get; }

        public string Name { get; }

        public string Desc { get; }

        public int Price { get; }

        public string CurrencyName { get; }

        public string? Sprite { get; }

        public ShopQuotaType QuotaType { get; }

        public int QuotaValue { get; }

        /// <summary>What the player may still buy.</summary>
        public int BuyAmount { get => _buyAmount; set => SetProperty(ref _buyAmount, value); }

        public bool ShowQuota { get; }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }

        public int PropId;

        public byte Order;
    }
}
