namespace Protocol.Types;

/// <summary>The 32-bit text hash both sides compute over a text's UTF-16 code units taken in pairs.</summary>
public static class TextHash
{
    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            int h1 = 5381;
            int h2 = 5381;
            for (int i = 0; i < text.Length; i += 2)
            {
                h1 = h1 * 33 ^ text[i];
                if (i + 1 < text.Length)
                    h2 = h2 * 33 ^ text[i + 1];
            }
            return h1 + h2 * 1566083941;
        }
    }

    /// <summary>The hash of an empty bag; every filled slot folds its <see cref="BagSlot"/> in by XOR, in any order.</summary>
    public const int BagSeed = 250;

    /// <summary>The text hash of an object id's 24-digit lower-case text, computed without building the text.</summary>
    public static int Of(ObjectId id)
    {
        Span<byte> bytes = stackalloc byte[ObjectId.ByteLength];
        id.WriteTo(bytes);
        unchecked
        {
            int h1 = 5381;
            int h2 = 5381;
            foreach (var b in bytes)
            {
                // Each byte is two digits: the high nibble at an even place, the low one after it.
                h1 = h1 * 33 ^ Digit(b >> 4);
                h2 = h2 * 33 ^ Digit(b & 0xF);
            }

            return h1 + h2 * 1566083941;
        }
    }

    /// <summary>One filled bag slot's share of the bag hash, the same on the client and in the server's record.</summary>
    public static int BagSlot(ObjectId id, int amount) => Of(id) ^ amount ^ BagSeed;

    private static int Digit(int nibble) => nibble < 10 ? '0' + nibble : 'a' + nibble - 10;
}
