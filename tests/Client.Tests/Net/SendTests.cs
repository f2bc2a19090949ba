/*
 * Sends requests through the static send methods and inspects what the local server received:
 * code, parameter keys, boxed types, reliability and channel. The later tests cover sending
 * without a usable connection, where a request is dropped, not queued, and the log tells a lost
 * connection from a missing connection object. A harness supplies client and server, and its
 * frames must run before a sent request can be seen on the other side.
 */
using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Net;

public sealed class SendTests
{
    [Fact]
    public void A_feature_request_carries_its_code_at_255_and_the_arguments_with_their_types()
    {
        using var h = new ClientHarness();
        h.Connect();

        // Arguments are numbered from key 1 in call order, and the feature code travels beside
        // them as a short under key 255. The mix of types shows that none is widened or turned
        // into text on the way.
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_获取待交付物品, (byte)1, (short)2, 3, 4L, 5.5f, "六", true, null, new[] { 7, 8 });
        var got = h.WaitReceived(r => r.FeatureCode == 3502).Single();

        Assert.Equal((byte)OperationCode.OperationEvent, got.OperationCode);
        Assert.Equal((short)3502, got[255]);
        Assert.Equal((byte)1, got[1]);
        Assert.Equal((short)2, got[2]);
        Assert.Equal(3, got[3]);
        Assert.Equal(4L, got[4]);
        Assert.Equal(5.5f, got[5]);
        Assert.Equal("六", got[6]);
        Assert.Equal(true, got[7]);
        // A null argument keeps its place: key 8 exists with a null value, so the array after it
        // stays at key 9.
        Assert.True(got.Parameters.ContainsKey(8) && got[8] is null);
        Assert.Equal(new[] { 7, 8 }, got[9]);
        Assert.True(got.Reliable);
        Assert.Equal(0, got.Channel);
    }

    [Fact]
    public void The_other_send_forms_reach_the_server_as_sent()
    {
        using var h = new ClientHarness();
        h.Connect();
        var dic = new Dictionary<byte, object?> { [1] = 10 };

        NetworkFactory.SendOperationEvent(OperationEventCode.点击菜单);
        NetworkFactory.SendOperationEvent((short)31999, "raw");
        // The same dictionary is sent twice on purpose. The send writes the feature code into it
        // under key 255, and a second send must cope with that key being there already.
        NetworkFactory.SendOperationEventByDic(OperationEventCode.集市_获取待交付物品, dic);
        NetworkFactory.SendOperationEventByDic(OperationEventCode.集市_获取待交付物品, dic);
        NetworkFactory.SendOperation(OperationCode.EnterGame, 42);
        NetworkFactory.SendOperation(OperationCode.SetBattleAction, new Dictionary<byte, object?> { [3] = (byte)9 });
        // The first number after the code is the channel, not an argument, so 1.5f lands under key
        // 1.
        NetworkFactory.SendUnReliableOperation(OperationCode.MapUpdatePosition, 10, 1.5f, 2.5f);
        NetworkFactory.InvokeActivityMenu(2, 5);

        // Eight sends were made above; the checks would search an incomplete list if they ran
        // before the eighth arrived.
        h.WaitReceived(_ => true, 8);
        var all = h.Received.All;
        // The plain menu click and InvokeActivityMenu share feature code 3404. The parameter count
        // separates them: one for key 255 alone, three with the two menu numbers, which arrive as
        // bytes.
        Assert.Equal([(byte)255], all.First(r => r.FeatureCode == 3404 && r.Parameters.Count == 1).Parameters.Keys);
        Assert.Equal("raw", all.Single(r => r.FeatureCode == 31999)[1]);
        Assert.Equal(2, all.Count(r => r.FeatureCode == 3502 && Equals(r[1], 10)));
        // The caller's own dictionary now holds the feature code.
        Assert.Equal(3502, (short)dic[255]!);
        var enter = all.Single(r => r.OperationCode == (byte)OperationCode.EnterGame);
        // A plain operation carries just its arguments, with no feature code under key 255.
        Assert.Equal(new Dictionary<byte, object?> { [1] = 42 }, enter.Parameters);
        var battle = all.Single(r => r.OperationCode == (byte)OperationCode.SetBattleAction);
        Assert.Equal(new Dictionary<byte, object?> { [3] = (byte)9 }, battle.Parameters);
        var position = all.Single(r => r.OperationCode == (byte)OperationCode.MapUpdatePosition);
        Assert.False(position.Reliable);
        Assert.Equal(10, position.Channel);
        Assert.Equal(new Dictionary<byte, object?> { [1] = 1.5f, [2] = 2.5f }, position.Parameters);
        var menu = all.Single(r => r.FeatureCode == 3404 && r.Parameters.Count == 3);
        Assert.Equal((byte)2, menu[1]);
        Assert.Equal((byte)5, menu[2]);
    }

    [Fact]
    public void Sends_while_not_connected_are_dropped_with_their_log_lines()
    {
        using var h = new ClientHarness();
        h.Connect();
        h.Network.Disconnect();
        h.RunUntil(() => NetworkFactory.StatusCode == Platform.Realtime.ConnectionStatus.Disconnected, "the disconnect");
        // The count is taken after the disconnect, so requests received while connected do not
        // matter.
        var before = h.Received.Count;
        using var cap = Log.Capture();

        NetworkFactory.SendOperation(OperationCode.Auth, 1, "token");
        NetworkFactory.SendOperationEvent(OperationEventCode.点击菜单, (byte)1);
        NetworkFactory.SendOperationEvent((short)31999);
        NetworkFactory.SendOperationEventByDic(OperationEventCode.点击菜单, new Dictionary<byte, object?>());
        NetworkFactory.SendOperation(OperationCode.SetBattleAction, new Dictionary<byte, object?>());
        NetworkFactory.SendUnReliableOperation(OperationCode.MapUpdatePosition, 10);
        h.Settle();

        // Known codes are logged by their enum name, while a raw number such as 31999 is logged as
        // that number.
        Assert.True(cap.Contains("network not ready, can't send Auth,StatusCode=Disconnected"));
        Assert.True(cap.Contains("network not ready, can't send 点击菜单"));
        Assert.True(cap.Contains("network not ready, can't send 31999"));
        Assert.True(cap.Contains("network not ready, can't send SetBattleAction"));
        Assert.True(cap.Contains("network not ready, can't send MapUpdatePosition"));
        // The frames run by Settle give a wrongly sent request time to arrive before the counts
        // are compared.
        Assert.Equal(before, h.Received.Count);
    }

    [Fact]
    public void A_send_in_the_frame_of_the_connect_is_dropped()
    {
        using var h = new ClientHarness();
        using var cap = Log.Capture();

        h.Network.Connect(h.Server!.RealtimeAddress);
        // Connect has only started the connection here; no frame has run, so the status is not yet
        // Connected.
        NetworkFactory.SendOperationEvent(OperationEventCode.点击菜单);
        h.RunUntil(() => NetworkFactory.StatusCode == Platform.Realtime.ConnectionStatus.Connected, "the connection");
        h.Settle();

        Assert.True(cap.Contains("network not ready, can't send 点击菜单"));
        // Still zero after the connection is up, so the early request was not held back and sent
        // later.
        Assert.Equal(0, h.Received.Count);
    }

    [Fact]
    public void Without_a_connection_object_a_send_is_dropped_silently()
    {
        using var h = new ClientHarness(startServer: false);
        // With the object gone the static methods have nothing to send through and return without
        // a log line, unlike the disconnected case. Capturing starts afterwards, so lines written
        // by the destruction do not count.
        GameObject.Destroy(h.NetworkObject);
        using var cap = Log.Capture();

        NetworkFactory.SendOperationEvent(OperationEventCode.点击菜单);
        NetworkFactory.SendOperation(OperationCode.Auth, 1);

        Assert.Empty(cap.Lines);
    }
}
