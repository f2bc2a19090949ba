/*
 * Checks how codecs are registered and that the fixed-layout codecs reproduce their bytes. The
 * conflict tests use their own `CustomTypeRegistry`, while the table test works on the static maps
 * of `OmbryProtocol`, which other tests share.
 */
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.WireTypes;

namespace Protocol.Tests.Serialization;

public class RegistryTests
{
    [Fact]
    public void The_first_registration_wins_map_by_map()
    {
        var registry = new CustomTypeRegistry();
        Func<object, byte[]> first = _ => [1];
        Func<object, byte[]> second = _ => [2];

        // The type-keyed maps keep code 7 and `first`, while the code-keyed map gains 30 as a
        // second entry. `DecoderFor(30)` still yields "first", so a type has one decoder whichever
        // code leads to it.
        registry.Register(typeof(Chess), 7, first, _ => "first");
        registry.Register(typeof(Chess), 30, second, _ => "second");

        Assert.Equal(7, registry.CustomTypeToCode[typeof(Chess)]);
        Assert.Same(first, registry.SerializeDic[typeof(Chess)]);
        Assert.Equal(typeof(Chess), registry.CustomCodeToType[7]);
        Assert.Equal(typeof(Chess), registry.CustomCodeToType[30]);
        Assert.Equal("first", registry.DecoderFor(30)!([]));
    }

    [Fact]
    public void A_code_taken_by_one_type_stays_with_it()
    {
        var registry = new CustomTypeRegistry();

        registry.Register(typeof(Chess), 7, _ => [], _ => "chess");
        // The reverse conflict: code 7 still decodes as `Chess`, yet `BattleState` is recorded
        // with 7 as its own code.
        registry.Register(typeof(BattleState), 7, _ => [], _ => "state");

        Assert.Equal(typeof(Chess), registry.CustomCodeToType[7]);
        Assert.Equal(7, registry.CustomTypeToCode[typeof(BattleState)]);
        Assert.Equal("chess", registry.DecoderFor(7)!([]));
    }

    [Fact]
    public void The_connection_tables_hold_six_tagged_records_then_ten_fixed_values_in_order()
    {
        Assert.Equal(new byte[] { 7, 11, 15, 12, 13, 14 }, CustomTypes.TaggedRecords.Select(e => e.Code));
        Assert.Equal(new byte[] { 9, 0, 1, 2, 8, 16, 17, 18, 19, 20 }, CustomTypes.FixedLayouts.Select(e => e.Code));

        // Called twice because repeated registration must be harmless; test constructors do it for
        // every test.
        CustomTypes.RegisterTaggedRecords();
        CustomTypes.RegisterTaggedRecords();

        foreach (var e in CustomTypes.TaggedRecords)
            Assert.Equal(e.Code, OmbryProtocol.CustomTypeToCode[e.Type]);
        // Code 0 belongs to a fixed layout, and registering the tagged records must not bring it
        // into the static map.
        Assert.False(OmbryProtocol.CustomCodeToType.ContainsKey(0));
    }

    [Fact]
    public void Every_fixed_value_survives_its_codec()
    {
        var samples = new object[]
        {
            Protocol.Types.ObjectId.GenerateNewId(), new Protocol.Types.Vector(1f, 2f, 3f), Protocol.Types.BattleUnitId.R_B_2,
            new Protocol.Types.IntItem { Id = 1, V = 2 }, new Protocol.Types.ByteItem { Id = 3, V = 4 }, CustomProtocol.StartTime.AddSeconds(9),
            new Protocol.Types.IntIntItem { Id = 5, V = 6 }, new Protocol.Types.PropRequirementItem { PropTypeId = 7, RequirementAmount = 8, RealAmount = 9 },
            new Protocol.Types.LandVector(10, 11), new Protocol.Types.LandRegion(12, 13),
        };

        // `Zip` pairs by position, so `samples` must follow the order of `FixedLayouts`; `IsType`
        // catches a swap.
        foreach (var (entry, sample) in CustomTypes.FixedLayouts.Zip(samples))
        {
            Assert.IsType(entry.Type, sample);
            var back = entry.Decode(entry.Encode(sample));
            // Comparing encoded bytes avoids relying on equality of the decoded objects.
            Assert.Equal(entry.Encode(sample), entry.Encode(back));
        }
    }
}
