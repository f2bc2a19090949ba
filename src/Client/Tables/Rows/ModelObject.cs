using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>A model every unit is drawn with: its 3D model, portrait and body picture ("12模型"); other rows name it by <see cref="Name"/>.</summary>
public sealed class ModelObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ModelObject, short> ById = new(static m => m.Id);

    /// <summary>Other rows name this one by <see cref="Name"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<ModelObject, string> ByName = new(static m => m.Name);

    public short Id;
    public string? Name;
    public string? ModelPrefab;
    public string? IconPrefab;
    public string? BodySprite;
    public int RotationFix;
    public GenderTypeCode Gender;

    public static ModelObject? FindByName(string? name) => ByName.Find(name);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamShort(reader, 0);
        Name = Cells.Text(reader, 1);
        ModelPrefab = Cells.Text(reader, 2);
        IconPrefab = Cells.Text(reader, 3);
        BodySprite = Cells.Text(reader, 4);
        RotationFix = MetaFactory.ReadStreamInt(reader, 5);
        Gender = reader.GetValue(6) is null
            ? GenderTypeCode.中性
            : Cells.ValueText(reader, 6) switch
            {
                "男" => GenderTypeCode.男,
                "女" => GenderTypeCode.女,
                _ => GenderTypeCode.中性,
            };
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ModelObject>.Upsert(this, ById);
        return true;
    }
}
