namespace Platform.Realtime;

/// <summary>An operation a client asks of the server: a code and byte-keyed parameters.</summary>
public sealed class OperationRequest(byte operationCode, Dictionary<byte, object?>? parameters = null)
{
    public byte OperationCode { get; } = operationCode;

    public Dictionary<byte, object?> Parameters { get; } = parameters ?? new();

    public object? this[byte key] => Parameters.GetValueOrDefault(key);

    public override string ToString() => $"operation {OperationCode} ({Parameters.Count} parameters)";
}

/// <summary>The server's answer to an operation: the operation's code, a 16-bit return code, a debug message and parameters.</summary>
public sealed class OperationResponse(byte operationCode, short returnCode = 0, string? debugMessage = null, Dictionary<byte, object?>? parameters = null)
{
    public byte OperationCode { get; } = operationCode;

    public short ReturnCode { get; } = returnCode;

    public string? DebugMessage { get; } = debugMessage;

    public Dictionary<byte, object?> Parameters { get; } = parameters ?? new();

    public object? this[byte key] => Parameters.GetValueOrDefault(key);

    public override string ToString() => $"response to {OperationCode}, return code {ReturnCode} ({Parameters.Count} parameters)";
}

/// <summary>A message the server pushes on its own: an event code and parameters.</summary>
public sealed class EventData(byte code, Dictionary<byte, object?>? parameters = null)
{
    public byte Code { get; } = code;

    public Dictionary<byte, object?> Parameters { get; } = parameters ?? new();

    public object? this[byte key] => Parameters.GetValueOrDefault(key);

    public override string ToString() => $"event {Code} ({Parameters.Count} parameters)";
}

/// <summary>What a frame carries.</summary>
public enum FrameKind : byte
{
    Request = 1,
    Response = 2,
    Event = 3,
}

/// <summary>One decoded frame: its kind, the channel it was sent on and the message.</summary>
public readonly record struct DecodedFrame(FrameKind Kind, byte Channel, OperationRequest? Request, OperationResponse? Response, EventData? Event);
