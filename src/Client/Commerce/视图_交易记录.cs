using System.Globalization;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Commerce;

/// <summary>
/// The market's trade log: the player's purchases or sales as the server lists them. It asks for nothing itself; when
/// either log arrives it fills the matching list, switches to it and shows itself.
/// </summary>
public sealed class 视图_交易记录 : SimpleScreen<视图_交易记录>
{
    public const string ViewCategory = 视图_商品列表.ViewCategory;
    public const string ViewName = "交易记录";

    /// <summary>The log's node in the market's graph: the log buttons load it without entering it, then ask for a log.</summary>
    public const string NodeName = "交易记录";

    /// <summary>How a trade's time is written.</summary>
    public const string TimeFormat = "yyyy年MM月dd日HH\\:mm\\:ss";

    private static readonly (SubEventCode Code, Action<视图_交易记录, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.交易_买入记录, static (s, d) => s.OnLog(d, sales: false)),
        (SubEventCode.交易_卖出记录, static (s, d) => s.OnLog(d, sales: true)),
    ];

    private readonly SubEventHandlers<视图_交易记录> _listeners;
    private bool _showSellLog;

    public 视图_交易记录() => _listeners = new(this, Pushes);

    public ObservableList<ItemViewModel> BuyerViewModelList { get; } = new();

    public ObservableList<ItemViewModel> SellerViewModelList { get; } = new();

    /// <summary>True while the sales are the list shown, false for the purchases.</summary>
    public bool ShowSellLog { get => _showSellLog; set => SetProperty(ref _showSellLog, value); }

    public void OnLog(Dictionary<byte, object?> dic, bool sales)
    {
        var list = sales ? SellerViewModelList : BuyerViewModelList;
        list.Clear();
        foreach (var record in RecordReader.ConvertRows<TradeLogContract>(dic.GetValueOrDefault((byte)1), sales ? "交易_卖出记录" : "交易_买入记录"))
        {
            if (PropObject.FindById(record.PropTypeId) is { } meta)
            {
                list.Add(new ItemViewModel(record, meta));
            }
        }

        ShowSellLog = sales;
        View?.Show(animated: true);
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    /// <summary>One trade.</summary>
    public sealed class ItemViewModel(TradeLogContract record, PropObject meta) : BindableObject
    {
        public ObjectId Id { get; } = record.Id;

        public string PropName { get; } = meta.DisplayName;

        public int Amount { get; } = record.Amount;

        public int Price { get; } = record.Price;

        public int TotalPrice { get; } = record.TotalPrice;

        public int TotalTax { get; } = record.TotalTax;

        public int TotalReceived { get; } = record.TotalReceived;

        public string CreatedAt { get; } = record.CreatedAt.ToString(TimeFormat, CultureInfo.InvariantCulture);
    }
}
