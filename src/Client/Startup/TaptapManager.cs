using System.Collections;
using System.Text.Json;
using Client.Bridge;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The channel sign-ins over the web API, the real-name verification, the channel logout, the review page and the
/// TapTap pushes of the game server.</summary>
/// <remarks>
/// The host runs the channel's own sign-in and reports the identity through <see cref="JavaManager.OnChannelLoginSuccess"/>;
/// that identity is exchanged for an account token with one web request, handed to the title screen like a password login.
/// "china_ok" only chooses what this client shows: the service marks an account verified through its own token alone.
/// </remarks>
public sealed class TaptapManager : KeptSingleton<TaptapManager>
{
    /// <summary>The login type whose identity goes to the TapTap route; every other type goes to the general channel route.</summary>
    public const string TapTapLoginType = "TapTap";

    private static readonly Dictionary<SubEventCode, NetworkFactory.EventDelegate> Pushes = new()
    {
        [SubEventCode.Tap_打开动态] = static _ => { },
        [SubEventCode.Tap_打开场景入口] = static _ => { },
        [SubEventCode.Tap_打开评论] = static _ => LoadReview(),
        [SubEventCode.Tap_登录] = static _ => StartLoginAsync(),
        [SubEventCode.Tap_绑定] = static data => StartBindAsync(GameUtils.TryReadDic(data.Parameters, 1, out bool force) && force),
        [SubEventCode.Tap_关闭动态] = static _ => { },
    };

    /// <summary>The channel user id of the latest TapTap sign-in; empty after a channel logout.</summary>
    public static string Unionid { get; set; } = string.Empty;

    /// <summary>The real-name verification has passed on this device (stored "china_ok" is 1).</summary>
    public static bool IsChinaVerify => Runtime.HasCurrent && Runtime.Current.Preferences.GetInt("china_ok") == 1;

    /// <summary>The TapTap sign-in on the host.</summary>
    public static void StartLoginAsync() => JavaManager.ThirdLogin(TapTapLoginType);

    /// <summary>The quick real-name verification on the host; a failure is ignored.</summary>
    public static void 验证防沉迷() => JavaManager.TryCall("FCM", out _, "fast", Unionid);

    /// <summary>The manual real-name verification on the host; a failure is ignored.</summary>
    public static void 手动验证防沉迷() => JavaManager.TryCall("FCM", out _, "manual", Unionid);

    public static void LoadReview() => JavaManager.OpenReview();

    /// <summary>Signs out of the channel on the host (once), and forgets the channel user id.</summary>
    public static void Logout()
    {
        if (!JavaManager.TryCall("Logout", out _, out var error) && JavaManager.Host is not null)
        {
            Log.Warning("channel logout failed on the host: " + error);
        }

        Unionid = string.Empty;
        Log.Info("TapTap*******************TapTap Logout");
    }

    /// <summary>TapTap account binding: completes at once; there is nothing to bind on this client.</summary>
    public static Task StartBindAsync(bool force) => Task.CompletedTask;

    /// <summary>The host reported a channel identity: exchange it for an account, then let the title open the announcements again.</summary>
    /// <remarks>A payload that is no JSON object ends here, and nothing is sent.</remarks>
    public void OnChannelLoginSuccess(string json)
    {
        if (!TryReadObject(json, out var fields, "OnChannelLoginSuccess"))
        {
            return;
        }

        var type = fields("LoginType");
        string url, error;
        if (type == TapTapLoginType)
        {
            Unionid = fields("UserId");
            url = AccountRoutes.TapTapUser(fields("Code"), fields("Key"), fields("ClientId"));
            error = "TapTap登录失败";
        }
        else
        {
            url = AccountRoutes.ChannelUser(fields("UserId"), fields("Username"), type, fields("Code"), JavaManager.GetChannelNumber());
            error = "Google登录失败";
        }

        StartRoutine(WebSignIn(url, error), "channel sign-in");
        视图_主页默认界面.FirstLoad = false;
    }

    /// <summary>The host's real-name verification passed: remember it, tell the service with the account's own token, enter the game.</summary>
    public void OnFCMSuccess()
    {
        Runtime.Preferences.SetInt("china_ok", 1);
        StartRoutine(NetworkFactory.SendHttpGet(AccountRoutes.ChinaOk(GameRun.UserId), "实名验证接口错误", null, GameRun.Token), "real-name notice");
        Log.Info("TapTap*******************TapTap 玩家登录后判断当前玩家可以进行游戏");
        视图_主页默认界面.Instance?.EnterGame();
        TopMessageViewModel.Show("防沉迷验证通过");
    }

    /// <summary>Sends one channel sign-in and hands its answer on: the token to the title screen, or a channel logout and the service's errors.</summary>
    internal static IEnumerator WebSignIn(string url, string defaultErrorMessage)
    {
        Log.Info("channel sign-in: " + NetworkFactory.WithoutQuery(url));
        var request = NetworkFactory.SendWebRequest(HttpMethod.Get, url, null, [new("Accept", "application/json")]);
        yield return Wait.For(request);
        NetworkFactory.PostRequest(request.Result, defaultErrorMessage, OnSignedIn, _ => Logout());
    }

    /// <summary>Reads a callback's JSON object; a missing key reads as an empty text.</summary>
    internal static bool TryReadObject(string json, out Func<string, string> field, string callback)
    {
        field = static _ => string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not a JSON object");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? string.Empty : p.Value.ToString();
            }

            field = name => values.GetValueOrDefault(name) ?? string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            Log.Error($"{callback}: the payload can't be read: {e.Message}");
            return false;
        }
    }

    protected override void OnCreated()
    {
        JavaManager.ChannelLoginSucceeded = json => Instance?.OnChannelLoginSuccess(json);
        JavaManager.VerificationPassed = () => Instance?.OnFCMSuccess();
    }

    protected override void OnEnable()
    {
        if (!IsDuplicate)
        {
            foreach (var (code, handler) in Pushes)
            {
                NetworkFactory.AddSubEventListener(code, handler);
            }
        }
    }

    protected override void OnDisable()
    {
        if (!IsDuplicate)
        {
            foreach (var (code, handler) in Pushes)
            {
                NetworkFactory.RemoveSubEventListener(code, handler);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate)
        {
            JavaManager.ChannelLoginSucceeded = null;
            JavaManager.VerificationPassed = null;
        }
    }

    private static void OnSignedIn(string body)
    {
        视图_用户登录.Instance?.View?.Hide(animated: false);
        视图_用户登录.TryHandOver(body);
    }
}
