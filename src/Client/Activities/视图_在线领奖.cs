using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>
/// The online-time rewards: each row a target amount of online time, the reward as the server's text and whether it
/// was claimed, against the player's current online amount. A tap claims the row; the server decides.
/// </summary>
public sealed class 视图_在线领奖 : SimpleScreen<视图_在线领奖>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "在线领奖";

    private static readonly (SubEventCode Code, Action<视图_在线领奖, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.在线领奖_列表, static (s, d) => s.On在线领奖_列表(d)),
        (SubEventCode.在线领奖_领取, static (s, d) => s.On在线领奖_领取(d)),
    ];

    private readonly SubEventHandlers<视图_在线领奖> _listeners;
    private short _redRingAwardId;

    public 视图_在线领奖() => _listeners = new(this, Pushes);

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>{1 rows (1 short target, 2 string reward, 3 bool claimed), 2 short online amount}: every row, in order.</summary>
    public void On在线领奖_列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 2, out short reached);
        GameUtils.TryReadDic(dic, 1, out IEnumerable? rows);
        ViewModelList.Clear();
        foreach (var row in (rows ?? Array.Empty<object>()).OfType<Dictionary<byte, object?>>())
        {
            GameUtils.TryReadDic(row, 1, out short target);
            GameUtils.TryReadDic(row, 2, out string? text);
            GameUtils.TryReadDic(row, 3, out bool received);
            ViewModelList.Add(new ItemViewModel(target, reached, text, received, OnClickCommand));
        }
    }

    /// <summary>{1 target}: the first row of that target is claimed. The number is a short; an int is taken as well.</summary>
    public void On在线领奖_领取(Dictionary<byte, object?> dic)
    {
        var id = ReadTarget(dic.GetValueOrDefault((byte)1));
        Log.Info("On在线领奖_领取:" + id);
        if (ViewModelList.FirstOrDefault(r => r.TargetAmount == id) is { } row)
        {
            row.Received = true;
        }
    }

    /// <summary>Claims the row; it changes only with the server's answer.</summary>
    public void OnClickCommand(ItemViewModel row)
    {
        _redRingAwardId = 0;
        row.ShowRedRing = false;
        NetworkFactory.SendOperationEvent(OperationEventCode.在线领奖_领取, row.TargetAmount);
    }

    /// <summary>The reward the last reminder named; 0 after a claim.</summary>
    public short RedRingAwardId => _redRingAwardId;

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.在线领奖_列表);

    private static short ReadTarget(object? value)
    {
        switch (value)
        {
            case short s:
                return s;
            case int i when i is >= short.MinValue and <= short.MaxValue:
                return (short)i;
            case null:
                return 0;
            default:
                Log.Warning("On在线领奖_领取: key 1 is no target amount: " + Log.Clip(NetworkFactory.Describe(value)));
                return 0;
        }
    }

    /// <summary>One online reward.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private bool _received;
        private bool _showRedRing;

        public ItemViewModel(short target, short reached, string? text, bool received, Action<ItemViewModel> click)
        {
            (TargetAmount, RealUseAmount, PropListString, _received) = (target, reached, text, received);
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public short TargetAmount { get; }

        public short RealUseAmount { get; }

        public string? PropListString { get; }

        public bool Received { get => _received; set => SetProperty(ref _received, value); }

        public bool ShowRedRing { get => _showRedRing; set => SetProperty(ref _showRedRing, value); }

        public ICommand ClickCommand { get; }
    }
}
