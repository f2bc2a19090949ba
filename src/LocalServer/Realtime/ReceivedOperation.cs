using LocalServer.Recording;
using Protocol.Codes;

namespace LocalServer.Realtime;

/// <summary>One operation as the server received it, for tests to look at.</summary>
public sealed record ReceivedOperation(int ClientId, byte OperationCode, short? FeatureCode, Dictionary<byte, object?> Parameters, byte Channel, bool Reliable)
{
    public object? this[byte key] => Parameters.GetValueOrDefault(key);

    public override string ToString() =>
        FeatureCode is { } code ? $"feature {code} from client {ClientId}" : $"operation {OperationCode} from client {ClientId}";

    /// <summary>The operation as a record keeps it: the sign-in token (key 2 of <c>Auth</c>) and a store purchase's order id
    /// and token (keys 1 and 3 of <c>Google_验证订单</c>) blanked (<see cref="RecordedSecret.Blank"/>).</summary>
    public static ReceivedOperation WithoutSecrets(ReceivedOperation operation)
    {
        byte[] secrets = operation switch
        {
            { OperationCode: (byte)Protocol.Codes.OperationCode.Auth } => [2],
            { FeatureCode: (short)OperationEventCode.Google_验证订单 } => [1, 3],
            _ => [],
        };
        if (!secrets.Any(k => operation[k] is string))
        {
            return operation;
        }

        var blanked = new Dictionary<byte, object?>(operation.Parameters);
        foreach (var key in secrets)
        {
            if (operation[key] is string secret)
            {
                blanked[key] = RecordedSecret.Blank(secret);
            }
        }

        return operation with { Parameters = blanked };
    }
}
