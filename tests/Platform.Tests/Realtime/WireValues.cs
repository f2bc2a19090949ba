/*
 * Provides test data for wire round trips: a six-byte custom value, a table of samples keyed by
 * byte, and a recursive equality check. Spot hands its encoder and decoder to a WireTypeRegistry
 * under its code, and entries 21 to 23 hold Spots, so a registry that has to carry the table needs
 * Spot.Register first. Equal then walks the expected and actual values side by side and lengthens
 * a path as it goes down, so a failure names the exact element.
 */
using System.Buffers.Binary;
using System.Collections;
using Platform.Realtime;

namespace Platform.Tests.Realtime;

/// <summary>A small custom value for tests: a map spot of two numbers, 6 bytes on the wire.</summary>
internal sealed record Spot(int X, short Y)
{
    public const byte Code = 7;

    public static void Register(WireTypeRegistry types) => types.Register<Spot>(Code, Encode, Decode);

    public static byte[] Encode(Spot s)
    {
        var b = new byte[6];
        // X takes bytes 0 to 3 and Y bytes 4 and 5, low byte first: Spot(5, -6) becomes 05 00 00
        // 00 FA FF. Decode reads the same offsets, so change both together.
        BinaryPrimitives.WriteInt32LittleEndian(b, s.X);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(4), s.Y);
        return b;
    }

    /// <summary>
    /// Only an exact length is accepted; a longer array throws too, instead of having its tail
    /// ignored.
    /// </summary>
    public static Spot Decode(byte[] b) =>
        b.Length == 6 ? new Spot(BinaryPrimitives.ReadInt32LittleEndian(b), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(4))) : throw new ArgumentException($"a spot is 6 bytes, not {b.Length}");
}

/// <summary>Sample messages holding every value kind, and a deep comparison that tells exact types and float bits apart.</summary>
internal static class WireValues
{
    /// <summary>
    /// Builds new dictionaries and arrays on each call, so a test that changes one table does not
    /// affect another. The keys include both ends of the byte range, 0 and 255.
    /// </summary>
    public static Dictionary<byte, object?> EveryKind() => new()
    {
        [0] = null,
        [1] = true,
        [2] = false,
        [3] = (byte)200,
        [4] = (short)-12345,
        [5] = int.MinValue,
        [6] = long.MaxValue,
        [7] = -0.0f,
        [8] = double.NaN,
        [9] = "赵云 rides ✓",
        [10] = string.Empty,
        [11] = new byte[] { 0, 1, 255 },
        [12] = new[] { 1, -1, int.MaxValue },
        [13] = new[] { "刘备", string.Empty, null },
        [14] = new object?[] { (byte)1, "two", 3.5f, null, new[] { 4 } },
        [15] = new short[] { short.MinValue, 0 },
        [16] = new long[] { 1L << 40 },
        [17] = new[] { 1.5f, float.PositiveInfinity },
        [18] = new[] { Math.PI },
        [19] = new[] { true, false },
        [20] = new Dictionary<byte, object?> { [1] = "nested", [2] = new Dictionary<byte, object?> { [255] = (short)3480 } },
        [21] = new Dictionary<byte, object?>?[]
        {
            new() { [1] = 100, [2] = "关羽", [3] = new Dictionary<byte, object?>?[] { new() { [0] = (byte)9 } } },
            null,
            new() { [1] = new Spot(5, -6), [2] = new object?[] { new Spot(1, 2) } },
        },
        [22] = new Spot(-1, short.MaxValue),
        [23] = new[] { new Spot(3, 4), null },
        [24] = Array.Empty<int>(),
        [255] = (short)1234,
    };

    /// <summary>
    /// The path grows with each level: the short inside entry 20 is reported as value[20][2][255].
    /// </summary>
    public static void Equal(object? expected, object? actual, string path = "value")
    {
        // Nulls are settled first because GetType below would throw on them.
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }

        // Exact types must match, so a byte 1 is not an int 1, and the casts below cannot fail.
        Assert.True(expected.GetType() == actual.GetType(), $"{path}: expected a {expected.GetType().Name}, got a {actual.GetType().Name}");
        switch (expected)
        {
            // Comparing bits tells -0.0f from 0.0f, which == treats as equal, and lets a NaN match
            // the same NaN.
            case float f:
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)actual));
                return;
            case double d:
                Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits((double)actual));
                return;
            case Dictionary<byte, object?> dictionary:
                var other = (Dictionary<byte, object?>)actual;
                // Keys are sorted because insertion order does not count; once they match,
                // other[key] cannot miss.
                Assert.Equal(dictionary.Keys.Order(), other.Keys.Order());
                foreach (var (key, value) in dictionary)
                {
                    Equal(value, other[key], $"{path}[{key}]");
                }

                return;
            case Array array:
                var items = (Array)actual;
                Assert.True(array.Length == items.Length, $"{path}: expected {array.Length} elements, got {items.Length}");
                for (var i = 0; i < array.Length; i++)
                {
                    Equal(array.GetValue(i), items.GetValue(i), $"{path}[{i}]");
                }

                return;
            // Strings are enumerable as well, so they are let through to the plain comparison.
            case IEnumerable and not string:
                Assert.Fail($"{path}: unexpected collection {expected.GetType().Name}");
                return;
            default:
                Assert.Equal(expected, actual);
                return;
        }
    }
}
