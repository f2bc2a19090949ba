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
public sealed class 视图_静态货币商店 : ShopScreen<视图_静态货币商店, 视图_静态货币商店.ItemViewModel>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "静态货币商店";
    public const string DefaultNode = "静态货币商店";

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
    private string? _shopName;
    private CurrencyTypeCode _currencyType;
    private long _currencyValue;
    private string? _currencyContent;
    private bool _showOtherShopList;
    private short _id;
    private int _targetPropId;

    static 视图_静态货币商店() => ResetRun();

    public 视图_静态货币商店() => _listeners = new(this, Pushes);

    /// <summary>The node of the screen in its graph; a shop button or a plus button names another before it opens a shop.</summary>
    public static string TargetNodeName { get; set; } = DefaultNode;

    /// <summary>The shop, currency and target good the screen keeps from one opening to the next, when none is live yet.</summary>
    private static (string? Shop, CurrencyTypeCode Currency, int Target) Kept { get; set; }

    internal static void ResetRun()
    {
        TargetNodeName = DefaultNode;
        Kept = default;
    }

    public string? ShopName { get => _shopName; set => SetProperty(ref _shopName, value); }

    public CurrencyTypeCode CurrencyType { get => _currencyType; set => SetProperty(ref _currencyType, value); }

    public long CurrencyValue { get => _currencyValue; private set => SetProperty(ref _currencyValue, value); }

    public string? CurrencyContent { get => _currencyContent; private set => SetProperty(ref _currencyContent, value); }

    public bool ShowOtherShopList { get => _showOtherShopList; set => SetProperty(ref _showOtherShopList, value); }

    public short Id { get => _id; private set => SetProperty(ref _id, value); }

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
        Id = 0;
        var goods = new List<ItemViewModel>();
        foreach (var entry in RecordReader.ConvertRows<ShopItemContract>(dic.GetValueOrDefault((byte)1), "静态货币商店_获取列表V2"))
        {
            if (PropObject.FindById(entry.PropId) is { } prop)
            {
                goods.Add(new ItemViewModel(entry, prop, Select));
            }
        }

        Refill(goods.OrderBy(g => g.Order));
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

    protected override void OnSelected(ItemViewModel good) => Id = good.Id;

    protected override void SendBuy(ItemViewModel good, int amount) =>
        NetworkFactory.SendOperationEvent(OperationEventCode.静态货币商店_购买物品, good.Id, amount);

    protected override void OnStart()
    {
        base.OnStart();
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
    public sealed class ItemViewModel : ShopGood
    {
        private int _buyAmount;

        public ItemViewModel(ShopItemContract entry, PropObject prop, Action<ShopGood> click)
            : base(click)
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
        }

        public short Id { get; }

        public ShopQuotaType QuotaType { get; }

        public int QuotaValue { get; }

        /// <summary>What the player may still buy.</summary>
        public int BuyAmount { get => _buyAmount; set => SetProperty(ref _buyAmount, value); }

        public bool ShowQuota { get; }

        public int PropId;

        public byte Order;
    }
}
