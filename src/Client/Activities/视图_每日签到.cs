using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>
/// The daily check-in calendar the server sends: one tile per day with its reward and state. A tap signs today's day or
/// makes up a missed one, and always opens the reward's item detail. It also carries the level gift packs' dot.
/// </summary>
public sealed class 视图_每日签到 : SimpleScreen<视图_每日签到>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "每日签到";

    private static readonly (SubEventCode Code, Action<视图_每日签到, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.福利_签到_奖励列表, static (s, d) => s.福利_签到_奖励列表(d)),
        (SubEventCode.等级礼包提醒, static (s, _) => s.On等级礼包提醒()),
    ];

    private readonly SubEventHandlers<视图_每日签到> _listeners;
    private byte _checkinAmount;
    private bool _showLevelRedPoint;

    public 视图_每日签到() => _listeners = new(this, Pushes);

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public byte CheckinAmount { get => _checkinAmount; private set => SetProperty(ref _checkinAmount, value); }

    public bool ShowLevelRedPoint { get => _showLevelRedPoint; private set => SetProperty(ref _showLevelRedPoint, value); }

    /// <summary>Nothing in this client counts check-in cards; stays 0.</summary>
    public byte CheckinCardAmount => 0;

    /// <summary>The milestone buttons do nothing yet.</summary>
    public ICommand? Milestone1Command { get; private set; }

    public ICommand? Milestone2Command { get; private set; }

    /// <summary>{1 day rows (1 day, 2 state, 3 item type, 4 amount), 2 check-ins}: the tiles, leaving out days whose item the table lacks.</summary>
    public void 福利_签到_奖励列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 2, out byte amount);
        CheckinAmount = amount;
        GameUtils.TryReadDic(dic, 1, out IEnumerable? rows);
        ViewModelList.Clear();
        foreach (var row in (rows ?? Array.Empty<object>()).OfType<Dictionary<byte, object?>>())
        {
            GameUtils.TryReadDic(row, 3, out short type);
            if (PropObject.FindById(type) is not { } meta)
            {
                continue;
            }

            GameUtils.TryReadDic(row, 1, out byte day);
            GameUtils.TryReadDic(row, 2, out byte status);
            GameUtils.TryReadDic(row, 4, out int count);
            ViewModelList.Add(new ItemViewModel(meta, count, day, (DailyCheckinStatus)status, OnClickItem));
        }
    }

    public void On等级礼包提醒() => ShowLevelRedPoint = true;

    public void ClearRedPoint() => ShowLevelRedPoint = false;

    /// <summary>Signs a day that can be signed, makes up one that can be made up, and opens the reward's detail either way.</summary>
    public void OnClickItem(ItemViewModel item)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "你点击了第{0}天", item.Day));
        switch (item.Status)
        {
            case DailyCheckinStatus.可补签:
                NetworkFactory.SendOperationEvent(OperationEventCode.福利_签到_补签, item.Day);
                break;
            case DailyCheckinStatus.可签到:
                NetworkFactory.SendOperationEvent(OperationEventCode.福利_签到_签到, item.Day);
                break;
        }

        WelfarePopups.OpenItemDetail?.Invoke(item.Meta);
    }

    protected override void OnStart()
    {
        Milestone1Command = new DelegateCommand(static () => { });
        Milestone2Command = new DelegateCommand(static () => { });
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.福利_签到_奖励列表);

    /// <summary>One day of the calendar.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        public ItemViewModel(PropObject meta, int amount, byte day, DailyCheckinStatus status, Action<ItemViewModel> click)
        {
            (Meta, Amount, Day, Status) = (meta, amount, day, status);
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public PropObject Meta { get; }

        public string? Sprite => Meta.Icon;

        public int Amount { get; }

        public byte Day { get; }

        public DailyCheckinStatus Status { get; }

        public ICommand ClickCommand { get; }
    }
}
