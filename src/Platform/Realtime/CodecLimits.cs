namespace Platform.Realtime;

/// <summary>Bounds the value codec holds every frame to, so a hostile or broken peer can't make it allocate or recurse without end.</summary>
public sealed record CodecLimits
{
    public static CodecLimits Default { get; } = new();

    /// <summary>Deepest nesting of arrays and dictionaries inside one message.</summary>
    public int MaxDepth { get; init; } = 32;

    /// <summary>Largest number of elements in one array or list.</summary>
    public int MaxCount { get; init; } = 1 << 20;

    /// <summary>Largest string, byte array or custom payload in bytes.</summary>
    public int MaxLength { get; init; } = 16 << 20;

    /// <summary>Largest whole message in bytes; a bigger frame is dropped before it is read.</summary>
    public int MaxFrameBytes { get; init; } = 16 << 20;

    /// <summary>How many bytes of memory the values of one frame may take per byte of the frame, beyond
    /// <see cref="DecodedAllowance"/>: every container, string and box is charged as it is read, so a frame of empty
    /// containers can't make the reader allocate many times its size. The game's messages take about 12.</summary>
    public int MaxDecodedBytesPerByte { get; init; } = 24;

    /// <summary>Memory every frame may take whatever its size, so small messages of small containers always pass.</summary>
    public int DecodedAllowance { get; init; } = 1 << 20;
}
