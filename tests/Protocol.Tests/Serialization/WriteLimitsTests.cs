/*
 * Pins the exact bytes the tagged serializer writes, the values it refuses to write, and how far a
 * failure reaches. Registrations go through static calls and outlast a single test, so the codes
 * 250 and 251 claimed here must not clash with codes used elsewhere in the same test process.
 * Whole objects go through FastSerializer, while the Write helper sends one value under tag 1 so
 * that its type code shows.
 */
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;
using Protocol.WireTypes;

namespace Protocol.Tests.Serialization;

public class WriteLimitsTests
{
    public WriteLimitsTests()
    {
        // xUnit builds a new instance for each test case, so both registrations run repeatedly and
        // have to tolerate that.
        CustomTypes.RegisterTaggedRecords();
        OmbryProtocol.registType<OnlyTexts>(251);
    }

    /// <summary>
    /// Text is limited by encoded bytes, not characters: 11000 copies of 红 at three UTF-8 bytes
    /// each make 33000, over 32767 although the character count is far below it. The ASCII text and
    /// the list of shorts sit exactly one past the limit.
    /// </summary>
    public static TheoryData<string, Holder> OverLimits => new()
    {
        { "text over 32767 bytes", new Holder { Value = new string('a', 32768) } },
        { "Chinese text over the limit in bytes", new Holder { Texts = [new string('红', 11000)] } },
        { "list over 32767 elements", new Holder { Shorts = [.. new short[32768]] } },
        { "absent record in a list", new Holder { Attributes = [new CreatureAttribute(), null!] } },
        { "unregistered general value", new Holder { Value = new WithDictionary() } },
        { "enumeration as a general value", new Holder { Value = DayOfWeek.Monday } },
        { "list as a general value", new Holder { Value = new List<int> { 1 } } },
    };

    [Theory]
    [MemberData(nameof(OverLimits))]
    public void Writes_the_wire_cannot_carry_fail_before_any_bytes_leave(string what, Holder holder)
    {
        var e = Assert.Throws<ProtocolException>(() => FastSerializer<Holder>.Serialize(holder));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void The_largest_text_still_travels()
    {
        var text = new string('a', 32767);

        var back = FastSerializer<Holder>.Deserialize(FastSerializer<Holder>.Serialize(new Holder { Value = text }));

        Assert.Equal(text, back.Value);
    }

    [Fact]
    public void General_values_take_the_entry_of_the_type_they_hold()
    {
        // The runtime type picks the code after tag 01, so 5 and (byte)5 get different codes and
        // payload widths.
        Assert.Equal(Hex.Bytes("01 06 05000000"), Write(5));
        Assert.Equal(Hex.Bytes("01 00 05"), Write((byte)5));
        Assert.Equal(Hex.Bytes("01 0C 000000000000F03F"), Write(1.0));
        Assert.Equal(Hex.Bytes("01 0A 0000803F"), Write(1f));
        // A seat has a type code of its own and needs no length; 6F is 111.
        Assert.Equal(Hex.Bytes("01 17 6F"), Write(BattleUnitId.R_F_1));
        // Hex 10 introduces a registered type: its own code 0E, then the little-endian length
        // 0D00, which counts the 13 bytes of four tagged members (3 + 4 + 3 + 3).
        Assert.Equal(Hex.Bytes("01 10 0E 0D00 02 02 00 03 04 0200 04 00 00 05 00 00"), Write(new BattleState { Round = 2 }));
        Assert.Equal(Hex.Bytes("01 10 10 0400 00000000"), Write(CustomProtocol.StartTime));
        // Null writes nothing at all, not even its tag.
        Assert.Empty(Write(null));
    }

    [Fact]
    public void Writing_without_type_information_leaves_out_tags_and_codes()
    {
        var stream = new ByteStream();

        // Tag 0 is left out, but tag 9 below is still written as 09. The false flag drops only the
        // outer type code: records keep their length (0000 for the empty one), and members keep
        // their tags and codes.
        OmbryProtocol.Serialize(new OnlyTexts(), 0, stream, false);
        OmbryProtocol.Serialize((short)2, 0, stream, false);
        OmbryProtocol.Serialize(new BattleState { IsAlive = true }, 9, stream, false);

        Assert.Equal(Hex.Bytes("0000 0200 09 0D00 02 02 01 03 04 0000 04 00 00 05 00 00"), stream.ToArray());
    }

    [Fact]
    public void A_list_of_unregistered_records_cannot_be_written()
    {
        var e = Assert.Throws<ProtocolException>(() =>
            FastSerializer<WithUnregisteredList>.Serialize(new WithUnregisteredList { Items = [new WithDictionary()] }));
        Assert.Contains(nameof(WithDictionary), e.Message);
        // With no element to write, the unregistered element type is never an error and the empty
        // list leaves no bytes.
        Assert.Empty(FastSerializer<WithUnregisteredList>.Serialize(new WithUnregisteredList { Items = [] }));
    }

    [Fact]
    public void A_type_that_cannot_be_prepared_fails_every_time_and_harms_no_other()
    {
        var first = Assert.Throws<ProtocolException>(() => FastSerializer<WithBadMember>.Serialize(new WithBadMember()));
        var again = Assert.Throws<ProtocolException>(() => FastSerializer<WithBadMember>.Deserialize([]));

        Assert.Contains("Price", first.Message);
        // Writing and reading surface the same exception instance, so the failure is kept for the
        // type and not worked out again.
        Assert.Same(first, again);
        // An empty map fails too, so the member's type is refused, not its content.
        Assert.Throws<ProtocolException>(() => FastSerializer<WithDictionary>.Serialize(new WithDictionary { Map = [] }));
        Assert.Throws<ProtocolException>(() => FastSerializer<ComponentLike>.Deserialize([]));
        Assert.Equal(7, FastSerializer<CreatureAttribute>.Deserialize(FastSerializer<CreatureAttribute>.Serialize(new CreatureAttribute { Ap = 7 })).Ap);
    }

    [Fact]
    public void Registering_an_unpreparable_type_under_a_code_breaks_nothing_else()
    {
        var registry = new CustomTypeRegistry();
        registry.Register(typeof(ComponentLike), 13, _ => [], _ => null!);
        OmbryProtocol.registType<WithBadMember>(250);

        var map = new Dictionary<byte, object?>();
        // Registering under 250 (FA) did not throw; the failure appears only when a record with
        // that code is read, even one with a zero-length body.
        var e = Assert.Throws<ProtocolException>(() => OmbryProtocol.Deserialize(Hex.Bytes("01 10 FA 0000"), map));

        Assert.Contains(nameof(WithBadMember), e.Message);
        OmbryProtocol.Deserialize(Hex.Bytes("01 10 0B 0000"), map);
        Assert.IsType<CreatureAttribute>(map[1]);
    }

    private static byte[] Write(object? value)
    {
        var stream = new ByteStream();
        OmbryProtocol.Serialize(value, 1, stream, true);
        return stream.ToArray();
    }
}
