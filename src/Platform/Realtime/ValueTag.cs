namespace Platform.Realtime;

/// <summary>The one-byte tag in front of every parameter value on the wire.</summary>
internal enum ValueTag : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Int16 = 4,
    Int32 = 5,
    Int64 = 6,
    Float = 7,
    Double = 8,
    String = 9,
    ByteArray = 10,
    BoolArray = 11,
    Int16Array = 12,
    Int32Array = 13,
    Int64Array = 14,
    FloatArray = 15,
    DoubleArray = 16,
    StringArray = 17,
    ObjectArray = 18,
    Dictionary = 19,
    DictionaryArray = 20,
    Custom = 21,
    CustomArray = 22,
}
