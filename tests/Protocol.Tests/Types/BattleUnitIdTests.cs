/*
 * Checks the one-byte form of a battle seat, in which camp, row and order are the decimal digits:
 * camp * 100 + row * 10 + order. The named seats are found by reflection and each is sent through
 * the codec and back, while separate cases cover nil, bytes that fit no seat, and the draw camp.
 */
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Types;

public class BattleUnitIdTests
{
    /// <summary>
    /// Seats are picked by the five-character shape of names such as R_F_1, which leaves out Nil.
    /// Another static field with a name of that length would join the list and break the count of
    /// 20 below.
    /// </summary>
    public static TheoryData<string> Seats => new(
        typeof(BattleUnitId).GetFields().Where(f => f.IsStatic && f.Name.Length == 5).Select(f => f.Name));

    [Theory]
    [MemberData(nameof(Seats))]
    public void Every_named_seat_survives_its_byte(string name)
    {
        var seat = (BattleUnitId)typeof(BattleUnitId).GetField(name)!.GetValue(null)!;

        var back = (BattleUnitId)CustomProtocol.DeserializeBattleUnitId(CustomProtocol.SerializeBattleUnitId(seat));

        Assert.Equal(seat, back);
        Assert.True(back.IsValid);
    }

    [Fact]
    public void Twenty_seats_are_named()
    {
        Assert.Equal(20, Seats.Count);
    }

    [Fact]
    public void Seat_bytes_are_camp_row_order()
    {
        // Camp 1, row 2, order 3 gives 100 + 20 + 3 = 123.
        Assert.Equal(123, BattleUnitId.R_B_3.ToByte());
        Assert.Equal(BattleUnitId.B_F_3, BattleUnitId.FromByte(213));
        Assert.Equal(BattleUnitId.B_B_5, BattleUnitId.FromByte(225));
        Assert.Equal("红方_前排_Order1", BattleUnitId.R_F_1.ToString());
    }

    [Fact]
    public void Byte_zero_is_nil()
    {
        Assert.Equal(BattleUnitId.Nil, BattleUnitId.FromByte(0));
        Assert.Equal(0, BattleUnitId.Nil.ToByte());
        Assert.False(BattleUnitId.Nil.IsValid);
    }

    /// <summary>
    /// The cases step just outside each digit's range: 110 has order 0, 116 has order 6, 200 has
    /// row 0, and 255 has row 5.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(110)]
    [InlineData(116)]
    [InlineData(120)]
    [InlineData(126)]
    [InlineData(200)]
    [InlineData(210)]
    [InlineData(226)]
    [InlineData(255)]
    public void Bytes_that_name_no_seat_are_refused(byte b)
    {
        Assert.Throws<ProtocolException>(() => BattleUnitId.FromByte(b));
    }

    [Fact]
    public void A_draw_camp_is_valid_whatever_its_row_and_order()
    {
        Assert.True(new BattleUnitId(BattleCamp.平局, 0, 0).IsValid);
        // 44 falls outside the seat bytes, which run from 111 to 125 and from 211 to 225.
        Assert.Equal(44, new BattleUnitId(BattleCamp.平局, 0, 0).ToByte());
        // Row and order are in range here, so only the undefined camp can make the value invalid.
        Assert.False(new BattleUnitId((BattleCamp)4, BattleRow.前排, BattleUnitOrder.Order1).IsValid);
    }
}
