using Client.Bridge;
using Platform.Engine;

namespace Client.Commerce;

/// <summary>The WeChat payment through the host's payment class; nothing in the client calls it.</summary>
public sealed class PayController : Behaviour
{
    /// <summary>The host's payment class.</summary>
    public const string PayClass = "com.tovanri.game.pay.MainActivity";

    private static PayController? _instance;

    /// <summary>The controller that woke last, while it is alive.</summary>
    public static PayController? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Empty: the order comes from the server's answer, not from here.</summary>
    public void PayUnifiedOrder(int orderItemId)
    {
    }

    public void 唤起安卓微信支付(string prepayid, string package, string noncestr, string timestamp, string sign) =>
        JavaManager.CallClass(PayClass, "WeixinPay", prepayid, package, noncestr, timestamp, sign);

    public void OnPayEnd(string code) => Log.Info("------ OnPayEnd " + code);

    protected override void Awake() => _instance = this;
}
