/*
 * Times NetworkDataContract turning one PropEntity into a byte-keyed dictionary and back, with the
 * decode reading the dictionary that Setup serialized from the same item.
 */
using BenchmarkDotNet.Attributes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace Bench.Protocol;

/// <summary>Conversion of an item record to and from a parameter dictionary.</summary>
[MemoryDiagnoser]
public class ContractBenchmarks
{
    private PropEntity _item = null!;
    private Dictionary<byte, object?> _dic = null!;

    [GlobalSetup]
    public void Setup()
    {
        _item = new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = ObjectId.GenerateNewId(), PropTypeId = 12, Amount = 3, Bind = true };
        _dic = NetworkDataContract<PropEntity>.Serialize(_item);
    }

    [Benchmark]
    public Dictionary<byte, object?> ToDictionary() => NetworkDataContract<PropEntity>.Serialize(_item);

    /// <summary>
    /// A new PropEntity is created on each call, so its allocation is part of the measured cost.
    /// </summary>
    [Benchmark]
    public PropEntity FromDictionary() => NetworkDataContract<PropEntity>.Deserialize(_dic, new PropEntity());
}
