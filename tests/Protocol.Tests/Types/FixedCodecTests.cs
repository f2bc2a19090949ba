/*
 * Checks the fixed-layout codecs against hand-written bytes: field order, widths, byte order and
 * rounding. These forms carry no tags or lengths, so a decoder takes its fields by position and
 * can only notice that too few bytes remain. Bad input has to surface as ProtocolException, not as
 * an index or cast error from the runtime.
 */
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Types;

public class FixedCodecTests
{
    [Fact]
    public void Id_value_items_have_their_little_endian_forms()
    {
        Assert.Equal(Hex.Bytes("03 FEFFFFFF"), CustomProtocol.SerializeGain(new IntItem { Id = 3, V = -2 }));
        // 258 is 0x0102, so its two bytes appear as 02 01, which would expose a swapped byte
        // order.
        Assert.Equal(Hex.Bytes("0201 05000000 06000000"),
            CustomProtocol.SerializePropRequirementItem(new PropRequirementItem { PropTypeId = 258, RequirementAmount = 5, RealAmount = 6 }));
        Assert.Equal(Hex.Bytes("07 09"), CustomProtocol.SerializeSpell(new ByteItem { Id = 7, V = 9 }));
        Assert.Equal(Hex.Bytes("01000000 FFFFFFFF"), CustomProtocol.SerializeIntInt(new IntIntItem { Id = 1, V = -1 }));
    }

    [Fact]
    public void Id_value_items_decode_to_new_objects()
    {
        // The trailing 99 is ignored: the decoder reads its five bytes and does not demand that
        // the payload end there.
        var gain = (IntItem)CustomProtocol.DeserializeGain(Hex.Bytes("03 FEFFFFFF 99"));
        var need = (PropRequirementItem)CustomProtocol.DeserializePropRequirementItem(Hex.Bytes("0201 05000000 06000000"));
        var pair = (IntIntItem)CustomProtocol.DeserializeIntInt(Hex.Bytes("01000000 FFFFFFFF"));

        Assert.Equal((3, -2), (gain.Id, gain.V));
        Assert.Equal((258, 5, 6), ((int)need.PropTypeId, need.RequirementAmount, need.RealAmount));
        Assert.Equal((1, -1), (pair.Id, pair.V));
    }

    /// <summary>
    /// Each size is the full width of the form, for example 2 + 4 + 4 = 10 for a prop requirement.
    /// A codec whose width changes needs its number changed here.
    /// </summary>
    public static TheoryData<Func<byte[], object>, int> Decoders => new()
    {
        { CustomProtocol.DeserializeVector, 12 },
        { CustomProtocol.DeserializeBattleUnitId, 1 },
        { CustomProtocol.DeserializeGain, 5 },
        { CustomProtocol.DeserializeSpell, 2 },
        { CustomProtocol.DeserializeIntInt, 8 },
        { CustomProtocol.DeserializePropRequirementItem, 10 },
        { CustomProtocol.DeserializeLandVector, 4 },
        { CustomProtocol.DeserializeLandRegion, 2 },
        { CustomProtocol.DeserializeDateTime, 4 },
        { CustomProtocol.DeserializeBoundingBox, 24 },
    };

    [Theory]
    [MemberData(nameof(Decoders))]
    public void A_payload_shorter_than_its_form_fails(Func<byte[], object> decode, int size)
    {
        // One byte short is the tightest failing case; for the one-byte seat it is an empty array.
        Assert.Throws<ProtocolException>(() => decode(new byte[size - 1]));
    }

    /// <summary>
    /// 9 is one past the end of the eight-byte array, and int.MinValue would slip through a bounds
    /// check whose subtraction overflows.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(9)]
    public void Offsets_outside_the_payload_fail_with_the_protocol_error(int offset)
    {
        var data = new byte[8];
        Assert.Throws<ProtocolException>(() => CustomProtocol.DeserializeFloat(data, offset));
        // The index is passed by reference, so a copy keeps the case's offset unchanged.
        var index = offset;
        Assert.Throws<ProtocolException>(() => OmbryProtocol.ReadCustomObject(data, ref index, 1));
        // A float needs four bytes: offset 5 leaves three and fails, while offset 4 is the last
        // that fits.
        Assert.Throws<ProtocolException>(() => CustomProtocol.DeserializeFloat(data, 5));
        Assert.Equal(0f, CustomProtocol.DeserializeFloat(data, 4));
    }

    [Fact]
    public void Encoders_refuse_an_absent_or_foreign_value()
    {
        Assert.Throws<ProtocolException>(() => CustomProtocol.SerializeGain(null));
        Assert.Throws<ProtocolException>(() => CustomProtocol.SerializeSpell(new IntItem()));
        Assert.Throws<ProtocolException>(() => CustomProtocol.SerializeVector("V"));
    }

    [Fact]
    public void Date_times_count_whole_seconds_from_the_local_epoch()
    {
        var epoch = CustomProtocol.StartTime;

        Assert.Equal(0, Seconds(epoch));
        // Fractions are cut toward zero, not floored: 1.9 becomes 1, -0.9 becomes 0 and -2.5
        // becomes -2.
        Assert.Equal(1, Seconds(epoch.AddSeconds(1.9)));
        Assert.Equal(0, Seconds(epoch.AddSeconds(-0.9)));
        Assert.Equal(-2, Seconds(epoch.AddSeconds(-2.5)));
        // Times beyond the int range are clamped to its ends instead of wrapping; the upper end
        // falls in 2038.
        Assert.Equal(int.MaxValue, Seconds(new DateTime(2100, 1, 1)));
        Assert.Equal(int.MinValue, Seconds(DateTime.MinValue));
        // 80510100 read little-endian is 0x00015180, or 86400 seconds, one day.
        Assert.Equal(epoch.AddSeconds(86400), (DateTime)CustomProtocol.DeserializeDateTime(Hex.Bytes("80510100")));
        // DateTime equality ignores Kind, so the local kind needs a check of its own.
        Assert.Equal(DateTimeKind.Local, ((DateTime)CustomProtocol.DeserializeDateTime(new byte[4])).Kind);
    }

    [Fact]
    public void The_epoch_is_the_local_wall_clock_at_1970_utc()
    {
        Assert.Equal(DateTime.UnixEpoch.ToLocalTime(), CustomProtocol.StartTime);
    }

    /// <summary>
    /// BitConverter reads in the machine's byte order, which matches the wire form on little-endian
    /// hosts.
    /// </summary>
    private static int Seconds(DateTime t) => BitConverter.ToInt32(CustomProtocol.SerializeDateTime(t));
}
