/*
 * Passes datagrams between a client and a local server through two sockets, losing some on
 * purpose. The client sends to the front socket and the relay talks to the server from the back
 * socket, with one pump task for each direction. Both pumps share the client's address, the random
 * source and the counters, which they touch only under the gate. The first datagram from the
 * client must arrive before anything can go back, since that is how its address is learned.
 */
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Net;

/// <summary>A lossy UDP relay on loopback between one client and a server: it forwards datagrams both ways and drops a
/// share of them (seeded, so a failure can be replayed). Bounded: it stops by itself after so many datagrams or when disposed.</summary>
internal sealed class UdpRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly double _loss;
    private readonly Random _random;
    /// <summary>
    /// Guards the client address, the datagram count, the counters and the random source, as Random
    /// is not safe to use from two threads at once.
    /// </summary>
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task[] _pumps;
    private readonly int _maxDatagrams;
    /// <summary>
    /// Null until the client has sent something, then the address of the latest sender to the front
    /// socket.
    /// </summary>
    private IPEndPoint? _client;
    private int _seen;

    /// <summary>
    /// Loss is a share: 0 drops nothing, 0.25 about one datagram in four and 1 drops all. Both
    /// sockets are bound, to ports the system picks, before the pumps start receiving on them.
    /// </summary>
    public UdpRelay(int serverPort, double loss, int seed = 18, int maxDatagrams = 200_000)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _loss = loss;
        _random = new Random(seed);
        _maxDatagrams = maxDatagrams;
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _pumps = [Task.Run(() => PumpAsync(_front, toServer: true)), Task.Run(() => PumpAsync(_back, toServer: false))];
    }

    /// <summary>"127.0.0.1:port", where the client dials instead of the server.</summary>
    public string Address => $"127.0.0.1:{((IPEndPoint)_front.LocalEndPoint!).Port}";

    public int Dropped { get; private set; }

    public int Forwarded { get; private set; }

    public void Dispose()
    {
        // Cancelling comes first, so a pump woken by its closed socket sees the stop and returns.
        // The continuations swallow pump failures, and the wait lasts at most five seconds.
        _stop.Cancel();
        _front.Dispose();
        _back.Dispose();
        Task.WaitAll(_pumps.Select(p => p.ContinueWith(_ => { }, TaskScheduler.Default)).ToArray(), TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task PumpAsync(Socket from, bool toServer)
    {
        // 64 KB is more than a UDP datagram can carry, so none is cut short. The buffer is reused,
        // which is why the send is awaited before the next receive.
        var buffer = new byte[64 * 1024];
        var any = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            SocketReceiveFromResult got;
            try
            {
                got = await from.ReceiveFromAsync(buffer, SocketFlags.None, any, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (_stop.IsCancellationRequested)
                {
                    return;
                }

                // A port the other side closed answers with an error on loopback; the relay goes on.
                continue;
            }

            IPEndPoint? target;
            bool drop;
            lock (_gate)
            {
                // The limit counts both directions together, dropped datagrams included. The pump
                // that passes it stops at once, and the other stops at its next datagram.
                if (++_seen > _maxDatagrams)
                {
                    return;
                }

                if (toServer)
                {
                    _client = (IPEndPoint)got.RemoteEndPoint;
                }

                target = toServer ? _server : _client;
                // One number is drawn for each datagram, in the order in which the pumps take the
                // lock, so the seed fixes the sequence of draws.
                drop = _random.NextDouble() < _loss;
                if (drop)
                {
                    Dropped++;
                }
                else if (target is not null)
                {
                    Forwarded++;
                }
            }

            if (drop || target is null)
            {
                continue;
            }

            try
            {
                // Traffic leaves by the opposite socket, so the server's replies come to the back
                // socket and the client sees them come from the address it dialled.
                await (toServer ? _back : _front).SendToAsync(buffer.AsMemory(0, got.ReceivedBytes), SocketFlags.None, target, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (_stop.IsCancellationRequested)
                {
                    return;
                }
            }
        }
    }
}
