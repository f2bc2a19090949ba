namespace Platform.Realtime;

/// <summary>The connection statuses a peer reports; 1024, 1025 and 1043 are the ones the game acts on, the others name why a connection failed or ended.</summary>
/// <remarks>A connection that fails or ends for a named cause reports that status first and then <see cref="Disconnected"/>,
/// so the last status always tells whether the peer is up. A disconnect by the server's logic is reported alone.</remarks>
public enum ConnectionStatus
{
    Connected = 1024,
    Disconnected = 1025,
    ConnectFailed = 1026,
    ConnectRejected = 1027,
    UnknownHost = 1028,
    TimedOut = 1029,
    DisconnectedByServer = 1030,
    NetworkError = 1031,
    DisconnectedByServerLogic = 1043,
}

/// <summary>Names of connection statuses, for the status text the game shows and logs.</summary>
public static class ConnectionStatusNames
{
    public static string Name(this ConnectionStatus status) =>
        Enum.IsDefined(status) ? status.ToString() : ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Name(int status) => Name((ConnectionStatus)status);
}

/// <summary>How important a debug message of the peer is.</summary>
public enum DebugLevel
{
    Error = 1,
    Warning = 2,
    Info = 3,
}

/// <summary>Receives what a peer delivers inside <see cref="RealtimePeer.Service"/>: debug messages, operation responses, status changes and events.</summary>
public interface IRealtimeListener
{
    void DebugReturn(DebugLevel level, string message);

    void OnOperationResponse(OperationResponse response);

    void OnStatusChanged(ConnectionStatus status);

    void OnEvent(EventData data);
}
