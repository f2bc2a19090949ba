/*
 * Exercises the entry writers, map converters, positional serializer, deep copy and hex helpers.
 * The writers put out a key, a tag and a value, and the converters move values from a decoded map
 * into `ref` variables, leaving them alone when the key is absent. Two tests swap the static
 * `OmbryProtocol.Trace` for a queue and must put it back in `finally`, since the whole process
 * shares it. `Sample` and `Same`, declared at the end, are the records being serialized and
 * copied.
 */
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Serialization;

/// <summary>The second serializer generation's entry writers, the generic converters, the deep copy and the hexadecimal routines.</summary>
public sealed class SecondGenerationTests
{
    /// <summary>
    /// An entry is key 5, tag 6, then four little-endian bytes: 258 is 0x0102 and so ends in `02 01
    /// 00 00`.
    /// </summary>
    [Theory]
    [InlineData(258, "05 06 02 01 00 00")]
    [InlineData(-1, "05 06 FF FF FF FF")]
    public void SerializeInt_writes_a_whole_int_entry(int value, string bytes)
    {
        var output = Array.Empty<byte>();
        OmbryProtocol.SerializeInt(value, 5, ref output, false);
        Assert.Equal(Hex.Bytes(bytes), output);
    }

    [Fact]
    public void SerializeByte_writes_an_int_entry_holding_the_byte_and_merge_joins_in_order()
    {
        var output = Array.Empty<byte>();
        // A byte gets the same tag and width as an int, so 7 takes four bytes and a reader cannot
        // tell that it began as a byte.
        OmbryProtocol.SerializeByte(7, 5, ref output, true);

        Assert.Equal(new byte[] { 5, 6, 7, 0, 0, 0 }, output);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, OmbryProtocol.MergeByteArray([[1, 2], [3, 4, 5]]));
        Assert.Empty(OmbryProtocol.MergeByteArray([]));
    }

    /// <summary>
    /// With an odd length the first character forms a byte by itself: "abc" gives 0A, then BC. An
    /// empty text succeeds with an empty array, unlike null, which fails in the next test.
    /// </summary>
    [Theory]
    [InlineData("abc", "0ABC")]
    [InlineData("0A0b", "0A0B")]
    [InlineData("", "")]
    [InlineData("f", "0F")]
    public void A_hex_text_parses_with_an_odd_first_character_alone(string text, string hex)
    {
        Assert.True(ProtocolUtils.TryParseHexString(text, out var bytes));
        Assert.Equal(hex, Convert.ToHexString(bytes!));
    }

    [Theory]
    [InlineData("0g")]
    [InlineData("g")]
    [InlineData("12 4")]
    [InlineData(null)]
    public void A_text_with_a_non_hex_character_or_none_gives_false_and_no_bytes(string? text)
    {
        Assert.False(ProtocolUtils.TryParseHexString(text, out var bytes));
        Assert.Null(bytes);
    }

    [Fact]
    public void Hex_digits_ids_and_their_errors()
    {
        // Thirteen bytes go in but the text covers the first twelve, the length of an id; eleven
        // bytes are too few and throw.
        Assert.Equal("000102030405060708090a0b", ProtocolUtils.FromByteArray([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]));
        Assert.Throws<ArgumentException>(() => ProtocolUtils.FromByteArray(new byte[11]));
        Assert.Equal(['0', '9', 'a', 'f'], new[] { 0, 9, 10, 15 }.Select(ProtocolUtils.ToHexChar));
        Assert.True(ProtocolUtils.TryParseHexChar('F', out var f) && f == 15);
        Assert.False(ProtocolUtils.TryParseHexChar('x', out var x));
        Assert.Equal(0, x);
        // `ToByteArray` parses like `TryParseHexString` but reports bad input by throwing: null
        // gives `ArgumentNullException`, a non-hex character gives `FormatException`.
        Assert.Equal(new byte[] { 0xAB }, ProtocolUtils.ToByteArray("ab"));
        Assert.Equal("s", Assert.Throws<ArgumentNullException>(() => ProtocolUtils.ToByteArray(null)).ParamName);
        Assert.Equal("String should contain only hexadecimal digits.", Assert.Throws<FormatException>(() => ProtocolUtils.ToByteArray("zz")).Message);
    }

    [Fact]
    public void ConvertSingle_takes_an_exact_value_keeps_the_member_on_a_wrong_one_and_a_missing_key_changes_nothing()
    {
        // Other tests may trace from their threads meanwhile.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var trace = OmbryProtocol.Trace;
        OmbryProtocol.Trace = lines.Enqueue;
        try
        {
            // Key 3 holds an int while its target is a byte. The types must match exactly, so
            // `small` stays 9 and a trace line is written, even though 7 would fit. Key 4 is
            // absent, so `number` keeps the 5 it got from key 1.
            var map = new Dictionary<byte, object?> { [1] = 5, [2] = "text", [3] = 7 };
            int number = 1;
            byte small = 9;
            string? text = null;
            OmbryProtocol.ConvertSingle(map, 1, ref number);
            OmbryProtocol.ConvertSingle(map, 2, ref text);
            OmbryProtocol.ConvertSingle(map, 3, ref small);
            OmbryProtocol.ConvertSingle(map, 4, ref number);

            Assert.Equal((5, "text", (byte)9), (number, text, small));
            // Searches for the line instead of comparing the whole queue, which may hold lines
            // from other tests.
            Assert.Contains(lines.ToArray(), l => l.StartsWith("ConvertSingle Byte key 3", StringComparison.Ordinal));
        }
        finally
        {
            OmbryProtocol.Trace = trace;
        }
    }

    [Fact]
    public void ConvertList_replaces_a_present_list_keeps_it_for_an_absent_value_and_fails_on_a_wrong_element()
    {
        // Key 1 replaces the list, key 2 holds null and keeps it, key 3 creates an empty list from
        // an empty array, and key 4 holds a string that cannot go into a list of ints. Key 5 is
        // missing and behaves like null.
        var map = new Dictionary<byte, object?> { [1] = new object[] { 1, 2 }, [2] = null, [3] = Array.Empty<object>(), [4] = new object[] { "x" } };
        List<int>? list = [9];
        List<int>? kept = [9];
        List<int>? created = null;

        OmbryProtocol.ConvertList(map, 1, ref list);
        OmbryProtocol.ConvertList(map, 2, ref kept);
        OmbryProtocol.ConvertList(map, 3, ref created);
        OmbryProtocol.ConvertList(map, 5, ref kept);

        Assert.Equal([1, 2], list);
        Assert.Equal([9], kept);
        Assert.Empty(created!);
        Assert.Throws<ProtocolException>(() => OmbryProtocol.ConvertList(map, 4, ref list));
    }

    [Fact]
    public void The_typed_converters_want_exactly_their_type()
    {
        var id = ObjectId.GenerateNewId();
        // Key 3 holds a byte, which neither the enum converter nor the int converter accepts. Both
        // throw here, whereas the generic `ConvertSingle` traces a mismatch and carries on.
        var map = new Dictionary<byte, object?> { [1] = id, [2] = TableTypeCode.Prop, [3] = (byte)1, [4] = 3 };
        var read = ObjectId.Empty;
        var kind = TableTypeCode.Character;
        var value = 0;

        OmbryProtocol.ConvertSingleObjectId(map, 1, ref read);
        OmbryProtocol.ConvertSingleTableTypeCode(map, 2, ref kind);
        OmbryProtocol.ConvertSingleInt(map, 4, ref value);
        // Key 9 is absent, so `value` must still be 3 afterwards.
        OmbryProtocol.ConvertSingleInt(map, 9, ref value);

        Assert.Equal((id, TableTypeCode.Prop, 3), (read, kind, value));
        Assert.Throws<ProtocolException>(() => OmbryProtocol.ConvertSingleTableTypeCode(map, 3, ref kind));
        Assert.Throws<ProtocolException>(() => OmbryProtocol.ConvertSingleInt(map, 3, ref value));
    }

    [Fact]
    public void The_second_generation_keys_members_by_position_and_writes_only_int_and_byte()
    {
        // Other tests may trace from their threads meanwhile.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var trace = OmbryProtocol.Trace;
        OmbryProtocol.Trace = lines.Enqueue;
        try
        {
            // The result has one slot per property, and the key is the position counted from 1.
            // `ReadOnly` takes position 3 although it has no setter, so `Small` is written with
            // key 4 into `slots[3]`. The string slot stays empty and leaves a trace line.
            var slots = FastSerializerV2<Sample>.Serialize(new Sample { Count = 258, Name = "x", Small = 7 });

            Assert.Equal(new byte[] { 1, 6, 2, 1, 0, 0 }, slots[0]);
            Assert.Empty(slots[1]);
            Assert.Equal(new byte[] { 4, 6, 7, 0, 0, 0 }, slots[3]);
            Assert.Contains("funName not supported for String", lines.ToArray());

            // The byte comes back as an int32, which the byte member does not take.
            var back = FastSerializerV2<Sample>.Deserialize(OmbryProtocol.MergeByteArray(slots));
            Assert.Equal((258, (byte)0), (back.Count, back.Small));
        }
        finally
        {
            OmbryProtocol.Trace = trace;
        }
    }

    [Fact]
    public void Deep_copy_copies_values_creates_absent_records_on_both_sides_and_replaces_plain_lists()
    {
        // A null `Inner` on the source is filled in on both objects, so copying can change the
        // source as well.
        var source = new Sample { Count = 3, Name = "a", Tags = [1, 2], Inner = null };
        var target = new Sample { Tags = [9] };

        FastDeepCopy<Sample>.CopyObject(source, target);

        Assert.Equal((3, "a"), (target.Count, target.Name));
        Assert.Equal([1, 2], target.Tags);
        Assert.NotNull(source.Inner);
        Assert.NotNull(target.Inner);

        var a = new Sample();
        var b = new Sample();
        var into = new List<Sample> { new() };
        FastDeepCopy<Sample>.CopyList([a, b], into);
        // `Sample` does not override `Equals`, so this compares references: the list now holds the
        // very instances `a` and `b`, and its former element is gone.
        Assert.Equal([a, b], into);
    }

    [Fact]
    public void Deep_copy_merges_entries_that_know_their_likes()
    {
        // Entries are matched through `IsSame`. The one with Id 1 is updated inside the existing
        // object, so references to `kept` see "fresh"; Id 2 has no match, and its own instance is
        // appended.
        var kept = new Same { Id = 1, Value = "old" };
        var target = new List<Same> { kept };
        var added = new Same { Id = 2, Value = "new" };

        FastDeepCopy<Same>.CopyList([new Same { Id = 1, Value = "fresh" }, added], target);

        Assert.Same(kept, target[0]);
        Assert.Equal("fresh", kept.Value);
        Assert.Same(added, target[1]);
    }

    /// <summary>
    /// Declaration order fixes the keys that the positional serializer test expects, so moving or
    /// inserting a property changes its bytes.
    /// </summary>
    public sealed class Sample
    {
        public int Count { get; set; }

        public string? Name { get; set; }

        public int ReadOnly => 1;

        public byte Small { get; set; }

        public List<int> Tags { get; set; } = new();

        public Same? Inner { get; set; }
    }

    public sealed class Same : IListItem
    {
        public int Id { get; set; }

        public string? Value { get; set; }

        /// <summary>
        /// Compares type and `Id` alone; `Value` may differ, which is what lets a merge refresh it.
        /// </summary>
        public bool IsSame(object item) => item is Same other && other.Id == Id;
    }
}
