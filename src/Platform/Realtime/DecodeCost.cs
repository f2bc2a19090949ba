using System.Runtime.CompilerServices;

namespace Platform.Realtime;

/// <summary>What each decoded value costs in memory (object headers, arrays, entries), the one measure the reader charges
/// against a frame's budget and the writer checks a message against before it sends it.</summary>
/// <remarks>Close upper estimates for a 64-bit runtime; cached boxes (small numbers, bools) cost nothing.</remarks>
internal static class DecodeCost
{
    public const long Box = 24;

    /// <summary>The whole numbers whose boxes the reader shares rather than makes.</summary>
    public const int FirstCachedNumber = -128;

    public const int LastCachedNumber = 1023;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsCached(long number) => number is >= FirstCachedNumber and <= LastCachedNumber;

    /// <summary>A whole number's box: nothing when it is shared.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Number(long value) => IsCached(value) ? 0 : Box;

    // The sizes a dictionary grows its tables to: the first of these at least the entries it is made for (up to 256 keys).
    private static readonly int[] TableSizes = [3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293];

    /// <summary>A dictionary of byte keys pre-sized to its entries: the object, its buckets and its 24-byte entries.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Dictionary(int count) => (uint)count < (uint)DictionaryCosts.Length ? DictionaryCosts[count] : DictionaryCost(count);

    // Every dictionary of a message is charged, so the costs of the sizes a dictionary can have (0 to 256 keys) are kept.
    private static readonly long[] DictionaryCosts = Enumerable.Range(0, 257).Select(DictionaryCost).ToArray();

    private static long DictionaryCost(int count)
    {
        if (count == 0)
        {
            return 80;
        }

        var size = count;
        foreach (var p in TableSizes)
        {
            if (p >= count)
            {
                size = p;
                break;
            }
        }

        return 80 + (24 + 4L * size + 7) / 8 * 8 + 24 + 24L * size;
    }

    /// <summary>An array of references (objects, strings, dictionaries, custom values).</summary>
    public static long References(int count) => 24 + 8L * count;

    public static long Numbers(int count, int size) => 24 + (long)size * count;

    /// <summary>A string of so many UTF-8 bytes: never more UTF-16 units than bytes.</summary>
    public static long String(int utf8Bytes) => 24 + 2L * utf8Bytes;

    /// <summary>A custom value: a copy of its payload for the decoder, and the object it becomes.</summary>
    public static long Custom(int payload) => 56 + 2L * payload;

    /// <summary>What a frame of so many bytes may cost in all.</summary>
    public static long Budget(int frameBytes, CodecLimits limits) =>
        (long)frameBytes * limits.MaxDecodedBytesPerByte + limits.DecodedAllowance;
}
