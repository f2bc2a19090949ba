/*
 * Checks vector arithmetic, its tolerances and the wire forms of vectors and boxes. Closeness and
 * distance look at x and y only, whereas the zero test and the operators include z.
 */
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Types;

public class VectorTests
{
    /// <summary>
    /// Vectors put the high byte first, so 1 is 3F800000, while a plain float under a type code is
    /// written as 0000803F.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, "3F800000 40000000 40400000")]
    [InlineData(-1.5f, 0.25f, 100f, "BFC00000 3E800000 42C80000")]
    public void Encodes_each_float_big_endian(float x, float y, float z, string hex)
    {
        var bytes = CustomProtocol.SerializeVector(new Vector(x, y, z));

        Assert.Equal(Hex.Bytes(hex), bytes);
        Assert.Equal(new Vector(x, y, z), (Vector)CustomProtocol.DeserializeVector(bytes));
    }

    /// <summary>
    /// The limit of five is inclusive and applies to each axis separately. A NaN coordinate must
    /// count as different, which holds only if the check asks for a difference within the limit;
    /// asking whether it exceeds the limit would let NaN pass.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(-5f, -5f, true)]
    [InlineData(5.01f, 0f, false)]
    [InlineData(0f, 5.01f, false)]
    [InlineData(float.NaN, 0f, false)]
    public void IsSame_allows_five_units_in_x_and_y_whatever_z(float dx, float dy, bool same)
    {
        var a = new Vector(10f, 20f, 0f);
        var b = new Vector(10f + dx, 20f + dy, 999f);

        Assert.Equal(same, a.IsSame(b));
    }

    [Fact]
    public void IsZero_is_strictly_below_the_tolerance()
    {
        Assert.True(new Vector(0f, 0f, 9e-7f).IsZero);
        Assert.False(new Vector(0f, 0f, Vector.TOLERANCE).IsZero);
        // A negative component is measured by its magnitude; a plain less-than would call this
        // vector zero.
        Assert.False(new Vector(-Vector.TOLERANCE, 0f, 0f).IsZero);
    }

    [Fact]
    public void Distance_ignores_z_and_operators_work_per_component()
    {
        // The z values differ by 107, yet the result is the 3-4-5 triangle of x and y.
        Assert.Equal(5f, Vector.Distance(new Vector(0f, 0f, 100f), new Vector(3f, 4f, -7f)));
        // Len2 is the squared length, with no root taken: 25 + 9 = 34.
        Assert.Equal(25f + 9f, new Vector(5f, 3f).Len2);
        Assert.Equal(new Vector(2f, 3f, 4f), new Vector(1f, 1f, 1f) + new Vector(1f, 2f, 3f));
        Assert.Equal(new Vector(0.5f, 1f, 1.5f), new Vector(1f, 2f, 3f) / 2);
        Assert.Equal(new Vector(-2f, -4f, -6f), -(new Vector(1f, 2f, 3f) * 2));
        // The maximum is taken per component, so the result can equal neither input.
        Assert.Equal(new Vector(1f, 5f, 3f), Vector.Max(new Vector(1f, 2f, 3f), new Vector(0f, 5f, 1f)));
        Assert.Equal(0f, new Vector(1f, 2f).Z);
        Assert.Equal("V(1.00, 2.00, 3.00)", new Vector(1f, 2f, 3f).ToString());
    }

    [Fact]
    public void A_box_writes_its_minimum_first()
    {
        var box = new BoundingBox { Min = new Vector(1f, 2f, 3f), Max = new Vector(4f, 5f, 6f) };

        var bytes = CustomProtocol.SerializeBoundingBox(box);

        // The box is two 12-byte vectors back to back, so it shares their big-endian layout;
        // swapping the halves would still decode, but with the corners exchanged.
        Assert.Equal(CustomProtocol.SerializeVector(box.Min).Concat(CustomProtocol.SerializeVector(box.Max)), bytes);
        var back = (BoundingBox)CustomProtocol.DeserializeBoundingBox(bytes);
        Assert.Equal(box.Min, back.Min);
        Assert.Equal(box.Max, back.Max);
        // The box prints bare numbers, not the V(1.00, ...) form a vector gives by itself.
        Assert.Equal("Ombry.Client.Common.BoundingBox(1,2,3)(4,5,6)", box.ToString());
    }
}
