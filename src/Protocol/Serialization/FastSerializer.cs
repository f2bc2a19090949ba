namespace Protocol.Serialization;

/// <summary>
/// Encodes and decodes a record as a tagged field stream, its members numbered by position. The codec is prepared
/// once, on first use; a type that cannot be prepared fails on every use without touching any other type.
/// </summary>
public static class FastSerializer<T> where T : class
{
    private static readonly Lazy<RecordCodec<T>> Codec = new(RecordCodec<T>.Prepare, LazyThreadSafetyMode.ExecutionAndPublication);

    public static byte[] Serialize(T t)
    {
        if (t is null)
            throw new ProtocolException($"No {typeof(T).Name} to encode.");
        var codec = Codec.Value;
        var stream = ByteStream.Rent();
        try
        {
            codec.Write(t, stream);
            return stream.ToArray();
        }
        finally
        {
            ByteStream.Return(stream);
        }
    }

    public static T Deserialize(byte[] b)
    {
        if (b is null)
            throw new ProtocolException($"No payload to decode as {typeof(T).Name}.");
        var codec = Codec.Value;
        var map = new Dictionary<byte, object?>();
        OmbryProtocol.Deserialize(b, map);
        return codec.Read(map);
    }

    /// <summary>Prepares the codec now and returns the encoder.</summary>
    public static Func<T, byte[]> GetSerializeFunc()
    {
        _ = Codec.Value;
        return Serialize;
    }

    /// <summary>Prepares the codec now and returns the decoder.</summary>
    public static Func<byte[], T> GetDeserializeFunc()
    {
        _ = Codec.Value;
        return Deserialize;
    }

    internal static byte[] SerializeObject(object value) => value is T t
        ? Serialize(t)
        : throw new ProtocolException($"Cannot encode a {value?.GetType().Name ?? "null"} as {typeof(T).Name}.");

    internal static object DeserializeObject(byte[] b) => Deserialize(b);
}

/// <summary>The prepared member writers and readers of one record type.</summary>
internal sealed class RecordCodec<T> where T : class
{
    private readonly IMemberCodec<T>[] _members;
    private readonly Func<T> _make;

    private RecordCodec(IMemberCodec<T>[] members, Func<T> make)
    {
        _members = members;
        _make = make;
    }

    public static RecordCodec<T> Prepare()
    {
        var type = typeof(T);
        try
        {
            if (type == typeof(string) || type.IsValueType)
                throw new ProtocolException($"{type.Name} is not a record class.");
            var properties = RecordMembers.InOrder(type);
            if (properties.Count > byte.MaxValue)
                throw new ProtocolException($"{type.Name} has {properties.Count} members, more than {byte.MaxValue} can be numbered.");
            var members = new List<IMemberCodec<T>>();
            for (int i = 0; i < properties.Count; i++)
            {
                var p = properties[i];
                var attribute = (NetworkDataMemberAttribute?)Attribute.GetCustomAttribute(p, typeof(NetworkDataMemberAttribute));
                if (attribute?.Ignore == true)
                    continue;
                members.Add(MemberCodecs.Create<T>(p, (byte)(i + 1)));
                if (!RecordMembers.IsList(p.PropertyType, out _))
                    OmbryProtocol.Trace(string.Format("========= {0},{1},{2}", type.Name, p.Name, p.PropertyType.Name));
            }
            return new RecordCodec<T>([.. members], RecordMembers.Maker<T>(type));
        }
        catch (Exception e) when (e is ProtocolException or ArgumentException or MemberAccessException)
        {
            throw new ProtocolException($"The tagged codec of {type.Name} cannot be prepared: {e.Message}", e);
        }
    }

    public void Write(T record, ByteStream stream)
    {
        foreach (var m in _members)
            m.Write(record, stream);
    }

    public T Read(Dictionary<byte, object?> map)
    {
        var record = _make();
        foreach (var m in _members)
        {
            if (map.TryGetValue(m.Key, out var value))
                m.Read(record, value);
        }
        return record;
    }
}
