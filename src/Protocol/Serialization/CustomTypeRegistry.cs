using System.Collections.Concurrent;

namespace Protocol.Serialization;

internal delegate object SliceDecoder(byte[] data, int start, int end);

internal delegate void InPlaceWriter(object value, ByteStream stream);

/// <summary>Custom wire types by code and by type, with their encoders and decoders; the first registration wins, map by map.</summary>
public sealed class CustomTypeRegistry
{
    private readonly ConcurrentDictionary<Type, Func<object, byte[]>> _serialize = new();
    private readonly ConcurrentDictionary<Type, Func<byte[], object>> _deserialize = new();
    private readonly ConcurrentDictionary<byte, Type> _codeToType = new();
    private readonly ConcurrentDictionary<Type, byte> _typeToCode = new();

    // Tagged records also decode straight from the enclosing payload and encode straight into the enclosing stream.
    private readonly ConcurrentDictionary<Type, SliceDecoder> _sliceDecoders = new();
    private readonly ConcurrentDictionary<Type, InPlaceWriter> _inPlaceWriters = new();

    public IReadOnlyDictionary<Type, Func<object, byte[]>> SerializeDic => _serialize;

    public IReadOnlyDictionary<Type, Func<byte[], object>> DeserializeDic => _deserialize;

    public IReadOnlyDictionary<byte, Type> CustomCodeToType => _codeToType;

    public IReadOnlyDictionary<Type, byte> CustomTypeToCode => _typeToCode;

    /// <summary>Enters each map only where its key is new, so a repeated registration changes nothing already there.</summary>
    public void Register(Type type, byte code, Func<object, byte[]> serializer, Func<byte[], object> deserializer) =>
        Register(type, code, serializer, deserializer, null, null);

    internal void Register(Type type, byte code, Func<object, byte[]> serializer, Func<byte[], object> deserializer,
        InPlaceWriter? inPlace, SliceDecoder? slice)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(serializer);
        ArgumentNullException.ThrowIfNull(deserializer);
        if (_serialize.TryAdd(type, serializer) && inPlace is not null)
            _inPlaceWriters.TryAdd(type, inPlace);
        if (_deserialize.TryAdd(type, deserializer) && slice is not null)
            _sliceDecoders.TryAdd(type, slice);
        _codeToType.TryAdd(code, type);
        _typeToCode.TryAdd(type, code);
    }

    /// <summary>Decodes one payload slice by its code; null for a code not held (the date-time code has a built-in form).</summary>
    internal object? Decode(byte code, byte[] data, int start, int length)
    {
        if (_codeToType.TryGetValue(code, out var type))
        {
            if (_sliceDecoders.TryGetValue(type, out var slice))
                return slice(data, start, start + length);
            return _deserialize[type](data.AsSpan(start, length).ToArray());
        }
        return code == (byte)OmbryProtocol.CustomTypeCodes.DateTime
            ? CustomProtocol.DeserializeDateTime(data.AsSpan(start, length).ToArray())
            : null;
    }

    /// <summary>Writes a registered value's payload, its int16 length first.</summary>
    internal void WritePayload(Type type, Func<object, byte[]> encoder, object value, ByteStream stream) =>
        WritePayload(_inPlaceWriters.GetValueOrDefault(type), encoder, value, stream);

    internal InPlaceWriter? InPlaceWriterFor(Type type) => _inPlaceWriters.GetValueOrDefault(type);

    internal static void WritePayload(InPlaceWriter? inPlace, Func<object, byte[]> encoder, object value, ByteStream stream)
    {
        if (inPlace is not null)
        {
            int at = stream.Length;
            stream.WriteInt16(0);
            inPlace(value, stream);
            int length = stream.Length - at - 2;
            if (length > OmbryProtocol.MaxLength)
                throw new ProtocolException($"A payload of {length} bytes is over the limit of {OmbryProtocol.MaxLength}.");
            stream.PatchInt16(at, (short)length);
            return;
        }
        var payload = encoder(value);
        if (payload.Length > OmbryProtocol.MaxLength)
            throw new ProtocolException($"A payload of {payload.Length} bytes is over the limit of {OmbryProtocol.MaxLength}.");
        stream.WriteInt16((short)payload.Length);
        stream.WriteBytes(payload);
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
