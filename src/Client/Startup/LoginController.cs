using System.Collections;
using Client.Bridge;
using Client.Net;
using Platform.Engine;

namespace Client.Startup;

/// <summary>Starts the WeChat sign-in on the host and exchanges the code it answers with at the web API.</summary>
public sealed class LoginController : Behaviour
{
    private static LoginController? _instance;

    public static LoginController? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Creates the host's sign-in object, asks it for the WeChat sign-in and releases it; a host failure reaches the caller.</summary>
    public static void StartWeixinLogin() => JavaManager.CallClass(JavaManager.LoginMainClass, "WeixinLogin");

    public void AndroidLogin() => StartWeixinLogin();

    /// <summary>The host's answer: the WeChat authorisation code, exchanged for a sign-in (the code is never logged).</summary>
    public void OnAgreeLogin(string code) => StartRoutine(Exchange(code ?? string.Empty), "wechat login");

    public void LoginCallBack(string msg) => Log.Info("ios login call back : " + msg);

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static IEnumerator Exchange(string code)
    {
        Platform.Web.WebResult? result = null;
        yield return StartupWeb.Get(NetworkFactory.ApiUrl("oauth/wechat/user?code=" + Uri.EscapeDataString(code)), null, r => result = r);
        NetworkFactory.PostRequest(result!, "微信登录失败", OnSuccess, null);
    }

    private static void OnSuccess(string body)
    {
        视图_用户登录.Instance?.View?.Hide(animated: false);
        视图_用户登录.TryHandOver(body);
    }
}
