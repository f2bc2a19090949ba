using System.Globalization;

namespace Client.Net;

/// <summary>The web API routes of the channel sign-ins, the SMS registration, the real-name notice and the account update.</summary>
/// <remarks>Every value placed into a query is percent-encoded, so spaces and "&amp;" reach the service unchanged.</remarks>
public static class AccountRoutes
{
    /// <summary>Sends an SMS code (route under "/api/", for <see cref="NetworkFactory.SendHttpPost"/>).</summary>
    public const string SmsSend = "sms/send?from=taptap";

    /// <summary>Checks an SMS code and signs in, registering on request.</summary>
    public const string SmsVerify = "sms/verify";

    /// <summary>The account update's full address.</summary>
    public static string AccountUpdate => NetworkFactory.ApiUrl("account/update");

    /// <summary>The TapTap sign-in's full address.</summary>
    public static string TapTapUser(string code, string key, string clientId) =>
        NetworkFactory.ApiUrl("oauth/taptap/user?code=" + E(code) + "&key=" + E(key) + "&client_id=" + E(clientId));

    /// <summary>The sign-in of every other channel login type.</summary>
    public static string ChannelUser(string gid, string name, string type, string code, string channelNumber) =>
        NetworkFactory.ApiUrl("oauth/google/user?gid=" + E(gid) + "&name=" + E(name) + "&type=" + E(type) + "&code=" + E(code) + "&cid=" + E(channelNumber));

    /// <summary>The "Quick" channel kit's sign-in: the kit reports its user id and name only.</summary>
    public static string QuickUser(string uid, string name) => NetworkFactory.ApiUrl("oauth/google/user?gid=" + E(uid) + "&name=" + E(name));

    /// <summary>The real-name notice of an account (route under "/api/", for <see cref="NetworkFactory.SendHttpGet"/>).</summary>
    public static string ChinaOk(int userId) => "userwechat/chinaok?user_id=" + userId.ToString(CultureInfo.InvariantCulture);

    private static string E(string value) => Uri.EscapeDataString(value);
}
