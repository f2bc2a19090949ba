/*
 * Holds a 12-byte id as three unsigned 32-bit numbers and converts it to and from bytes and
 * hexadecimal text. The constructors and parsers all end in the span constructor, and WriteTo is
 * its inverse, on which ToByteArray and ToString rest. GenerateNewId builds fresh ids from the
 * clock and from two static fields shared by the whole process: a fixed random part and a counter
 * that is advanced atomically, so threads may call it concurrently.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Protocol.Serialization;

namespace Protocol.Types;

/// <summary>The 12-byte id of every persisted record; its text is 24 lowercase hexadecimal digits of the bytes in order.</summary>
public readonly struct ObjectId : IEquatable<ObjectId>, IComparable<ObjectId>
{
    public const int ByteLength = 12;

    public static readonly ObjectId Empty = default;

    private static readonly byte[] ProcessRandom = RandomNumberGenerator.GetBytes(5);
    /// <summary>
    /// Starts at a random point; GenerateNewId increments before use, so the starting number itself
    /// is not the first one issued.
    /// </summary>
    private static int _counter = RandomNumberGenerator.GetInt32(0, 0x00FFFFFF);

    // Three 32-bit components, each held as its big-endian reading of the bytes.
    private readonly uint _a;
    private readonly uint _b;
    private readonly uint _c;

    public ObjectId(ReadOnlySpan<byte> bytes)
    {
        // Longer input is accepted and the bytes after the twelfth are ignored.
        if (bytes.Length < ByteLength)
            throw new ProtocolException($"An object id needs {ByteLength} bytes, got {bytes.Length}.");
        _a = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        _b = BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]);
        _c = BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]);
    }

    public ObjectId(byte[] bytes) : this((ReadOnlySpan<byte>)(bytes ?? throw new ProtocolException("An object id needs bytes, got none."))) { }

    /// <summary>Parses the 24-digit text form (either letter case).</summary>
    public ObjectId(string hex) : this(ParseBytes(hex)) { }

    public bool IsEmpty => _a == 0 && _b == 0 && _c == 0;

    /// <summary>A new id in the standard layout: seconds since 1970, five random bytes of this process, a counter.</summary>
    public static ObjectId GenerateNewId()
    {
        Span<byte> b = stackalloc byte[ByteLength];
        BinaryPrimitives.WriteUInt32BigEndian(b, (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // Fills bytes 4 to 8, between the time in bytes 0 to 3 and the counter in bytes 9 to 11.
        ProcessRandom.CopyTo(b[4..]);
        // Keeps the low 24 bits, so the counter runs from 0xFFFFFF on to 0, and stays in range
        // even after the int itself wraps to negative.
        int n = Interlocked.Increment(ref _counter) & 0x00FFFFFF;
        b[9] = (byte)(n >> 16);
        b[10] = (byte)(n >> 8);
        b[11] = (byte)n;
        return new ObjectId(b);
    }

    public static ObjectId Parse(string hex) => new(hex);

    public static bool TryParse(string? hex, out ObjectId id)
    {
        // On failure the caller gets Empty, which the text of 24 zeros also yields, so the
        // returned bool must be checked.
        id = Empty;
        // The length is tested first because the hex conversion would also succeed on shorter
        // even-length text.
        if (hex is null || hex.Length != ByteLength * 2)
            return false;
        Span<byte> b = stackalloc byte[ByteLength];
        if (Convert.FromHexString(hex, b, out _, out int written) != System.Buffers.OperationStatus.Done || written != ByteLength)
            return false;
        id = new ObjectId(b);
        return true;
    }

    private static byte[] ParseBytes(string hex)
    {
        if (!TryParse(hex, out var id))
            throw new ProtocolException($"\"{hex}\" is not a 24-digit hexadecimal object id.");
        return id.ToByteArray();
    }

    /// <summary>
    /// Needs room for 12 bytes; a shorter span throws, possibly after the first components have
    /// been written.
    /// </summary>
    public void WriteTo(Span<byte> destination)
    {
        BinaryPrimitives.WriteUInt32BigEndian(destination, _a);
        BinaryPrimitives.WriteUInt32BigEndian(destination[4..], _b);
        BinaryPrimitives.WriteUInt32BigEndian(destination[8..], _c);
    }

    public byte[] ToByteArray()
    {
        var b = new byte[ByteLength];
        WriteTo(b);
        return b;
    }

    public override string ToString()
    {
        Span<byte> b = stackalloc byte[ByteLength];
        WriteTo(b);
        return Convert.ToHexStringLower(b);
    }

    public bool Equals(ObjectId other) => _a == other._a && _b == other._b && _c == other._c;

    public override bool Equals(object? obj) => obj is ObjectId other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_a, _b, _c);

    /// <summary>
    /// Unsigned big-endian components compare like the bytes in order, so ids sort as their
    /// lowercase text does, and generated ids sort by second first.
    /// </summary>
    public int CompareTo(ObjectId other)
    {
        int c = _a.CompareTo(other._a);
        if (c != 0) return c;
        c = _b.CompareTo(other._b);
        return c != 0 ? c : _c.CompareTo(other._c);
    }

    public static bool operator ==(ObjectId a, ObjectId b) => a.Equals(b);

    public static bool operator !=(ObjectId a, ObjectId b) => !a.Equals(b);
}
