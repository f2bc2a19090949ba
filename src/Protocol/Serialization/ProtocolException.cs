namespace Protocol.Serialization;

/// <summary>The wire codecs' own error: malformed, truncated or mistyped data, or a value the wire cannot carry.</summary>
public sealed class ProtocolException : Exception
{
    public ProtocolException(string message) : base(message) { }

    public ProtocolException(string message, Exception inner) : base(message, inner) { }
}
