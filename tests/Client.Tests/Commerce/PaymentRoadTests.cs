/*
 * Follows a purchase from the click on a goods row to the delivery on the local server, once for
 * each payment channel. RecordingHost takes the place of the device host and keeps its calls,
 * Channel lets a test pay an order on the store's side, and JavaManager.Receive plays the host's
 * callback into the client. Start signs in and opens the centre, so it comes before the helpers
 * that read the fixture; the test without a host sets up its own. Log lines are gathered
 * throughout, so that tests can check that payment data stays out of them.
 */
using System.Text.Json;
using Client.Bridge;
using Client.Commerce;
using Client.Tests.Bridge;
using Client.Tests.Startup;
using LocalServer.Game;
using LocalServer.Game.Commerce;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Commerce;

/// <summary>The payment road per channel against the local server and its scripted payment channel, 赵云 paying; the host
/// records what it is handed.</summary>
public sealed class PaymentRoadTests : IDisposable
{
    /// <summary>
    /// Each access, from the log handler as from the checks, takes a lock on the list itself.
    /// </summary>
    private readonly List<string> _log = new();
    /// <summary>
    /// Stays null in the test without a host, which is why Dispose allows for it.
    /// </summary>
    private RecordingHost? _host;
    private MainSceneFixture? _fixture;

    /// <summary>
    /// Subscribes before a fixture exists, so the lines written during sign-in are gathered too.
    /// </summary>
    public PaymentRoadTests() => Log.LineWritten += OnLine;

    /// <summary>
    /// Null until a test has built the fixture, so the helpers that go through it cannot be used
    /// earlier.
    /// </summary>
    private MainSceneFixture S => _fixture!;

    private static 视图_充值 Centre => 视图_充值.Instance!;

    private static 视图_充值确认框 Dialog => 视图_充值确认框.Instance!;

    /// <summary>
    /// The store's side of the payment. Paying here is what makes an order due for delivery; the
    /// client's success report alone does not.
    /// </summary>
    private PaymentChannel Channel => S.H.Areas.OfType<RechargeArea>().Single().Channel;

    private LocalServer.Game.World.MainSceneArea Reports => S.H.Reports;

    private Protocol.Entities.PlayerEntity Zhao => S.Character("赵云");

    public void Dispose()
    {
        // The event is static: without this the finished instance would stay referenced and go on
        // gathering the lines of other tests.
        Log.LineWritten -= OnLine;
        _fixture?.Dispose();
        _host?.Dispose();
    }

    private void OnLine(LogLine line)
    {
        lock (_log)
        {
            _log.Add(line.Text);
        }
    }

    /// <summary>Signs in on a channel (null: no answer, so "TapTap") and opens the centre on its goods.</summary>
    private void Start(string? channel)
    {
        _host = new RecordingHost();
        if (channel is not null)
        {
            // Set before the fixture receives the host, because the channel is asked for while
            // signing in.
            _host.Answers["GetChannelType"] = channel;
        }

        _fixture = new MainSceneFixture(_host);
        S.Open(视图_充值.ViewName, () => 视图_充值.Instance?.View);
        // Buy looks its row up with Single, so the goods must be listed before a test goes on.
        S.H.Client.RunUntil(() => Centre.ShopItemList.Count == 4, "the goods list");
    }

    /// <summary>
    /// Waits for at least this many payments but returns all of them, so a Single on the result
    /// also proves that no payment was handed over twice.
    /// </summary>
    private IReadOnlyList<object?[]> Pays(int count)
    {
        S.H.Client.RunUntil(() => _host!.CallsOf("Pay").Count() >= count, count + " payments handed to the host");
        return _host!.CallsOf("Pay").ToList();
    }

    private void Buy(int goodsId) => Centre.ShopItemList.Single(r => r.Id == goodsId).ClickCommand.Execute(null);

    /// <summary>
    /// Compares the goods id as well, so a dialog showing other goods does not end the wait.
    /// </summary>
    private void ShowsDialog(int goodsId) => S.H.Client.RunUntil(() => 视图_充值确认框.Instance is { View.IsVisible: true } d && d.targetGoodId == goodsId, "the confirm dialog");

    /// <summary>
    /// Checks the form of the payload handed to the host: compact JSON whose members have exactly
    /// these names in this order, each with a string value. The returned element reads from the
    /// parsed document, so the document must not be disposed here.
    /// </summary>
    private static JsonElement Members(object? data, params string[] names)
    {
        var text = Assert.IsType<string>(data);
        Assert.DoesNotContain(' ', text);
        var root = JsonDocument.Parse(text).RootElement;
        Assert.Equal(names, root.EnumerateObject().Select(p => p.Name));
        Assert.All(root.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        return root;
    }

    private void LogHoldsNone(params string?[] secrets)
    {
        lock (_log)
        {
            // Null and empty values are passed over, since any line contains the empty string and
            // the check would fail for no reason.
            foreach (var secret in secrets.Where(s => !string.IsNullOrEmpty(s)))
            {
                Assert.DoesNotContain(_log, line => line.Contains(secret!, StringComparison.Ordinal));
            }
        }
    }

    /// <summary>
    /// Read from the purse on the server, so it proves a delivery whatever the client displays.
    /// </summary>
    private int Crystal => S.World.PurseOf(Zhao.Id)!.Crystal;

    /// <summary>
    /// The longest road: order, confirm dialog, confirm request, host, store payment, success
    /// callback, delivery. The callback is reported three times, and just the one that follows the
    /// store's payment brings goods.
    /// </summary>
    [Fact]
    public void WeChat_order_is_confirmed_paid_by_the_channel_and_delivered_once_with_nothing_of_it_in_the_log()
    {
        Start(null);
        var crystal = Crystal;
        Buy(2);
        var order = S.WaitSent(OperationEventCode.集市_商品下单V2).Single();
        Assert.Equal((2, 1), (order[1], order[2]));
        Assert.Empty(S.Sent(OperationEventCode.Quick_下单));
        ShowsDialog(2);
        Assert.Equal(("充值确认", "确认花费30元购买300元宝吗?", "zidovuz.recharge.2"), (Dialog.Title, Dialog.Message, Dialog.GoodSn));

        S.Ui.Press("WeixinButton");
        Assert.False(Dialog.View!.IsVisible);
        var confirm = S.WaitSent(OperationEventCode.集市_确认商品下单).Single();
        // Goods id, count and payment method; the method is 2 for WeChat and 0 for Alipay in the
        // next test.
        Assert.Equal([2, 1, (byte)2], new[] { confirm[1], confirm[2], confirm[3] });
        var pay = Pays(1).Single();
        Assert.Equal("Weixin", pay[0]);
        var data = Members(pay[1], "prepay_id", "package", "noncestr", "timestamp", "sign");

        // Asked for before the store took the money, an order gives nothing.
        var asked = S.Sent(OperationEventCode.集市_获取待交付物品).Count;
        JavaManager.Receive(nameof(JavaManager.OnPaySuccess), "Weixin");
        S.H.WaitReady(asked + 1);
        S.H.Client.Settle();
        Assert.Equal(crystal, Crystal);

        var placed = Assert.Single(S.World.OrdersOf(Zhao.Id));
        Assert.True(Channel.Pay(placed));
        // The list has four rows before and after the refresh, so a changed first row object is
        // what shows that it was filled anew.
        var list = Centre.ShopItemList[0];
        JavaManager.Receive(nameof(JavaManager.OnPaySuccess), "Weixin");
        S.H.Client.RunUntil(() => Crystal == crystal + 300, "the crystals delivered");
        S.H.Client.RunUntil(() => Centre.ShopItemList.Count == 4 && !ReferenceEquals(Centre.ShopItemList[0], list) && !Centre.ShowB1, "the refreshed list");
        S.H.Client.RunUntil(() => Centre.Crystal == crystal + 300, "the centre's crystals");
        // The goods cost 30元, and the total counts in hundredths: 30 × 100 = 3000.
        Assert.Equal(3000, S.World.PaidTotalOf(Zhao.Id));
        Assert.Single(S.World.BagOf(Zhao.Id).Items, i => i.PropTypeId == BagFacts.ExperiencePill && i.Amount == 2);

        // Once only: a further report finds nothing due.
        JavaManager.Receive(nameof(JavaManager.OnPaySuccess), "Weixin");
        S.H.WaitReady(asked + 3);
        S.H.Client.Settle();
        Assert.Equal(crystal + 300, Crystal);
        // A paid order cannot be paid a second time.
        Assert.False(Channel.Pay(placed));

        // An order answered after the centre closed still reaches the host.
        Centre.Close();
        S.H.Client.RunUntil(() => !Centre.View!.IsVisible, "the centre closed");
        // Pushed without a purchase before it; the value under key 1 has to reach the host as
        // prepay_id.
        S.H.Client.PushSubEvent((short)SubEventCode.集市_商品下单, new() { [1] = "wx-late-order", [6] = (byte)1 });
        Assert.Equal("wx-late-order", JsonDocument.Parse((string)Pays(2)[1][1]!).RootElement.GetProperty("prepay_id").GetString());
        LogHoldsNone("wx-late-order", data.GetProperty("prepay_id").GetString(), data.GetProperty("sign").GetString(), data.GetProperty("noncestr").GetString(), placed.Id);
    }

    /// <summary>
    /// Puts the cases in which no goods follow into one run. Refusals adds up over the test, so
    /// each check waits for one more and reads the newest entry.
    /// </summary>
    [Fact]
    public void Alipay_and_refusal_each_answer_the_server_and_limits_unknown_goods_and_a_closed_till_are_refused()
    {
        Start(null);
        Buy(3);
        ShowsDialog(3);
        S.Ui.Press("AlipayButton");
        var confirm = S.WaitSent(OperationEventCode.集市_确认商品下单).Single();
        Assert.Equal([3, 1, (byte)0], new[] { confirm[1], confirm[2], confirm[3] });
        var pay = Pays(1).Single();
        Assert.Equal("Alipay", pay[0]);
        var data = Members(pay[1], "prepay_id");

        // The limit of one: open before the first is paid, reached after it.
        Assert.True(Channel.Pay(S.World.OrdersOf(Zhao.Id).Single()));
        Buy(3);
        S.WaitSent(OperationEventCode.集市_商品下单V2, 2);
        Assert.Equal([(short)ReturnCode.InvalidOperation], S.Refusals(1).Select(r => r.Code));

        // Refused: one bool, no confirm request, and the waiting order is gone; a new order still opens the dialog.
        Buy(1);
        ShowsDialog(1);
        // The paid order for goods 3 and the one now waiting for its confirmation.
        Assert.Equal(2, S.World.OrdersOf(Zhao.Id).Count);
        S.Ui.Press("RefuseButton");
        var answer = S.H.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.ConfirmOperation).Single();
        Assert.Equal([false], answer.Parameters.Values);
        S.H.Client.RunUntil(() => S.World.OrdersOf(Zhao.Id).Count == 1, "the refused order dropped");
        // The single confirm request dates from the Alipay purchase; refusing the dialog sent
        // none.
        Assert.Single(S.Sent(OperationEventCode.集市_确认商品下单));
        Buy(1);
        S.H.Client.RunUntil(() => Dialog.View!.IsVisible, "the dialog again");

        // The list has no row for goods 99, so the order is placed directly instead of through a
        // click.
        视图_充值.PlaceOrder(99);
        Assert.Equal((short)ReturnCode.ItemNotFound, S.Refusals(2)[1].Code);
        S.World.CanPay = false;
        Buy(1);
        Assert.Equal((short)ReturnCode.InvalidOperation, S.Refusals(3)[2].Code);
        S.World.CanPay = true;

        // A dialog answer without a message shows none, not the placeholder.
        S.H.Client.PushSubEvent((short)SubEventCode.充值_确认框, new() { [1] = 4, [2] = "再次确认" });
        S.H.Client.RunUntil(() => Dialog.targetGoodId == 4, "the pushed dialog");
        Assert.Equal((string.Empty, string.Empty), (Dialog.Message, Dialog.GoodSn));
        LogHoldsNone(data.GetProperty("prepay_id").GetString());
    }

    /// <summary>
    /// This channel skips the confirm dialog: the order goes straight to the store, and the server
    /// must verify the purchase before the client consumes it.
    /// </summary>
    [Fact]
    public void Google_store_pays_the_product_the_server_names_and_a_purchase_is_redeemed_once()
    {
        // The channel is compared without regard to case.
        Start("google");
        Assert.False(Centre.IsChina);
        var crystal = Crystal;
        Buy(2);
        var pay = Pays(1).Single();
        Assert.Equal(["Google", "zidovuz.recharge.2"], pay);
        var order = Assert.Single(S.World.OrdersOf(Zhao.Id));
        // Pays on the store's side and yields the purchase whose JSON the callback hands to the
        // client.
        var purchase = Channel.PayInStore(order)!;

        JavaManager.Receive(nameof(JavaManager.OnGooglePaySuccess), purchase.ToCallbackJson());
        var verify = S.WaitSent(OperationEventCode.Google_验证订单).Single();
        Assert.Equal("zidovuz.recharge.2", verify[2]);
        // The recorded request holds the token blanked out, so the expected token is blanked in
        // the same way before comparing.
        Assert.Equal(LocalServer.Recording.RecordedSecret.Blank(purchase.PurchaseToken), verify[3]);
        // Consuming follows the server's acceptance, so by now the crystals are already there.
        S.H.Client.RunUntil(() => _host!.CallsOf("ConsumeGoogleItem").Any(), "the purchase consumed");
        Assert.Equal([purchase.OrderId], _host!.CallsOf("ConsumeGoogleItem").Single());
        Assert.Equal(crystal + 300, Crystal);

        // The same purchase again, or a token the store never issued: refused, nothing more given.
        JavaManager.Receive(nameof(JavaManager.OnGooglePaySuccess), purchase.ToCallbackJson());
        JavaManager.Receive(nameof(JavaManager.OnGooglePaySuccess), (purchase with { PurchaseToken = "forged-token-0000" }).ToCallbackJson());
        // One refusal for the repeated purchase and one for the unknown token; neither leads to
        // another consume call.
        Assert.Equal([(short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperation], S.Refusals(2).Select(r => r.Code));
        Assert.Equal(crystal + 300, Crystal);
        Assert.Single(_host.CallsOf("ConsumeGoogleItem"));

        // The dialog's store button pays its product; the dialog is heard while the centre is closed.
        Centre.Close();
        S.H.Client.PushSubEvent((short)SubEventCode.充值_确认框, new() { [1] = 1, [2] = "t", [3] = "m", [4] = "zidovuz.recharge.1" });
        ShowsDialog(1);
        S.Ui.Press("GoogleButton");
        Assert.Equal(["Google", "zidovuz.recharge.1"], Pays(2)[1]);
        lock (_log)
        {
            // The failure itself is logged, while the check below makes sure that neither the
            // token nor the order id went with it.
            Assert.Contains(_log, l => l.Contains("订单验证失败", StringComparison.Ordinal));
        }

        LogHoldsNone(purchase.PurchaseToken, purchase.OrderId);
    }

    [Fact]
    public void Without_a_host_the_desktops_channel_takes_the_payment_and_its_callback_brings_the_goods()
    {
        // Built without a host instead of through Start, so the payment goes to HostlessPay.
        _fixture = new MainSceneFixture();
        S.Open(视图_充值.ViewName, () => 视图_充值.Instance?.View);
        S.H.Client.RunUntil(() => Centre.ShopItemList.Count == 4, "the goods list");
        var crystal = Crystal;
        var paid = new List<string>();
        JavaManager.HostlessPay = (type, data) =>
        {
            paid.Add(type);
            // The pattern with two parts does not match null, so no callback is played when the
            // channel returns nothing for the payment.
            if (Channel.PayFromHost(type, data) is var (method, payload))
            {
                JavaManager.Receive(method, payload);
            }
        };
        Buy(1);
        ShowsDialog(1);
        S.Ui.Press("AlipayButton");
        S.H.Client.RunUntil(() => Crystal == crystal + 60, "the crystals delivered");
        Assert.Equal(["Alipay"], paid);
        Assert.True(S.World.OrdersOf(Zhao.Id).Single().Delivered);
    }

    /// <summary>
    /// This channel orders with its own request and without a dialog, and its callback asks for due
    /// goods but leaves the goods list as it is.
    /// </summary>
    [Fact]
    public void Quick_orders_through_its_own_request_hands_twelve_members_and_its_callback_asks_for_the_goods_alone()
    {
        Start("Quick");
        var crystal = Crystal;
        Buy(1);
        // Key 255 is not one of the order's own arguments, so it is left out; what remains is the
        // goods id.
        Assert.Equal([1], S.WaitSent(OperationEventCode.Quick_下单).Single().Parameters.Where(p => p.Key != 255).Select(p => p.Value));
        var pay = Pays(1).Single();
        Assert.Equal("Quick", pay[0]);
        Assert.Empty(S.Sent(OperationEventCode.集市_商品下单V2));
        var order = Assert.Single(S.World.OrdersOf(Zhao.Id));
        var data = Members(pay[1], "goodsID", "goodsName", "goodsdesc", "amount", "count", "serverID", "serverName", "gameRoleName", "gameRoleID", "cpOrderID", "extrasParams", "price");
        var cp = order.CpOrderId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Numbers go out as text in the invariant culture, and the price of 6元 as 600, in
        // hundredths. An unused member stays in the payload as empty text.
        Assert.Equal(
            ["1", "60元宝", "获得60元宝", "600", "1", Zhao.ServerId.ToString(System.Globalization.CultureInfo.InvariantCulture), S.World.ServerName, "赵云", "50001", cp, string.Empty, "600"],
            data.EnumerateObject().Select(p => p.Value.GetString()));

        Assert.True(Channel.Pay(order));
        var asked = S.Sent(OperationEventCode.集市_获取待交付物品).Count;
        var lists = S.Sent(OperationEventCode.充值_商品列表).Count;
        // The component is put into the scene first; Receive is then given just the name of the
        // method to call.
        var quick = new GameObject("QuickManager").AddComponent<Client.Startup.QuickManager>();
        Assert.True(Client.Startup.QuickManager.Receive(nameof(quick.OnQuickPay)));
        S.H.WaitReady(asked + 1);
        S.H.Client.RunUntil(() => Crystal == crystal + 60, "the crystals delivered");
        // The delivery has arrived by now, so a refresh of the goods list after it would show as a
        // higher count.
        Assert.Equal(lists, S.Sent(OperationEventCode.充值_商品列表).Count);
        LogHoldsNone(cp);
    }
}
