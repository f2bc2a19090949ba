using Client.Bridge;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The "Quick" channel kit: its sign-in, whose answer signs in at the web API, and its payment callback.</summary>
/// <remarks>The kit reports a user id and a name only, so its sign-in sends those two; the service decides whether the id is one the channel issued.</remarks>
public sealed class QuickManager : KeptSingleton<QuickManager>
{
    private static readonly Dictionary<string, Action<QuickManager, string?>> Callbacks = new(StringComparer.Ordinal)
    {
        [nameof(OnQuickLoginResponse)] = static (q, s) => q.OnQuickLoginResponse(s ?? string.Empty),
        [nameof(OnQuickPay)] = static (q, _) => q.OnQuickPay(),
        [nameof(message)] = static (q, _) => q.message(),
        [nameof(Message)] = static (q, s) => q.Message(s ?? string.Empty),
    };

    private IHostActivity? _activity;

    /// <summary>The kit calls back by method name with one text or none; an unknown name is logged and ignored.</summary>
    public static bool Receive(string method, string? payload = null)
    {
        if (Instance is not { } quick || !Callbacks.TryGetValue(method, out var callback))
        {
            Log.Error($"quick callback {method} has no receiver");
            return false;
        }

        callback(quick, payload);
        return true;
    }

    /// <summary>Starts the kit's sign-in on the host; a failure is ignored.</summary>
    public void QuickLogin()
    {
        Log.Info("开始调用qkLogin");
        TryCall("qkLogin");
    }

    /// <summary>The kit's test button.</summary>
    public void Click() => TryCall("TestButton", "参数1", "参数2", "参数3");

    /// <summary>The kit signed a user in: {"uid", "username"}.</summary>
    public void OnQuickLoginResponse(string json)
    {
        if (!TaptapManager.TryReadObject(json, out var field, nameof(OnQuickLoginResponse)))
        {
            return;
        }

        StartRoutine(TaptapManager.WebSignIn(AccountRoutes.QuickUser(field("uid"), field("username")), "TapTap登录失败"), "quick sign-in");
    }

    /// <summary>A payment went through the kit: ask for the goods paid but not delivered.</summary>
    public void OnQuickPay()
    {
        Log.Info("OnQuickPay 支付成功");
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_获取待交付物品);
    }

#pragma warning disable IDE1006 // The kit names this callback in lower case.
    public void message() => Log.Info("收到来自安卓的消息");
#pragma warning restore IDE1006

    public void Message(string text) => Log.Info("收到来自安卓的消息=" + text);

    protected override void Start()
    {
        Log.Debug("Manager onStart");
        _activity = JavaManager.Host;
    }

    private void TryCall(string method, params object?[] args)
    {
        try
        {
            (_activity ?? JavaManager.Host)?.Call(method, args);
        }
        catch (Exception e)
        {
            Log.Warning($"{method} failed on the host: {e.Message}");
        }
    }
}
