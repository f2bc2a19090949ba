using LocalServer.Game;

namespace LocalServer;

/// <summary>Sends a screen push of the game areas through the server.</summary>
public static class ServerPushes
{
    /// <summary>Sends the push to one client (or every client when none is named); returns how many it went to.</summary>
    public static Task<int> PushAsync(this LocalGameServer server, int? clientId, ServerPush push) =>
        push.SubEventCode is { } code
            ? server.PushSubEventAsync(clientId, code, push.Parameters)
            : server.PushEventAsync(clientId, push.EventCode, push.Parameters);
}
