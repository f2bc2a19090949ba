using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A piece of ordinary equipment ("28装备"): its gains and level-up costs for heroes and for the character; each new one adds its item row.</summary>
[AddsRowsTo(typeof(PropObject))]
public sealed class EquipmentObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<EquipmentObject, short> ById = new(static r => r.Id);

    public const short IdOffset = 10000;
    public const string ItemClass = "普通装备";

    public short Id;
    public string? Name;
    public int Level;
    public QualityTypeCode Quality;
    public string? Desc;
    public EquipmentPartTypeCode Part;
    public string? Icon;
    public List<IntItem> AnimalBaseGain = new();
    public int AnimalLevelUpPrice;
    public List<RandomEquipRequirementItem> AnimalLevelUpProps = new();
    public List<IntItem> PlayerBaseGain = new();
    public int PlayerLevelUpPrice;
    public List<RandomEquipRequirementItem> PlayerLevelUpProps = new();

    public static EquipmentObject? FindById(short id) => ById.Find(id);

    /// <summary>A gain cell of equipment, "gain:value|…": an unknown gain is reported and skipped; an empty cell or a broken item fails.</summary>
    public static List<IntItem> ParseGain(string? str, Action<string>? log)
    {
        if (string.IsNullOrEmpty(str))
        {
            throw new TableCellException("the equipment gain cell is empty");
        }

        var gains = new List<IntItem>();
        foreach (var item in str.Split('|'))
        {
            var fields = item.Split(':');
            var value = Cells.ParseInt(MetaFactory.Field(fields, 1, item));
            if (GainObject.FindByName(fields[0]) is { } gain)
            {
                gains.Add(new IntItem { Id = gain.Id, V = value });
            }
            else
            {
                log?.Invoke("装备里发现了错误的属性: " + fields[0]);
            }
        }

        return gains;
    }

    /// <summary>A level-up requirement cell, "quality#min#max|…"; an unknown quality is reported and skipped.</summary>
    public static List<RandomEquipRequirementItem> ParseProps(string? str, Action<string>? log)
    {
        var items = new List<RandomEquipRequirementItem>();
        if (string.IsNullOrEmpty(str))
        {
            return items;
        }

        foreach (var item in str.Split('|'))
        {
            var fields = item.Split('#');
            var min = Cells.ParseInt(MetaFactory.Field(fields, 1, item));
            var max = Cells.ParseInt(MetaFactory.Field(fields, 2, item));
            if (Cells.TryCode<QualityTypeCode>(fields[0], out var quality))
            {
                items.Add(new RandomEquipRequirementItem(quality, min, max));
            }
            else
            {
                log?.Invoke("装备里发现了错误的品质: " + fields[0]);
            }
        }

        return items;
    }

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = ItemIds.Offset(MetaFactory.ReadStreamShort(reader, 0), IdOffset);
        Name = Cells.Text(reader, 1);
        Level = MetaFactory.ReadStreamInt(reader, 2);
        Quality = Cells.StrictCode<QualityTypeCode>(Cells.Text(reader, 3), 3);
        Desc = Cells.Text(reader, 4);
        Part = Cells.StrictCode<EquipmentPartTypeCode>(Cells.Text(reader, 5), 5);
        Icon = Cells.Text(reader, 6);
        AnimalBaseGain = ParseGain(Cells.Text(reader, 7), log);
        AnimalLevelUpPrice = MetaFactory.ReadStreamInt(reader, 8);
        AnimalLevelUpProps = ParseProps(Cells.Text(reader, 9), log);
        PlayerBaseGain = ParseGain(Cells.Text(reader, 10), log);
        PlayerLevelUpPrice = MetaFactory.ReadStreamInt(reader, 11);
        PlayerLevelUpProps = ParseProps(Cells.Text(reader, 12), log);
    }

    public bool Insert(Action<string>? log)
    {
        if (MetaTable<EquipmentObject>.Upsert(this, ById))
        {
            MetaTable<PropObject>.Insert(new PropObject
            {
                Id = Id,
                Name = Name ?? string.Empty,
                Desc = Desc,
                Icon = Icon,
                FunctionTypeName = ItemClass,
                Stack = 1,
                Enable = true,
                Quality = QualityTypeCode.白色,
            });
        }

        return true;
    }
}

/// <summary>Items of one quality that a level-up needs, an amount from Min to Max.</summary>
public sealed record RandomEquipRequirementItem(QualityTypeCode Quality, int Min, int Max);

/// <summary>The item-id ranges the equipment tables own.</summary>
internal static class ItemIds
{
    /// <summary>The item id of a row id in a range starting at <paramref name="offset"/>; an id that leaves the item-id range fails.</summary>
    public static short Offset(short id, short offset)
    {
        var value = id + offset;
        return value <= short.MaxValue
            ? (short)value
            : throw new TableCellException($"id {id} plus {offset} is beyond the item ids");
    }
}
