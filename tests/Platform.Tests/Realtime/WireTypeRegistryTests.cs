/*
 * Checks the registry of custom wire types: a code or a type can be taken once, and a registered
 * decoder is handed the bytes its encoder produced.
 */
using Platform.Realtime;

namespace Platform.Tests.Realtime;

public sealed class CustomTypeRegistryTests
{
    [Fact]
    public void TheFirstRegistrationOfACodeOrATypeWins()
    {
        var types = new WireTypeRegistry();

        Assert.True(types.Register<Spot>(Spot.Code, Spot.Encode, Spot.Decode));
        // Refused because Spot already has a code; the next call is refused because the code
        // already has a type.
        Assert.False(types.Register<Spot>(8, Spot.Encode, Spot.Decode));
        Assert.False(types.Register<string>(Spot.Code, s => [], _ => string.Empty));

        Assert.True(types.IsRegistered(Spot.Code));
        Assert.False(types.IsRegistered(8));
    }

    [Fact]
    public void ACodecSeesOnlyItsPayload()
    {
        byte[]? seen = null;
        var codec = new ValueCodec();
        codec.Types.Register<Spot>(3, Spot.Encode, p =>
        {
            seen = p;
            return Spot.Decode(p);
        });
        var buffer = new FrameBuffer();

        Assert.True(codec.TryWriteParameters(buffer, new Dictionary<byte, object?> { [1] = new Spot(258, 3) }, out _));
        Assert.True(codec.TryReadParameters(buffer.WrittenSpan, out var read, out _));

        // Equality with the encoder's output shows that no tag, type code or length reaches the
        // decoder.
        Assert.Equal(Spot.Encode(new Spot(258, 3)), seen);
        Assert.Equal(new Spot(258, 3), read![1]);
    }
}
