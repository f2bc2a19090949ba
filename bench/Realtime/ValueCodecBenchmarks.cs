using System.Buffers;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Platform.Realtime;

namespace Bench.Realtime;

/// <summary>Encode and decode of a typical feature request and of a 50-row list push, against System.Text.Json on the same data.</summary>
[MemoryDiagnoser]
public class ValueCodecBenchmarks
{
    private readonly ValueCodec _codec = new();
    private readonly FrameBuffer _buffer = new(8192);
    private readonly ArrayBufferWriter<byte> _json = new(8192);
    private Utf8JsonWriter _jsonWriter = null!;
    private Dictionary<byte, object?> _feature = null!;
    private Dictionary<byte, object?> _list = null!;
    private byte[] _featureFrame = null!;
    private byte[] _listFrame = null!;
    private byte[] _featureJson = null!;
    private byte[] _listJson = null!;

    [GlobalSetup]
    public void Setup()
    {
        _jsonWriter = new Utf8JsonWriter(_json);
        _feature = new Dictionary<byte, object?>
        {
            [255] = (short)3200,
            [1] = (byte)3,
            [2] = 1_234_567,
            [3] = "赵云",
            [4] = true,
            [5] = 1.5f,
        };
        _list = new Dictionary<byte, object?>
        {
            [255] = (short)2201,
            [1] = Enumerable.Range(0, 50).Select(i => new Dictionary<byte, object?>
            {
                [0] = i,
                [1] = "玩家" + i,
                [2] = (byte)(i % 7),
                [3] = 1_000_000L * i,
                [4] = new Dictionary<byte, object?> { [1] = (short)(i * 3), [2] = i % 2 == 0 },
            }).ToArray(),
        };
        _featureFrame = Frame(_feature);
        _listFrame = Frame(_list);
        _featureJson = JsonSerializer.SerializeToUtf8Bytes(_feature);
        _listJson = JsonSerializer.SerializeToUtf8Bytes(_list);
        Console.WriteLine($"// sizes: feature {_featureFrame.Length} B (json {_featureJson.Length} B), list {_listFrame.Length} B (json {_listJson.Length} B)");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("feature-encode")]
    public int FeatureEncode() => Encode(_feature);

    [Benchmark]
    [BenchmarkCategory("feature-encode")]
    public long FeatureEncodeJson() => EncodeJson(_feature);

    [Benchmark]
    [BenchmarkCategory("feature-decode")]
    public int FeatureDecode() => Decode(_featureFrame);

    [Benchmark]
    [BenchmarkCategory("feature-decode")]
    public int FeatureDecodeJson() => JsonSerializer.Deserialize<Dictionary<byte, JsonElement>>(_featureJson)!.Count;

    [Benchmark]
    [BenchmarkCategory("list-encode")]
    public int ListEncode() => Encode(_list);

    [Benchmark]
    [BenchmarkCategory("list-encode")]
    public long ListEncodeJson() => EncodeJson(_list);

    [Benchmark]
    [BenchmarkCategory("list-decode")]
    public int ListDecode() => Decode(_listFrame);

    [Benchmark]
    [BenchmarkCategory("list-decode")]
    public int ListDecodeJson() => JsonSerializer.Deserialize<Dictionary<byte, JsonElement>>(_listJson)!.Count;

    private int Encode(Dictionary<byte, object?> parameters)
    {
        _codec.TryWriteRequest(_buffer, 0, 1, parameters, out _);
        return _buffer.Length;
    }

    private long EncodeJson(Dictionary<byte, object?> parameters)
    {
        _json.ResetWrittenCount();
        _jsonWriter.Reset(_json);
        JsonSerializer.Serialize(_jsonWriter, parameters);
        return _jsonWriter.BytesCommitted + _jsonWriter.BytesPending;
    }

    private int Decode(byte[] frame)
    {
        _codec.TryReadFrame(frame, out var decoded, out _);
        return decoded.Request!.Parameters.Count;
    }

    private byte[] Frame(Dictionary<byte, object?> parameters)
    {
        Encode(parameters);
        return _buffer.ToArray();
    }
}
