using System.Buffers.Binary;

namespace Protocol.Serialization;

/// <summary>A growable little-endian byte buffer that the entry writers append to.</summary>
public sealed class ByteStream
{
    [ThreadStatic] private static ByteStream? _spare;

    private byte[] _buffer;
    private int _length;

    public ByteStream(int capacity = 256) => _buffer = new byte[Math.Max(capacity, 16)];

    public int Length => _length;

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    /// <summary>Takes this thread's spare stream, or a new one when it is already in use (a nested record).</summary>
    internal static ByteStream Rent()
    {
        var s = _spare;
        if (s is null)
            return new ByteStream();
        _spare = null;
        return s;
    }

    internal static void Return(ByteStream s)
    {
        if (s._buffer.Length > 64 * 1024)
            return;
        s._length = 0;
        _spare = s;
    }

    public void Clear() => _length = 0;

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    /// <summary>Reserves <paramref name="count"/> bytes at the end and returns them to be filled.</summary>
    public Span<byte> Reserve(int count)
    {
        int needed = _length + count;
        if (needed > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(needed, _buffer.Length * 2));
        var span = _buffer.AsSpan(_length, count);
        _length = needed;
        return span;
    }

    /// <summary>Writes a 16-bit value over two bytes written earlier (a length patched in afterwards).</summary>
    internal void PatchInt16(int offset, short value) => BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(offset, 2), value);

    public void WriteByte(byte value)
    {
        if (_length == _buffer.Length)
            Array.Resize(ref _buffer, _buffer.Length * 2);
        _buffer[_length++] = value;
    }

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));
}
