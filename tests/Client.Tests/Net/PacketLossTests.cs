/*
 * Signs in and sends 200 numbered echo requests through a lossy relay, then checks that requests
 * and answers both arrive once and in order.
 */
using Client.Net;
using Client.Tests.Startup;
using Platform.Realtime;
using Protocol.Codes;
using LocalServer.Web;

namespace Client.Tests.Net;

/// <summary>The client against the local server through a relay that loses a fifth of the datagrams each way.</summary>
public sealed class PacketLossTests
{
    [Fact]
    public void At_a_fifth_lost_the_sign_in_reaches_the_main_scene_and_a_burst_of_requests_is_answered_in_order()
    {
        using var main = new MainSceneHarness();
        using var relay = new UdpRelay(main.Client.Server!.RealtimePort, loss: 0.2);
        var answers = new List<int>();
        void OnEcho(OperationResponse r) => answers.Add((int)r[1]!);
        // Registration goes through a static method, so the finally block takes the listener out
        // again even when a wait or send fails.
        NetworkFactory.AddResponseListener(OperationCode.DebugTest, OnEcho);
        try
        {
            main.EnterMainScene(address: relay.Address);
            main.WaitReady();

            for (var i = 0; i < 200; i++)
            {
                NetworkFactory.SendOperation(OperationCode.DebugTest, i);
            }

            main.Client.RunUntil(() => answers.Count == 200, "every echo");
        }
        finally
        {
            NetworkFactory.RemoveResponseListener(OperationCode.DebugTest, OnEcho);
        }

        // Comparing with the sequence 0 to 199 catches a lost, repeated or swapped echo, which the
        // count awaited above would not.
        Assert.Equal(Enumerable.Range(0, 200), answers);
        Assert.Equal(Enumerable.Range(0, 200), main.Client.Received.All.Where(r => r.OperationCode == PingArea.DebugTest).Select(r => (int)r[1]!));
        // Without a dropped datagram the run would say nothing about loss.
        Assert.True(relay.Dropped > 0, "the relay lost nothing");
        Assert.Equal(ConnectionStatus.Connected, NetworkFactory.StatusCode);
    }
}
