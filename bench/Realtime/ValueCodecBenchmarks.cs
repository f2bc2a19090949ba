/*
 * Compares ValueCodec with MessagePack and System.Text.Json on a small request and a 50-row list.
 * Setup builds the list twice with equal values, as nested dictionaries and as typed classes, then
 * prepares each encoded form that the decode benchmarks read. Before any timing it checks that
 * three ways of decoding the list add up to the same sum. The encode helpers reuse one buffer per
 * library, so the benchmarks must run one at a time on an instance. Each category has its own
 * baseline: ValueCodec for the feature cases, typed MessagePack for the list cases.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MessagePack;
using MessagePack.Resolvers;
using Platform.Realtime;
using Protocol.Serialization;

namespace Bench.Realtime;

/// <summary>Encode and decode of a typical feature request and of a 50-row list push, beside MessagePack-CSharp on the
/// same data: its contractless resolver over the same dictionaries, and typed classes for the list (the fastest form a
/// schema-bound codec reaches, the baseline of the list cases); System.Text.Json's source-generated reader of the same
/// classes beside it. MessagePack is a benchmark-only reference. Our list decode reads the rows straight into contract
/// records (the list is declared as the client declares its lists); the dictionary decode is kept beside it.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ValueCodecBenchmarks
{
    private static readonly MessagePackSerializerOptions Contractless = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    /// <summary>
    /// Has no row table, so list rows come back as dictionaries. It also writes all the frames,
    /// including those that _rowCodec reads.
    /// </summary>
    private readonly ValueCodec _codec = new();
    /// <summary>
    /// Returns the rows of the declared list as ContractRow[]; the declaration is made in Setup.
    /// </summary>
    private readonly ValueCodec _rowCodec = new() { Rows = new RowTable() };
    /// <summary>
    /// Shared by Encode and EventFrame. Its content lasts only until the next write, so frames that
    /// must be kept are copied out with ToArray.
    /// </summary>
    private readonly FrameBuffer _buffer = new(8192);
    private readonly ArrayBufferWriter<byte> _pack = new(8192);
    private Dictionary<byte, object?> _feature = null!;
    private Dictionary<byte, object?> _list = null!;
    private ListMessage _typed = null!;
    private byte[] _featureFrame = null!;
    private byte[] _listFrame = null!;
    private byte[] _featurePack = null!;
    private byte[] _listPack = null!;
    private byte[] _typedPack = null!;
    private byte[] _typedJson = null!;
    private string[] _names = null!;
    /// <summary>
    /// The ints 0 to 49, boxed once so that ListDecodeResultOnly can store them without allocating.
    /// </summary>
    private object[] _cachedBoxes = null!;
    /// <summary>
    /// Indexed by i % 2, so even rows get true, as in the list data.
    /// </summary>
    private readonly object[] _bools = [true, false];
    private readonly object _zero = 0L;

    [GlobalSetup]
    public void Setup()
    {
        _feature = new Dictionary<byte, object?>
        {
            [255] = (short)3200,
            [1] = (byte)3,
            [2] = 1_234_567,
            [3] = "赵云",
            [4] = true,
            [5] = 1.5f,
        };
        // Row 8, for example, holds 8, 玩家8, 1 (8 % 7), 8,000,000 and an inner dictionary of 24 and
        // true. The keys here must match the NetworkDataMember numbers on ContractRow and
        // ContractInner.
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
        // Must carry the same values as _list above, or the comparison at the end of Setup throws.
        _typed = new ListMessage
        {
            Code = 2201,
            Rows = Enumerable.Range(0, 50).Select(i => new ListRow
            {
                Id = i,
                Name = "玩家" + i,
                Kind = (byte)(i % 7),
                Money = 1_000_000L * i,
                Inner = new ListInner { Amount = (short)(i * 3), Even = i % 2 == 0 },
            }).ToArray(),
        };
        _names = Enumerable.Range(0, 50).Select(i => "玩家" + i).ToArray();
        _cachedBoxes = Enumerable.Range(0, 50).Select(i => (object)i).ToArray();
        // 255, 2201 and 1 repeat the code key, the code and the row key of _list. This has to come
        // before the check below, because ListDecodeRows casts what _rowCodec returns to
        // ContractRow[].
        _rowCodec.Rows!.Declare(0, 255, 2201, 1, Client.Net.TypedRows.LayoutOf(typeof(ContractRow)));
        _featureFrame = Frame(_feature);
        _listFrame = EventFrame(_list);
        _featurePack = MessagePackSerializer.Serialize(_feature, Contractless);
        _listPack = MessagePackSerializer.Serialize(_list, Contractless);
        _typedPack = MessagePackSerializer.Serialize(_typed);
        _typedJson = JsonSerializer.SerializeToUtf8Bytes(_typed, ListJson.Default.ListMessage);
        Console.WriteLine($"// sizes: feature {_featureFrame.Length} B (contractless {_featurePack.Length} B), list {_listFrame.Length} B (contractless {_listPack.Length} B, typed {_typedPack.Length} B, JSON {_typedJson.Length} B)");
        // The expected sum is 1,225,005,262: 1225 for the ids, 190 for the name lengths, 147 for
        // the kinds, 1,225,000,000 for the money, 3675 for the inner amounts and 25 for the even
        // rows.
        if (ListDecodeRows() != 50 || ListDecodeAndRead() != ListDecodeTypedAndRead() || ListDecodeDictionariesAndRead() != ListDecodeTypedAndRead())
        {
            throw new InvalidOperationException("the typed rows don't read the same values as the peer");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("feature-encode")]
    public int FeatureEncode() => Encode(_feature);

    [Benchmark]
    [BenchmarkCategory("feature-encode")]
    public int FeatureEncodeContractless() => Pack(_feature);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("feature-decode")]
    public int FeatureDecode() => Decode(_featureFrame);

    [Benchmark]
    [BenchmarkCategory("feature-decode")]
    public int FeatureDecodeContractless() => MessagePackSerializer.Deserialize<Dictionary<byte, object?>>(_featurePack, Contractless).Count;

    [Benchmark]
    [BenchmarkCategory("list-encode")]
    public int ListEncode() => Encode(_list);

    [Benchmark]
    [BenchmarkCategory("list-encode")]
    public int ListEncodeContractless() => Pack(_list);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("list-encode")]
    public int ListEncodeTyped()
    {
        // Rewinds the writer but keeps its memory. Without this each call would append to the last
        // one, and both the returned size and the buffer would keep growing.
        _pack.ResetWrittenCount();
        MessagePackSerializer.Serialize(_pack, _typed);
        return _pack.WrittenCount;
    }

    /// <summary>Ours: the rows straight into their records.</summary>
    [Benchmark]
    [BenchmarkCategory("list-decode")]
    public int ListDecodeRows() => ((ContractRow[])DecodeEvent(_rowCodec, _listFrame)[1]!).Length;

    /// <summary>Ours as before: a dictionary per row.</summary>
    [Benchmark]
    [BenchmarkCategory("list-decode")]
    public int ListDecode() => DecodeEvent(_codec, _listFrame).Count;

    [Benchmark]
    [BenchmarkCategory("list-decode")]
    public int ListDecodeContractless() => MessagePackSerializer.Deserialize<Dictionary<byte, object?>>(_listPack, Contractless).Count;

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("list-decode")]
    public int ListDecodeTyped() => MessagePackSerializer.Deserialize<ListMessage>(_typedPack).Rows.Length;

    [Benchmark]
    [BenchmarkCategory("list-decode")]
    public int ListDecodeJson() => JsonSerializer.Deserialize(_typedJson, ListJson.Default.ListMessage)!.Rows.Length;

    /// <summary>Decode and a screen reading every value of every row: ours through the typed rows.</summary>
    [Benchmark]
    [BenchmarkCategory("list-decode-read")]
    public long ListDecodeAndRead()
    {
        long sum = 0;
        foreach (var row in (ContractRow[])DecodeEvent(_rowCodec, _listFrame)[1]!)
        {
            // Money is a long, so the addition widens to long before the large values are added,
            // and the total fits.
            sum += row.Id + row.Name!.Length + row.Kind + row.Money + row.Inner!.Amount + (row.Inner.Even ? 1 : 0);
        }

        return sum;
    }

    /// <summary>The same screen over a dictionary per row, read key by key as the listeners did.</summary>
    [Benchmark]
    [BenchmarkCategory("list-decode-read")]
    public long ListDecodeDictionariesAndRead()
    {
        long sum = 0;
        // Asks for the rows as an array of dictionaries, which is what _codec gives because it has
        // no row table.
        Client.Net.GameUtils.TryReadDic(DecodeEvent(_codec, _listFrame), 1, out Dictionary<byte, object?>?[]? rows);
        foreach (var row in rows!)
        {
            Client.Net.GameUtils.TryReadDic(row, 0, out int id);
            Client.Net.GameUtils.TryReadDic(row, 1, out string? name);
            Client.Net.GameUtils.TryReadDic(row, 2, out byte kind);
            Client.Net.GameUtils.TryReadDic(row, 3, out long money);
            Client.Net.GameUtils.TryReadDic(row, 4, out Dictionary<byte, object?>? inner);
            Client.Net.GameUtils.TryReadDic(inner, 1, out short amount);
            Client.Net.GameUtils.TryReadDic(inner, 2, out bool even);
            sum += id + name!.Length + kind + money + amount + (even ? 1 : 0);
        }

        return sum;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("list-decode-read")]
    public long ListDecodeTypedAndRead()
    {
        long sum = 0;
        foreach (var row in MessagePackSerializer.Deserialize<ListMessage>(_typedPack).Rows)
        {
            sum += row.Id + row.Name.Length + row.Kind + row.Money + row.Inner.Amount + (row.Inner.Even ? 1 : 0);
        }

        return sum;
    }

    /// <summary>Only what a decode of the list hands its caller, made without reading a byte: the 101 dictionaries with
    /// their inserts, the 50 strings and the boxes of the large numbers (small ones share cached boxes). No decoder that
    /// gives callers these dictionaries can be faster than this.</summary>
    [Benchmark]
    [BenchmarkCategory("list-decode")]
    public int ListDecodeResultOnly()
    {
        // The 101 dictionaries are 50 inner ones, 50 rows and the result. Each gets its final
        // capacity up front, so no resizing is counted.
        var rows = new Dictionary<byte, object?>?[50];
        for (var i = 0; i < rows.Length; i++)
        {
            var inner = new Dictionary<byte, object?>(2);
            // Only the cost matters here, not the value: the list data has i * 3 under this key,
            // but a shared box costs the same whatever number it holds.
            inner.TryAdd(1, _cachedBoxes[i]);
            inner.TryAdd(2, _bools[i % 2]);
            var row = new Dictionary<byte, object?>(5);
            row.TryAdd(0, _cachedBoxes[i]);
            // Copies the characters into a new string, since a decoder has to allocate each name.
            row.TryAdd(1, new string(_names[i].AsSpan()));
            row.TryAdd(2, _cachedBoxes[i % 7]);
            // Allocates 49 boxes, one for each nonzero amount; row 0 uses the shared zero.
            row.TryAdd(3, i == 0 ? _zero : (object)(1_000_000L * i));
            row.TryAdd(4, inner);
            rows[i] = row;
        }

        var result = new Dictionary<byte, object?>(2);
        result.TryAdd(255, _cachedBoxes[0]);
        result.TryAdd(1, rows);
        return result.Count;
    }

    /// <summary>
    /// Leaves the written request in _buffer, which Frame relies on, and returns the buffer's
    /// length so that the benchmark has a result.
    /// </summary>
    private int Encode(Dictionary<byte, object?> parameters)
    {
        _codec.TryWriteRequest(_buffer, 0, 1, parameters, out _);
        return _buffer.Length;
    }

    private int Pack(Dictionary<byte, object?> parameters)
    {
        _pack.ResetWrittenCount();
        MessagePackSerializer.Serialize(_pack, parameters, Contractless);
        return _pack.WrittenCount;
    }

    /// <summary>
    /// Only for frames made by Frame: those hold a request, so Request is set. List frames hold an
    /// event and go through DecodeEvent.
    /// </summary>
    private int Decode(byte[] frame)
    {
        _codec.TryReadFrame(frame, out var decoded, out _);
        return decoded.Request!.Parameters.Count;
    }

    /// <summary>
    /// The codec passed in decides the shape of the rows under key 1: _rowCodec gives
    /// ContractRow[], _codec gives dictionaries.
    /// </summary>
    private static Dictionary<byte, object?> DecodeEvent(ValueCodec codec, byte[] frame)
    {
        codec.TryReadFrame(frame, out var decoded, out _);
        return decoded.Event!.Parameters;
    }

    /// <summary>
    /// Writes the list as an event rather than a request, since it plays the part of a push.
    /// </summary>
    private byte[] EventFrame(Dictionary<byte, object?> parameters)
    {
        _codec.TryWriteEvent(_buffer, 0, new EventData(0, parameters), out _);
        return _buffer.ToArray();
    }

    private byte[] Frame(Dictionary<byte, object?> parameters)
    {
        Encode(parameters);
        return _buffer.ToArray();
    }
}

/// <summary>
/// The typed peer of _list. Integer keys make MessagePack write each object as an array, so the
/// numbers are positions and no keys are stored. The JSON case uses the same classes by property
/// name.
/// </summary>
[MessagePackObject]
public sealed class ListMessage
{
    [Key(0)]
    public short Code { get; set; }

    [Key(1)]
    public ListRow[] Rows { get; set; } = [];
}

[MessagePackObject]
public sealed class ListRow
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public string Name { get; set; } = string.Empty;

    [Key(2)]
    public byte Kind { get; set; }

    [Key(3)]
    public long Money { get; set; }

    [Key(4)]
    public ListInner Inner { get; set; } = new();
}

/// <summary>
/// Numbered from 0, unlike the inner dictionary and ContractInner, which use 1 and 2. As array
/// positions, those numbers would leave an unused slot at 0.
/// </summary>
[MessagePackObject]
public sealed class ListInner
{
    [Key(0)]
    public short Amount { get; set; }

    [Key(1)]
    public bool Even { get; set; }
}

/// <summary>The list's rows as a contract record, by the same codes as the dictionaries.</summary>
public sealed class ContractRow
{
    [NetworkDataMember(0)]
    public int Id { get; set; }

    [NetworkDataMember(1)]
    public string? Name { get; set; }

    [NetworkDataMember(2)]
    public byte Kind { get; set; }

    [NetworkDataMember(3)]
    public long Money { get; set; }

    [NetworkDataMember(4)]
    public ContractInner? Inner { get; set; }
}

/// <summary>
/// The numbers are the keys of the inner dictionary in Setup, so changing one side alone breaks the
/// match.
/// </summary>
public sealed class ContractInner
{
    [NetworkDataMember(1)]
    public short Amount { get; set; }

    [NetworkDataMember(2)]
    public bool Even { get; set; }
}

[JsonSerializable(typeof(ListMessage))]
internal sealed partial class ListJson : JsonSerializerContext;
