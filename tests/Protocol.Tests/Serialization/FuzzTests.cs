/*
 * Feeds random, mutated and truncated byte arrays to the untyped map reader and to three typed
 * record readers. Payloads come from `Seeds` or from a random generator and go through `Decode`,
 * which lets a normal return or a `ProtocolException` pass and fails the test on any other
 * exception.
 */
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;
using Protocol.WireTypes;

namespace Protocol.Tests.Serialization;

public class FuzzTests
{
    public FuzzTests() => CustomTypes.RegisterTaggedRecords();

    /// <summary>
    /// Three serialized records plus one handwritten stream of typed arrays. There, `01 01 0300
    /// 010203` reads as key 1, tag 01, a little-endian count of 3, then three elements.
    /// </summary>
    private static readonly byte[][] Seeds =
    [
        FastSerializer<MmoClientItem>.Serialize(new MmoClientItem(ObjectId.GenerateNewId(), MmoTypeCode.Npc, 3, 1, "张飞", "将军", true, true, 5)),
        FastSerializer<PropEntity>.Serialize(new PropEntity { Amount = 3, CreatedAt = DateTime.Now, CreatedReasonNote = "x" }),
        FastSerializer<Holder>.Serialize(new Holder
        {
            Value = new Chess { Name = "c", Postion = new Vector(1f, 2f) }, Shorts = [1, 2], Attributes = [new CreatureAttribute { Hp = 1 }], Texts = ["a", "bc"],
        }),
        Hex.Bytes("01 01 0300 010203 02 03 0100 01 03 09 0100 0000000000000000 04 0B 0100 00000000 05 0D 0100 0000000000000000 06 17 6F"),
    ];

    [Fact]
    public void Random_and_mutated_payloads_fail_only_with_the_protocol_error()
    {
        // The fixed seed makes a failing round repeat on the next run.
        var random = new Random(20261227);
        for (int round = 0; round < 20000; round++)
        {
            byte[] data;
            if (round % 2 == 0)
            {
                data = new byte[random.Next(0, 48)];
                random.NextBytes(data);
            }
            else
            {
                var seed = Seeds[random.Next(Seeds.Length)];
                // Cloned because the flips write in place and would otherwise pile up in the
                // shared seed.
                data = (byte[])seed.Clone();
                for (int flips = random.Next(1, 4); flips > 0 && data.Length > 0; flips--)
                    data[random.Next(data.Length)] = (byte)random.Next(256);
                // About a third of the mutated payloads are also cut, to anything from zero bytes
                // to full length.
                if (random.Next(3) == 0)
                    data = data[..random.Next(data.Length + 1)];
            }

            Decode(data, d => OmbryProtocol.Deserialize(d, new Dictionary<byte, object?>()));
            Decode(data, d => FastSerializer<MmoClientItem>.Deserialize(d));
            Decode(data, d => FastSerializer<PropEntity>.Deserialize(d));
            Decode(data, d => FastSerializer<Holder>.Deserialize(d));
        }
    }

    [Fact]
    public void Every_cut_of_a_valid_payload_decodes_or_fails_cleanly()
    {
        foreach (var seed in Seeds)
        {
            for (int length = 0; length < seed.Length; length++)
                Decode(seed[..length], d => FastSerializer<Holder>.Deserialize(d));
        }
    }

    private static void Decode(byte[] data, Action<byte[]> decode)
    {
        try
        {
            decode(data);
        }
        catch (ProtocolException)
        {
        }
        catch (Exception e)
        {
            Assert.Fail($"{e.GetType().Name} on {Convert.ToHexString(data)}: {e.Message}");
        }
    }
}
