/*
 * Converts between bytes and hexadecimal text. FromByteArray writes an id through ToHexChar;
 * ToByteArray reads text of any length through TryParseHexString, which in turn takes its digits
 * from TryParseHexChar. The two Try methods answer bad digits with false, and ToByteArray turns
 * that answer into a FormatException. Nothing is kept between calls.
 */
namespace Protocol.Serialization;

/// <summary>Hexadecimal forms of ids and byte texts.</summary>
public static class ProtocolUtils
{
    /// <summary>0–9 give the digits, 10–15 the lowercase letters a–f.</summary>
    public static char ToHexChar(int value) => value is >= 0 and <= 15
        ? (char)(value < 10 ? '0' + value : 'a' + value - 10)
        : throw new ArgumentOutOfRangeException(nameof(value), value, "a hexadecimal digit is 0 to 15");

    /// <summary>The first 12 bytes as 24 lowercase hexadecimal digits, high nibble first.</summary>
    public static string FromByteArray(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 12)
        {
            throw new ArgumentException("an id has 12 bytes", nameof(bytes));
        }

        var chars = new char[24];
        for (var i = 0; i < 12; i++)
        {
            // A byte widens to int before the shift, so both nibbles stay within 0 to 15: 0xAF
            // gives 'a', then 'f'.
            chars[2 * i] = ToHexChar(bytes[i] >> 4);
            chars[(2 * i) + 1] = ToHexChar(bytes[i] & 0xF);
        }

        return new string(chars);
    }

    public static bool TryParseHexChar(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        if (value >= 0)
        {
            return true;
        }

        // Replaces the internal -1, so a failed parse hands out 0; the returned bool alone tells
        // it from the digit '0'.
        value = 0;
        return false;
    }

    /// <summary>Parses a hexadecimal text into bytes; an odd length makes the first character a byte of its own.</summary>
    public static bool TryParseHexString(string? s, out byte[]? bytes)
    {
        bytes = null;
        if (s is null)
        {
            return false;
        }

        // Rounds up for an odd length: "abc" gives two bytes, 0x0A and 0xBC. Empty text gives an
        // empty array and succeeds.
        var result = new byte[(s.Length + 1) / 2];
        var at = 0;
        var i = 0;
        if (s.Length % 2 == 1)
        {
            if (!TryParseHexChar(s[0], out var low))
            {
                return false;
            }

            result[at++] = (byte)low;
            i = 1;
        }

        for (; i < s.Length; i += 2)
        {
            if (!TryParseHexChar(s[i], out var high) || !TryParseHexChar(s[i + 1], out var low))
            {
                return false;
            }

            result[at++] = (byte)((high << 4) | low);
        }

        // Assigned once the whole text has parsed, so a failure leaves null, not a half-filled
        // array.
        bytes = result;
        return true;
    }

    public static byte[] ToByteArray(string? s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return TryParseHexString(s, out var bytes) ? bytes! : throw new FormatException("String should contain only hexadecimal digits.");
    }
}
