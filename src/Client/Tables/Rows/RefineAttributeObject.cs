using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>The gains refining can roll for one equipment part from a minimum level on ("38炼化属性").</summary>
public sealed class RefineAttributeObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<RefineAttributeObject, int> ById = new(static r => r.Id);

    public int Id;
    public string? Category;
    public int LevelMin;
    public EquipmentPartTypeCode Part;
    public List<RefineRange> RefineRanges = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);

        // Past the id a broken cell only ends this row: it keeps what was read and is still inserted.
        try
        {
            Category = Cells.Text(reader, 1);
            LevelMin = MetaFactory.ReadStreamInt(reader, 2);
            var part = Cells.ValueText(reader, 3);
            if (Cells.TryCode<EquipmentPartTypeCode>(part, out var code))
            {
                Part = code;
            }
            else
            {
                log?.Invoke("RefineAttributeObject 错误的部位:" + part);
            }

            var ranges = Cells.Text(reader, 4) ?? throw new TableCellException("column 4 is empty");
            foreach (var entry in ranges.Split('#'))
            {
                var fields = entry.Split('=');
                var gain = GainObject.FindByName(fields[0]);
                if (gain is null)
                {
                    log?.Invoke("RefineAttributeObject 错误的炼化属性:" + fields[0]);
                    continue;
                }

                RefineRanges.Add(RefineRange.Parse(gain, MetaFactory.Field(fields, 1, entry)));
            }
        }
        catch (Exception)
        {
            log?.Invoke("RefineAttributeObject 解析第" + Id + "行出错");
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<RefineAttributeObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>One gain refining can roll, with its normal and high ranges and its weight.</summary>
public sealed class RefineRange
{
    public GainObject? Gain;
    public int NormalMin;
    public int NormalMax;
    public int HighMin;
    public int HighMax;
    public int Weight;
    public int WeightStart;
    public int WeightEnd;

    /// <summary>From "p1-p2-p3-p4-p5": the normal minimum as written, the maxima and the high minimum halved, then the weight.</summary>
    public static RefineRange Parse(GainObject gain, string text)
    {
        var parts = text.Split('-');
        if (parts.Length < 5)
        {
            throw new TableCellException($"refine range \"{text}\" needs five numbers");
        }

        return new RefineRange
        {
            Gain = gain,
            NormalMin = Cells.ParseInt(parts[0]),
            NormalMax = Cells.ParseInt(parts[1]) / 2,
            HighMin = Cells.ParseInt(parts[2]) / 2,
            HighMax = Cells.ParseInt(parts[3]) / 2,
            Weight = Cells.ParseInt(parts[4]),
        };
    }
}
