using LocalServer.Recording;
using Protocol.Codes;

namespace LocalServer.Realtime;

/// <summary>One operation as the server received it, for tests to look at.</summary>
public sealed record ReceivedOperation(int ClientId, byte OperationCode, short? FeatureCode, Dictionary<byte, object?> Parameters, byte Channel, bool Reliable)
{
    public object? this[byte key] => Parameters.GetValueOrDefault(key);

    public override string ToString() =>
        FeatureCode is { } code ? $"feature {code} from client {ClientId}" : $"operation {OperationCode} from client {ClientId}";

    /// <summary>The operation as a record keeps it: the sign-in token (key 2 of <c>Auth</c>) blanked (<see cref="RecordedSecret.Blank"/>).</summary>
    public static ReceivedOperation WithoutSecrets(ReceivedOperation operation)
    {
        if (operation.OperationCode != (byte)Protocol.Codes.OperationCode.Auth || operation[2] is not string token)
        {
            return operation;
        }

        return operation with { Parameters = new Dictionary<byte, object?>(operation.Parameters) { [2] = RecordedSecret.Blank(token) } };
    }
}
