using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.Bridge;
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Platform.Content;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The title screen: the account state, the publication facts, the agreement switch, the chosen server and the enter-game button.</summary>
public sealed partial class 视图_主页默认界面 : BaseViewModel<视图_主页默认界面>
{
    public const string ViewCategory = "Level1";
    public const string ViewName = "主页默认界面";
    public const string GraphName = "Level1";
    public const string IdleCaption = "进入\n游戏";

    /// <summary>The announcements have been opened in this run.</summary>
    public static bool FirstLoad { get; set; }

    /// <summary>The "Quick" channel's sign-in has been done in this run.</summary>
    public static bool IsQuickLogin { get; set; }

    /// <summary>Quits the application; the window host fills this in.</summary>
    public static Action? QuitApplication { get; set; }

    /// <summary>The enter-game button, made non-interactable while connecting.</summary>
    public Button? EnterGameButton { get; set; }

    /// <summary>The real-name verification window, opened by the enter-game gate.</summary>
    public GameObject? 实名认证窗口 { get; set; }

    [ObservableProperty]
    public partial bool IsLogin { get; set; }

    [ObservableProperty]
    public partial int UserId { get; set; }

    [ObservableProperty]
    public partial string NickName { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string PlayerInfo { get; set; } = string.Empty;

    /// <summary>Caption of the enter-game button.</summary>
    [ObservableProperty]
    public partial string EnterText { get; set; } = IdleCaption;

    /// <summary>Whether the enter-game button takes presses.</summary>
    public bool EnterInteractable
    {
        get => EnterGameButton?.Interactable ?? _enterInteractable;
        set
        {
            _enterInteractable = value;
            if (EnterGameButton is not null)
            {
                EnterGameButton.Interactable = value;
            }

            OnPropertyChanged();
        }
    }

    private bool _enterInteractable = true;

    [ObservableProperty]
    public partial string ServerName { get; set; } = "请选择服务器";

    [ObservableProperty]
    public partial bool Accept { get; set; }

    [ObservableProperty]
    public partial bool ShowForcePage { get; set; }

    [ObservableProperty]
    public partial bool ShowError { get; set; }

    [ObservableProperty]
    public partial bool ShowLoad { get; set; }

    [ObservableProperty]
    public partial float LoadProgress { get; set; }

    [ObservableProperty]
    public partial string LoadProgressText { get; set; } = string.Empty;

    [ObservableProperty]
    public partial bool AdminModel { get; set; }

    [ObservableProperty]
    public partial int VersionCode { get; set; }

    [ObservableProperty]
    public partial string VersionName { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string AssetNumber { get; set; } = "1";

    [ObservableProperty]
    public partial string 出版单位 { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string 批文 { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string 版号 { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string 著作权 { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string 游戏名 { get; set; } = string.Empty;

    [ObservableProperty]
    public partial byte PublishType { get; set; }

    [ObservableProperty]
    public partial byte PublishTypeId { get; set; }

    [ObservableProperty]
    public partial bool ShowPublishId { get; set; }

    [ObservableProperty]
    public partial byte ChannelType { get; set; }

    [ObservableProperty]
    public partial bool IsOfficial { get; set; }

    [ObservableProperty]
    public partial bool EnableWechat { get; set; }

    [ObservableProperty]
    public partial bool IsNewVersion { get; set; }

    private IPreferences Prefs => Runtime.Preferences;

    private static LocalGameSettings Installed => GameRun.Instance?.LocalSettings ?? LocalGameSettings.Installed();

    private static bool OnQuickChannel => Installed.ChannelType == Protocol.Codes.ChannelType.Quick;

    /// <summary>After any web sign-in: store the account, reload the servers and fetch the account record.</summary>
    public void OnUserLoginSuccess(DiscuzLoginResponse response)
    {
        var id = response.data?.id ?? string.Empty;
        var token = response.data?.attributes?.access_token ?? string.Empty;
        Log.AddSecret(token);
        GraphNodeLoader.LoadNode(GraphName, ViewName);
        Log.Info("登录成功，你的ID是 " + id);
        if (OnQuickChannel)
        {
            IsQuickLogin = true;
        }

        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var userId))
        {
            Log.Error($"the sign-in answer's account id \"{id}\" is no number; nothing is stored");
            TopMessageViewModel.Show("登录失败,请检查用户名和密码");
            return;
        }

        Prefs.SetInt("UserId", userId);
        Prefs.SetString("Token", token);
        if (视图_服务器列表.Instance is { } list)
        {
            StartRoutine(list.LoadServers(), "load servers");
        }

        RefreshUserStatus();
        StartRoutine(FetchUser(token), "user record");
    }

    /// <summary>The web API or the game server no longer takes the stored token (it expired, or the server no longer
    /// knows it): the stored account is let go and the login screen opens, instead of a title that looks signed in and
    /// is refused at every press. The other stored values stay.</summary>
    /// <param name="say">Shows why; false where the refusal's own message is already shown.</param>
    public void OnTokenRefused(bool say = true)
    {
        if (Prefs.GetInt("UserId") <= 0 && Prefs.GetString("Token").Length == 0)
        {
            return;
        }

        Log.Info("登录已失效,请重新登录");
        Prefs.DeleteKey("UserId");
        Prefs.DeleteKey("Token");
        IsLogin = false;
        RefreshUserStatus();
        if (say)
        {
            TopMessageViewModel.Show("登录已失效，请重新登录");
        }
    }

    /// <summary>Re-reads the account state; opens the login screen when no account is stored.</summary>
    public void RefreshUserStatus()
    {
        EnterText = IdleCaption;
        NickName = Prefs.GetString("Nickname");
        if (OnQuickChannel && !IsQuickLogin)
        {
            QuickManager.Instance?.QuickLogin();
            GraphNodeLoader.LoadNode(GraphName, 视图_用户登录.ViewName);
            return;
        }

        var stored = Prefs.GetInt("UserId");
        if (stored <= 0)
        {
            IsLogin = false;
            GraphNodeLoader.LoadNode(GraphName, 视图_用户登录.ViewName);
        }
        else
        {
            IsLogin = true;
            UserId = stored;
        }

        Log.Info("RefreshUserStatus=" + IsLogin);
        if (IsLogin && IsActiveAndEnabled)
        {
            StartRoutine(OpenAnnouncements(), "announcements");
        }
    }

    /// <summary>The enter-game gate: the agreement, the real-name verification, a chosen server; then the connection.</summary>
    [RelayCommand]
    public void EnterGame()
    {
        if (!Accept)
        {
            JavaManager.ShowToast("未同意用户协议和隐私政策", 2);
            return;
        }

        StartRoutine(EnterGameRoutine(), "enter game");
    }

    /// <summary>The game server refused the sign-in or the character: the button is usable again and the connection closes.</summary>
    public void OnResponseError()
    {
        EnterText = IdleCaption;
        EnterInteractable = true;
        NetworkFactory.Instance?.Disconnect();
    }

    /// <summary>Loads the static tables, the asset keys and the character's row, then the main scene.</summary>
    public void 开始加载场景3() => MainSceneLoad.Start();

    [RelayCommand]
    public void ToggleAccept()
    {
        Accept = !Accept;
        Prefs.SetInt("Accept", Accept ? 1 : 0);
    }

    [RelayCommand]
    public void 快速认证服务() => TaptapManager.验证防沉迷();

    [RelayCommand]
    public void 手动实名认证() => TaptapManager.手动验证防沉迷();

    /// <summary>Signs out: every stored value goes, the login screen opens.</summary>
    [RelayCommand]
    public void 退出登录()
    {
        Prefs.DeleteAll();
        TaptapManager.Logout();
        IsLogin = false;
        IsQuickLogin = false;
        RefreshUserStatus();
        TopMessageViewModel.Show("成功退出");
    }

    [RelayCommand]
    public void RestartGame()
    {
        NetworkFactory.Instance?.Disconnect();
        Runtime.Scenes.LoadAsync(GameSettings.Level1Name);
    }

    [RelayCommand]
    public void 退出游戏() => QuitApplication?.Invoke();

    [RelayCommand]
    public void 微信登录按钮()
    {
    }

    [RelayCommand]
    public void 点击适龄提示() => 读取配置.Show(JavaManager.GetShiLingId());

    [RelayCommand]
    public void 点击用户协议() => 读取配置.Show(JavaManager.GetYongHuXieYiId());

    [RelayCommand]
    public void 点击隐私政策() => 读取配置.Show(JavaManager.GetYinSiId());

    [RelayCommand]
    public void 点击首次接受()
    {
        Prefs.SetInt("点击首次接受", 1);
        OnShowStart();
    }

    [RelayCommand]
    public void 点击首次拒绝() => QuitApplication?.Invoke();

    /// <summary>The game-master switch: only for a stored game manager, and it only chooses what this client offers.</summary>
    [RelayCommand]
    public void OnLongClick()
    {
        if (!GameRun.IsGameManager)
        {
            return;
        }

        AdminModel = !AdminModel;
        Prefs.SetInt("AdminModel", AdminModel ? 1 : 0);
    }

    [RelayCommand]
    public void 更新1() => GraphNodeLoader.RunOnApplication(ShowContentVersion(), "content version");

    /// <summary>Clears the caches and every stored value.</summary>
    [RelayCommand]
    public void 更新2()
    {
        Level00.DeleteCachePath(StartupPaths.EngineCacheNames[0]);
        Level00.DeleteCachePath(StartupPaths.EngineCacheNames[1]);
        Level00.DeleteCachePath(StartupPaths.ContentCacheName);
        Prefs.DeleteAll();
        Log.Info("缓存清除完成");
    }

    /// <summary>Connects to an address at once, without the gates (a test server).</summary>
    public void EnterTestServer(string address) => NetworkFactory.Instance?.Connect(address);

    protected override void OnStart()
    {
        AdminModel = Prefs.GetInt("AdminModel") != 0;
        VersionCode = JavaManager.VersionCode;
        VersionName = JavaManager.VersionName;
        AssetNumber = "1";
        出版单位 = JavaManager.GetChuBanDanWei();
        批文 = JavaManager.GetPiWen();
        版号 = JavaManager.GetBanHao();
        著作权 = JavaManager.GetZhuZuoQuan();
        游戏名 = JavaManager.GetProductName();
        var settings = Installed;
        PublishType = (byte)settings.PublishType;
        PublishTypeId = (byte)settings.PublishType;
        ShowPublishId = settings.PublishType != Protocol.Codes.PublishType.Brasslock1;
        ChannelType = (byte)settings.ChannelType;
        IsOfficial = settings.ChannelType == Protocol.Codes.ChannelType.官方版;
        EnableWechat = settings.EnableWechat;
        // The screen comes hidden right after its start, which would stop a routine of its own.
        GraphNodeLoader.RunOnApplication(ReadContentVersion(), "content version");
    }

    protected override void OnShowStart()
    {
        if (!OnQuickChannel)
        {
            Prefs.SetInt("Accept", 1);
            Prefs.SetInt("点击首次接受", 1);
        }

        ShowForcePage = false;
        ShowLoad = false;
        LoadProgress = 0;
        ServerName = "请选择服务器";
        NetworkFactory.Instance?.Disconnect();
        ShowError = false;
        RefreshUserStatus();
        Accept = Prefs.GetInt("Accept") == 1;
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart() => Log.Info($"主页默认界面:OnHideStart,_firstLoad={FirstLoad},IsLogin={IsLogin}");

    protected override void OnHideFinished()
    {
    }

    protected override void OnEnable() => NetworkFactory.OnNetworkStatusChanged += OnNetworkStatusChanged;

    protected override void OnDisable() => NetworkFactory.OnNetworkStatusChanged -= OnNetworkStatusChanged;

    private void OnNetworkStatusChanged(ConnectionStatus status)
    {
        if (status == ConnectionStatus.Connected)
        {
            Log.Info("连接成功");
            return;
        }

        Log.Info("连接失败:" + status.Name());
        EnterText = IdleCaption;
        EnterInteractable = true;
        ShowLoad = false;
        LoadProgress = 0;
    }

    private IEnumerator EnterGameRoutine()
    {
        if (!TaptapManager.IsChinaVerify)
        {
            实名认证窗口?.SetActive(true);
            yield break;
        }

        if (视图_服务器列表.SelectedServer is not { } server)
        {
            TopMessageViewModel.Show("请先选择服务器");
            yield break;
        }

        // The button is disabled while a connection is under way; a second call waits for its outcome.
        if (!EnterInteractable)
        {
            yield break;
        }

        EnterText = "请稍后";
        EnterInteractable = false;
        Log.Info("开始连接服务器:" + DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture));
        NetworkFactory.Instance?.Connect(server.url);
    }

    private IEnumerator OpenAnnouncements()
    {
        yield return Wait.EndOfFrame;
        if (!FirstLoad && IsLogin)
        {
            FirstLoad = true;
            GraphNodeLoader.LoadNode(GraphName, "公告");
        }
    }

    private IEnumerator FetchUser(string token)
    {
        Platform.Web.WebResult? result = null;
        yield return StartupWeb.Get(NetworkFactory.ApiUrl("userwechat"), StartupWeb.AccountHeaders(token), r => result = r);
        NetworkFactory.PostRequest(result!, "读取用户信息失败", OnUserRecord, null);
    }

    private void OnUserRecord(string body)
    {
        DiscuzUser user;
        try
        {
            user = WebModelConverter.ConvertToSingle<DiscuzUser>(body);
        }
        catch (JsonException e)
        {
            Log.Error("the account record can't be read: " + e.Message);
            return;
        }

        TopMessageViewModel.Show("欢迎回来:" + user.username);
        Log.Info("wechatObject.china_ok=" + user.china_ok);
        Prefs.SetInt("china_ok", user.china_ok ? 1 : 0);
        Prefs.SetString("Nickname", user.username ?? string.Empty);
        Prefs.SetString("Headimgurl", user.avatarUrl ?? string.Empty);
        Prefs.SetInt("GameManager", user.game_manager ? 1 : 0);
        Prefs.SetInt("GameTester", user.game_tester ? 1 : 0);
        RefreshUserStatus();
    }

    private IEnumerator ReadContentVersion()
    {
        var op = ContentCatalog.Current.LoadTextAsync(GameSettings.versionKeyName);
        yield return op;
        if (op.Succeeded && op.Result is { } text)
        {
            AssetNumber = text.Trim();
            JavaManager.AssetNumber = AssetNumber;
        }

        op.Release();
    }

    private IEnumerator ShowContentVersion()
    {
        var op = ContentCatalog.Current.LoadTextAsync(GameSettings.versionKeyName);
        yield return op;
        if (op.Succeeded)
        {
            JavaManager.ShowToast("version=" + op.Result?.Trim(), 2);
        }

        op.Release();
    }
}
