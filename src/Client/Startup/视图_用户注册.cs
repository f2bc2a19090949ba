using System.Collections;
using System.Globalization;
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Platform.Engine;
using Platform.Ui;

namespace Client.Startup;

/// <summary>Registration by mobile number: request an SMS code (then wait a minute before the next), type it and register.</summary>
/// <remarks>The client checks nothing itself: the service validates the number and the code. The number, the code and the
/// password fields never reach the log, and the password fields never leave the screen.</remarks>
public sealed partial class 视图_用户注册 : BaseViewModel<视图_用户注册>
{
    public const string ViewCategory = "Level1";
    public const string ViewName = "用户注册";

    /// <summary>Seconds between two code requests.</summary>
    public const byte ResendSeconds = 60;

    /// <summary>The caption of the code button while a code may be requested.</summary>
    public const string CodeCaption = "获取验证码";

    [ObservableProperty]
    public partial string Phone { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string PhoneCode { get; set; } = string.Empty;

    /// <summary>Offered to the layout; takes part in no request.</summary>
    [ObservableProperty]
    public partial string Password { get; set; } = string.Empty;

    /// <summary>Offered to the layout; takes part in no request.</summary>
    [ObservableProperty]
    public partial string Password2 { get; set; } = string.Empty;

    /// <summary>The button that requests a code; the layout sets it.</summary>
    public Button? PhoneCodeButton { get; set; }

    /// <summary>The label of that button; the layout sets it.</summary>
    public Text? PhoneCodeText { get; set; }

    /// <summary>Seconds until a new code may be requested; 0 = may request.</summary>
    public byte RemainingSeconds { get; private set; }

    /// <summary>The platform's name as the registration reason carries it ("Android" on an Android phone).</summary>
    public static string PlatformName =>
        OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsIOS() ? "IPhonePlayer"
        : OperatingSystem.IsWindows() ? "WindowsPlayer"
        : OperatingSystem.IsMacOS() ? "OSXPlayer"
        : "LinuxPlayer";

    public static void Show() => Instance?.View?.Show(animated: false);

    /// <summary>Requests an SMS code for the typed number; during the wait only says how long is left.</summary>
    [RelayCommand]
    public void 点击获取验证码()
    {
        if (RemainingSeconds != 0)
        {
            TopMessageViewModel.Show(string.Format(CultureInfo.InvariantCulture, "请耐心等待{0}秒", RemainingSeconds));
            return;
        }

        Log.Info("获取验证码");
        RemainingSeconds = ResendSeconds;
        StartRoutine(CountDown(), "sms countdown");
        var attributes = new Dictionary<string, string> { ["mobile"] = Phone, ["type"] = "login" };
        StartRoutine(NetworkFactory.SendHttpPost(AccountRoutes.SmsSend, "获取验证码失败", attributes, _ => TopMessageViewModel.Show("验证码发送成功，请查收!")), "sms send");
    }

    /// <summary>Registers (or signs in) with the number and whatever code is typed.</summary>
    [RelayCommand]
    public void 点击注册按钮()
    {
        var attributes = new Dictionary<string, string>
        {
            ["mobile"] = Phone,
            ["code"] = PhoneCode,
            ["register"] = "1",
            ["type"] = "login",
            ["register_reason"] = "APP注册_" + PlatformName,
        };

        // On the application object: the answer opens the title, which hides this screen.
        GraphNodeLoader.RunOnApplication(NetworkFactory.SendHttpPost(AccountRoutes.SmsVerify, "注册失败", attributes, OnRegistered), "sms register");
    }

    /// <summary>Back to the sign-in screen, over the title as it opened.</summary>
    [RelayCommand]
    public void 点击取消按钮()
    {
        GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_用户登录.ViewName);
        视图_用户登录.Show();
        View?.Hide(animated: false);
    }

    protected override void OnStart()
    {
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

    private static void OnRegistered(string body)
    {
        if (DiscuzLoginResponse.Read(body) is not { } response)
        {
            Log.Error("the registration answer can't be read");
            TopMessageViewModel.Show("注册失败");
            return;
        }

        Log.Info("注册登录成功，你的ID是 " + response.data?.id);
        视图_主页默认界面.Instance?.OnUserLoginSuccess(response);
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            RemainingSeconds--;
            if (RemainingSeconds == 0)
            {
                SetCodeButton(true, CodeCaption);
                yield break;
            }

            SetCodeButton(false, RemainingSeconds.ToString(CultureInfo.InvariantCulture) + "秒后重发");
            yield return Wait.Seconds(1);
        }
    }

    private void SetCodeButton(bool interactable, string caption)
    {
        if (PhoneCodeButton is not null)
        {
            PhoneCodeButton.Interactable = interactable;
        }

        if (PhoneCodeText is not null)
        {
            PhoneCodeText.Content = caption;
        }
    }
}
