using System.Windows.Input;
using Client.Net;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>
/// The main scene's dock: the flags its layout binds (button dots, event buttons, open groups and menu, the server facts)
/// and the two cross-server requests. The feature buttons navigate on their own; the dock only keeps the flags.
/// </summary>
public sealed partial class 视图_Dock : BindableBehaviour
{
    /// <summary>The twelve sub-events that switch a flag on, in the order their listeners are added.</summary>
    public static readonly SubEventCode[] FlagEvents =
    [
        SubEventCode.Alert_帮派成员申请列表, SubEventCode.等级礼包提醒, SubEventCode.红点_成就按钮, SubEventCode.红点_商城按钮,
        SubEventCode.红点_活动按钮, SubEventCode.红点_福利按钮, SubEventCode.红点_主城按钮, SubEventCode.红点_攻城按钮,
        SubEventCode.红点_抽奖按钮, SubEventCode.红点_抽奖累积按钮, SubEventCode.显示福利基金按钮, SubEventCode.显示在线领奖按钮,
    ];

    private static 视图_Dock? _instance;
    private readonly Dictionary<SubEventCode, NetworkFactory.EventDelegate> _listeners = new();
    private bool _listening;

    /// <summary>The dock of the loaded main scene, set when it is created.</summary>
    public static 视图_Dock? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    [ObservableProperty]
    public partial bool 成就按钮红点 { get; set; }

    [ObservableProperty]
    public partial bool 商城按钮红点 { get; set; }

    [ObservableProperty]
    public partial bool 活动按钮红点 { get; set; }

    [ObservableProperty]
    public partial bool 福利按钮红点 { get; set; }

    [ObservableProperty]
    public partial bool 主城按钮红点 { get; set; }

    [ObservableProperty]
    public partial bool 攻城按钮红点 { get; set; }

    [ObservableProperty]
    public partial bool 抽奖按钮红点 { get; set; }

    [ObservableProperty]
    public partial bool 抽奖累积按钮红点 { get; set; }

    [ObservableProperty]
    public partial bool 显示福利基金按钮 { get; set; }

    [ObservableProperty]
    public partial bool 显示在线领奖按钮 { get; set; }

    /// <summary>The level gift's dot.</summary>
    [ObservableProperty]
    public partial bool ShowFiliRedPoint { get; set; }

    /// <summary>Someone applied to join the player's guild.</summary>
    [ObservableProperty]
    public partial bool FactionAlert { get; set; }

    [ObservableProperty]
    public partial bool NewTeamMemberAlert { get; set; }

    [ObservableProperty]
    public partial bool 显示赞助按钮 { get; set; }

    [ObservableProperty]
    public partial bool 内嵌动态红点 { get; set; }

    [ObservableProperty]
    public partial string? 内嵌动态数量 { get; set; }

    /// <summary>The ad-privilege screen found a crystal mine.</summary>
    [ObservableProperty]
    public partial bool 显示每日特权粒子 { get; set; }

    /// <summary>The loaded map is the home city; the map loader writes it.</summary>
    [ObservableProperty]
    public partial bool AtHome { get; set; }

    [ObservableProperty]
    public partial bool 展开右下角按钮组 { get; set; }

    [ObservableProperty]
    public partial bool ShowMenu { get; set; }

    [ObservableProperty]
    public partial ICommand? ShowMenuCommand { get; set; }

    [ObservableProperty]
    public partial ICommand? HideMenuCommand { get; set; }

    [ObservableProperty]
    public partial bool LeftGroupOpen { get; set; }

    [ObservableProperty]
    public partial bool ControlGroupOpen { get; set; }

    [ObservableProperty]
    public partial bool ShowAdButton { get; set; }

    [ObservableProperty]
    public partial bool EnableWechat { get; set; }

    [ObservableProperty]
    public partial bool HasShop { get; set; }

    [ObservableProperty]
    public partial bool CanPay { get; set; }

    [ObservableProperty]
    public partial bool CanTrade { get; set; }

    [ObservableProperty]
    public partial bool GlobalServer { get; set; }

    [ObservableProperty]
    public partial int ServerId { get; set; }

    [ObservableProperty]
    public partial string? ServerName { get; set; }

    /// <summary>The home server.</summary>
    [ObservableProperty]
    public partial int OriginalServerId { get; set; }

    [ObservableProperty]
    public partial string? OriginalServerName { get; set; }

    /// <summary>Whether the layout shows its game-master entry; read when asked, never notified. The server checks the rights.</summary>
    public bool Admin => GameRun.IsGameManager;

    /// <summary>Copies the server facts from the application object; without installed build settings it leaves them as they are.</summary>
    public void RefreshServerStatus()
    {
        if (GameRun.Instance?.LocalSettings is not { } settings)
        {
            return;
        }

        EnableWechat = settings.EnableWechat;
        HasShop = settings.EnableShop;
        CanPay = GameRun.CanPay;
        CanTrade = GameRun.CanTrade;
        GlobalServer = GameRun.GlobalServer;
        ServerId = GameRun.ServerId;
        ServerName = GameRun.ServerName;
        OriginalServerId = GameRun.OriginalServerId;
        OriginalServerName = GameRun.OriginalServerName;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "*********** RefreshServerStatus:{0},{1},CanPay={2},CanTrade={3}", OriginalServerId, OriginalServerName, CanPay, CanTrade));
    }

    /// <summary>The cross-server button: asks to move to the cross server; the server then ends the connection for the move.</summary>
    public void 进入跨服() => AskToMove(GameRun.ClientDisconnectReason.进入跨服, OperationEventCode.月光宝盒_进入跨服);

    /// <summary>The return button: asks to go back to the home server.</summary>
    public void 返回本服() => AskToMove(GameRun.ClientDisconnectReason.返回本服, OperationEventCode.月光宝盒_返回本服);

    public void 点击广告按钮() => Log.Info("你点击了广告按钮");

    public void 点击每日特权粒子() => 显示每日特权粒子 = false;

    public void ClearRedPoint() => ShowFiliRedPoint = false;

    public void FactionAlert_Onclick() => FactionAlert = false;

    public void NewTeamMemberAlert_Onclick() => NewTeamMemberAlert = false;

    public void OnShowMenu() => ShowMenu = true;

    public void OnHideMenu() => ShowMenu = false;

    public void OpenLeftGroup() => LeftGroupOpen = true;

    public void CloseLeftGroup() => LeftGroupOpen = false;

    public void OpenControlGroup() => ControlGroupOpen = true;

    public void CloseControlGroup() => ControlGroupOpen = false;

    public void 显示右下角按钮组(bool show) => 展开右下角按钮组 = show;

    protected override void Awake()
    {
        _instance = this;
        展开右下角按钮组 = true;
        BindingHelper.AddSource(nameof(视图_Dock), this);
    }

    protected override void Start()
    {
        ShowMenuCommand = new DelegateCommand(OnShowMenu);
        HideMenuCommand = new DelegateCommand(OnHideMenu);
        ShowMenu = true;
        LeftGroupOpen = true;
        ControlGroupOpen = true;
        RefreshServerStatus();
        ShowAdButton = true;
    }

    protected override void OnEnable()
    {
        if (_listening)
        {
            return;
        }

        foreach (var code in FlagEvents)
        {
            var listener = ListenerOf(code);
            _listeners[code] = listener;
            NetworkFactory.AddSubEventListener(code, listener);
        }

        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnBattleEnd);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening)
        {
            return;
        }

        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.RemoveSubEventListener(code, listener);
        }

        _listeners.Clear();
        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Unsubscribe<BattleEndMessage>(OnBattleEnd);
        _listening = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    // The handlers read no parameters: a malformed push cannot fail them.
    private NetworkFactory.EventDelegate ListenerOf(SubEventCode code) => code switch
    {
        SubEventCode.Alert_帮派成员申请列表 => _ => FactionAlert = true,
        SubEventCode.等级礼包提醒 => _ =>
        {
            Log.Info("On等级礼包提醒");
            ShowFiliRedPoint = true;
        },
        SubEventCode.红点_成就按钮 => _ => 成就按钮红点 = true,
        SubEventCode.红点_商城按钮 => _ => 商城按钮红点 = true,
        SubEventCode.红点_活动按钮 => _ => 活动按钮红点 = true,
        SubEventCode.红点_福利按钮 => _ => 福利按钮红点 = true,
        SubEventCode.红点_主城按钮 => _ => 主城按钮红点 = true,
        SubEventCode.红点_攻城按钮 => _ => 攻城按钮红点 = true,
        SubEventCode.红点_抽奖按钮 => _ => 抽奖按钮红点 = true,
        SubEventCode.红点_抽奖累积按钮 => _ => 抽奖累积按钮红点 = true,
        SubEventCode.显示福利基金按钮 => _ => 显示福利基金按钮 = true,
        SubEventCode.显示在线领奖按钮 => _ => 显示在线领奖按钮 = true,
        _ => throw new ArgumentOutOfRangeException(nameof(code), code, "no dock flag"),
    };

    private void OnBattleStart(BattleStartMessage message) => LeftGroupOpen = false;

    private void OnBattleEnd(BattleEndMessage message) => LeftGroupOpen = true;

    // Offline the request is dropped with the sending layer's log line, and the reason stays as it was: nothing will drop
    // the connection for a move that was never asked for.
    private static void AskToMove(GameRun.ClientDisconnectReason reason, OperationEventCode code)
    {
        if (NetworkFactory.StatusCode != ConnectionStatus.Connected)
        {
            Log.Info($"{code}: not connected; the request is not sent");
            return;
        }

        GameRun.DisconnectReason = reason;
        NetworkFactory.SendOperationEvent(code);
    }
}
