using Platform.Engine;

namespace Platform.Realtime;

/// <summary>How the rows of one list message read off the wire straight into records, without a dictionary per row.</summary>
/// <remarks>
/// The wire form is the dictionary array the dictionary path reads, with the same checks, refusals and memory charges:
/// a frame either path refuses the other refuses too. A row entry whose value doesn't fit its field (by the field's
/// exact-type rule) keeps the frame readable but drops its row, with one log line naming the list, the row and the
/// field; entries under codes that are no field are read and dropped; a null row is dropped.
/// </remarks>
public abstract class RowLayout
{
    private protected RowLayout(string name) => Name = name;

    /// <summary>What the log lines call these rows.</summary>
    public string Name { get; }

    public abstract Type RowType { get; }

    /// <summary>Reads a dictionary array (its tag read) into an array of rows.</summary>
    internal abstract object ReadList(ref ValueReader reader, int depth);

    /// <summary>Reads a dictionary (its tag read) into one record; false with the reason when an entry doesn't fit.</summary>
    internal abstract object ReadRecord(ref ValueReader reader, int depth, out string? error);
}

/// <summary>The fields of one record type by their codes.</summary>
public sealed class RowLayout<T> : RowLayout
    where T : class
{
    private readonly RowField<T>?[] _byCode = new RowField<T>?[256];
    private readonly Func<T> _make;

    public RowLayout(string name, Func<T> make, IEnumerable<RowField<T>> fields)
        : base(name)
    {
        _make = make;
        foreach (var field in fields)
        {
            if (_byCode[field.Code] is not null)
            {
                throw new ArgumentException($"{name} has two fields under code {field.Code}");
            }

            _byCode[field.Code] = field;
        }
    }

    public override Type RowType => typeof(T);

    internal override object ReadList(ref ValueReader reader, int depth)
    {
        var count = reader.ReadCount("dictionaries", 1);
        reader.Charge(DecodeCost.References(count));
        var rows = new T[count];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var tag = (ValueTag)reader.ReadByte();
            switch (tag)
            {
                case ValueTag.Null:
                    Log.Error($"{Name} row {i}: a null is no {typeof(T).Name} record");
                    break;
                case ValueTag.Dictionary:
                    var row = Read(ref reader, depth, out var error);
                    if (error is null)
                    {
                        rows[kept++] = row;
                    }
                    else
                    {
                        Log.Error($"{Name} row {i}: {error}");
                    }

                    break;
                default:
                    throw new MalformedFrameException($"a dictionary array holds the tag {(byte)tag}");
            }
        }

        return kept == count ? rows : rows.AsSpan(0, kept).ToArray();
    }

    internal override object ReadRecord(ref ValueReader reader, int depth, out string? error) => Read(ref reader, depth, out error);

    private T Read(ref ValueReader reader, int depth, out string? error)
    {
        var count = reader.ReadEntryCount();
        reader.Charge(DecodeCost.Dictionary(count));
        var record = _make();
        error = null;
        KeySet seen = default;
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadByte();
            if (!seen.Add(key))
            {
                throw new MalformedFrameException($"key {key} appears twice in one dictionary");
            }

            if (_byCode[key] is { } field)
            {
                var tag = (ValueTag)reader.ReadByte();
                if (tag == field.Tag)
                {
                    field.ReadTyped(ref reader, record);
                }
                else
                {
                    var problem = field.Read(ref reader, tag, record, depth);
                    error ??= problem;
                }
            }
            else
            {
                reader.ReadValue(depth);
            }
        }

        return record;
    }

    /// <summary>256 bits, one per key byte.</summary>
    private struct KeySet
    {
        private System.Runtime.CompilerServices.InlineArray4<ulong> _words;

        public bool Add(byte key)
        {
            var bit = 1UL << (key & 63);
            ref var word = ref _words[key >> 6];
            if ((word & bit) != 0)
            {
                return false;
            }

            word |= bit;
            return true;
        }
    }
}
