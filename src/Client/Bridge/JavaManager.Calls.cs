using System.Globalization;
using Platform.Engine;

namespace Client.Bridge;

public sealed partial class JavaManager
{
    /// <summary>The host's chat-group and shop class.</summary>
    public const string QQGroupClass = "com.tovanri.game.qqgroup.QQGroupActivity";

    /// <summary>The host's WeChat sign-in and share class.</summary>
    public const string LoginMainClass = "com.tovanri.game.pay.LoginMainActivity";

    /// <summary>The host's package installer of the client update.</summary>
    public const string ApkClass = "com.tovanri.game.pay.ApkActivity";

    /// <summary>The host's package installer of the edition upgrade.</summary>
    public const string ApkInstallClass = "com.tovanri.game.apkinstall.ApkInstallActivity";

    /// <summary>The package's version number; without a host the configuration's, else -1.</summary>
    public static int VersionCode => Host is null ? HostlessFact<int?>("GetVersionCode") ?? -1 : Call("GetVersionCode") is int code ? code : -1;

    /// <summary>The package's version name; without a host the configuration's, else "0.1".</summary>
    public static string VersionName => Host is null ? HostlessFact<string>("GetVersionName") ?? "0.1" : Call("GetVersionName") as string ?? "0.1";

    /// <summary>The channel number the announcements are asked for.</summary>
    public static string GetChannelNumber() => Text("GetChannelNumber", "taptap", "GetChannelNumber未定义");

    /// <summary>The publishing unit shown on the title screen.</summary>
    public static string GetChuBanDanWei() => Text("GetChuBanDanWei", "出版物未定义", "GetChuBanDanWei未定义");

    /// <summary>The approval document shown on the title screen.</summary>
    public static string GetPiWen() => Text("GetPiWen", "批文未定义", "GetPiWen未定义");

    /// <summary>The publication number shown on the title screen.</summary>
    public static string GetBanHao() => Text("GetBanHao", "版号未定义", "GetBanHao未定义");

    /// <summary>The works registration shown on the title screen.</summary>
    public static string GetZhuZuoQuan() => Text("GetZhuZuoQuan", "著作权信息未定义", "GetZhuZuoQuan未定义");

    public static string GetProductName() => Text("GetProductName", "Quenmar", "GetProductName未定义");

    /// <summary>Id of the configuration text with the age-rating notice.</summary>
    public static int GetShiLingId() => Number("GetShiLingId", 324, "未找到适龄提示ID，默认采用:");

    /// <summary>Id of the configuration text with the user agreement.</summary>
    public static int GetYongHuXieYiId() => Number("GetYongHuXieYiId", 325, "未找到用户协议ID，默认采用：");

    /// <summary>Id of the configuration text with the privacy policy.</summary>
    public static int GetYinSiId() => Number("GetYinSiId", 329, "未找到隐私政策ID，默认采用：");

    /// <summary>A host sign-in of the named kind; the host answers through <see cref="OnChannelLoginSuccess"/>.</summary>
    public static void ThirdLogin(string loginType) => Call("ThirdLogin", loginType);

    /// <summary>A store purchase; the host reports success through <see cref="OnPaySuccess"/> or <see cref="OnGooglePaySuccess"/>.</summary>
    /// <remarks>Without a host the call goes to <see cref="HostlessPay"/> when the program set one, else nowhere.</remarks>
    public static void Pay(string payType, string jsonData)
    {
        if (Host is null)
        {
            HostlessPay?.Invoke(payType, jsonData);
            return;
        }

        Call("Pay", payType, jsonData);
    }

    /// <summary>Where there is no host, who takes a payment in its place: the desktop's scripted store of its embedded server; none elsewhere.</summary>
    public static Action<string, string>? HostlessPay { get; set; }

    /// <summary>Asks the host to hand over its pending store purchases.</summary>
    public static void SendGoogleItem() => Call("SendGoogleItem");

    /// <summary>Tells the store a verified purchase has been delivered.</summary>
    public static void ConsumeGoogleItem(string orderId) => Call("ConsumeGoogleItem", orderId);

    public static void Logout() => Call("Logout");

    public static void OpenReview() => Call("OpenReview");

    public static void UpdateApp() => Call("UpdateApp");

    /// <summary>Starts the host's real-name verification; it answers through <see cref="OnFCMSuccess"/>.</summary>
    public static void FCM(string mode, string id) => Call("FCM", mode, id);

    public static void ShowRewardAd(string id) => Call("ShowRewardAd", id);

    public static void OnKivaraPause() => Call("OnKivaraPause");

    public static void OnKivaraResume() => Call("OnKivaraResume");

    /// <summary>Creates an auxiliary host object by class name, makes one call and releases it, also when the call fails.</summary>
    /// <returns>The call's result; null without a host or when the host has no such class.</returns>
    public static object? CallClass(string className, string method, params object?[] args)
    {
        var created = Host?.Create(className);
        if (created is null)
        {
            return null;
        }

        using (created)
        {
            return created.Call(method, args);
        }
    }

    private static string Text(string method, string fallback, string error)
    {
        if (TryCall(method, out var value) && value is string text)
        {
            return text;
        }

        if (HostlessFact<string>(method) is { } known)
        {
            return known;
        }

        Log.Error(error);
        return fallback;
    }

    private static int Number(string method, int fallback, string error)
    {
        if (TryCall(method, out var value) && value is int number)
        {
            return number;
        }

        if (HostlessFact<int?>(method) is { } known)
        {
            return known;
        }

        Log.Error(error + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }
}
