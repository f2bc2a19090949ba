namespace LocalServer.Realtime;

/// <summary>One operation as the server received it, for tests to look at.</summary>
public sealed record ReceivedOperation(int ClientId, byte OperationCode, short? FeatureCode, Dictionary<byte, object?> Parameters, byte Channel, bool Reliable)
{
    public object? this[byte key] => Parameters.GetValueOrDefault(key);

    public override string ToString() =>
        FeatureCode is { } code ? $"feature {code} from client {ClientId}" : $"operation {OperationCode} from client {ClientId}";
}
