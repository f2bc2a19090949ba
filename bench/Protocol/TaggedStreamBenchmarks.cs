/*
 * Times FastSerializer on a single map unit and on a list of one hundred. Setup builds both
 * objects and serializes each once, so the decode benchmarks read bytes made by the same
 * serializer that the encode benchmarks measure.
 */
using BenchmarkDotNet.Attributes;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;
using Protocol.WireTypes;

namespace Bench.Protocol;

/// <summary>A record holding a list of map units, as a crowded map announces them.</summary>
public class MapUnitList
{
    public List<MmoClientItem>? Units { get; set; }
}

/// <summary>Encode and decode of a map unit and of a hundred-unit list in the tagged field stream.</summary>
[MemoryDiagnoser]
public class TaggedStreamBenchmarks
{
    private MmoClientItem _unit = null!;
    private byte[] _unitBytes = null!;
    private MapUnitList _list = null!;
    private byte[] _listBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Done before the first Serialize call below, which already handles these records.
        CustomTypes.RegisterTaggedRecords();
        _unit = new MmoClientItem(ObjectId.GenerateNewId(), MmoTypeCode.Character, 1203, 2, "赵云", "常胜将军", true, false, 5);
        _unitBytes = FastSerializer<MmoClientItem>.Serialize(_unit);
        // The units vary so that the list is not one record repeated: i = 7 gives type 1, a third
        // byte value of 1, the name 单位7 and no title, since only even units have one.
        _list = new MapUnitList
        {
            Units = [.. Enumerable.Range(0, 100).Select(i =>
                new MmoClientItem(ObjectId.GenerateNewId(), (MmoTypeCode)(i % 6), (short)i, (byte)(i % 3), "单位" + i, i % 2 == 0 ? "称号" : null, i == 0, false, (byte)(i % 6)))],
        };
        _listBytes = FastSerializer<MapUnitList>.Serialize(_list);
    }

    [Benchmark]
    public byte[] EncodeUnit() => FastSerializer<MmoClientItem>.Serialize(_unit);

    [Benchmark]
    public MmoClientItem DecodeUnit() => FastSerializer<MmoClientItem>.Deserialize(_unitBytes);

    [Benchmark]
    public byte[] EncodeList100() => FastSerializer<MapUnitList>.Serialize(_list);

    [Benchmark]
    public MapUnitList DecodeList100() => FastSerializer<MapUnitList>.Deserialize(_listBytes);
}
