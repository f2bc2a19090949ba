/*
 * Encodes requests, responses, events and bare parameter dictionaries into a FrameBuffer and
 * decodes them from byte spans. The write methods funnel into one private TryWrite, whose field
 * order must mirror the read order in TryReadFrame, since the header carries no field names.
 * ValueWriter and ValueReader do the value work under the same type registry and limits. They
 * signal bad input with UnsupportedValueException and MalformedFrameException, which are caught
 * here and turned into false plus a reason.
 */
namespace Platform.Realtime;

/// <summary>Turns messages into frames and back, the same on the client and the server.</summary>
/// <remarks>A frame: kind, channel, code, (for a response) the return code and debug message, then the parameters.
/// Decoding never throws: a broken frame comes back as false with the reason.</remarks>
public sealed class ValueCodec(WireTypeRegistry? types = null, CodecLimits? limits = null)
{
    /// <summary>
    /// Without a registry passed in, the codec creates its own, so two codecs share one only when
    /// both are handed the same instance.
    /// </summary>
    public WireTypeRegistry Types { get; } = types ?? new WireTypeRegistry();

    public CodecLimits Limits { get; } = limits ?? CodecLimits.Default;

    /// <summary>The lists of rows events carry that are read straight into records; none reads every list as dictionaries.</summary>
    public RowTable? Rows { get; set; }

    /// <summary>Writes a request frame; false with the reason when a value can't travel (the buffer is then left empty).</summary>
    public bool TryWriteRequest(FrameBuffer buffer, byte channel, byte operationCode, IReadOnlyDictionary<byte, object?>? parameters, out string? error) =>
        TryWrite(buffer, FrameKind.Request, channel, operationCode, 0, null, parameters, out error);

    public bool TryWriteResponse(FrameBuffer buffer, byte channel, OperationResponse response, out string? error) =>
        TryWrite(buffer, FrameKind.Response, channel, response.OperationCode, response.ReturnCode, response.DebugMessage, response.Parameters, out error);

    public bool TryWriteEvent(FrameBuffer buffer, byte channel, EventData data, out string? error) =>
        TryWrite(buffer, FrameKind.Event, channel, data.Code, 0, null, data.Parameters, out error);

    /// <summary>Writes a bare parameter dictionary (no frame header), as nested values travel.</summary>
    public bool TryWriteParameters(FrameBuffer buffer, IReadOnlyDictionary<byte, object?>? parameters, out string? error) =>
        TryWrite(buffer, null, 0, 0, 0, null, parameters, out error);

    /// <summary>
    /// Counterpart of TryWriteParameters: expects no header and passes no row table, so lists of
    /// rows come back as dictionaries here.
    /// </summary>
    public bool TryReadParameters(ReadOnlySpan<byte> data, out Dictionary<byte, object?>? parameters, out string? error)
    {
        parameters = null;
        try
        {
            var reader = new ValueReader(data, Types, Limits);
            var result = reader.ReadParameters(0);
            EnsureEnd(reader);
            // Assigned only after the end check, so a failed read leaves the caller with null and
            // not a half-checked dictionary.
            parameters = result;
            error = null;
            return true;
        }
        catch (MalformedFrameException e)
        {
            error = e.Message;
            return false;
        }
    }

    public bool TryReadFrame(ReadOnlySpan<byte> frame, out DecodedFrame decoded, out string? error)
    {
        decoded = default;
        // Checked before parsing, so an oversized frame costs no decoding; a frame of exactly the
        // limit passes.
        if (frame.Length > Limits.MaxFrameBytes)
        {
            error = $"a frame of {frame.Length} bytes is larger than the limit of {Limits.MaxFrameBytes}";
            return false;
        }

        try
        {
            var reader = new ValueReader(frame, Types, Limits);
            // The cast accepts any byte; a value that is no known kind is refused by the default
            // case below.
            var kind = (FrameKind)reader.ReadByte();
            var channel = reader.ReadByte();
            var code = reader.ReadByte();
            switch (kind)
            {
                case FrameKind.Request:
                    decoded = new DecodedFrame(kind, channel, new OperationRequest(code, reader.ReadParameters(0)), null, null);
                    break;
                case FrameKind.Response:
                    var returnCode = reader.ReadInt16();
                    // Read as a tagged value so that null can travel, which also lets other types
                    // arrive; the check below refuses those.
                    var message = reader.ReadValue(0);
                    if (message is not (null or string))
                    {
                        throw new MalformedFrameException("a response's debug message is not a string");
                    }

                    // Arguments are evaluated left to right and the message is already read, so
                    // the parameters are taken last, as they were written.
                    decoded = new DecodedFrame(kind, channel, null, new OperationResponse(code, returnCode, (string?)message, reader.ReadParameters(0)), null);
                    break;
                case FrameKind.Event:
                    // Only events consult the row table. With no table, or no declaration for this
                    // code, null is passed and lists are read as dictionaries.
                    decoded = new DecodedFrame(kind, channel, null, null, new EventData(code, reader.ReadParameters(0, Rows?.ForEvent(code))));
                    break;
                default:
                    throw new MalformedFrameException($"unknown frame kind {(byte)kind}");
            }

            EnsureEnd(reader);
            error = null;
            return true;
        }
        catch (MalformedFrameException e)
        {
            // The switch may already have filled this in when the end check throws, so it is
            // cleared to keep a refused message from the caller.
            decoded = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes a frame, or with no kind just the parameters.</summary>
    private bool TryWrite(FrameBuffer buffer, FrameKind? kind, byte channel, byte code, short returnCode, string? message, IReadOnlyDictionary<byte, object?>? parameters, out string? error)
    {
        // Discards whatever the buffer held, so a buffer carries one message at a time and must be
        // sent or copied before reuse.
        buffer.Reset();
        try
        {
            var writer = new ValueWriter(buffer, Types, Limits);
            // A null kind skips the header. An event with code 5 on channel 70 starts with the
            // kind byte, then 70, then 5.
            if (kind is { } header)
            {
                buffer.WriteByte((byte)header);
                buffer.WriteByte(channel);
                buffer.WriteByte(code);
            }

            if (kind == FrameKind.Response)
            {
                buffer.WriteInt16(returnCode);
                writer.WriteValue(message, 0);
            }

            writer.WriteParameters(parameters, 0);
            // The length is known only once everything is written, so the limit is applied here
            // and not up front.
            if (buffer.Length > Limits.MaxFrameBytes)
            {
                throw new UnsupportedValueException($"the message takes {buffer.Length} bytes, more than the limit of {Limits.MaxFrameBytes}");
            }

            // The memory budget depends on the final length, so this too must follow the writing.
            // It refuses at the sender a message that is small on the wire but too costly to
            // decode.
            if (buffer.DecodedCost > DecodeCost.Budget(buffer.Length, Limits))
            {
                throw new UnsupportedValueException(
                    $"the message's values would take more memory to read than the limit of {DecodeCost.Budget(buffer.Length, Limits)} bytes for its {buffer.Length} bytes");
            }

            error = null;
            return true;
        }
        catch (UnsupportedValueException e)
        {
            // Values written before the failure are still in the buffer; resetting it keeps a
            // partial frame from being sent.
            buffer.Reset();
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Takes the reader by value, which is enough because it only looks at the remaining count.
    /// Leftover bytes mean that the length and the content disagree, so the whole message is
    /// refused.
    /// </summary>
    private static void EnsureEnd(ValueReader reader)
    {
        if (reader.Remaining != 0)
        {
            throw new MalformedFrameException($"{reader.Remaining} bytes are left after the end of the message");
        }
    }
}
