/*
 * Takes an order from its creation through confirmation, payment and a server restart to delivery,
 * against a world kept in a temporary folder. Send, Awaited and Refused do the talking for a
 * client, Channel plays the payment coming from the host, and Restart swaps the server while
 * keeping the folder. World and Channel always read the current server, so after a restart they
 * show what was loaded from disk.
 */
using System.Text;
using LocalServer.Game;
using LocalServer.Game.Commerce;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Tests.Storage;
using Microsoft.Data.Sqlite;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace LocalServer.Tests.Game.Commerce;

/// <summary>Orders over a world file: whose they are, and that a paid order is delivered once, also after a restart.</summary>
public sealed class PaymentOrderTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own folder and world.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("payments-").FullName;
    private LocalGameServer _server = null!;

    static PaymentOrderTests() => Log.ToConsole = false;

    public async Task InitializeAsync() => _server = await Start();

    /// <summary>
    /// The order matters: the server stops using the folder first, then the pooled SQLite
    /// connections are closed, since an open one can keep the file locked and make the delete fail.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private Task<LocalGameServer> Start() => LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _folder });

    /// <summary>
    /// Looked up on each use. A world kept in a local variable would still be the stopped server's
    /// after a restart.
    /// </summary>
    private WorldState World => _server.Options.Areas.OfType<SignInArea>().Single().World;

    private PaymentChannel Channel => _server.Options.Areas.OfType<RechargeArea>().Single().Channel;

    private static void Send(TestClient client, OperationEventCode code, params object?[] args)
    {
        var p = new Dictionary<byte, object?> { [255] = (short)code };
        for (var i = 0; i < args.Length; i++)
        {
            p[(byte)(i + 1)] = args[i];
        }

        client.Peer.SendOperation(HandlerTables.FeatureRequest, p, reliable: true);
    }

    /// <summary>
    /// Events are never cleared, so waiting for a second event of the same code needs a count of 2.
    /// </summary>
    private static EventData Awaited(TestClient client, SubEventCode code, int count = 1)
    {
        client.PumpUntil(() => client.Events.Count(e => e[255] is short c && c == (short)code) >= count, code.ToString());
        return client.Events.Last(e => e[255] is short c && c == (short)code);
    }

    /// <summary>
    /// The count covers every refusal the client has had so far, and the code returned is that of
    /// the refusal at that position, starting from 1.
    /// </summary>
    private static short Refused(TestClient client, int count)
    {
        client.PumpUntil(() => client.Responses.Count(r => r.ReturnCode != 0) >= count, count + " refusals");
        return client.Responses.Where(r => r.ReturnCode != 0).ElementAt(count - 1).ReturnCode;
    }

    [Fact]
    public async Task Only_the_owner_confirms_or_redeems_an_order_and_a_paid_order_is_delivered_once_after_a_restart()
    {
        var zhao = World.AllCharacters().Single(c => c.PlayerId == 50001);
        var crystal = World.PurseOf(zhao.Id)!.Crystal;
        string prepay, sign;
        using (var client = KeptWorldTests.Enter(_server, 1001, 50001))
        {
            Send(client, OperationEventCode.集市_商品下单V2, 2, 1);
            // The order exists by the time this box arrives, which the other client's attempt
            // below needs to find its id.
            Awaited(client, SubEventCode.充值_确认框);

            // Another character can neither confirm this order nor report a purchase for it.
            using (var other = KeptWorldTests.Enter(_server, 1002, 50002))
            {
                Send(other, OperationEventCode.集市_确认商品下单, 2, 1, (byte)2);
                Assert.Equal((short)ReturnCode.InvalidOperation, Refused(other, 1));
                Send(other, OperationEventCode.Google_验证订单, World.OrdersOf(zhao.Id).Single().Id, "zidovuz.recharge.2", "token");
                Assert.Equal((short)ReturnCode.InvalidOperation, Refused(other, 2));
            }

            Send(client, OperationEventCode.集市_确认商品下单, 2, 1, (byte)2);
            var order = Awaited(client, SubEventCode.集市_商品下单);
            (prepay, sign) = ((string)order[1]!, (string)order[5]!);
            Assert.Equal((byte)1, order[6]);
            Assert.Equal(("OnPaySuccess", "Weixin"), Channel.PayFromHost("Weixin", $"{{\"prepay_id\":\"{prepay}\"}}"));
            // Paid once: the same prepay id pays nothing more, an unknown one nothing at all.
            Assert.Null(Channel.PayFromHost("Weixin", $"{{\"prepay_id\":\"{prepay}\"}}"));
            Assert.Null(Channel.PayFromHost("Alipay", "{\"prepay_id\":\"ali-unknown\"}"));
        }

        await Restart();
        // Neither the payment nor the restart delivers anything; the crystal comes only when the
        // client asks for it.
        Assert.Equal(crystal, World.PurseOf(zhao.Id)!.Crystal);
        using (var client = KeptWorldTests.Enter(_server, 1001, 50001))
        {
            // Both requests go out together for one paid order. The second must find nothing left,
            // so the purse gains 300 and not 600.
            Send(client, OperationEventCode.集市_获取待交付物品);
            Send(client, OperationEventCode.集市_获取待交付物品);
            client.PumpUntil(() => client.Responses.Count == 2, "both answers");
        }

        Assert.Equal(crystal + 300, World.PurseOf(zhao.Id)!.Crystal);
        Assert.Equal(3000, World.PaidTotalOf(zhao.Id));

        // The provider's values never reach the world file.
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        // Reads every file in the folder, not just the database, so values left in a side file
        // would be found too.
        var bytes = Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).SelectMany(File.ReadAllBytes).ToArray();
        Assert.DoesNotContain(prepay, Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        Assert.DoesNotContain(sign, Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        // DisposeAsync stops whatever server the field holds, so the test leaves a running one
        // there.
        _server = await Start();
    }

    private async Task Restart()
    {
        await _server.DisposeAsync();
        _server = await Start();
    }
}
