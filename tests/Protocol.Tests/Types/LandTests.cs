/*
 * Checks land cells and the regions computed from them. A cell sends only its x and y; the region
 * is derived again from these on the receiving side, as floor(x / 5) + 1 and floor(y / 4) + 1,
 * each cut to a byte.
 */
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Types;

public class LandTests
{
    [Fact]
    public void A_cell_travels_as_two_int16_and_recomputes_its_region()
    {
        var cell = new LandVector(-3, 250) { InUse = true };

        var bytes = CustomProtocol.SerializeLandVector(cell);
        var back = (LandVector)CustomProtocol.DeserializeLandVector(bytes);

        Assert.Equal(Hex.Bytes("FDFF FA00"), bytes);
        // The in-use flag is not part of the four bytes, so it comes back false.
        Assert.False(back.InUse);
        // x: floor(-3 / 5) + 1 = 0; y: floor(250 / 4) + 1 = 63.
        Assert.Equal(new LandRegion(0, 63), back.Region);
    }

    /// <summary>
    /// Negative cells tell flooring from truncation: -1 must give region 0, not 1. For x = -6 the
    /// result is -2 + 1 = -1, which wraps to 255 as a byte. Row 0 has no letter and prints as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, "A1")]
    [InlineData(4, 3, 1, 1, "A1")]
    [InlineData(5, 4, 2, 2, "B2")]
    [InlineData(-1, -1, 0, 0, "00")]
    [InlineData(-6, 0, 255, 1, "A255")]
    public void Cells_fall_in_regions_by_floored_division(short x, short y, byte rx, byte ry, string text)
    {
        var region = new LandVector(x, y).Region;

        Assert.Equal(new LandRegion(rx, ry), region);
        Assert.Equal(text, region.ToString());
    }

    [Fact]
    public void Regions_print_letter_then_number_and_travel_as_two_bytes()
    {
        var region = new LandRegion(17, 3);

        Assert.Equal("C17", region.ToString());
        Assert.Equal(new byte[] { 17, 3 }, CustomProtocol.SerializeLandRegion(region));
        Assert.Equal(region, (LandRegion)CustomProtocol.DeserializeLandRegion([17, 3]));
    }

    [Fact]
    public void Cells_measure_and_name_themselves()
    {
        var a = new LandVector(1, 1);
        var b = new LandVector(4, 5);

        Assert.Equal(5.0, a.Distance(b));
        Assert.Equal("X:4,Y:5", b.ToString());
        Assert.Equal(b, b.LandVectorClass().LandVector());
    }
}
