using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A skin of the character or of a hero ("70皮肤"): its model and gains; a new one adds its item row unless an item has its id or name.</summary>
[AddsRowsTo(typeof(PropObject))]
public sealed class SkinObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="PropTypeId"/>.</summary>
    public static readonly TableIndex<SkinObject, short> ByPropTypeId = new(static r => r.PropTypeId);

    public const string ItemClass = "皮肤";

    public short PropTypeId;
    public string? Name;
    public string? Desc;
    public ModelObject? Model;
    public SkinCategory Category;
    public string? CharacterName;

    /// <summary>Not filled by the table; stays null.</summary>
    public string? From;
    public List<IntItem> PvpGains = new();
    public List<IntItem> PveGains = new();
    public int ListPrice;
    public int Price;
    public bool Enable;

    public static SkinObject? FindByPropTypeId(short id) => ByPropTypeId.Find(id);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        PropTypeId = Cells.Short(reader, 0);
        Name = Cells.ValueText(reader, 1);
        Desc = Cells.ValueText(reader, 2);
        var model = Cells.ValueText(reader, 3);
        Model = ModelObject.FindByName(model);
        if (Model is null)
        {
            log?.Invoke(string.Format(System.Globalization.CultureInfo.InvariantCulture, "皮肤{0},模型不存在{1}", PropTypeId, model));
        }

        Category = Cells.ValueText(reader, 4) == "角色皮肤" ? SkinCategory.角色皮肤 : SkinCategory.武将皮肤;
        CharacterName = Cells.ValueText(reader, 5);
        ListPrice = Cells.Int(reader, 6);
        Price = Cells.Int(reader, 7);
        PvpGains = Gains(reader, 8, log);
        PveGains = Gains(reader, 9, log);
        Enable = Cells.YesNoOrEmpty(reader, 10);
    }

    /// <summary>
    /// The skin replaces one of the same id; a new one adds its item row, except when an item already has its id or its
    /// name (reported) or its model is missing (reported while loading): the skin still counts.
    /// </summary>
    public bool Insert(Action<string>? log)
    {
        if (!MetaTable<SkinObject>.Upsert(this, ByPropTypeId))
        {
            return true;
        }

        if (PropObject.FindById(PropTypeId) is not null)
        {
            log?.Invoke("皮肤ID和道具ID重复，请修正：" + PropTypeId);
        }
        else if (PropObject.FindByName(Name) is not null)
        {
            log?.Invoke("皮肤名和道具名重复，请修正：" + Name);
        }
        else if (Model is not null)
        {
            MetaTable<PropObject>.Insert(new PropObject
            {
                Id = PropTypeId,
                Name = Name ?? string.Empty,
                Desc = Desc,
                FunctionTypeName = ItemClass,
                Category1 = ItemClass,
                Stack = 9999,
                Enable = true,
                Quality = QualityTypeCode.红色,
                TradeSupport = false,
                Icon = Model.IconPrefab,
                SellPrice = 1000000,
                ActionCodes = [PropMenuCode.使用, PropMenuCode.回收],
            });
        }

        return true;
    }

    private static List<IntItem> Gains(IWorkbookReader reader, int column, Action<string>? log) =>
        reader.GetValue(column) is null ? new List<IntItem>() : MetaFactory.ParseGain(Cells.ValueText(reader, column), log);
}
