/*
 * Checks that a codec holding a RowTable reads a declared list of dictionaries into Row records,
 * and that its refusals and memory limits match those of a codec without one. Typed declares the
 * place: event 1, the short 7 under key 255, the list under key 1. Decode writes a message with
 * the plain codec and reads it back with the codec under test, so both get the same bytes. The
 * code entry has to precede the list in the message, because the reader must know it by the time
 * it reaches the rows.
 */
using Platform.Engine;
using Platform.Realtime;

namespace Platform.Tests.Realtime;

/// <summary>Lists of rows read off the wire straight into records: the same values, refusals and memory budget as the
/// dictionary path, and a row whose entry doesn't fit dropped on its own.</summary>
public sealed class RowListTests
{
    private const byte Event = 1;
    private const byte Selector = 255;
    /// <summary>
    /// The type counts as well as the number: an int 7 under the selector key doesn't select the
    /// typed rows.
    /// </summary>
    private const short Code = 7;

    /// <summary>
    /// Has to stay above Layout: static fields are initialized in textual order, and Layout hands
    /// this one to its nested field, which would otherwise get null.
    /// </summary>
    private static readonly RowLayout<Inner> InnerLayout = new("Inner", () => new Inner(),
    [
        RowField<Inner>.Int16(1, (r, v) => r.Amount = v, Fail<Inner>),
        RowField<Inner>.Bool(2, (r, v) => r.Even = v, Fail<Inner>),
    ]);

    /// <summary>
    /// The first callback of a field stores a value of the field's own wire type. The last one gets
    /// a value of another type and answers null to accept it or a reason that drops the row. Name
    /// needs its own because a null is fine there, while Value takes whatever arrives.
    /// </summary>
    private static readonly RowLayout<Row> Layout = new("Row", () => new Row(),
    [
        RowField<Row>.Int32(0, (r, v) => r.Id = v, Fail<Row>),
        RowField<Row>.Byte(1, (r, v) => r.Kind = v, Fail<Row>),
        RowField<Row>.Int64(2, (r, v) => r.Money = v, Fail<Row>),
        RowField<Row>.Bool(3, (r, v) => r.Flag = v, Fail<Row>),
        RowField<Row>.Nested(4, InnerLayout, (r, v) => r.Inner = (Inner)v, Fail<Row>),
        RowField<Row>.String(5, (r, v) => r.Name = v, (r, v) => v is null or string ? Set(() => r.Name = (string?)v) : "Name takes a text"),
        RowField<Row>.Double(6, (r, v) => r.Ratio = v, Fail<Row>),
        RowField<Row>.Value(7, (r, v) => Set(() => r.Other = v)),
    ]);

    /// <summary>
    /// Both have the Spot type and default limits and differ just in the row table. xUnit creates
    /// the class anew for a test, so neither is shared between tests.
    /// </summary>
    private readonly ValueCodec _typed = Typed(null);
    private readonly ValueCodec _plain = ValueCodecTests.NewCodec();

    [Fact]
    public void Rows_after_their_code_read_into_records_with_every_kind_of_field_and_unknown_codes_dropped()
    {
        // Key 40, and key 9 of the nested dictionary, are in no layout. Money reaches
        // 10,000,000,000, past the int range, and Amount runs from -1 to 1.
        var rows = Enumerable.Range(0, 3).Select(i => new Dictionary<byte, object?>
        {
            [0] = 1000 * i, [1] = (byte)i, [2] = 5_000_000_000L * i, [3] = i % 2 == 0,
            [4] = new Dictionary<byte, object?> { [1] = (short)(i - 1), [2] = true, [9] = "dropped" },
            [5] = "行" + i, [6] = 0.5 * i, [7] = new[] { i }, [40] = 1.5f,
        }).ToArray();

        var read = Decode(_typed, new() { [Selector] = Code, [1] = rows, [2] = rows });

        var typed = Assert.IsType<Row[]>(read[1]);
        Assert.Equal(
            [(0, 0, 0L, true, (short)-1, true, "行0", 0.0), (1000, 1, 5_000_000_000L, false, 0, true, "行1", 0.5), (2000, 2, 10_000_000_000L, true, 1, true, "行2", 1.0)],
            typed.Select(r => (r.Id, r.Kind, r.Money, r.Flag, r.Inner!.Amount, r.Inner.Even, r.Name, r.Ratio)));
        // The catch-all field keeps the decoded object as it came, here the int array of the row
        // with i = 2.
        Assert.Equal([2], (int[])typed[2].Other!);
        // Only the declared key is typed; another list of the same message stays dictionaries.
        Assert.IsType<Dictionary<byte, object?>?[]>(read[2]);
        Assert.IsType<Dictionary<byte, object?>?[]>(Decode(_plain, new() { [Selector] = Code, [1] = rows })[1]);
    }

    [Fact]
    public void A_list_before_its_code_or_under_another_code_is_read_as_dictionaries()
    {
        var rows = new[] { new Dictionary<byte, object?> { [0] = 1 } };

        // Depends on the dictionary being written in insertion order: here the list reaches the
        // reader before the code does.
        Assert.IsType<Dictionary<byte, object?>?[]>(Decode(_typed, new() { [1] = rows, [Selector] = Code })[1]);
        Assert.IsType<Dictionary<byte, object?>?[]>(Decode(_typed, new() { [Selector] = (short)8, [1] = rows })[1]);
        Assert.IsType<Dictionary<byte, object?>?[]>(Decode(_typed, new() { [Selector] = 7, [1] = rows })[1]);
    }

    [Fact]
    public void A_row_whose_entry_does_not_fit_is_dropped_with_a_log_line_and_the_rows_around_it_kept()
    {
        using var log = Log.Capture();
        // Rows 0 and 5 fit. The others fail in turn on a long for an int field, a null row, an int
        // for the nested short field and a number for the text.
        var rows = new Dictionary<byte, object?>?[]
        {
            new Dictionary<byte, object?> { [0] = 1, [5] = "甲" },
            new Dictionary<byte, object?> { [0] = 2L, [5] = "乙" },
            null,
            new Dictionary<byte, object?> { [0] = 3, [4] = new Dictionary<byte, object?> { [1] = 4 } },
            new Dictionary<byte, object?> { [0] = 4, [5] = 5 },
            new Dictionary<byte, object?> { [0] = 5, [5] = null },
        };

        var read = Assert.IsType<Row[]>(Decode(_typed, new() { [Selector] = Code, [1] = rows })[1]);

        // The array closes up over dropped rows, leaving two records and no null gaps.
        Assert.Equal([(1, "甲"), (5, null)], read.Select(r => (r.Id, r.Name)));
        // The log numbers rows by their place in the sent list, from zero and with dropped ones
        // counted. A misfit inside the nested record is reported under the outer row, which goes
        // as a whole. The prefix filter keeps unrelated log lines out.
        Assert.Equal(
            ["Row row 1: the Int64 doesn't fit", "Row row 2: a null is no Row record", "Row row 3: the Int32 doesn't fit", "Row row 4: Name takes a text"],
            log.Texts.Where(t => t.StartsWith("Row row", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(ValueCodecTests.MalformedFrames), MemberType = typeof(ValueCodecTests))]
    [InlineData("03 00 01 01 00 05 01 00", "ends")]
    [InlineData("03 00 01 01 02 06 01 00 00 00", "ends")]
    [InlineData("03 00 01 01 04 13 01 01 04 05", "ends")]
    [InlineData("03 00 01 02 00 05 01 00 00 00 00 05 02 00 00 00", "key 0 appears twice")]
    public void A_malformed_frame_is_refused_for_the_same_reason_on_both_paths_and_inside_a_typed_row(string hex, string reason)
    {
        var frame = Hex(hex);
        Assert.False(_typed.TryReadFrame(frame, out _, out var error));
        Assert.Contains(reason, error);

        // The same broken entries as the row of a declared list: event 1, its code 7 under key 255, a list of one row under key 1.
        if (hex.StartsWith("03 00 01 ", StringComparison.Ordinal))
        {
            // Skip(3) takes off the frame's kind, channel and event code, so its entry count and
            // entries follow directly on the dictionary tag 13. The prefix test above ends in a
            // space, which leaves out the bare "03 00 01" as well as the frames of other kinds.
            var row = Hex("03 00 01 02 FF 04 07 00 01 14 01 13").Concat(frame.Skip(3)).ToArray();
            Assert.False(_typed.TryReadFrame(row, out _, out var typedError));
            Assert.False(_plain.TryReadFrame(row, out _, out var plainError));
            Assert.Contains(reason, typedError);
            Assert.Equal(plainError, typedError);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Typed_rows_are_held_to_the_same_memory_budget_at_the_limit_and_one_past_it(bool typed)
    {
        var limits = new CodecLimits { MaxDecodedBytesPerByte = 8, DecodedAllowance = 4096 };
        var strict = typed ? Typed(limits) : new ValueCodec(limits: limits);
        var buffer = new FrameBuffer();
        Dictionary<byte, object?> Message(int n) => new()
        {
            [Selector] = Code,
            [1] = Enumerable.Range(0, n).Select(i => new Dictionary<byte, object?> { [2] = 100_000L + i }).ToArray(),
        };

        // The strict writer refuses a message past the budget, so this is the last row count it
        // accepts. Last would throw if even one row were refused.
        var largest = Enumerable.Range(1, 1000).TakeWhile(n => strict.TryWriteEvent(buffer, 0, new EventData(Event, Message(n)), out _)).Last();

        // Written again by the codec with default limits, since the refused attempt ended the
        // search and the strict writer couldn't produce the frame with one row more.
        Assert.True(_plain.TryWriteEvent(buffer, 0, new EventData(Event, Message(largest)), out _));
        Assert.True(strict.TryReadFrame(buffer.WrittenSpan, out var decoded, out var error), error);
        Assert.Equal(typed, decoded.Event!.Parameters[1] is Row[]);
        Assert.True(_plain.TryWriteEvent(buffer, 0, new EventData(Event, Message(largest + 1)), out _));
        Assert.False(strict.TryReadFrame(buffer.WrittenSpan, out _, out error));
        Assert.Contains("more memory", error);
    }

    [Fact]
    public void A_place_declared_again_keeps_its_rows_and_another_record_type_there_is_refused()
    {
        // Repeating a declaration with the same layout changes nothing. Another layout at that
        // place throws, and so does a second selector key, 254 beside 255, for the same event.
        var table = new RowTable();
        table.Declare(Event, Selector, Code, 1, Layout);
        table.Declare(Event, Selector, Code, 1, Layout);

        Assert.Throws<ArgumentException>(() => table.Declare(Event, Selector, Code, 1, InnerLayout));
        Assert.Throws<ArgumentException>(() => table.Declare(Event, 254, 8, 1, Layout));
        Assert.Same(Layout, table.Find(Event, Code, 1));
        Assert.Null(table.Find(Event, Code, 2));
    }

    private static ValueCodec Typed(CodecLimits? limits)
    {
        var codec = limits is null ? ValueCodecTests.NewCodec() : new ValueCodec(limits: limits);
        codec.Rows = new RowTable();
        codec.Rows.Declare(Event, Selector, Code, 1, Layout);
        return codec;
    }

    /// <summary>
    /// A failed write or read fails the calling test with the codec's own reason, so callers can
    /// use the result unchecked.
    /// </summary>
    private Dictionary<byte, object?> Decode(ValueCodec codec, Dictionary<byte, object?> parameters)
    {
        var buffer = new FrameBuffer();
        Assert.True(_plain.TryWriteEvent(buffer, 0, new EventData(Event, parameters), out var error), error);
        Assert.True(codec.TryReadFrame(buffer.WrittenSpan, out var decoded, out error), error);
        return decoded.Event!.Parameters;
    }

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty));

    /// <summary>
    /// Refuses whatever it is given and leaves the record alone; a long gives "the Int64 doesn't
    /// fit".
    /// </summary>
    private static string? Fail<T>(T record, object? value) => $"the {value?.GetType().Name ?? "null"} doesn't fit";

    /// <summary>
    /// Turns an assignment into an accepting answer, since null means there is no reason to refuse.
    /// </summary>
    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private sealed class Row
    {
        public int Id { get; set; }

        public byte Kind { get; set; }

        public long Money { get; set; }

        public bool Flag { get; set; }

        public Inner? Inner { get; set; }

        public string? Name { get; set; }

        public double Ratio { get; set; }

        public object? Other { get; set; }
    }

    private sealed class Inner
    {
        public short Amount { get; set; }

        public bool Even { get; set; }
    }
}
