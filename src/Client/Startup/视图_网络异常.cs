using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Platform.Realtime;

namespace Client.Startup;

/// <summary>The reconnect watch of the main scene: every half second it looks at the connection, and once the ready main scene has
/// lost it, shows itself and redials until the connection is back; the player may dial at once or go back to the title.</summary>
public sealed partial class 视图_网络异常 : BaseViewModel<视图_网络异常>
{
    static 视图_网络异常() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(CrossServerAddress), nameof(SelectedServerSource))]
    internal static void ResetRun()
    {
        SelectedServerSource = () => Startup.视图_服务器列表.SelectedServer;
        CrossServerAddress = string.Empty;
    }

    public const string ViewCategory = "用户界面";
    public const string ViewName = "网络异常";

    /// <summary>Seconds between two looks at the connection.</summary>
    public const double TickSeconds = 0.5;

    private byte _checkCount;
    private bool _isReconnect;
    private bool _listening;
    private string? _lastProblem;

    /// <summary>Reads the server the player picked in the server list; tests put their own source here.</summary>
    public static Func<ServerObject?> SelectedServerSource { get; set; }

    /// <summary>The cross server's realtime address ("host:port"), a setting of the build: the redial's log line names it after a
    /// move to the cross server or while on the global server. The dial itself always goes to the server picked in the list.</summary>
    public static string CrossServerAddress { get; set; }

    /// <summary>True in reconnect mode: the loss was seen (or the player asked to redial) and the connection isn't back yet.</summary>
    public bool IsReconnect
    {
        get => _isReconnect;
        set => SetProperty(ref _isReconnect, value);
    }

    /// <summary>Ticks since the screen started or the reconnect button was last pressed; wraps at 256.</summary>
    public byte CheckCount => _checkCount;

    /// <summary>How often the connection came back while this screen was loaded.</summary>
    public int ConnectedCount { get; private set; }

    /// <summary>Where a redial goes: the server picked in the server list. Null, with the reason in <paramref name="problem"/>,
    /// when none is picked: nothing is dialled then.</summary>
    public static string? RedialAddress(out string? problem)
    {
        problem = null;
        if (SelectedServerSource() is not { } server || string.IsNullOrEmpty(server.server_ip))
        {
            problem = "没有选择服务器,无法重连";
            return null;
        }

        return server.url;
    }

    /// <summary>The address the redial's log line names: the cross server's after a move there or on the global server, else the dialled one.</summary>
    public static string LoggedAddress(string dialled) =>
        (GameRun.DisconnectReason == GameRun.ClientDisconnectReason.进入跨服 || GameRun.GlobalServer) && CrossServerAddress.Length > 0
            ? CrossServerAddress
            : dialled;

    /// <summary>The connection is up again: in the ready main scene the screen hides and leaves reconnect mode.</summary>
    public void OnConnected()
    {
        ConnectedCount++;
        if (Level3_IPL.Instance is not { Ready: true })
        {
            return;
        }

        View?.Hide(animated: false);
        IsReconnect = false;
    }

    /// <summary>The button that dials at once: the last address the connection dialled.</summary>
    public void 立即重连()
    {
        IsReconnect = true;
        NetworkFactory.Instance?.ReConnect();
        _checkCount = 0;
    }

    /// <summary>The button that goes back to the title scene; the connection is down while the screen shows.</summary>
    public void 返回首页() => Runtime.Scenes.LoadAsync(GameSettings.Level1Name, SceneLoadMode.Single);

    protected override void OnStart() => StartRoutine(CheckConnect(), "reconnect watch");

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_listening)
        {
            NetworkFactory.OnNetworkStatusChanged += OnNetworkChanged;
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            NetworkFactory.OnNetworkStatusChanged -= OnNetworkChanged;
            _listening = false;
        }

        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        base.OnDestroy();
    }

    protected override void OnShowStart()
    {
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    private IEnumerator CheckConnect()
    {
        yield return Wait.Seconds(TickSeconds);
        while (true)
        {
            if (GameRun.DisconnectReason == GameRun.ClientDisconnectReason.被其他人顶号)
            {
                Log.Info("被其他人顶号，不继续重连");
                Runtime.Scenes.LoadAsync(GameSettings.Level1Name, SceneLoadMode.Single);
                yield break;
            }

            _checkCount = unchecked((byte)(_checkCount + 1));
            var lost = NetworkFactory.StatusCode != ConnectionStatus.Connected;
            if (lost && GameRun.VersionValid && !IsReconnect && InReadyMainScene())
            {
                IsReconnect = true;
                if (_checkCount >= 3)
                {
                    View?.Show(animated: false);
                }
            }

            if (IsReconnect && lost && Redial() is { } address)
            {
                Log.Info("尝试重连:" + LoggedAddress(address));
                NetworkFactory.Instance?.Connect(address);
            }

            yield return Wait.Seconds(TickSeconds);
        }
    }

    /// <summary>The redial address; a missing one is logged once until the reason changes, not on every tick.</summary>
    private string? Redial()
    {
        var address = RedialAddress(out var problem);
        if (problem is not null && problem != _lastProblem)
        {
            Log.Error(problem);
        }

        _lastProblem = problem;
        return address;
    }

    private bool InReadyMainScene() =>
        Runtime.Scenes.ActiveSceneName.Contains("Level3", StringComparison.Ordinal) && Level3_IPL.Instance is { Ready: true };

    private void OnNetworkChanged(ConnectionStatus status)
    {
        Log.Info($"视图_网络异常: server reason={NetworkFactory.StatusName(status)},client reason={GameRun.DisconnectReason},{GameRun.CurrentOrientation} ");
        if (status == ConnectionStatus.Disconnected && GameRun.DisconnectReason == GameRun.ClientDisconnectReason.主动退出)
        {
            Log.Info("load home scene");
            GameRun.Instance?.GoHome();
        }
    }
}
