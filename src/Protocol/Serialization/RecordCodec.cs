namespace Protocol.Serialization;

/// <summary>The prepared member writers and readers of one record type.</summary>
internal sealed class RecordCodec<T> where T : class
{
    private readonly IMemberCodec<T>[] _members;
    private readonly IMemberCodec<T>?[] _byKey = new IMemberCodec<T>?[256];
    private readonly Func<T> _make;

    private RecordCodec(IMemberCodec<T>[] members, Func<T> make)
    {
        _members = members;
        _make = make;
        foreach (var m in members)
            _byKey[m.Key] = m;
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
        // A record that holds itself would otherwise write forever.
        using var _ = OmbryProtocol.EnterNesting();
        foreach (var m in _members)
            m.Write(record, stream);
    }

    /// <summary>
    /// Decodes the entries of one payload slice straight into a new record: an entry of its member's own tag is read
    /// typed, any other through the general value and the member's exact-type rule. Entries under keys that are no
    /// member are read and dropped; a repeated key fails.
    /// </summary>
    public T Read(byte[] data, int start, int end)
    {
        using var _ = OmbryProtocol.EnterNesting();
        var record = _make();
        var reader = new EntryReader(data, start, end);
        KeySet seen = default;
        while (!reader.AtEnd)
        {
            if (!reader.Header(out byte key, out var tag))
                continue;
            if (!seen.Add(key))
                throw new ProtocolException($"Key {key} occurs twice in one payload.");
            var member = _byKey[key];
            if (member is null)
                reader.Value(tag);
            else
                member.ReadEntry(record, tag, ref reader);
        }
        return record;
    }

    /// <summary>256 bits, one per key byte.</summary>
    private struct KeySet
    {
        private System.Runtime.CompilerServices.InlineArray4<ulong> _words;

        public bool Add(byte key)
        {
            ulong bit = 1UL << (key & 63);
            ref ulong word = ref _words[key >> 6];
            if ((word & bit) != 0)
                return false;
            word |= bit;
            return true;
        }
    }
}
