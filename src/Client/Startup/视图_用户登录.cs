using Client.Bridge;
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The sign-in screen of the title scene: account and password, WeChat, the channel sign-ins and the way to registration.</summary>
/// <remarks>The password is sent once in the request body and is never stored or written to the log.</remarks>
public sealed partial class 视图_用户登录 : BaseViewModel<视图_用户登录>
{
    public const string ViewCategory = "Level1";
    public const string ViewName = "用户登录";

    /// <summary>The hidden controls' arguments that switch the test mode on, in order.</summary>
    public static readonly IReadOnlyList<string> TestGesture = ["1", "2", "3", "2", "1"];

    private readonly List<string> _gesture = new();

    [ObservableProperty]
    public partial string Username { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string Password { get; set; } = string.Empty;

    [ObservableProperty]
    public partial bool Accept { get; set; } = true;

    [ObservableProperty]
    public partial System.Windows.Input.ICommand? TogglePrivate { get; set; }

    [ObservableProperty]
    public partial bool TestMode { get; set; }

    [ObservableProperty]
    public partial bool ShowWxButton { get; set; }

    [ObservableProperty]
    public partial bool IsIphone { get; set; }

    /// <summary>A layout setting the client does not read.</summary>
    public bool EnableFastGame { get; set; }

    /// <summary>Shows the sign-in screen at once.</summary>
    public static void Show() => Instance?.View?.Show(animated: false);

    /// <summary>Signs in with the typed account and password at the web API's "loginV2".</summary>
    [RelayCommand]
    public void 点击账号登录按钮()
    {
        var attributes = new Dictionary<string, string> { ["username"] = Username, ["password"] = Password };
        // On the application object: a successful answer hides this screen, which would stop a routine of its own mid-step.
        GraphNodeLoader.RunOnApplication(NetworkFactory.SendHttpPost("loginV2", "登录失败,请检查用户名和密码", attributes, OnLoginAnswer), "account login");
    }

    /// <summary>Starts the WeChat sign-in on the host; the host answers through <see cref="LoginController.OnAgreeLogin"/>.</summary>
    [RelayCommand]
    public void 点击微信登录按钮()
    {
        Log.Info("点击了微信登录");
        LoginController.StartWeixinLogin();
    }

    [RelayCommand]
    public void TapTap登录() => TaptapManager.StartLoginAsync();

    [RelayCommand]
    public void QuickLogin() => QuickManager.Instance?.QuickLogin();

    [RelayCommand]
    public void ThirdLogin(string loginChannel) => JavaManager.ThirdLogin(loginChannel);

    /// <summary>Opens the registration when the agreement is accepted.</summary>
    [RelayCommand]
    public void 点击注册按钮()
    {
        if (Accept)
        {
            GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_用户注册.ViewName);
        }
        else
        {
            TopMessageViewModel.Show("请确认阅读并同意隐私协议");
        }
    }

    /// <summary>One step of the hidden gesture; completing it switches the test mode on for good.</summary>
    [RelayCommand]
    public void 点击测试按钮(string n)
    {
        _gesture.Add(n);
        if (_gesture.Count > TestGesture.Count)
        {
            _gesture.RemoveAt(0);
        }

        if (_gesture.SequenceEqual(TestGesture))
        {
            TestMode = true;
            Runtime.Preferences.SetInt("TestMode", 1);
            _gesture.Clear();
        }
    }

    [RelayCommand]
    public void 快速游戏()
    {
    }

    [RelayCommand]
    public void FacebookLogin()
    {
    }

    [RelayCommand]
    public void SendIOSWxLogin()
    {
    }

    /// <summary>Reads a sign-in answer and hands it to the title screen; an answer that doesn't read is logged and changes nothing.</summary>
    internal static bool TryHandOver(string body)
    {
        if (DiscuzLoginResponse.Read(body) is not { } response)
        {
            Log.Error("the sign-in answer can't be read");
            return false;
        }

        if (视图_主页默认界面.Instance is not { } title)
        {
            return false;
        }

        title.OnUserLoginSuccess(response);
        return true;
    }

    protected override void OnStart()
    {
    }

    protected override void OnShowStart()
    {
        TogglePrivate = new Platform.Binding.DelegateCommand(OnClickToggleCommand);
        Accept = Runtime.Preferences.GetInt("Accept") == 1;
        TestMode = Runtime.Preferences.GetInt("TestMode") == 1;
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

    private void OnClickToggleCommand()
    {
        Accept = !Accept;
        Runtime.Preferences.SetInt("Accept", Accept ? 1 : 0);
    }

    private void OnLoginAnswer(string body)
    {
        if (TryHandOver(body))
        {
            View?.Hide(animated: false);
        }
    }
}
