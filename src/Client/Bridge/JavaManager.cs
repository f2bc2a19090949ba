using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using Client.Net;
using Platform.Engine;

namespace Client.Bridge;

/// <summary>The client's one wrapper of the phone platform's host activity. Without a host (the desktop, the editor)
/// every call does nothing or gives its fallback.</summary>
/// <remarks>The bridge object lives for the whole run; its calls are static so any code reaches them without it.</remarks>
public sealed partial class JavaManager : KeptSingleton<JavaManager>
{
    static JavaManager() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(AssetNumber), nameof(DefaultApiHost))]
    internal static void ResetRun()
    {
        Host = default;
        DefaultApiHost = BuiltInApiHost;
        BubbleToast = message => Client.Ui.视图_冒泡消息.ShowMessage(message);
        AssetNumber = string.Empty;
        _apiHost = null;
        HostProvider = null;
        ChannelLoginSucceeded = null;
        VerificationPassed = null;
        HostlessFacts = null;
        HostlessPay = null;
    }

    /// <summary>The web API address when neither the host nor the installed settings name one.</summary>
    public const string BuiltInApiHost = LocalGameSettings.BuiltInApiHost;

    private static readonly JsonSerializerOptions RoleJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static string? _apiHost;

    /// <summary>The host activity; null when the client runs without one.</summary>
    public static IHostActivity? Host { get; set; }

    /// <summary>Where there is no host (the desktop), what the program's configuration answers in its place for the host's
    /// fixed facts (the publication texts, the product, the version, the document ids), by host method name; null, or a
    /// null answer, leaves the fallback.</summary>
    public static Func<string, object?>? HostlessFacts { get; set; }

    /// <summary>The configuration's answer for a host fact when there is no host.</summary>
    internal static T? HostlessFact<T>(string method) => Host is null && HostlessFacts?.Invoke(method) is T known ? known : default;

    /// <summary>The address kept when the host can't name the web API's address (a setting of the installed build).</summary>
    public static string DefaultApiHost { get; set; }

    /// <summary>Shows a toast in the game's own bubble when the phone's native toast is not available.</summary>
    public static Action<string>? BubbleToast { get; set; }

    /// <summary>The web API's base address (scheme and host); asked of the host once and kept.</summary>
    public static string ApiHost
    {
        get
        {
            if (_apiHost is null)
            {
                if (TryCall("GetApiHost", out var value) && value is string host && host.Length > 0)
                {
                    _apiHost = host;
                    Log.Info("set api host to = " + host);
                }
                else
                {
                    _apiHost = DefaultApiHost;
                }
            }

            return _apiHost;
        }
    }

    /// <summary>The distribution channel as the host names it; "TapTap" without a host. A failing host reaches the caller.</summary>
    public static string ChannelType => Host is null ? "TapTap" : Call("GetChannelType") as string ?? "TapTap";

    /// <summary>The content version last announced to the player.</summary>
    public static string AssetNumber { get; set; }

    /// <summary>The game went to the background.</summary>
    public static void NotifyPause() => OnKivaraPause();

    /// <summary>The game came back to the foreground.</summary>
    public static void NotifyResume() => OnKivaraResume();

    /// <summary>Hands an analytics event to the host's attribution service; skipped on the channel "Quick".</summary>
    public static void SendAFEvent(string eventName, string eventData)
    {
        if (ChannelType == "Quick")
        {
            return;
        }

        // Without a host the call fails like a host that lacks the method: the line says the event went nowhere.
        if (!TryCall("SendAFEvent", out _, eventName, eventData))
        {
            Log.Error("SendAFEvent未定义:" + eventName);
        }
    }

    public static void SetAdUserId(string userId)
    {
        if (Host is not null && !TryCall("SetAdUserId", out _, userId))
        {
            Log.Error("未实现:SetAdUserId");
        }
    }

    /// <summary>Reports the player's role to the platform as one JSON text of strings.</summary>
    public static void UploadGameRoleInfo(bool createRole, string serverID, string serverName, string gameRoleName, string gameRoleID, string gameRoleLevel, string roleCreateTime)
    {
        var json = JsonSerializer.Serialize(
            new Dictionary<string, string>
            {
                ["createRole"] = createRole ? "True" : "False",
                ["serverID"] = serverID,
                ["serverName"] = serverName,
                ["gameRoleName"] = gameRoleName,
                ["gameRoleID"] = gameRoleID,
                ["gameRoleLevel"] = gameRoleLevel,
                ["roleCreateTime"] = roleCreateTime,
            },
            RoleJson);
        Log.Info("Quick userInfo Json=" + json);
        if (Host is null)
        {
            return;
        }

        try
        {
            Host.Call("UploadGameRoleInfo", json);
        }
        catch (Exception e)
        {
            Log.Error("UploadGameRoleInfo 失败:" + e.Message);
        }
    }

    /// <summary>The phone's native toast; the game's bubble toast where there is no host (the desktop) or the host can't show it.</summary>
    /// <remarks>The seconds are the caller's wish only: the host decides how long its toast stays.</remarks>
    public static void ShowToast(string message, float seconds)
    {
        Log.Info("ShowToast=" + message);
        if (Host is null)
        {
            BubbleToast?.Invoke(message);
            return;
        }

        if (!TryCall("ShowToast", out _, out var error, message))
        {
            Log.Error("ShowToast: " + error);
            BubbleToast?.Invoke(message);
        }
    }

    /// <summary>Forgets the kept web API address, so the next read asks again (a new host was plugged in).</summary>
    internal static void ForgetApiHost() => _apiHost = null;

    /// <summary>Calls the host; false without a host or when the host fails (the failure is not the caller's to see).</summary>
    internal static bool TryCall(string method, out object? result, params object?[] args) => TryCall(method, out result, out _, args);

    /// <summary>Calls the host; false without a host or when the host fails, with the failure's text.</summary>
    internal static bool TryCall(string method, out object? result, out string? error, params object?[] args)
    {
        result = null;
        error = null;
        if (Host is null)
        {
            error = "no host";
            return false;
        }

        try
        {
            result = Host.Call(method, args);
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Calls the host when there is one; a failure of the host reaches the caller.</summary>
    internal static object? Call(string method, params object?[] args) => Host?.Call(method, args);
}
