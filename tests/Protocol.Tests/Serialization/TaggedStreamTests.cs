/*
 * Pins the tagged wire format byte by byte and checks that records survive a round trip. A stream
 * is a run of entries, each a key, a tag and a payload whose size follows from the tag or from a
 * length in front of it. `FastSerializer<T>` maps keys to the members of a record, while
 * `OmbryProtocol.Deserialize` fills a dictionary without knowing the record. Both must report
 * malformed, mismatched or too deeply nested input as a `ProtocolException`. The constructor
 * registers the tagged records first, because nested records are found by their registered code.
 */
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;
using Protocol.WireTypes;

namespace Protocol.Tests.Serialization;

public class TaggedStreamTests
{
    /// <summary>
    /// Key 1 carries twelve id bytes under tag 15, key 3 a text with length 1, key 4 the int16 7 in
    /// little-endian order. Key 5, the title, is missing because it is null, whereas false and zero
    /// values are still written, as under keys 7 and 9.
    /// </summary>
    private const string Example =
        "01 15 0102030405060708090A0B0C 02 00 02 03 0E 0100 41 04 04 0700 06 02 01 07 02 00 08 00 03 09 00 00";

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs repeatedly and relies on
    /// registration being repeatable.
    /// </summary>
    public TaggedStreamTests() => CustomTypes.RegisterTaggedRecords();

    [Fact]
    public void The_map_unit_example_encodes_decodes_and_re_encodes_to_the_same_bytes()
    {
        var unit = new MmoClientItem(new ObjectId(Hex.Bytes("0102030405060708090A0B0C")), MmoTypeCode.Monster, 7, 0, "A", null,
            isLeader: true, inBattle: false, star: 3);

        var bytes = FastSerializer<MmoClientItem>.Serialize(unit);
        // Decodes the handwritten bytes, not the output of `Serialize`, so matching mistakes in
        // writer and reader cannot cancel out.
        var back = FastSerializer<MmoClientItem>.Deserialize(Hex.Bytes(Example));

        Assert.Equal(Hex.Of(Hex.Bytes(Example)), Hex.Of(bytes));
        Assert.Equal(38, bytes.Length);
        Assert.Equal((unit.Id, MmoTypeCode.Monster, "A", (short)7, (string?)null, true, false, (byte)3, (byte)0),
            (back.Id, back.MmoType, back.Name, back.ModelTypeId, back.Title, back.IsTeamLeader, back.IsInBattle, back.Star, back.Stage));
        Assert.Equal(bytes, FastSerializer<MmoClientItem>.Serialize(back));
    }

    [Fact]
    public void Preparing_a_records_codec_writes_no_line_to_the_console_or_the_trace()
    {
        // Other tests may trace from their threads meanwhile: only lines naming this record count.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Trace and console output are process-wide. Both are saved here and restored in
        // `finally`, before `captured` is disposed, so that no other test writes to a closed
        // writer.
        var trace = OmbryProtocol.Trace;
        var console = Console.Out;
        using var captured = new StringWriter();
        OmbryProtocol.Trace = lines.Enqueue;
        Console.SetOut(captured);
        try
        {
            // Covers writing and reading, so output from preparing either side would be caught.
            var back = FastSerializer<TracedOnce>.Deserialize(FastSerializer<TracedOnce>.Serialize(new TracedOnce { Count = 3, Name = "a" }));
            Assert.Equal((3, "a"), (back.Count, back.Name));
        }
        finally
        {
            Console.SetOut(console);
            OmbryProtocol.Trace = trace;
        }

        Assert.DoesNotContain(nameof(TracedOnce), captured.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains(nameof(TracedOnce), StringComparison.Ordinal));
    }

    [Fact]
    public void Empty_texts_are_left_out_and_read_back_absent()
    {
        // An empty text and a null one both produce no entry, so the difference is lost: "" comes
        // back as null.
        Assert.Empty(FastSerializer<OnlyTexts>.Serialize(new OnlyTexts { A = "", B = null }));

        var back = FastSerializer<OnlyTexts>.Deserialize([]);

        Assert.Null(back.A);
        Assert.Null(back.B);
    }

    [Fact]
    public void Text_lengths_count_utf8_bytes()
    {
        // The text is one character but three UTF-8 bytes, hence the length `0300`.
        Assert.Equal(Hex.Bytes("01 0E 0300 E7BAA2"), FastSerializer<OnlyTexts>.Serialize(new OnlyTexts { A = "红" }));
        Assert.Equal("红", FastSerializer<OnlyTexts>.Deserialize(Hex.Bytes("01 0E 0300 E7BAA2")).A);
    }

    [Fact]
    public void An_ignored_member_keeps_its_place_in_the_numbering()
    {
        var bytes = FastSerializer<Holder>.Serialize(new Holder { Skipped = 9, Small = 2 });

        // Value 1, Shorts 2, Skipped 3 (left out), Attributes 4, Texts 5, Small 6; the getter-only property is no member.
        Assert.Equal(Hex.Bytes("06 04 0200"), bytes);
        // An entry sent under the ignored key 3 is read past and its 9 dropped, leaving `Skipped`
        // at 0.
        Assert.Equal(0, FastSerializer<Holder>.Deserialize(Hex.Bytes("03 06 09000000")).Skipped);
    }

    [Fact]
    public void Base_class_members_come_last()
    {
        var item = new PropEntity { Id = new ObjectId(Hex.Bytes("0102030405060708090A0B0C")) };

        var bytes = FastSerializer<PropEntity>.Serialize(item);

        // `Id` is inherited and gets key 0E, 14, after the members of the class itself. Its entry
        // is also 14 bytes long: key, tag and twelve id bytes.
        Assert.Equal(Hex.Bytes("0E 15 0102030405060708090A0B0C"), bytes[^14..]);
    }

    [Fact]
    public void An_item_travels_with_its_date_times_and_its_reason_at_full_width()
    {
        var epoch = CustomProtocol.StartTime;
        var item = new PropEntity
        {
            Id = ObjectId.GenerateNewId(), OwnerId = ObjectId.GenerateNewId(), PropTypeId = 1203, Amount = 5, Bind = true,
            CreatedAt = epoch.AddSeconds(100), UpdatedAt = epoch.AddSeconds(-1), Order = 3,
            CreatedReason = PropOperationReason.神秘装备升级, CreatedReasonNote = "商店",
        };

        var bytes = FastSerializer<PropEntity>.Serialize(item);
        var back = FastSerializer<PropEntity>.Deserialize(bytes);

        // Key 8, tag 10 for a custom value, code 10 hex (16), length 4, then 100 seconds after
        // `StartTime` as a little-endian int, `64000000`.
        Assert.Contains(Hex.Of(Hex.Bytes("08 10 10 0400 64000000")), Hex.Of(bytes));
        // The reason is written as an int16 under tag 04, here 0x4D or 77, although it would fit
        // in one byte.
        Assert.Contains(Hex.Of(Hex.Bytes("0C 04 4D00")), Hex.Of(bytes));
        Assert.Equal((item.Id, item.OwnerId, item.PropTypeId, item.Amount, item.Bind, item.CreatedAt, item.UpdatedAt, item.Order, item.CreatedReason, item.CreatedReasonNote),
            (back.Id, back.OwnerId, back.PropTypeId, back.Amount, back.Bind, back.CreatedAt, back.UpdatedAt, back.Order, back.CreatedReason, back.CreatedReasonNote));
    }

    [Fact]
    public void A_reason_sent_as_one_byte_is_still_read()
    {
        // Tag 00 carries a single byte, 0x37 or 55. The reader accepts this narrower form for the
        // enum member although the writer uses two bytes.
        Assert.Equal(PropOperationReason.签到, FastSerializer<PropEntity>.Deserialize(Hex.Bytes("0C 00 37")).CreatedReason);
    }

    [Fact]
    public void The_other_tagged_records_round_trip()
    {
        var chess = new Chess { Name = "将", Id = ObjectId.GenerateNewId(), Postion = new Vector(1f, 2f, 3f) };
        var state = new BattleState { Id = "b1", IsAlive = true, Round = 12, Timer = 30, RoundStage = RoundStageTypeCode.指令 };
        var input = new BattleClientInput
        {
            Seat = BattleUnitId.B_F_2, InstructionType = BattleInstructionType.道具, SkillId = 4, PropId = 1001, AnimalId = ObjectId.GenerateNewId(),
        };

        var c = FastSerializer<Chess>.Deserialize(FastSerializer<Chess>.Serialize(chess));
        var s = FastSerializer<BattleState>.Deserialize(FastSerializer<BattleState>.Serialize(state));
        var i = FastSerializer<BattleClientInput>.Deserialize(FastSerializer<BattleClientInput>.Serialize(input));

        // The first 14 bytes are the id entry, written even for a default id; the null name leaves
        // nothing. The floats are big-endian, `3F800000` being 1, unlike the little-endian
        // integers elsewhere.
        Assert.Equal(Hex.Bytes("03 16 3F800000 40000000 40400000"), FastSerializer<Chess>.Serialize(new Chess { Postion = chess.Postion })[14..]);
        Assert.Equal((chess.Name, chess.Id, chess.Postion), (c.Name, c.Id, c.Postion));
        Assert.Equal((state.Id, state.IsAlive, state.Round, state.Timer, state.RoundStage), (s.Id, s.IsAlive, s.Round, s.Timer, s.RoundStage));
        Assert.Equal((input.Seat, input.InstructionType, input.SkillId, input.PropId, input.AnimalId), (i.Seat, i.InstructionType, i.SkillId, i.PropId, i.AnimalId));
        // A seat takes three bytes in all: key, tag 17 and one value byte.
        Assert.Equal(Hex.Bytes("01 17 D4"), FastSerializer<BattleClientInput>.Serialize(new BattleClientInput { Seat = BattleUnitId.B_F_2 })[..3]);
    }

    [Fact]
    public void Lists_and_records_round_trip_inside_a_record()
    {
        // `Value` is declared as `object`, so its type has to come back from the code in the
        // stream. The empty string inside `Texts` must keep its place, unlike an empty string
        // member, which is left out.
        var holder = new Holder
        {
            Value = new CreatureAttribute { Hp = 10, HpMax = 20 },
            Shorts = [1, -1, 300],
            Attributes = [new CreatureAttribute { Mp = 1 }, new CreatureAttribute { Mf = 2 }],
            Texts = ["甲", "", "b"],
        };

        var back = FastSerializer<Holder>.Deserialize(FastSerializer<Holder>.Serialize(holder));

        var attribute = Assert.IsType<CreatureAttribute>(back.Value);
        Assert.Equal((10, 20), (attribute.Hp, attribute.HpMax));
        Assert.Equal(holder.Shorts, back.Shorts);
        // The sums 1+0 and 0+2 check the order of the elements and both members at once.
        Assert.Equal([1, 2], back.Attributes!.Select(a => a.Mp + a.Mf));
        Assert.Equal(holder.Texts, back.Texts);
    }

    [Fact]
    public void Arrays_decode_to_typed_lists_and_record_arrays_to_new_objects()
    {
        var map = new Dictionary<byte, object?>();

        // 1: int16 list [1, 2]; 2: CustomArray of code 11 with two empty payloads; 3: empty int list.
        OmbryProtocol.Deserialize(Hex.Bytes("01 05 0200 0100 0200  02 11 0B 0200 0000 0000  03 07 0000"), map);

        Assert.Equal(new List<short> { 1, 2 }, Assert.IsType<List<short>>(map[1]));
        // Plain numbers become a typed `List<T>`, but a custom array becomes `object[]`. Its two
        // empty payloads still give two separate records with default values.
        var array = Assert.IsType<object[]>(map[2]);
        Assert.Equal(2, array.Length);
        Assert.All(array, e => Assert.Equal(0, Assert.IsType<CreatureAttribute>(e).Hp));
        Assert.NotSame(array[0], array[1]);
        Assert.Empty(Assert.IsType<List<int>>(map[3]));
    }

    [Fact]
    public void Reserved_tags_carry_nothing_and_the_next_byte_is_a_key()
    {
        var map = new Dictionary<byte, object?>();

        // If a reader took a payload byte after tags 13, 12 or 14, the later keys would shift.
        // Nothing is stored for those keys, and key 4 still reads as 5.
        OmbryProtocol.Deserialize(Hex.Bytes("01 13  02 12  03 14  04 06 05000000"), map);

        Assert.Equal(new byte[] { 4 }, map.Keys);
        Assert.Equal(5, map[4]);
    }

    [Fact]
    public void Custom_entries_of_unknown_codes_are_passed_over()
    {
        var map = new Dictionary<byte, object?>();

        // A vector payload under code 0 is no record on this side; reading goes on after it.
        OmbryProtocol.Deserialize(Hex.Bytes("01 10 00 0C00 3F800000 40000000 40400000  02 10 0B 0000  03 11 00 0100 0100 FF"), map);

        Assert.Null(map[1]);
        Assert.IsType<CreatureAttribute>(map[2]);
        Assert.Equal(new object?[] { null }, Assert.IsType<object[]>(map[3]));
    }

    /// <summary>
    /// In order: a repeated key, tags 18 and FF, a key without a tag, a cut int, two texts shorter
    /// than their length, a list claiming 32767 elements but holding one, a custom value and a
    /// custom array that end early, a seat byte with no valid unit, and an id with two of its
    /// twelve bytes.
    /// </summary>
    [Theory]
    [InlineData("01 06 05000000 01 06 06000000")]
    [InlineData("01 18")]
    [InlineData("01 FF 00")]
    [InlineData("01")]
    [InlineData("01 06 0500")]
    [InlineData("01 0E FFFF")]
    [InlineData("01 0E 0500 4142")]
    [InlineData("01 07 FF7F 00000000")]
    [InlineData("01 10 0B 0500 0000")]
    [InlineData("01 11 0B 0300 0000")]
    [InlineData("01 17 FF")]
    [InlineData("01 15 0102")]
    public void Malformed_payloads_fail_with_the_protocol_error(string hex)
    {
        Assert.Throws<ProtocolException>(() => OmbryProtocol.Deserialize(Hex.Bytes(hex), new Dictionary<byte, object?>()));
        // The same bytes go through a typed record too, since both ways of reading must fail
        // alike.
        Assert.Throws<ProtocolException>(() => FastSerializer<CreatureAttribute>.Deserialize(Hex.Bytes(hex)));
    }

    /// <summary>
    /// Numbers are not narrowed: the int 7 would fit the int16 member but is refused. A null cannot
    /// go into a value-type member either, although an untyped map accepts it.
    /// </summary>
    [Fact]
    public void A_value_of_another_type_than_its_member_fails_the_record()
    {
        // An Int entry under the int16 member of a map unit.
        Assert.Throws<ProtocolException>(() => FastSerializer<MmoClientItem>.Deserialize(Hex.Bytes("04 06 07000000")));
        // An absent value (unknown code) under a value-type member.
        Assert.Throws<ProtocolException>(() => FastSerializer<CreatureAttribute>.Deserialize(Hex.Bytes("01 10 00 0000")));
        // A string member fed a list.
        Assert.Throws<ProtocolException>(() => FastSerializer<OnlyTexts>.Deserialize(Hex.Bytes("01 07 0000")));
    }

    [Fact]
    public void Keys_beyond_a_records_members_are_ignored()
    {
        // Hex key 63 is 99, beyond the members of the record. Its entry is still parsed and then
        // dropped, and `Hp` keeps the 10 from key 1.
        var back = FastSerializer<CreatureAttribute>.Deserialize(Hex.Bytes("01 06 0A000000 63 06 01000000"));

        Assert.Equal(10, back.Hp);
    }

    [Fact]
    public void A_record_that_holds_itself_is_refused_rather_than_written_forever()
    {
        // Registered so that the value in `Next` can be written as a nested custom record; the
        // registration stays for the rest of the process.
        OmbryProtocol.registType<Loop>(252);
        var loop = new Loop();
        loop.Next = loop;

        // Without a depth limit the recursion would end in a stack overflow, which .NET cannot
        // catch and which would kill the test run.
        Assert.Throws<ProtocolException>(() => FastSerializer<Loop>.Serialize(loop));
    }

    [Fact]
    public void Records_nested_too_deep_are_refused()
    {
        // Chess (code 7) holding its name... each level wraps the previous payload as a Custom entry of code 7 under key 1.
        var payload = Array.Empty<byte>();
        // Each level adds five bytes, so the final payload has just 200 and the outermost length
        // is 195. It is well formed throughout, leaving depth as the reason for refusal.
        for (int i = 0; i < 40; i++)
            payload = [0x01, 0x10, 0x07, (byte)payload.Length, (byte)(payload.Length >> 8), .. payload];

        Assert.Throws<ProtocolException>(() => OmbryProtocol.Deserialize(payload, new Dictionary<byte, object?>()));
    }
}
