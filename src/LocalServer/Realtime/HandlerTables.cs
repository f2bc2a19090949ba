namespace LocalServer.Realtime;

/// <summary>What the server does per request: dedicated operations by their code, feature requests by the 16-bit code under key 255.</summary>
public sealed class HandlerTables
{
    /// <summary>The operation that carries every feature request.</summary>
    public const byte FeatureRequest = 1;

    private readonly Dictionary<byte, OperationHandler> _operations = new();
    private readonly Dictionary<short, OperationHandler> _features = new();

    /// <summary>Sets the handler of a dedicated operation; a second one for the same code is a programming error.</summary>
    public void Operation(byte code, OperationHandler handler)
    {
        if (code == FeatureRequest)
        {
            throw new ArgumentException("feature requests are handled per feature code", nameof(code));
        }

        if (!_operations.TryAdd(code, handler))
        {
            throw new InvalidOperationException($"operation {code} already has a handler");
        }
    }

    public void Feature(short code, OperationHandler handler)
    {
        if (!_features.TryAdd(code, handler))
        {
            throw new InvalidOperationException($"feature request {code} already has a handler");
        }
    }

    internal OperationHandler? Find(OperationContext context) =>
        context.FeatureCode is { } feature
            ? _features.GetValueOrDefault(feature)
            : _operations.GetValueOrDefault(context.Request.OperationCode);
}
