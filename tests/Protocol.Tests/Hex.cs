namespace Protocol.Tests;

/// <summary>Byte arrays written as spaced hexadecimal, the way the wire forms are quoted.</summary>
internal static class Hex
{
    public static byte[] Bytes(string spaced) => Convert.FromHexString(spaced.Replace(" ", ""));

    public static string Of(byte[] bytes) => Convert.ToHexString(bytes).ToUpperInvariant();
}
