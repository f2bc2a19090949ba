/*
 * Checks the client's connection object against a local server on loopback: connecting, the status
 * it reports, dialling again, the rule that only one such object lives, and the custom types it
 * can send and receive. A ClientHarness per test owns the server, the client and the object, and
 * pumps frames until a condition holds, because status changes and messages arrive while frames
 * run. The harness subscribes to status changes before connecting, so Told holds the statuses from
 * the first one on.
 */
using Client.Net;
using Client.Startup;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;
using Protocol.WireTypes;

namespace Client.Tests.Net;

public sealed class ConnectionTests
{
    [Fact]
    public void Connects_with_the_game_name_and_shows_the_status()
    {
        using var h = new ClientHarness();
        var changes = new List<string?>();
        h.Network.NetworkView.PropertyChanged += (_, e) => changes.Add(e.PropertyName);

        h.Connect();

        Assert.Equal(1024, h.Network.NetworkView.StatusCode);
        Assert.Equal("Connected", h.Network.NetworkView.StatusString);
        // Subscribers are told Connected once, with no other status before it.
        Assert.Equal([ConnectionStatus.Connected], h.Told);
        Assert.Contains("StatusCode", changes);
        Assert.Equal(h.Server!.RealtimeAddress, h.Network.ServerUrl);
        // The view is registered as a binding source under this name, which is how screens can
        // find it.
        Assert.Same(h.Network.NetworkView, Platform.Binding.BindingSources.Of(h.Runtime).Find("NetworkView"));
    }

    [Fact]
    public void A_second_connection_object_removes_itself_and_the_first_keeps_working()
    {
        using var h = new ClientHarness();
        var second = new GameObject("NetworkFactory 2").AddComponent<NetworkFactory>();
        // Gives the second object frames in which its removal can take effect.
        h.Host.RunFrames(2);

        Assert.True(second.IsDestroyed);
        Assert.Same(h.Network, NetworkFactory.Instance);
        // One listener for DbEvent means the second object left no registration behind; otherwise
        // each such event would be handled twice.
        Assert.Equal(1, NetworkFactory.EventListenerCount(EventCode.DbEvent));

        h.Connect();
        NetworkFactory.SendOperationEvent(OperationEventCode.点击菜单);
        h.WaitReceived(r => r.FeatureCode == 3404);
    }

    [Fact]
    public void Connect_while_connected_only_logs_and_keeps_the_address()
    {
        using var h = new ClientHarness();
        h.Connect();
        using var cap = Log.Capture();

        h.Network.Connect("127.0.0.1:1");
        h.Settle();

        Assert.True(cap.Contains("network status is Connected,Connect to 127.0.0.1:1"));
        Assert.Equal(ConnectionStatus.Connected, NetworkFactory.StatusCode);
        // The address is stored although it is not dialled; the connection stays on the old one,
        // and the server still sees one client.
        Assert.Equal("127.0.0.1:1", h.Network.ServerUrl);
        Assert.Equal(1, h.ServerClientCount());
    }

    [Fact]
    public void ReConnect_dials_the_last_address_after_a_failed_connect()
    {
        using var h = new ClientHarness();
        h.Network.Connect("not-an-address");
        // Looks at the statuses told so far and not at the current one, so it is met only once a
        // Disconnected was really announced.
        h.RunUntil(() => h.Told.Contains(ConnectionStatus.Disconnected), "the failed connect");

        h.Network.Connect(h.Server!.RealtimeAddress);
        h.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Connected, "the first connection");
        h.Network.Disconnect();
        h.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");

        // Two addresses were used by now. The redial takes the later one, the server's, and not
        // the one that failed.
        h.Network.ReConnect();
        h.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Connected, "the redial");
        Assert.Equal(h.Server.RealtimeAddress, h.Network.ServerUrl);
    }

    [Fact]
    public void Registers_the_sixteen_custom_types_and_the_tagged_records_in_the_shared_registry()
    {
        using var h = new ClientHarness(startServer: false);
        // Sixteen of the codes from 0 to 20; the five left out, 3, 4, 5, 6 and 10, must stay
        // unregistered. No server is needed, as registration does not wait for a connection.
        var codes = new byte[] { 7, 11, 15, 12, 13, 14, 9, 0, 1, 2, 8, 16, 17, 18, 19, 20 };

        Assert.All(codes, c => Assert.True(h.Network.PeerTypes!.IsRegistered(c), $"code {c}"));
        Assert.All(new byte[] { 3, 4, 5, 6, 10 }, c => Assert.False(h.Network.PeerTypes!.IsRegistered(c), $"code {c}"));
        Assert.All(CustomTypes.TaggedRecords, e => Assert.Equal(e.Type, OmbryProtocol.CustomCodeToType[e.Code]));
    }

    [Fact]
    public void Custom_values_travel_both_ways()
    {
        using var h = new ClientHarness();
        // The server sends the two arguments back as a sub-event, so each value is written and
        // read once in both directions.
        h.Server!.Script.OnFeature(1).Do(c => c.PushSubEvent(1, new() { [1] = c.Parameters[1], [2] = c.Parameters[2] }));
        EventData? got = null;
        NetworkFactory.EventDelegate listener = e => got = e;
        NetworkFactory.AddSubEventListener((SubEventCode)1, listener);
        try
        {
            h.Connect();
            var id = ObjectId.GenerateNewId();
            NetworkFactory.SendOperationEvent((short)1, id, new Vector(1, 2, 3));
            h.RunUntil(() => got is not null, "the echo");

            // The values that return are compared by value with the ones sent: the arguments are
            // numbered from 1, so the id is under key 1 and the vector under key 2.
            Assert.Equal(id, got![1]);
            Assert.Equal(new Vector(1, 2, 3), got[2]);
        }
        finally
        {
            NetworkFactory.RemoveSubEventListener((SubEventCode)1, listener);
        }
    }
}
