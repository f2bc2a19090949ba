using Platform.Realtime;

namespace LocalServer.Realtime;

/// <summary>Handles one operation from one client; runs on the server's pump thread.</summary>
public delegate void OperationHandler(OperationContext context);

/// <summary>One received operation and the ways to answer it: respond, push events to the sender or to everyone, end the session.</summary>
public sealed class OperationContext
{
    /// <summary>The event that carries every feature answer and push, its 16-bit code under key 255.</summary>
    public const byte SubEventCode = 0;

    public const byte FeatureCodeKey = 255;

    private readonly RealtimeServer _server;

    internal OperationContext(RealtimeServer server, RealtimeClient client, OperationRequest request, byte channel, bool reliable)
    {
        _server = server;
        Client = client;
        Request = request;
        Channel = channel;
        Reliable = reliable;
        FeatureCode = request.OperationCode == HandlerTables.FeatureRequest && request[FeatureCodeKey] is short code ? code : null;
    }

    public RealtimeClient Client { get; }

    public OperationRequest Request { get; }

    public byte Channel { get; }

    public bool Reliable { get; }

    /// <summary>The 16-bit code of a feature request (operation 1, key 255); absent for other operations.</summary>
    public short? FeatureCode { get; }

    public Dictionary<byte, object?> Parameters => Request.Parameters;

    public void Respond(short returnCode = 0, Dictionary<byte, object?>? parameters = null, string? debugMessage = null) =>
        _server.SendResponse(Client, new OperationResponse(Request.OperationCode, returnCode, debugMessage, parameters));

    public void Push(byte eventCode, Dictionary<byte, object?>? parameters = null, bool reliable = true, byte channel = 0) =>
        _server.SendEvent(Client, new EventData(eventCode, parameters), reliable, channel);

    /// <summary>Pushes a feature answer: event 0 with the 16-bit code under key 255 beside the given parameters.</summary>
    public void PushSubEvent(short code, Dictionary<byte, object?>? parameters = null) =>
        Push(SubEventCode, SubEvent(code, parameters));

    public int PushToAll(byte eventCode, Dictionary<byte, object?>? parameters = null) =>
        _server.SendEventToAll(new EventData(eventCode, parameters));

    /// <summary>Every client connected now, the asking one included.</summary>
    public IReadOnlyCollection<RealtimeClient> Clients => _server.Clients;

    /// <summary>Pushes a feature push to another connected client.</summary>
    public void PushSubEventTo(RealtimeClient client, short code, Dictionary<byte, object?>? parameters = null) =>
        _server.SendEvent(client, new EventData(SubEventCode, SubEvent(code, parameters)));

    /// <summary>Pushes an event to another connected client.</summary>
    public void PushTo(RealtimeClient client, byte eventCode, Dictionary<byte, object?>? parameters = null) =>
        _server.SendEvent(client, new EventData(eventCode, parameters));

    public void DisconnectByLogic(string reason = "") => _server.DisconnectByLogic(Client, reason);

    public void Drop() => _server.Drop(Client);

    internal static Dictionary<byte, object?> SubEvent(short code, Dictionary<byte, object?>? parameters)
    {
        // The code goes first, so a reader knows which rows the lists after it hold before it reaches them.
        var all = new Dictionary<byte, object?>((parameters?.Count ?? 0) + 1) { [FeatureCodeKey] = code };
        foreach (var (key, value) in parameters ?? [])
        {
            if (key != FeatureCodeKey)
            {
                all[key] = value;
            }
        }

        return all;
    }
}
