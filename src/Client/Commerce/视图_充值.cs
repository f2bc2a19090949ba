/*
 * Turns server messages into bindable state for the recharge screen and turns its taps into
 * requests. While the component is enabled, a table of listeners feeds each message to a handler,
 * which reads numbered keys from a dictionary and overwrites properties or refills lists. Showing
 * the screen sends the opening requests, choosing a tab may send another, and finishing the hide
 * tells the server. Rows are built with commands that call back into this object: a goods row
 * passes its id to 官方充值, an ad row sends its own id. Two static hooks carry item details and shop
 * addresses out to whatever code has set them.
 */
using System.Windows.Input;
using Client.Bridge;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Commerce;

/// <summary>
/// The recharge centre: the server's paid goods with their reward items, the player's crystal and gold, the server's six
/// flags, the month card texts and the ad privileges, and a request per tab. A goods row starts the payment road.
/// </summary>
public sealed partial class 视图_充值 : BaseViewModel<视图_充值>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "充值";

    /// <summary>
    /// Event tells which enum the short code came from: true is cast back to EventCode, false to
    /// SubEventCode. The handlers are kept here so that OnDisable passes the very delegates
    /// OnEnable added; writing the lambdas again there would give different delegates, and removal
    /// would not match.
    /// </summary>
    private readonly (bool Event, short Code, NetworkFactory.EventDelegate Handler)[] _listeners;
    private PayPageTab _pageTab;
    private bool _isChina = true;
    private int _crystal;
    private int _gold;
    private bool _showB1;
    private bool _showB2;
    private bool _showB3;
    private bool _showB4;
    private bool _showB5;
    private bool _showB6;
    private string _modelName = string.Empty;
    private ICommand? _receiveCommand;
    private string _monthCardText = string.Empty;
    private string _quarterCardText = string.Empty;
    private string _yearCardText = string.Empty;
    private bool _showPropList;

    /// <summary>
    /// Built in the constructor because the lambdas use instance methods, which a field initializer
    /// may not reference. A new message needs one row here, and OnEnable and OnDisable then pick it
    /// up.
    /// </summary>
    public 视图_充值() => _listeners =
    [
        (true, (short)EventCode.CurrencyUpdated, e => OnCurrencyUpdated(e.Parameters)),
        (false, (short)SubEventCode.充值_基础数据, e => On充值_基础数据(e.Parameters)),
        (false, (short)SubEventCode.福利_月卡状态, e => On福利_月卡状态(e.Parameters)),
        (false, (short)SubEventCode.充值_限时商品列表, e => On充值_商品列表(e.Parameters)),
        (false, (short)SubEventCode.广告特权信息, e => On广告特权信息(e.Parameters)),
    ];

    /// <summary>
    /// Both names and numbers are input to ClickPageTab, which parses its text into this enum:
    /// "超级月卡" and "3" choose the same tab. Renaming or renumbering a member therefore changes which
    /// texts reach it.
    /// </summary>
    public enum PayPageTab : byte
    {
        超值礼包 = 0,
        限时礼包 = 1,
        累积充值 = 2,
        超级月卡 = 3,
        成长基金 = 4,
        观影阁 = 5,
    }

    /// <summary>Opens an item's static detail; the character screens fill this in.</summary>
    public static Action<PropObject>? ShowPropDetail { get; set; }

    /// <summary>Opens an address in the external shop app; the application object fills this in.</summary>
    public static Action<string>? OpenShopApp { get; set; }

    /// <summary>
    /// The hooks are static and outlive any one screen. Once they are cleared, the null-conditional
    /// calls that use them do nothing until they are set again.
    /// </summary>
    internal static void ResetRun()
    {
        ShowPropDetail = null;
        OpenShopApp = null;
    }

    public PayPageTab PageTab { get => _pageTab; private set => SetProperty(ref _pageTab, value); }

    /// <summary>False only on the store build ("Google"), whose goods are paid in the store.</summary>
    public bool IsChina { get => _isChina; private set => SetProperty(ref _isChina, value); }

    /// <summary>
    /// The same list object is kept for the screen's life and refilled in place, so a binding to it
    /// stays valid when a new goods message arrives.
    /// </summary>
    public ObservableList<ShopItemViewModel> ShopItemList { get; } = new();

    public int Crystal { get => _crystal; private set => SetProperty(ref _crystal, value); }

    public int Gold { get => _gold; private set => SetProperty(ref _gold, value); }

    public bool ShowB1 { get => _showB1; private set => SetProperty(ref _showB1, value); }

    public bool ShowB2 { get => _showB2; private set => SetProperty(ref _showB2, value); }

    public bool ShowB3 { get => _showB3; private set => SetProperty(ref _showB3, value); }

    public bool ShowB4 { get => _showB4; private set => SetProperty(ref _showB4, value); }

    public bool ShowB5 { get => _showB5; private set => SetProperty(ref _showB5, value); }

    public bool ShowB6 { get => _showB6; private set => SetProperty(ref _showB6, value); }

    public string ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    /// <summary>Claims the month card's daily reward.</summary>
    public ICommand? ReceiveCommand { get => _receiveCommand; private set => SetProperty(ref _receiveCommand, value); }

    public ObservableList<AdItemViewModel> AdItemList { get; } = new();

    public string 月卡说明 { get => _monthCardText; private set => SetProperty(ref _monthCardText, value); }

    public string 季卡说明 { get => _quarterCardText; private set => SetProperty(ref _quarterCardText, value); }

    public string 年卡说明 { get => _yearCardText; private set => SetProperty(ref _yearCardText, value); }

    public bool ShowPropList { get => _showPropList; private set => SetProperty(ref _showPropList, value); }

    /// <summary>Chooses a tab by its member name or number and sends its request; a text that names no tab gives 超值礼包.</summary>
    public void ClickPageTab(string tabName)
    {
        // TryParse alone is not enough, as it accepts any number that fits a byte: "9" parses but
        // is no member, so IsDefined sends it to 超值礼包. "300" overflows the byte and already fails
        // in TryParse.
        PageTab = Enum.TryParse<PayPageTab>(tabName, out var tab) && Enum.IsDefined(tab) ? tab : PayPageTab.超值礼包;
        // The tab changes even when no request goes out. Choosing the current tab again sends its
        // request again, since nothing compares it with the previous one.
        if (TabRequest(PageTab) is { } code)
        {
            NetworkFactory.SendOperationEvent(code);
        }
    }

    /// <summary>
    /// Null means the tab has no request of its own, which is the case for 超值礼包. A tab added to the
    /// enum without an arm here would switch silently and ask the server for nothing.
    /// </summary>
    private static OperationEventCode? TabRequest(PayPageTab tab) => tab switch
    {
        PayPageTab.限时礼包 => OperationEventCode.界面_打开限时礼包界面,
        PayPageTab.累积充值 => OperationEventCode.支票礼包_列表V2,
        PayPageTab.超级月卡 => OperationEventCode.福利_月卡状态,
        PayPageTab.成长基金 => OperationEventCode.福利_成长基金_打开页面,
        PayPageTab.观影阁 => OperationEventCode.福利_广告特权_打开,
        _ => null,
    };

    /// <summary>
    /// The order is placed by id alone; the price shown in the row is not passed on.
    /// </summary>
    public void 点击充值商品(ShopItemViewModel row) => 官方充值(row.Id);

    public void 点击道具(PropItemViewModel item)
    {
        // Logged before the check, so a tap on a tile without Meta still leaves a line, with an
        // empty name.
        Log.Info("你点击了道具" + item.Meta?.Name);
        if (item.Meta is { } meta)
        {
            ShowPropDetail?.Invoke(meta);
        }
    }

    public void 点击马超() => ShowDetailOf("马超之魂");

    public void 点击仙将丹() => ShowDetailOf("仙将丹");

    public void 关闭道具列表() => ShowPropList = false;

    public void 充余额(string url) => OpenShopApp?.Invoke(url);

    public void OnClickAdItem(AdItemViewModel row) => NetworkFactory.SendOperationEvent(OperationEventCode.福利_广告特权_点击, row.Id);

    /// <summary>Buys the month card; the card's name stays on the client.</summary>
    public void 购买月卡(string sn) => NetworkFactory.SendOperationEvent(OperationEventCode.福利_购买月卡);

    /// <summary>The close control: back to the graph's rest.</summary>
    public void Close() => GraphNodeLoader.LoadNodeNoReset(GraphNodeLoader.OtherGraph, GraphNodeLoader.DefaultNode);

    /// <summary>
    /// The results of the reads are ignored and both balances are overwritten, so a message that
    /// carries one key does not keep the other balance's old value.
    /// </summary>
    public void OnCurrencyUpdated(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int crystal);
        GameUtils.TryReadDic(dic, 2, out int gold);
        Crystal = crystal;
        Gold = gold;
    }

    /// <summary>The six flags: a flag shows when its key holds 0, and an absent key counts as 0.</summary>
    public void On充值_基础数据(Dictionary<byte, object?> dic)
    {
        (ShowB1, ShowB2, ShowB3, ShowB4, ShowB5, ShowB6) = (false, false, false, false, false, false);
        // Slot i holds key i + 1, so slot 0 is key 1 and slot 5 is key 6. With key 3 = 1 and the
        // other keys absent, ShowB3 ends false and the other five true.
        var values = new int[6];
        for (var i = 0; i < values.Length; i++)
        {
            GameUtils.TryReadDic(dic, (byte)(i + 1), out values[i]);
        }

        // These are the raw values, the reverse of the flags: "ShowB1=0" in the log means ShowB1
        // is about to become true.
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ShowB1={0},ShowB2={1},ShowB3={2},ShowB4={3},ShowB5={4},ShowB6={5}", values[0], values[1], values[2], values[3], values[4], values[5]));
        (ShowB1, ShowB2, ShowB3, ShowB4, ShowB5, ShowB6) = (values[0] == 0, values[1] == 0, values[2] == 0, values[3] == 0, values[4] == 0, values[5] == 0);
    }

    /// <summary>
    /// Each message replaces all three texts, so a key left out blanks its text instead of keeping
    /// the earlier one.
    /// </summary>
    public void On福利_月卡状态(Dictionary<byte, object?> dic)
    {
        月卡说明 = TextAt(dic, 1);
        季卡说明 = TextAt(dic, 2);
        年卡说明 = TextAt(dic, 3);
    }

    /// <summary>The goods list, kept in the server's order; a row whose keys are missing is still shown with its defaults.</summary>
    public void On充值_商品列表(Dictionary<byte, object?> dic)
    {
        // Cleared before the rows are read, so a message without readable rows leaves an empty
        // list, not the previous goods.
        ShopItemList.Clear();
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>[]? rows);
        foreach (var row in rows ?? [])
        {
            if (row is not null)
            {
                // The row gets this centre so that its click and its reward tiles can call back
                // into it.
                ShopItemList.Add(ShopItemViewModel.Read(row, this));
            }
        }
    }

    public void On广告特权信息(Dictionary<byte, object?> dic)
    {
        AdItemList.Clear();
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>[]? rows);
        foreach (var row in rows ?? [])
        {
            if (row is null)
            {
                continue;
            }

            GameUtils.TryReadDic(row, 1, out int id);
            GameUtils.TryReadDic(row, 2, out string? name);
            GameUtils.TryReadDic(row, 3, out string? icon);
            GameUtils.TryReadDic(row, 4, out byte status);
            GameUtils.TryReadDic(row, 5, out IntIntItem[]? props);
            Log.Info("propList=" + (props?.Length ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The status byte is cast without a range check, so a number that TotalPayItemStatus
            // does not define is carried into the row as it is.
            var item = new AdItemViewModel(id, name ?? string.Empty, icon ?? string.Empty, (TotalPayItemStatus)status, OnClickAdItem);
            // The rewards go in before the row joins AdItemList, so whatever watches that list
            // meets a row that is already filled.
            RewardTiles.Fill(item.PropList, props, 点击道具);
            AdItemList.Add(item);
        }
    }

    /// <summary>
    /// ReceiveCommand is null until this runs; its setter goes through SetProperty, so a binding
    /// made earlier can learn of the command.
    /// </summary>
    protected override void OnStart()
    {
        ModelName = "关羽";
        ReceiveCommand = new DelegateCommand(() => NetworkFactory.SendOperationEvent(OperationEventCode.福利_领取至尊月卡奖励));
    }

    /// <summary>
    /// The answers reach this object through the listeners OnEnable adds. IsChina is worked out
    /// anew at each show: the Quick channel gives true, Google gives false.
    /// </summary>
    protected override void OnShowStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_获取待交付物品);
        NetworkFactory.SendOperationEvent(OperationEventCode.充值_商品列表);
        IsChina = LocalGameSettings.GetChannelType != ChannelType.Google;
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished() => NetworkFactory.SendOperationEvent(OperationEventCode.关闭充值界面);

    protected override void OnEnable()
    {
        foreach (var (isEvent, code, handler) in _listeners)
        {
            if (isEvent)
            {
                NetworkFactory.AddEventListener((EventCode)code, handler);
            }
            else
            {
                NetworkFactory.AddSubEventListener((SubEventCode)code, handler);
            }
        }
    }

    /// <summary>
    /// Mirrors OnEnable row by row with the same flag and delegate. A listener left behind would
    /// keep this object referenced and let messages change it while disabled.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var (isEvent, code, handler) in _listeners)
        {
            if (isEvent)
            {
                NetworkFactory.RemoveEventListener((EventCode)code, handler);
            }
            else
            {
                NetworkFactory.RemoveSubEventListener((SubEventCode)code, handler);
            }
        }
    }

    /// <summary>
    /// Does nothing when the item table has no such name or when no hook is set.
    /// </summary>
    private static void ShowDetailOf(string name)
    {
        if (PropObject.FindByName(name) is { } meta)
        {
            ShowPropDetail?.Invoke(meta);
        }
    }

    /// <summary>
    /// Accepts a value that is already a string and converts nothing: a number under the key gives
    /// an empty text, just as a missing key or null does.
    /// </summary>
    private static string TextAt(Dictionary<byte, object?> dic, byte key) =>
        dic.TryGetValue(key, out var value) && value is string text ? text : string.Empty;

    /// <summary>One goods row of the server's list.</summary>
    public sealed class ShopItemViewModel : BindableObject
    {
        /// <summary>
        /// Private, so rows come from Read, which also fills the rewards and sets the command. The
        /// values have no setters; a change from the server arrives as a new row.
        /// </summary>
        private ShopItemViewModel(int id, string title, int payAmount, int limitAmount, float discount, float realPrice)
        {
            Id = id;
            Title = title;
            PayAmount = payAmount;
            LimitAmount = limitAmount;
            Discount = discount;
            RealPrice = realPrice;
        }

        public int Id { get; }

        public string Title { get; }

        public int PayAmount { get; }

        public int LimitAmount { get; }

        /// <summary>Key 8 when it reads as a float, else the byte of key 6.</summary>
        public float Discount { get; }

        /// <summary>Key 9 when it reads as a float, else the whole price of key 3.</summary>
        public float RealPrice { get; }

        public ObservableList<PropItemViewModel> PropList { get; } = new();

        /// <summary>
        /// Set by Read right after construction, because the command needs the finished row to pass
        /// along; null! covers the moment between.
        /// </summary>
        public ICommand ClickCommand { get; private set; } = null!;

        internal static ShopItemViewModel Read(Dictionary<byte, object?> row, 视图_充值 centre)
        {
            GameUtils.TryReadDic(row, 1, out int id);
            GameUtils.TryReadDic(row, 2, out string? title);
            GameUtils.TryReadDic(row, 3, out int price);
            GameUtils.TryReadDic(row, 4, out int payAmount);
            GameUtils.TryReadDic(row, 5, out int limitAmount);
            GameUtils.TryReadDic(row, 6, out byte discount);
            GameUtils.TryReadDic(row, 7, out IntIntItem[]? props);
            // The float keys win over the coarser ones. Key 6 = 8 with key 8 = 7.5 gives a
            // discount of 7.5, and without key 8 it gives 8. Likewise, key 3 = 30 without key 9
            // gives a RealPrice of 30.
            var item = new ShopItemViewModel(
                id,
                title ?? string.Empty,
                payAmount,
                limitAmount,
                GameUtils.TryReadDic(row, 8, out float exactDiscount) ? exactDiscount : discount,
                GameUtils.TryReadDic(row, 9, out float exactPrice) ? exactPrice : price);
            RewardTiles.Fill(item.PropList, props, centre.点击道具);
            item.ClickCommand = new DelegateCommand(() => centre.点击充值商品(item));
            return item;
        }
    }
}
