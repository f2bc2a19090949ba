using Protocol.Types;

namespace Protocol.Serialization;

/// <summary>The tagged field stream: custom type codes, the shared registry, the entry writers and the stream reader.</summary>
public static partial class OmbryProtocol
{
    /// <summary>Codes of the custom wire types; every code fits one byte on the wire.</summary>
    public enum CustomTypeCodes
    {
        Vector = 0,
        BattleUnitId = 1,
        Gain = 2,
        BoundingBox = 3,
        IGameDataContract = 4,
        IGameDataContract1 = 5,
        PlayerEntity = 6,
        Chess = 7,
        Spell = 8,
        ObjectId = 9,
        SuitEntity = 10,
        CreatureAttribute = 11,
        PropEntity = 12,
        BattleClientInput = 13,
        BattleState = 14,
        MmoClientItem = 15,
        DateTime = 16,
        IntIntItem = 17,
        PropRequirementItem = 18,
        LandVector = 19,
        LandRegion = 20,
    }

    /// <summary>Type tag of one stream entry.</summary>
    public enum TypeInfo : byte
    {
        Byte = 0,
        ByteArray = 1,
        Bool = 2,
        BoolArray = 3,
        Short = 4,
        ShortArray = 5,
        Int = 6,
        IntArray = 7,
        Long = 8,
        LongArray = 9,
        Float = 10,
        FloatArray = 11,
        Double = 12,
        DoubleArray = 13,
        String = 14,
        StringArray = 15,
        Custom = 16,
        CustomArray = 17,
        Dict = 18,
        DictArray = 19,
        ObjectArray = 20,
        ObjectId = 21,
        Vector = 22,
        BattleUnitId = 23,
    }

    /// <summary>Largest string, payload or list the 16-bit lengths and counts can announce.</summary>
    public const int MaxLength = short.MaxValue;

    /// <summary>The shared registry that Custom entries of the stream are encoded and decoded through.</summary>
    public static readonly CustomTypeRegistry Registry = new();

    public static IReadOnlyDictionary<Type, Func<object, byte[]>> SerializeDic => Registry.SerializeDic;

    public static IReadOnlyDictionary<Type, Func<byte[], object>> DeserializeDic => Registry.DeserializeDic;

    public static IReadOnlyDictionary<byte, Type> CustomCodeToType => Registry.CustomCodeToType;

    public static IReadOnlyDictionary<Type, byte> CustomTypeToCode => Registry.CustomTypeToCode;

    /// <summary>Where the conversions report what they could not take; nowhere unless the host gives a sink (the client's log).</summary>
    public static Action<string> Trace { get; set; } = static _ => { };

    public static void registType(Type type, byte code, Func<object, byte[]> serializer, Func<byte[], object> deserializer) =>
        Registry.Register(type, code, serializer, deserializer);

    /// <summary>Registers a record under a code with its tagged-stream encoder and decoder.</summary>
    public static void registType<T>(byte customType) where T : class =>
        Registry.Register(typeof(T), customType, FastSerializer<T>.SerializeObject, FastSerializer<T>.DeserializeObject,
            FastSerializer<T>.WriteObject, FastSerializer<T>.DecodeSlice);

    public static byte[] SerializeObjectId(ObjectId objectId) => objectId.ToByteArray();

    public static ObjectId DeserializeObjectId(byte[] b) => new(b);

    internal static byte[] SerializeObjectIdValue(object? value) => value is ObjectId id
        ? id.ToByteArray()
        : throw new ProtocolException($"Cannot encode a {value?.GetType().Name ?? "null"} as an object id.");

    internal static object DeserializeObjectIdValue(byte[] b) => new ObjectId(b);
}
