namespace Platform.Realtime;

/// <summary>The value types a peer carries by a one-byte code: an encoder turns a value into its payload, a decoder turns a payload back.</summary>
/// <remarks>The peer frames the code and the payload length itself; a codec sees only its payload.
/// Filled once before the connection sends or receives, only read afterwards.</remarks>
public sealed class WireTypeRegistry
{
    private readonly Dictionary<Type, CustomType> _byType = new();
    private readonly CustomType?[] _byCode = new CustomType?[256];

    /// <summary>Registers a type under a code; a code or a type registered before keeps its first registration and the call returns false.</summary>
    public bool Register(Type type, byte code, Func<object, byte[]> encode, Func<byte[], object> decode)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(encode);
        ArgumentNullException.ThrowIfNull(decode);
        lock (_byType)
        {
            if (_byCode[code] is not null || _byType.ContainsKey(type))
            {
                return false;
            }

            var entry = new CustomType(type, code, encode, decode);
            _byCode[code] = entry;
            _byType[type] = entry;
            return true;
        }
    }

    public bool Register<T>(byte code, Func<T, byte[]> encode, Func<byte[], T> decode)
        where T : notnull =>
        Register(typeof(T), code, v => encode((T)v), p => decode(p));

    public bool IsRegistered(byte code) => _byCode[code] is not null;

    internal CustomType? ForCode(byte code) => _byCode[code];

    internal CustomType? ForType(Type type) => _byType.GetValueOrDefault(type);
}

/// <summary>One registered custom type: its code and its codec pair.</summary>
internal sealed record CustomType(Type Type, byte Code, Func<object, byte[]> Encode, Func<byte[], object> Decode);
