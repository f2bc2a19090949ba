/*
 * Checks JavaManager in both directions: facts and calls going out to a host activity, and
 * messages coming in through Receive. The host is static, so a test either sets it to null to see
 * the fallbacks or creates a RecordingHost, which gives scripted answers and records the calls.
 * The tests that need a server add a ClientHarness with a JavaManager component made before the
 * client starts; callbacks then become feature requests the server records, and server pushes
 * become host calls.
 */
using Client.Bridge;
using Client.Net;
using Client.Tests.Bridge;
using Client.Tests.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Startup;

public sealed class HostBridgeTests
{
    [Fact]
    public void Without_a_host_the_facts_take_their_fallbacks_and_say_so()
    {
        JavaManager.Host = null;
        using var cap = Log.Capture();

        Assert.Equal((-1, "0.1"), (JavaManager.VersionCode, JavaManager.VersionName));
        Assert.Equal(
            ["taptap", "出版物未定义", "批文未定义", "版号未定义", "著作权信息未定义", "Quenmar"],
            [JavaManager.GetChannelNumber(), JavaManager.GetChuBanDanWei(), JavaManager.GetPiWen(), JavaManager.GetBanHao(), JavaManager.GetZhuZuoQuan(), JavaManager.GetProductName()]);
        Assert.Equal([324, 325, 329], [JavaManager.GetShiLingId(), JavaManager.GetYongHuXieYiId(), JavaManager.GetYinSiId()]);
        // These three have no result to compare: without a host they must simply return, as an
        // exception would fail the test.
        JavaManager.Pay("Google", "sku");
        JavaManager.ThirdLogin("TapTap");
        JavaManager.OpenReview();
        Assert.Null(JavaManager.CallClass(JavaManager.LoginMainClass, "WeixinLogin"));

        Assert.True(cap.Contains("GetPiWen未定义"));
        Assert.True(cap.Contains("未找到适龄提示ID，默认采用:324"));
        Assert.True(cap.Contains("未找到隐私政策ID，默认采用：329"));
    }

    [Fact]
    public void A_host_answers_the_facts_and_its_failures_of_passed_on_calls_reach_the_caller()
    {
        // Nothing here assigns JavaManager.Host: constructing the RecordingHost is enough for its
        // answers to arrive.
        using var host = new RecordingHost();
        host.Answers["GetVersionCode"] = 12;
        host.Answers["GetBanHao"] = "ISBN 978-7";
        host.Answers["GetYinSiId"] = 900;
        host.Fails.Add("Pay");

        Assert.Equal(12, JavaManager.VersionCode);
        Assert.Equal("ISBN 978-7", JavaManager.GetBanHao());
        Assert.Equal(900, JavaManager.GetYinSiId());
        // A passed-on call has no fallback value, so the host's failure is thrown on to the caller
        // instead of being swallowed.
        Assert.Throws<MissingMethodException>(() => JavaManager.Pay("Weixin", "{}"));
    }

    [Fact]
    public void Toasts_without_a_host_show_as_the_bubble_toast()
    {
        JavaManager.Host = null;
        var bubbles = new List<string>();
        // The bubble toast is a static delegate; it is kept here and put back in the finally
        // block, so later tests don't write into this list even if ShowToast throws.
        var bubble = JavaManager.BubbleToast;
        JavaManager.BubbleToast = bubbles.Add;
        try
        {
            JavaManager.ShowToast("未同意用户协议和隐私政策", 2);
        }
        finally
        {
            JavaManager.BubbleToast = bubble;
        }

        Assert.Equal(["未同意用户协议和隐私政策"], bubbles);
    }

    [Fact]
    public void Payment_callbacks_ask_the_server_for_the_goods_and_verify_store_orders_without_logging_the_token()
    {
        using var host = new RecordingHost();
        using var h = new ClientHarness(host: host, beforeStart: _ => new GameObject("JavaManager").AddComponent<JavaManager>());
        h.Connect();
        using var cap = Log.Capture();

        Assert.True(JavaManager.Receive("OnPaySuccess", "Weixin"));
        Assert.True(JavaManager.Receive("OnGooglePaySuccess", """{"ProductId":"gold_60","PurchaseToken":"tok-secret-1","OrderId":"GPA.1"}"""));
        // An unreadable purchase still counts as received, so Receive returns true; the failure
        // shows in the log line checked below. False is kept for a message name nobody handles.
        Assert.True(JavaManager.Receive("OnGooglePaySuccess", "not json"));
        // Requests are compared in arrival order. The third, sent[2], is the order check, with the
        // order id under 1, the product under 2 and the token under 3.
        var sent = h.WaitReceived(r => r.OperationCode == (byte)OperationCode.OperationEvent, 3);

        Assert.Equal([3502, 3538, 3553], sent.Select(r => (int)r.FeatureCode!.Value));
        // The server's record keeps the order id and the token only as fingerprints.
        Assert.Equal([LocalServer.Recording.RecordedSecret.Blank("GPA.1"), "gold_60", LocalServer.Recording.RecordedSecret.Blank("tok-secret-1")], [sent[2][1], sent[2][2], sent[2][3]]);
        Assert.True(cap.Contains("支付成功=Weixin"));
        Assert.DoesNotContain(cap.Texts, t => t.Contains("tok-secret-1", StringComparison.Ordinal) || t.Contains("GPA.1", StringComparison.Ordinal));
        Assert.True(cap.Contains("OnGooglePaySuccess: the purchase can't be read"));
        Assert.False(JavaManager.Receive("OnSomethingElse"));
    }

    [Fact]
    public void A_verified_order_is_consumed_and_a_second_bridge_destroys_itself_leaving_the_first_listening()
    {
        using var host = new RecordingHost();
        using var h = new ClientHarness(host: host, beforeStart: _ => new GameObject("JavaManager").AddComponent<JavaManager>());
        var first = JavaManager.Instance;
        var second = new GameObject("JavaManager2").AddComponent<JavaManager>();
        // The second bridge gets frames to start and to destroy itself before anything is checked.
        h.Host.RunFrames(2);
        h.Connect();

        Assert.Same(first, JavaManager.Instance);
        Assert.True(second.IsDestroyed);
        // One listener means one reaction per push. A second one left behind would consume the
        // same order twice.
        Assert.Equal(1, NetworkFactory.SubEventListenerCount(SubEventCode.Google_验证订单完成));
        Assert.Single(host.CallsOf("OnKivaraInit"));

        // The order id travels under key 1 of the push and must come out as the first argument of
        // the host's consume call.
        h.PushSubEvent((short)SubEventCode.Google_验证订单完成, new() { [1] = "GPA.7" });
        h.RunUntil(() => host.CallsOf("ConsumeGoogleItem").Any(), "the consume call");

        Assert.Equal("GPA.7", host.CallsOf("ConsumeGoogleItem").Single()[0]);
    }
}
