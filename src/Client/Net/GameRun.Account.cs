using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Net;

public abstract partial class GameRun
{
    /// <summary>The web account id stored on the device; 0 when absent.</summary>
    public static int UserId => Preferences?.GetInt("UserId") ?? 0;

    /// <summary>The web access token stored on the device; empty when absent. Never written to the log.</summary>
    public static string Token
    {
        get
        {
            var token = Preferences?.GetString("Token") ?? string.Empty;
            Log.AddSecret(token);
            return token;
        }
    }

    public static bool IsLogin => UserId > 0 && Token.Length > 0;

    public static bool IsGameManager => Preferences?.GetInt("GameManager") == 1;

    public static bool IsGameTester => Preferences?.GetInt("GameTester") == 1;

    public static bool AdminModel => (Preferences?.GetInt("AdminModel") ?? 0) != 0;

    protected static IPreferences? Preferences => Runtime.HasCurrent ? Runtime.Current.Preferences : null;

    /// <summary>The device is never identified.</summary>
    public static string GetDeviceUniqueId()
    {
        const string id = "ignore";
        Log.Info("GetDeviceUniqueId=" + id);
        return id;
    }

    public static OsType GetOsType() => OsType.安卓;

    /// <summary>The hardware address of the first interface that has one ("en0" ends the walk); empty when none has.</summary>
    public static string GetMacAddress()
    {
        var found = string.Empty;
        foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
        {
            Log.Info(adapter.Description);
            var address = adapter.GetPhysicalAddress().ToString();
            if (adapter.Description == "en0")
            {
                return address;
            }

            if (found.Length == 0 && address.Length > 0)
            {
                found = address;
            }
        }

        return found;
    }

    /// <summary>The device's model name as the engine reports it.</summary>
    public static string DeviceModel => RuntimeInformation.OSDescription;

    /// <summary>The chosen language ("语言") as a system-language number; the device's own language without a choice.</summary>
    public static int LanguageNumber => Preferences is { } p && p.HasKey("语言") ? p.GetInt("语言") : SystemLanguageNumber(CultureInfo.CurrentUICulture);

    /// <summary>The engine's system-language number of a culture: 40 simplified Chinese, 41 traditional, 10 English, 42 unknown.</summary>
    public static int SystemLanguageNumber(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO":
                    return 41;
                case "zh-Hans" or "zh" or "zh-CN" or "zh-SG":
                    return 40;
                case "en":
                    return 10;
                case "ja":
                    return 22;
                case "ko":
                    return 23;
            }
        }

        return 42;
    }
}
