using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;
using Code = Protocol.Serialization.OmbryProtocol.CustomTypeCodes;

namespace Protocol.WireTypes;

/// <summary>One custom wire type: its code, its type and its payload encoder and decoder.</summary>
public sealed record CustomTypeEntry(byte Code, Type Type, Func<object, byte[]> Encode, Func<byte[], object> Decode);

/// <summary>The custom wire types the connection registers, in the order it registers them.</summary>
public static class CustomTypes
{
    private static readonly List<Action> SharedRegistrations = [];

    /// <summary>The six tagged records, which also go into the shared registry.</summary>
    public static readonly IReadOnlyList<CustomTypeEntry> TaggedRecords =
    [
        Tagged<Chess>(Code.Chess),
        Tagged<CreatureAttribute>(Code.CreatureAttribute),
        Tagged<MmoClientItem>(Code.MmoClientItem),
        Tagged<PropEntity>(Code.PropEntity),
        Tagged<BattleClientInput>(Code.BattleClientInput),
        Tagged<BattleState>(Code.BattleState),
    ];

    /// <summary>The fixed-layout values, which only the realtime library holds.</summary>
    public static readonly IReadOnlyList<CustomTypeEntry> FixedLayouts =
    [
        new((byte)Code.ObjectId, typeof(ObjectId), OmbryProtocol.SerializeObjectIdValue, OmbryProtocol.DeserializeObjectIdValue),
        new((byte)Code.Vector, typeof(Vector), CustomProtocol.SerializeVector, CustomProtocol.DeserializeVector),
        new((byte)Code.BattleUnitId, typeof(BattleUnitId), CustomProtocol.SerializeBattleUnitId, CustomProtocol.DeserializeBattleUnitId),
        new((byte)Code.Gain, typeof(IntItem), CustomProtocol.SerializeGain, CustomProtocol.DeserializeGain),
        new((byte)Code.Spell, typeof(ByteItem), CustomProtocol.SerializeSpell, CustomProtocol.DeserializeSpell),
        new((byte)Code.DateTime, typeof(DateTime), CustomProtocol.SerializeDateTime, CustomProtocol.DeserializeDateTime),
        new((byte)Code.IntIntItem, typeof(IntIntItem), CustomProtocol.SerializeIntInt, CustomProtocol.DeserializeIntInt),
        new((byte)Code.PropRequirementItem, typeof(PropRequirementItem), CustomProtocol.SerializePropRequirementItem, CustomProtocol.DeserializePropRequirementItem),
        new((byte)Code.LandVector, typeof(LandVector), CustomProtocol.SerializeLandVector, CustomProtocol.DeserializeLandVector),
        new((byte)Code.LandRegion, typeof(LandRegion), CustomProtocol.SerializeLandRegion, CustomProtocol.DeserializeLandRegion),
    ];

    /// <summary>Enters the six tagged records into the shared registry; a second call changes nothing.</summary>
    public static void RegisterTaggedRecords()
    {
        foreach (var register in SharedRegistrations)
            register();
    }

    private static CustomTypeEntry Tagged<T>(Code code) where T : class
    {
        SharedRegistrations.Add(() => OmbryProtocol.registType<T>((byte)code));
        return new((byte)code, typeof(T), FastSerializer<T>.SerializeObject, FastSerializer<T>.DeserializeObject);
    }
}
