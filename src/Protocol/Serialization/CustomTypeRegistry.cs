using System.Collections.Concurrent;

namespace Protocol.Serialization;

/// <summary>Custom wire types by code and by type, with their encoders and decoders; the first registration wins, map by map.</summary>
public sealed class CustomTypeRegistry
{
    private readonly ConcurrentDictionary<Type, Func<object, byte[]>> _serialize = new();
    private readonly ConcurrentDictionary<Type, Func<byte[], object>> _deserialize = new();
    private readonly ConcurrentDictionary<byte, Type> _codeToType = new();
    private readonly ConcurrentDictionary<Type, byte> _typeToCode = new();

    public IReadOnlyDictionary<Type, Func<object, byte[]>> SerializeDic => _serialize;

    public IReadOnlyDictionary<Type, Func<byte[], object>> DeserializeDic => _deserialize;

    public IReadOnlyDictionary<byte, Type> CustomCodeToType => _codeToType;

    public IReadOnlyDictionary<Type, byte> CustomTypeToCode => _typeToCode;

    /// <summary>Enters each map only where its key is new, so a repeated registration changes nothing already there.</summary>
    public void Register(Type type, byte code, Func<object, byte[]> serializer, Func<byte[], object> deserializer)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(serializer);
        ArgumentNullException.ThrowIfNull(deserializer);
        _serialize.TryAdd(type, serializer);
        _deserialize.TryAdd(type, deserializer);
        _codeToType.TryAdd(code, type);
        _typeToCode.TryAdd(type, code);
    }

    /// <summary>The decoder for a code, or null when the code is not held.</summary>
    public Func<byte[], object>? DecoderFor(byte code) =>
        _codeToType.TryGetValue(code, out var type) && _deserialize.TryGetValue(type, out var decoder) ? decoder : null;

    /// <summary>The code and encoder of a type, or false when the type is not held.</summary>
    public bool TryGetEncoder(Type type, out byte code, out Func<object, byte[]> encoder)
    {
        if (_typeToCode.TryGetValue(type, out code) && _serialize.TryGetValue(type, out var e))
        {
            encoder = e;
            return true;
        }
        encoder = null!;
        return false;
    }
}
