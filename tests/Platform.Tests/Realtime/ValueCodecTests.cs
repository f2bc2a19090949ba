/*
 * Exercises ValueCodec in both directions: values are written into a FrameBuffer and read back
 * from its WrittenSpan, and hand-made hex frames go straight to the reader. Failures are expected
 * as false plus a reason, not as exceptions. Several tests compare a codec with tight limits
 * against the default one, which can still write what the tight one refuses. The allocation tests
 * read the current thread's counter around a decode, so nothing else may be allocated between the
 * two readings. MalformedFrames and the parameterless NewCodec also serve RowListTests.
 */
using System.Diagnostics;
using Platform.Realtime;
using Xunit.Abstractions;

namespace Platform.Tests.Realtime;

public sealed class ValueCodecTests(ITestOutputHelper output)
{
    private readonly ValueCodec _codec = NewCodec();

    [Fact]
    public void EveryKindRoundTripsThroughAFrame()
    {
        // Channel, operation code and return code get different numbers, so a header that mixed
        // them up would fail the comparison.
        var sent = WireValues.EveryKind();
        var buffer = new FrameBuffer();

        Assert.True(_codec.TryWriteResponse(buffer, 3, new OperationResponse(2, -105, "ban_user", sent), out var error), error);
        Assert.True(_codec.TryReadFrame(buffer.WrittenSpan, out var frame, out error), error);

        Assert.Equal((FrameKind.Response, (byte)3, (byte)2, (short)-105, "ban_user"), (frame.Kind, frame.Channel, frame.Response!.OperationCode, frame.Response.ReturnCode, frame.Response.DebugMessage));
        WireValues.Equal(sent, frame.Response.Parameters);
    }

    [Fact]
    public void EnumsTravelAsTheirNumberAndListsArriveAsArrays()
    {
        var buffer = new FrameBuffer();
        // An enum takes the width of its underlying type: DayOfWeek is an int and arrives as the
        // int 5, while ByteCode.Second arrives as the byte 2.
        Assert.True(_codec.TryWriteParameters(buffer, new Dictionary<byte, object?>
        {
            [1] = DayOfWeek.Friday,
            [2] = ByteCode.Second,
            [3] = new List<Dictionary<byte, object?>> { new() { [1] = 1 } },
            [4] = new List<int> { 4, 5 },
            [5] = new List<Spot> { new(1, 2) },
        }, out var error), error);

        Assert.True(_codec.TryReadParameters(buffer.WrittenSpan, out var read, out error), error);
        Assert.Equal(5, read![1]);
        Assert.Equal((byte)2, read[2]);
        WireValues.Equal(new Dictionary<byte, object?>?[] { new() { [1] = 1 } }, read[3]);
        WireValues.Equal(new[] { 4, 5 }, read[4]);
        WireValues.Equal(new[] { new Spot(1, 2) }, read[5]);
    }

    [Fact]
    public void ValuesThatCantTravelAreRefusedWithTheReason()
    {
        var buffer = new FrameBuffer();
        // An array that contains itself has no end, so the depth limit is what stops the writer
        // from following it forever.
        object?[] loop = new object?[1];
        loop[0] = loop;

        Assert.False(_codec.TryWriteRequest(buffer, 0, 1, new Dictionary<byte, object?> { [1] = 1u }, out var error));
        Assert.Contains("UInt32", error);
        Assert.False(_codec.TryWriteRequest(buffer, 0, 1, new Dictionary<byte, object?> { [1] = loop }, out error));
        Assert.Contains("nested deeper", error);
        // Half of a surrogate pair has no UTF-8 form, so the text is refused instead of being sent
        // with a replacement character.
        Assert.False(_codec.TryWriteRequest(buffer, 0, 1, new Dictionary<byte, object?> { [1] = "\ud800" }, out error));
        Assert.Contains("surrogate", error);
        // A refused write leaves nothing in the buffer, so half a message can't be sent by
        // mistake.
        Assert.Equal(0, buffer.Length);
    }

    /// <summary>Broken frames and the reason each is refused for (the typed rows run them too).</summary>
    public static TheoryData<string, string> MalformedFrames => new()
    {
        { "", "ends" },
        { "03 00 01", "ends" },
        { "09 00 01 00", "unknown frame kind 9" },
        { "03 00 01 01 05 63", "unknown value tag 99" },
        { "03 00 01 01 05 09 05 41", "claims 5 bytes but only 1 are left" },
        { "03 00 01 01 05 15 2A 00", "unknown custom type code 42" },
        { "03 00 01 01 05 15 07 02 01 02", "can't be read" },
        { "03 00 01 02 05 03 01 05 03 02", "key 5 appears twice" },
        { "03 00 01 01 05 0D 05 01 00 00 00", "can't fit" },
        { "03 00 01 01 05 0B 01 07", "bool array holds the byte 7" },
        { "03 00 01 01 05 09 02 C3 28", "not valid UTF-8" },
        { "03 00 01 00 00", "1 bytes are left after the end" },
        { "03 00 01 01 05 09 FF FF FF FF 7F", "out of range" },
        { "03 00 01 01 05 09 FF FF FF FF FF 01", "over five bytes" },
        { "03 00 01 01 05 14 01 05", "dictionary array holds the tag 5" },
        { "02 00 01 00 00 05 01 00 00 00 00", "debug message is not a string" },
    };

    [Theory]
    [MemberData(nameof(MalformedFrames))]
    public void AMalformedFrameIsRejectedWithItsReason(string hex, string reason)
    {
        // A frame opens with kind, channel and code. In "03 00 01 01 05 63" an event with code 1
        // on channel 0 has one entry under key 5 whose tag is hex 63, hence the "unknown value tag
        // 99".
        var frame = Convert.FromHexString(hex.Replace(" ", string.Empty));

        Assert.False(_codec.TryReadFrame(frame, out _, out var error));

        Assert.Contains(reason, error);
    }

    [Fact]
    public void AStringClaimingTwoGigabytesIsRejectedWithoutAllocatingIt()
    {
        // Event 1, one entry: key 5, a string whose length says 2^31 - 1 bytes, followed by a few real ones.
        var frame = Convert.FromHexString("030001010509FFFFFFFF07414243");
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(_codec.TryReadFrame(frame, out _, out var error));

        // 64 KB leaves room for the refusal's own objects and is still far below the claimed two
        // gigabytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "the claimed length must not be allocated");
        // The length comes in groups of seven bits, lowest first: four bytes of FF give 28 set
        // bits and the 07 three more, which makes 2147483647.
        Assert.Contains("2147483647", error);
    }

    [Fact]
    public void NestingPastTheDepthLimitIsRejected()
    {
        var codec = new ValueCodec(limits: new CodecLimits { MaxDepth = 4 });
        // Event 1 with key 1 holding object arrays nested five deep.
        var frame = Convert.FromHexString("03000101" + "01" + string.Concat(Enumerable.Repeat("1201", 5)) + "00");

        // Each "1201" opens an object array of one element, so the fifth one crosses the limit of
        // 4. The closing 00 is the element of the innermost array.
        Assert.False(codec.TryReadFrame(frame, out _, out var error));

        Assert.Contains("nested deeper than 4", error);
    }

    [Fact]
    public void EveryTruncationOfARealFrameIsRejected()
    {
        var buffer = new FrameBuffer();
        Assert.True(_codec.TryWriteEvent(buffer, 0, new EventData(0, WireValues.EveryKind()), out _));
        var whole = buffer.ToArray();

        // Stops one byte short of the full frame, which is valid. Length 0 is included, so an
        // empty frame needs a reason too.
        for (var length = 0; length < whole.Length; length++)
        {
            Assert.False(_codec.TryReadFrame(whole.AsSpan(0, length), out _, out var error), $"a frame cut at {length} of {whole.Length} bytes was accepted");
            Assert.False(string.IsNullOrEmpty(error));
        }
    }

    [Fact]
    public void RandomAndMutatedFramesNeverThrowAndEachFailureHasAReason()
    {
        // The fixed seed repeats the same 20,000 frames on each run, so a failure can be
        // reproduced.
        var random = new Random(20261227);
        var buffer = new FrameBuffer();
        Assert.True(_codec.TryWriteEvent(buffer, 0, new EventData(0, WireValues.EveryKind()), out _));
        var real = buffer.ToArray();
        var rejected = 0;
        var times = new List<double>();
        var watch = new Stopwatch();

        for (var i = 0; i < 20_000; i++)
        {
            byte[] frame;
            if (i % 2 == 0)
            {
                frame = new byte[random.Next(0, 96)];
                random.NextBytes(frame);
                if (frame.Length > 0)
                {
                    // Next excludes its upper bound, so the first byte is 1, 2 or 3. That gets the
                    // noise past the check of the frame kind and into the decoder behind it.
                    frame[0] = (byte)random.Next(1, 4);
                }
            }
            else
            {
                frame = (byte[])real.Clone();
                // One to three bytes are overwritten. The place or the value may repeat, so a
                // frame can come through unchanged.
                for (var flips = random.Next(1, 4); flips > 0; flips--)
                {
                    frame[random.Next(frame.Length)] = (byte)random.Next(256);
                }

                // Cuts the frame to a length between one byte and the whole, so damage and
                // truncation are tested together.
                frame = frame[..random.Next(1, frame.Length + 1)];
            }

            watch.Restart();
            // There is no catch here on purpose: an exception from the decoder fails the test.
            var ok = _codec.TryReadFrame(frame, out _, out var error);
            watch.Stop();
            // The first frames pay for compiling the decoder's paths; the rest show what a frame costs.
            if (i >= 200)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            if (!ok)
            {
                rejected++;
                Assert.False(string.IsNullOrEmpty(error));
            }
        }

        times.Sort();
        // The timings are printed and not asserted. After the 200 warm-up frames 19,800 are left,
        // so the 99.9% figure is the entry at index 19,780.
        output.WriteLine($"rejected {rejected} of 20000 frames; decode after warm-up: median {times[times.Count / 2]:F4} ms, 99.9% {times[times.Count * 999 / 1000]:F4} ms, slowest {times[^1]:F3} ms");
        // Some damaged frames are still valid, for example when a changed byte lies inside a
        // number, so this asks for a large share of refusals and not for 20,000.
        Assert.True(rejected > 15_000);
    }

    [Fact]
    public void AFrameOfAMillionEmptyDictionariesIsRefusedWithinItsMemoryBudget()
    {
        // Event 1, key 5: a dictionary array of 1,000,000 empty dictionaries (2 MB of frame).
        var frame = new List<byte> { 3, 0, 1, 1, 5, 20, 0xC0, 0x84, 0x3D };
        // The count in the header, C0 84 3D, is 64 + 4 × 128 + 61 × 16,384 = 1,000,000. Each pair
        // added here is a dictionary tag and a zero entry count, so two bytes on the wire ask for
        // a whole object in memory.
        for (var i = 0; i < 1_000_000; i++)
        {
            frame.AddRange([19, 0]);
        }

        var bytes = frame.ToArray();
        // A first refusal pays for compiling its path; the second shows what a refusal costs.
        Assert.False(_codec.TryReadFrame(bytes, out _, out _));
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(_codec.TryReadFrame(bytes, out _, out var error));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("more memory", error);
        // The cast makes the product a long, so a large frame or ratio can't overflow an int.
        var budget = (long)bytes.Length * CodecLimits.Default.MaxDecodedBytesPerByte + CodecLimits.Default.DecodedAllowance;
        // The refusal's own message and exception come on top.
        Assert.True(allocated <= budget + 16 * 1024, $"{allocated} bytes allocated for a {bytes.Length}-byte frame, over its budget of {budget}");
    }

    /// <summary>
    /// Mostly values that are small on the wire and larger in memory. The casts to object? choose
    /// the array kind: with them the factory gives an object array, without them an array of
    /// dictionaries, strings or Spots, which can be encoded and charged differently.
    /// </summary>
    public static TheoryData<string, Func<int, object?>> Shapes => new()
    {
        { "empty dictionaries", n => Enumerable.Range(0, n).Select(_ => new Dictionary<byte, object?>()).ToArray() },
        { "one-entry dictionaries", n => Enumerable.Range(0, n).Select(i => (object?)new Dictionary<byte, object?> { [1] = (short)i }).ToArray() },
        { "big numbers", n => Enumerable.Range(0, n).Select(i => (object?)(100_000L + i)).ToArray() },
        { "floats", n => Enumerable.Range(0, n).Select(i => (object?)(float)i).ToArray() },
        { "empty strings", n => Enumerable.Repeat(string.Empty, n).ToArray() },
        { "short texts", n => Enumerable.Range(0, n).Select(i => (object?)("关" + i)).ToArray() },
        { "empty byte arrays", n => Enumerable.Range(0, n).Select(_ => (object?)Array.Empty<byte>()).ToArray() },
        { "empty int arrays", n => Enumerable.Range(0, n).Select(_ => (object?)Array.Empty<int>()).ToArray() },
        { "nulls", n => new object?[n] },
        { "customs", n => Enumerable.Range(0, n).Select(i => new Spot(i, (short)i)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void WhatAFrameAllocatesStaysWithinWhatItIsCharged(string shape, Func<int, object?> make)
    {
        var buffer = new FrameBuffer();
        Assert.True(_codec.TryWriteParameters(buffer, new Dictionary<byte, object?> { [1] = make(4_000) }, out var error), error);
        var frame = buffer.ToArray();
        // With one byte per frame byte and no allowance, the budget equals the length of the
        // frame.
        var strict = NewCodec(new CodecLimits { MaxDecodedBytesPerByte = 1, DecodedAllowance = 0 });

        // Both calls are warm-ups, so that first-use costs of the accepting and the refusing path
        // stay out of the measurements below.
        Assert.True(_codec.TryReadParameters(frame, out _, out _));
        strict.TryReadParameters(frame, out _, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = _codec.TryReadParameters(frame, out _, out error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(read, error);
        // The writer leaves the cost it worked out for the decoded message in the buffer. Nothing
        // has been written since, so it still belongs to this frame.
        var charged = buffer.DecodedCost;

        Assert.True(allocated <= charged + 1024, $"{shape}: {allocated} bytes allocated, {charged} charged");
        var refusedBefore = GC.GetAllocatedBytesForCurrentThread();
        var refused = !strict.TryReadParameters(frame, out _, out error);
        var refusedAllocated = GC.GetAllocatedBytesForCurrentThread() - refusedBefore;
        // Acceptance by the strict codec is right just when the charge fits into the frame's own
        // length.
        Assert.True(refused || charged <= frame.Length, shape);
        // A refusal has to come before the memory is spent: what it allocates is held to the
        // frame's length plus 16 KB for the error itself.
        Assert.True(refusedAllocated <= frame.Length + 16 * 1024, $"{shape}: a refused frame of {frame.Length} bytes allocated {refusedAllocated}");
    }

    [Fact]
    public void TheWriterRefusesExactlyTheMessagesTheReaderWouldRefuseForTheirMemory()
    {
        var limits = new CodecLimits { MaxDecodedBytesPerByte = 8, DecodedAllowance = 4096 };
        var strict = NewCodec(limits);
        var buffer = new FrameBuffer();
        Dictionary<byte, object?> Message(int n) => new() { [1] = Enumerable.Range(0, n).Select(_ => (object?)new Dictionary<byte, object?>()).ToArray() };

        // The search ends at the first size the strict writer refuses, so largest and largest + 1
        // lie on the two sides of the limit.
        var largest = Enumerable.Range(1, 1000).TakeWhile(n => strict.TryWriteEvent(buffer, 0, new EventData(0, Message(n)), out _)).Last();

        Assert.True(_codec.TryWriteEvent(buffer, 0, new EventData(0, Message(largest)), out _));
        Assert.True(strict.TryReadFrame(buffer.WrittenSpan, out _, out var error), error);
        // The default codec writes the oversized message, because the strict reader can be tested
        // on it only if some writer lets it through.
        Assert.True(_codec.TryWriteEvent(buffer, 0, new EventData(0, Message(largest + 1)), out _));
        Assert.False(strict.TryReadFrame(buffer.WrittenSpan, out _, out error));
        Assert.Contains("more memory", error);
        Assert.False(strict.TryWriteEvent(buffer, 0, new EventData(0, Message(largest + 1)), out error));
        Assert.Contains("more memory", error);
        // The buffer held the oversized frame from the default codec, so a length of zero shows
        // that a refusal also clears earlier content.
        Assert.Equal(0, buffer.Length);
        // Neither the codec nor the buffer is spoiled by a refusal: a small message goes through
        // right after it.
        Assert.True(strict.TryWriteEvent(buffer, 0, new EventData(0, Message(1)), out error), error);
    }

    [Theory]
    [InlineData(-129)]
    [InlineData(-128)]
    [InlineData(0)]
    [InlineData(1023)]
    [InlineData(1024)]
    public void WholeNumbersAroundTheSharedBoxesKeepTheirValueAndType(int n)
    {
        // The inputs lie on both sides of -128 and of 1023. The same number travels as short, int
        // and long, since a cached box handed out for the wrong type would keep the value and
        // change the type.
        var sent = new Dictionary<byte, object?> { [1] = (short)n, [2] = n, [3] = (long)n, [4] = new object?[] { n, (short)n } };
        var buffer = new FrameBuffer();
        Assert.True(_codec.TryWriteParameters(buffer, sent, out var error), error);

        Assert.True(_codec.TryReadParameters(buffer.WrittenSpan, out var read, out error), error);

        WireValues.Equal(sent, read);
        Assert.IsType<short>(read![1]);
        Assert.IsType<long>(read[3]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("赵云")]
    [InlineData(42)]
    [InlineData(43)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(5461)]
    [InlineData(16383)]
    [InlineData(16384)]
    public void StringsKeepTheShortestLengthFormWhateverTheirCharacters(object text)
    {
        // Lengths of 42 to 43 three-byte characters cross one byte of length on the way; so do the ASCII lengths past 127 and 16383.
        var value = text as string ?? (((int)text % 3 == 0) ? new string('x', (int)text) : new string('关', (int)text));
        // A count divisible by three became ASCII, another one three-byte characters: 42 gives 42
        // bytes, 43 gives 129 and 5461 gives 16,383.
        var buffer = new FrameBuffer();
        Assert.True(_codec.TryWriteParameters(buffer, new Dictionary<byte, object?> { [1] = value, [2] = new[] { value, null } }, out var error), error);
        var bytes = System.Text.Encoding.UTF8.GetByteCount(value);
        // A length byte carries seven bits, so one reaches 127 and two reach 16,383. The longest
        // text here has 49,152 bytes, which fits into three.
        var lengthBytes = bytes < 128 ? 1 : bytes < 16384 ? 2 : 3;
        // Inside a string array the length is stored plus one, which leaves zero for null. A text
        // of 16,383 bytes therefore takes two length bytes on its own and three in the array.
        var biasedBytes = bytes + 1 < 128 ? 1 : bytes + 1 < 16384 ? 2 : 3;

        // In order: entry count, key, tag, length and text, then key, tag, element count, biased
        // length, text and the single byte of the null. An empty text comes to 9 bytes.
        Assert.Equal(1 + 1 + 1 + lengthBytes + bytes + 1 + 1 + 1 + biasedBytes + bytes + 1, buffer.Length);
        Assert.True(_codec.TryReadParameters(buffer.WrittenSpan, out var read, out error), error);
        Assert.Equal(value, read![1]);
        Assert.Equal(new[] { value, null }, read[2]);
    }

    [Theory]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(129)]
    public void StringsAroundTheShortReadKeepTheirTextAndBrokenOnesAreRefused(int utf8Bytes)
    {
        // ASCII, then a character of four bytes (a surrogate pair) that ends the string at the given byte length.
        var value = new string('x', utf8Bytes - 4) + "😀";
        // The lengths lie around 128, where the length prefix grows from one byte to two; 127 is
        // made of 123 letters and the four-byte character.
        var buffer = new FrameBuffer();
        Assert.True(_codec.TryWriteParameters(buffer, new Dictionary<byte, object?> { [1] = value }, out var error), error);
        Assert.True(_codec.TryReadParameters(buffer.WrittenSpan, out var read, out error), error);
        Assert.Equal(value, read![1]);

        // Three kinds of invalid UTF-8: a four-byte character whose last byte is no continuation,
        // an encoded surrogate, and an overlong form of a slash. Each is four bytes long, padded
        // with x where needed.
        foreach (var broken in new byte[][] { [0xF0, 0x9F, 0x98, 0x28], [0xED, 0xA0, 0x80, 0x78], [0xC0, 0xAF, 0x78, 0x78] })
        {
            var frame = buffer.ToArray();
            // The text ends the frame, so this replaces its last character and leaves the length
            // prefix correct. The refusal can then come from the text alone.
            broken.CopyTo(frame, frame.Length - 4);
            Assert.False(_codec.TryReadParameters(frame, out _, out error));
            Assert.Contains("not valid UTF-8", error);
        }
    }

    /// <summary>
    /// Spot has to be registered here as well, or the "customs" shape would be refused for its type
    /// and not for its memory.
    /// </summary>
    private static ValueCodec NewCodec(CodecLimits limits)
    {
        var codec = new ValueCodec(limits: limits);
        Spot.Register(codec.Types);
        return codec;
    }

    internal static ValueCodec NewCodec()
    {
        var codec = new ValueCodec();
        Spot.Register(codec.Types);
        return codec;
    }

    /// <summary>
    /// The byte base type is what the enum test needs, as a plain enum would travel as an int.
    /// </summary>
    private enum ByteCode : byte
    {
        First = 1,
        Second = 2,
    }
}
