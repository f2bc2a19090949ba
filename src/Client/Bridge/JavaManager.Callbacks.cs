using System.Text.Json;
using Client.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Bridge;

public sealed partial class JavaManager
{
    private static readonly Dictionary<string, Action<JavaManager, string?>> Callbacks = new(StringComparer.Ordinal)
    {
        [nameof(OnPaySuccess)] = static (b, s) => b.OnPaySuccess(s ?? string.Empty),
        [nameof(OnGooglePaySuccess)] = static (b, s) => b.OnGooglePaySuccess(s ?? string.Empty),
        [nameof(OnChannelLoginSuccess)] = static (b, s) => b.OnChannelLoginSuccess(s ?? string.Empty),
        [nameof(OnFCMSuccess)] = static (b, _) => b.OnFCMSuccess(),
        [nameof(OnRewardedVideoAdRewarded)] = static (b, s) => b.OnRewardedVideoAdRewarded(s ?? string.Empty),
    };

    /// <summary>Where the bridge finds the host activity when it wakes; none on the desktop.</summary>
    public static Func<IHostActivity?>? HostProvider { get; set; }

    /// <summary>The channel sign-in answer of the host (its JSON text); the channel sign-in fills this in.</summary>
    public static Action<string>? ChannelLoginSucceeded { get; set; }

    /// <summary>The real-name verification passed on the host.</summary>
    public static Action? VerificationPassed { get; set; }

    /// <summary>The host calls back by method name with one text or none; an unknown name is logged and ignored.</summary>
    public static bool Receive(string method, string? payload = null)
    {
        if (Instance is not { } bridge)
        {
            Log.Error($"host callback {method} arrived without a bridge");
            return false;
        }

        if (!Callbacks.TryGetValue(method, out var callback))
        {
            Log.Error($"host callback {method} is unknown");
            return false;
        }

        callback(bridge, payload);
        return true;
    }

    /// <summary>A payment of the given kind went through: ask for the goods paid but not delivered, then the recharge list.</summary>
    public void OnPaySuccess(string payType)
    {
        Log.Info("支付成功=" + payType);
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_获取待交付物品);
        NetworkFactory.SendOperationEvent(OperationEventCode.充值_商品列表);
    }

    /// <summary>A store purchase went through: the game server verifies it before the goods are given.</summary>
    /// <remarks>The purchase token and the order id go to the server only, never to the log.</remarks>
    public void OnGooglePaySuccess(string json)
    {
        string orderId, productId, token;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the purchase is not a JSON object");
            }

            orderId = TextOf(doc.RootElement, "OrderId");
            productId = TextOf(doc.RootElement, "ProductId");
            token = TextOf(doc.RootElement, "PurchaseToken");
        }
        catch (JsonException e)
        {
            Log.Error("OnGooglePaySuccess: the purchase can't be read: " + e.Message);
            return;
        }

        // The order id and the purchase token are the store's secrets: the product alone goes to the log.
        Log.Info("OnGooglePaySuccess productId=" + productId);
        NetworkFactory.SendOperationEvent(OperationEventCode.Google_验证订单, orderId, productId, token);
    }

    public void OnChannelLoginSuccess(string json)
    {
        if (ChannelLoginSucceeded is null)
        {
            Log.Warning("channel sign-in answered, but no channel sign-in is waiting");
            return;
        }

        ChannelLoginSucceeded(json);
    }

    public void OnFCMSuccess() => VerificationPassed?.Invoke();

    public void OnRewardedVideoAdRewarded(string text) => Log.Info("OnRewardedVideoAdRewarded=" + text);

    protected override void OnCreated()
    {
        Log.Debug("Manager onStart");
        Host ??= HostProvider?.Invoke();
        Call("OnKivaraInit");
    }

    protected override void Start()
    {
        if (!IsDuplicate)
        {
            NetworkFactory.AddSubEventListener(SubEventCode.Google_验证订单完成, OnGoogleOrderVerified);
        }
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate)
        {
            NetworkFactory.RemoveSubEventListener(SubEventCode.Google_验证订单完成, OnGoogleOrderVerified);
        }
    }

    private static string TextOf(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;

    private void OnGoogleOrderVerified(EventData data)
    {
        if (GameUtils.TryReadDic(data.Parameters, 1, out string? orderId) && orderId is not null)
        {
            ConsumeGoogleItem(orderId);
        }
    }
}
