using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Platform.Realtime;

/// <summary>A growable byte buffer the encoder writes a frame into; reused from frame to frame so a send allocates nothing once warm.</summary>
public sealed class FrameBuffer
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private byte[] _data;

    public FrameBuffer(int capacity = 256)
    {
        _data = new byte[Math.Max(16, capacity)];
    }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> WrittenSpan => _data.AsSpan(0, Length);

    public byte[] ToArray() => WrittenSpan.ToArray();

    public void Reset()
    {
        Length = 0;
        DecodedCost = 0;
    }

    /// <summary>What the values written so far will cost the reader in memory (<see cref="DecodeCost"/>).</summary>
    internal long DecodedCost { get; set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void WriteByte(byte value)
    {
        Ensure(1);
        _data[Length++] = value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void WriteTag(ValueTag tag) => WriteByte((byte)tag);

    /// <summary>Writes a tag and the fixed-size number after it, with one check for room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void WriteTagged<T>(ValueTag tag, T value)
        where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        Ensure(1 + size);
        var at = Length;
        _data[at] = (byte)tag;
        var slot = _data.AsSpan(at + 1, size);
        MemoryMarshal.Write(slot, in value);
        if (!BitConverter.IsLittleEndian)
        {
            slot.Reverse();
        }

        Length = at + 1 + size;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void WriteInt16(short value)
    {
        Ensure(2);
        BinaryPrimitives.WriteInt16LittleEndian(_data.AsSpan(Length), value);
        Length += 2;
    }

    /// <summary>Writes a length or count as 7-bit groups, low group first (one byte below 128).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void WriteCount(int value)
    {
        var v = (uint)value;
        if (v < 0x80 && Length < _data.Length)
        {
            _data[Length++] = (byte)v;
            return;
        }

        WriteLongCount(v);
    }

    private void WriteLongCount(uint v)
    {
        Ensure(5);
        while (v >= 0x80)
        {
            _data[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }

        _data[Length++] = (byte)v;
    }

    internal void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_data.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>Writes a UTF-8 string with its byte length (plus the bias) in front and answers the byte length; a string
    /// that isn't valid UTF-16 can't travel.</summary>
    /// <remarks>One pass: the text is encoded behind room for the longest length its characters can need, then moved
    /// up when its real length is shorter, so the wire keeps the shortest length form.</remarks>
    internal int WriteString(string value, int maxLength, int lengthBias = 0)
    {
        var most = (long)value.Length * 3;
        if (most > maxLength || most + lengthBias > int.MaxValue - 8)
        {
            return WriteLongString(value, maxLength, lengthBias);
        }

        var room = CountBytes((uint)(most + lengthBias));
        Ensure(room + (int)most);
        // One pass that also finds a broken surrogate pair; the room above always holds the result.
        if (Utf8.FromUtf16(value, _data.AsSpan(Length + room), out _, out var byteCount, replaceInvalidSequences: false) != OperationStatus.Done)
        {
            throw new UnsupportedValueException("a string holds a broken surrogate pair and can't be written as UTF-8");
        }

        var needed = CountBytes((uint)(byteCount + lengthBias));
        if (needed < room)
        {
            _data.AsSpan(Length + room, byteCount).CopyTo(_data.AsSpan(Length + needed));
        }

        WriteCount(byteCount + lengthBias);
        Length += byteCount;
        return byteCount;
    }

    private int WriteLongString(string value, int maxLength, int lengthBias)
    {
        int byteCount;
        try
        {
            byteCount = StrictUtf8.GetByteCount(value);
        }
        catch (EncoderFallbackException)
        {
            throw new UnsupportedValueException("a string holds a broken surrogate pair and can't be written as UTF-8");
        }

        if (byteCount > maxLength)
        {
            throw new UnsupportedValueException($"a string of {byteCount} bytes is longer than the limit of {maxLength}");
        }

        WriteCount(byteCount + lengthBias);
        Ensure(byteCount);
        Length += StrictUtf8.GetBytes(value, _data.AsSpan(Length));
        return byteCount;
    }

    /// <summary>How many bytes a length takes in its 7-bit form.</summary>
    private static int CountBytes(uint value) => value < 1u << 7 ? 1 : value < 1u << 14 ? 2 : value < 1u << 21 ? 3 : value < 1u << 28 ? 4 : 5;

    /// <summary>Reserves room for the given number of bytes and returns it for the caller to fill.</summary>
    internal Span<byte> Take(int count)
    {
        Ensure(count);
        var span = _data.AsSpan(Length, count);
        Length += count;
        return span;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Ensure(int more)
    {
        if (Length + more > _data.Length)
        {
            Grow(more);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int more) => Array.Resize(ref _data, Math.Max(_data.Length * 2, Length + more));
}
