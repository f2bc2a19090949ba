using System.Collections;
using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Activities;

/// <summary>
/// The welfare lottery: a ring of ten prize slots, single and ten draws with the auto-buy choice, a highlight that runs
/// along the ring and stops on the slot the server drew, then the items and heroes won; beside it the win log, the prize
/// pool and the lottery's awards. Prices, prizes, log and awards are the server's; the screen asks, animates and shows.
/// </summary>
public sealed partial class 视图_福利抽奖 : SimpleScreen<视图_福利抽奖>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "福利抽奖";

    /// <summary>The ring's slots; rows after these are listed but never highlighted.</summary>
    public const int RingSize = 10;

    /// <summary>The steps after which a spin whose prize is on no slot gives up.</summary>
    public const int MostSteps = 100;

    /// <summary>The game seconds between two steps of the ring.</summary>
    public const double StepSeconds = 0.1;

    /// <summary>The game seconds a sent draw waits for its answer before another may go.</summary>
    public const double DrawHold = 3;

    private static readonly (SubEventCode Code, Action<视图_福利抽奖, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.福利_抽奖_奖品列表, static (s, d) => s.福利_抽奖_奖品列表(d)),
        (SubEventCode.福利_抽奖_单次抽奖, static (s, d) => s.抽奖结果(d)),
        (SubEventCode.福利_抽奖_十次连抽, static (s, d) => s.抽奖结果(d)),
        (SubEventCode.充值_发送抽奖累充列表, static (s, d) => s.On充值_发送抽奖累充列表(d)),
        (SubEventCode.福利_奖池刷新, static (s, d) => s.On福利_奖池刷新(d)),
        (SubEventCode.福利_抽奖_中奖记录, static (s, d) => s.On福利_抽奖_中奖记录(d)),
        (SubEventCode.福利_抽奖_中奖记录_添加, static (s, d) => s.On福利_抽奖_中奖记录_添加(d)),
    ];

    private readonly SubEventHandlers<视图_福利抽奖> _listeners;
    private readonly NetworkFactory.ResponseDelegate _refusal;
    private readonly List<IntIntItem> _finalProps = new();
    private readonly List<IntIntItem> _finalAnimals = new();
    private int _finalLotteryId;
    private short nextOne;
    private int totalCount;
    private bool lotterying;
    private Routine? _spin;
    private double? _drawSentAt;
    private int _totalPay;
    private int _totalBonus;
    private int _price;
    private int _todayAmount;
    private bool _hasPendingItem;
    private bool _free;
    private bool _autoBuy;

    public 视图_福利抽奖()
    {
        _listeners = new(this, Pushes);
        _refusal = r =>
        {
            if (r.ReturnCode != 0)
            {
                _drawSentAt = null;
            }
        };
    }

    public ObservableList<LotteryItemViewModel> LotteryItemList { get; } = new();

    /// <summary>The exchange rows; nothing the server sends fills them yet.</summary>
    public ObservableList<ExchangeItemViewModel> ExchangeItemList { get; } = new();

    public ObservableList<AnimalItemViewModel> AnimalItemList { get; } = new();

    public ObservableList<LotteryLogViewModel> LogList { get; } = new();

    public ObservableList<AwardItemViewModel> TotalPayItemList { get; } = new();

    public int TotalPay { get => _totalPay; private set => SetProperty(ref _totalPay, value); }

    public int TotalBonus { get => _totalBonus; private set => SetProperty(ref _totalBonus, value); }

    public int Price { get => _price; private set => SetProperty(ref _price, value); }

    public int TodayAmount { get => _todayAmount; private set => SetProperty(ref _todayAmount, value); }

    public bool HasPendingItem { get => _hasPendingItem; private set => SetProperty(ref _hasPendingItem, value); }

    public bool Free { get => _free; private set => SetProperty(ref _free, value); }

    public bool AutoBuy { get => _autoBuy; private set => SetProperty(ref _autoBuy, value); }

    public ICommand? AutoBuyCommand { get; private set; }

    public ICommand? BuySingleCommand { get; private set; }

    public ICommand? BuyTenCommand { get; private set; }

    /// <summary>A spin is running; draws send nothing meanwhile.</summary>
    public bool Lotterying => lotterying;

    /// <summary>{1 price, 2 today's count, 3 prize rows (1 int slot id, 2 short item), 4 pending, 5 free}: the ring, unknown items left out.</summary>
    public void 福利_抽奖_奖品列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 2, out int today);
        GameUtils.TryReadDic(dic, 1, out int price);
        (TodayAmount, Price) = (today, price);
        GameUtils.TryReadDic(dic, 4, out bool pending);
        HasPendingItem = false;
        HasPendingItem = pending;
        GameUtils.TryReadDic(dic, 5, out bool free);
        Free = free;
        GameUtils.TryReadDic(dic, 3, out IEnumerable? rows);
        LotteryItemList.Clear();
        foreach (var row in (rows ?? Array.Empty<object>()).OfType<Dictionary<byte, object?>>())
        {
            GameUtils.TryReadDic(row, 1, out int id);
            GameUtils.TryReadDic(row, 2, out short type);
            if (PropObject.FindById(type) is { } meta)
            {
                LotteryItemList.Add(new LotteryItemViewModel(id, meta));
            }
        }
    }

    /// <summary>{1 int slot id, 2 items won, 3 heroes won}: stored, then the ring spins to the slot.</summary>
    public void 抽奖结果(Dictionary<byte, object?> dic)
    {
        _drawSentAt = null;
        GameUtils.TryReadDic(dic, 1, out int id);
        _finalLotteryId = id;
        Log.Info("_finalLotteryId is " + id);
        _finalProps.Clear();
        foreach (var item in Items(dic, 2))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "add prop {0},{1}", item.Id, item.V));
            _finalProps.Add(item);
        }

        _finalAnimals.Clear();
        _finalAnimals.AddRange(Items(dic, 3));
        StartSpin();
    }

    /// <summary>{1 lines}: the log anew, the server's last line first.</summary>
    public void On福利_抽奖_中奖记录(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out IEnumerable? lines);
        LogList.Clear();
        foreach (var line in (lines ?? Array.Empty<string>()).OfType<string>())
        {
            LogList.Insert(0, new LotteryLogViewModel(line, LogList.Count));
        }
    }

    /// <summary>{1 line}: a new line, which stands first.</summary>
    public void On福利_抽奖_中奖记录_添加(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? line);
        var added = new LotteryLogViewModel(line, LogList.Count);
        var ordered = LogList.Append(added).OrderByDescending(l => l.Index).ToList();
        LogList.Clear();
        LogList.AddRange(ordered);
    }

    public void On福利_奖池刷新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int bonus);
        TotalBonus = bonus;
    }

    /// <summary>{1 awards (1 byte id, 2 name, 3 items, 4 byte state), 2 int total}: the awards with their claims.</summary>
    public void On充值_发送抽奖累充列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 2, out int total);
        TotalPay = total;
        GameUtils.TryReadDic(dic, 1, out IEnumerable? rows);
        TotalPayItemList.Clear();
        foreach (var row in (rows ?? Array.Empty<object>()).OfType<Dictionary<byte, object?>>())
        {
            GameUtils.TryReadDic(row, 1, out byte id);
            GameUtils.TryReadDic(row, 2, out string? name);
            GameUtils.TryReadDic(row, 4, out byte status);
            var award = new AwardItemViewModel(id, name, (TotalPayItemStatus)status);
            foreach (var item in Items(row, 3))
            {
                if (PropObject.FindById((short)item.Id) is { } meta)
                {
                    award.PropList.Add(new AwardPropViewModel(meta, item.V));
                }
            }

            TotalPayItemList.Add(award);
        }
    }

    /// <summary>Asks for the lottery's awards.</summary>
    public void 查看累充() => NetworkFactory.SendOperationEvent(OperationEventCode.抽奖_获取累充列表);

    public void OnAutoBuy()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "点击了自动购买 {0}", AutoBuy));
        AutoBuy = !AutoBuy;
    }

    public void OnBuySingle() => Draw(OperationEventCode.福利_抽奖_单次抽奖);

    public void OnBuyTen() => Draw(OperationEventCode.福利_抽奖_十次连抽);

    /// <summary>An exchange row of the shop: skipped for an item the table lacks.</summary>
    public ExchangeItemViewModel? AddExchangeRow(int id, short type, int amount, int price, int exchangeAmount, int totalAmount)
    {
        if (PropObject.FindById(type) is not { } meta)
        {
            return null;
        }

        var row = new ExchangeItemViewModel(id, meta, amount, price, exchangeAmount, totalAmount);
        ExchangeItemList.Add(row);
        return row;
    }

    protected override void OnStart()
    {
        AutoBuyCommand = new DelegateCommand(OnAutoBuy);
        BuySingleCommand = new DelegateCommand(OnBuySingle);
        BuyTenCommand = new DelegateCommand(OnBuyTen);
    }

    protected override void OnEnable()
    {
        _listeners.Listen();
        NetworkFactory.AddResponseListener(OperationCode.OperationEvent, _refusal);
    }

    protected override void OnDisable()
    {
        _listeners.Unlisten();
        NetworkFactory.RemoveResponseListener(OperationCode.OperationEvent, _refusal);
    }

    protected override void OnShowStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.福利_抽奖_奖品列表);
        NetworkFactory.SendOperationEvent(OperationEventCode.福利_抽奖_中奖记录);
    }

    // Nothing goes while the ring turns, nor while a sent draw still waits for its answer, so a double tap pays once.
    private void Draw(OperationEventCode code)
    {
        if (lotterying)
        {
            return;
        }

        if (_drawSentAt is { } sent && Runtime.Clock.Time - sent < DrawHold)
        {
            Log.Info("a draw is on its way; nothing more is sent");
            return;
        }

        _drawSentAt = Runtime.Clock.Time;
        NetworkFactory.SendOperationEvent(code, AutoBuy);
    }

    // A spin: the steps start with slot 0 and run backwards round the ring; after the fifth the ring stops on the first
    // slot of the prize. A new answer ends a running spin first; a ring without slots ends at once.
    private void StartSpin()
    {
        _spin?.Stop();
        (nextOne, totalCount, lotterying) = (0, 0, true);
        if (LotteryItemList.Count == 0)
        {
            Log.Info("抽奖结束了");
            EndSpin();
            return;
        }

        _spin = StartRoutine(Spin(), "lottery spin");
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            yield return Wait.Seconds(StepSeconds);
            var ring = Math.Min(RingSize, LotteryItemList.Count);
            if (ring == 0)
            {
                Log.Info("抽奖结束了");
                EndSpin();
                yield break;
            }

            var stepped = nextOne;
            foreach (var slot in LotteryItemList)
            {
                slot.Selected = false;
            }

            LotteryItemList[stepped % ring].Selected = true;
            nextOne = (short)(nextOne - 1 < 0 ? ring - 1 : nextOne - 1);
            totalCount++;
            if (totalCount <= 4)
            {
                continue;
            }

            if (LotteryItemList[nextOne].Id == _finalLotteryId)
            {
                Log.Info("抽奖结束了 " + nextOne.ToString(CultureInfo.InvariantCulture));
                var prize = nextOne;
                EndSpin();
                LotteryItemList[stepped % ring].Selected = false;
                LotteryItemList[prize].Selected = true;
                WelfarePopups.ShowItems?.Invoke(_finalProps.ToList());
                AnimalItemList.Clear();
                AnimalItemList.AddRange(_finalAnimals.Select(a => new AnimalItemViewModel(a.Id)));
                yield break;
            }

            if (totalCount >= MostSteps)
            {
                Log.Info("抽奖结束了");
                EndSpin();
                yield break;
            }
        }
    }

    private void EndSpin()
    {
        (nextOne, totalCount, lotterying) = (0, 0, false);
        _spin = null;
    }

    private static IEnumerable<IntIntItem> Items(Dictionary<byte, object?> dic, byte key)
    {
        GameUtils.TryReadDic(dic, key, out IEnumerable? items);
        return (items ?? Array.Empty<IntIntItem>()).OfType<IntIntItem>();
    }
}
