using System.Diagnostics;
using LocalServer.Realtime;
using Platform.Realtime;
using Protocol.Codes;

namespace LocalServer.Game.Startup;

/// <summary>
/// Another player of the local world, signed in over the protocol as any client would be: it enters the game with one of
/// the sample characters and talks on the chat channels. Sample runs and tests use it to see what others receive.
/// </summary>
public sealed class ProtocolPlayer : IRealtimeListener, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly List<EventData> _events = new();
    private readonly List<OperationResponse> _responses = new();
    private ConnectionStatus? _status;

    private ProtocolPlayer()
    {
        Peer = new RealtimePeer(this) { ChannelCount = 200 };
        GameTypes.Register(Peer.Types);
    }

    public RealtimePeer Peer { get; }

    /// <summary>
    /// Connects to the server's realtime address, signs in as the user with a token of the server's world and enters the
    /// game with the character; throws when the server doesn't let it.
    /// </summary>
    public static ProtocolPlayer Enter(string address, string applicationName, WorldState world, int userId, int playerId)
    {
        var player = new ProtocolPlayer();
        try
        {
            player.Peer.Connect(address, applicationName);
            player.PumpUntil(() => player._status is not null, "the connection");
            var token = world.IssueToken(userId);
            player.Ask((byte)OperationCode.Auth, new() { [1] = userId, [2] = token, [4] = 1 }, "the sign-in");
            player.Ask((byte)OperationCode.EnterGame, new() { [1] = playerId }, "entering the game");
            return player;
        }
        catch
        {
            player.Dispose();
            throw;
        }
    }

    /// <summary>Says the line on the channel and waits until the server carried it back (the speaker hears its own lines) or refused it.</summary>
    public void Say(ChatChannelTypeCode channel, string text)
    {
        var responses = _responses.Count;
        Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)OperationEventCode.频道_发送消息, [1] = (byte)channel, [2] = text }, reliable: true);
        PumpUntil(() => _responses.Count > responses || _events.Any(e => e.Code == 0 && e.Parameters.GetValueOrDefault((byte)4) as string == text), "the line '" + text + "'");
        _events.Clear();
    }

    /// <summary>Sends a feature request with its arguments under keys 1, 2, …; what comes of it is read with <see cref="WaitSubEvent"/>.</summary>
    public void Send(OperationEventCode code, params object?[] arguments)
    {
        var parameters = new Dictionary<byte, object?> { [255] = (short)code };
        for (var i = 0; i < arguments.Length; i++)
        {
            parameters[(byte)(i + 1)] = arguments[i];
        }

        Peer.SendOperation(HandlerTables.FeatureRequest, parameters, reliable: true);
        Peer.Service();
    }

    /// <summary>Waits for a feature push of that code (the first that <paramref name="matches"/>) and takes it; the others stay.</summary>
    public Dictionary<byte, object?> WaitSubEvent(SubEventCode code, Func<Dictionary<byte, object?>, bool>? matches = null)
    {
        EventData? Found() => _events.FirstOrDefault(e => e.Code == OperationContext.SubEventCode && e.Parameters.GetValueOrDefault((byte)255) is short c && c == (short)code
            && (matches?.Invoke(e.Parameters) ?? true));
        PumpUntil(() => Found() is not null, "the push " + code);
        var found = Found()!;
        _events.Remove(found);
        return found.Parameters;
    }

    public void Dispose() => Peer.Disconnect();

    void IRealtimeListener.DebugReturn(DebugLevel level, string message)
    {
    }

    void IRealtimeListener.OnOperationResponse(OperationResponse response) => _responses.Add(response);

    void IRealtimeListener.OnStatusChanged(ConnectionStatus status) => _status = status;

    void IRealtimeListener.OnEvent(EventData data) => _events.Add(data);

    private void Ask(byte code, Dictionary<byte, object?> parameters, string what)
    {
        var before = _responses.Count;
        Peer.SendOperation(code, parameters, reliable: true);
        PumpUntil(() => _responses.Count > before, what);
        if (_responses[^1].ReturnCode != 0)
        {
            throw new InvalidOperationException($"{what} was refused: {_responses[^1].ReturnCode} {_responses[^1].DebugMessage}");
        }
    }

    private void PumpUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience)
            {
                throw new TimeoutException("the other player waited too long for " + what);
            }

            Peer.Service();
            Thread.Sleep(1);
        }
    }
}
