namespace LocalServer.Realtime;

/// <summary>Where the local server's realtime side listens, for answers that name it (the server list).</summary>
public sealed record RealtimeEndpoint(string Host, int Port);
