/*
 * Checks that an object id is its twelve bytes, with no length or reordering on the wire, and that
 * its text form is their hex. Parsing accepts either letter case, but printing gives lowercase, so
 * text may change over a round trip while the id stays equal.
 */
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Types;

public class ObjectIdTests
{
    private static readonly byte[] Bytes = Hex.Bytes("0102030405060708090A0B0C");

    [Fact]
    public void Travels_as_its_twelve_bytes_and_prints_lowercase_hex()
    {
        var id = OmbryProtocol.DeserializeObjectId(Bytes);

        Assert.Equal(Bytes, OmbryProtocol.SerializeObjectId(id));
        Assert.Equal("0102030405060708090a0b0c", id.ToString());
        Assert.Equal(id, ObjectId.Parse("0102030405060708090A0B0C"));
    }

    [Fact]
    public void Equality_compares_the_bytes_and_empty_is_all_zero()
    {
        // The clone is a separate array, so equality has to come from the contents and not the
        // reference.
        Assert.Equal(new ObjectId(Bytes), new ObjectId((byte[])Bytes.Clone()));
        Assert.NotEqual(new ObjectId(Bytes), ObjectId.Empty);
        Assert.Equal(new ObjectId(new byte[12]), ObjectId.Empty);
        Assert.Equal("000000000000000000000000", ObjectId.Empty.ToString());
        Assert.NotEqual(ObjectId.GenerateNewId(), ObjectId.GenerateNewId());
    }

    /// <summary>
    /// The last case has the right length of 24 characters and fails only on the g.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0102")]
    [InlineData("0102030405060708090a0b0g")]
    public void Bad_text_or_short_bytes_fail(string text)
    {
        // The same bad text gives false from TryParse but an exception from Parse.
        Assert.False(ObjectId.TryParse(text, out _));
        Assert.Throws<ProtocolException>(() => ObjectId.Parse(text));
        Assert.Throws<ProtocolException>(() => OmbryProtocol.DeserializeObjectId(new byte[11]));
    }
}
