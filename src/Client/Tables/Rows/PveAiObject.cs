using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A computer-controlled battle unit: model, attributes, gains, commands and star ("13战斗单位").</summary>
public sealed class PveAiObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<PveAiObject, int> ById = new(static r => r.Id);

    /// <summary>Stars above this are shown as this many; 6 and 7 also raise the grade.</summary>
    public const byte MaxStar = 5;

    public int Id;
    public string? Name;
    public string? Desc;
    public ModelObject? Model;
    public int Hp;
    public int Mp;
    public int Ap;
    public int Sp;
    public int Defense;
    public int Mf;
    public float Level;
    public List<IntItem>? Gains;
    public Dictionary<BattleInstructionObject, byte> Skills = new();
    public byte Star;
    public AnimalQualityTypeCode QualityTypeCode;

    public static PveAiObject? FindById(int id) => ById.Find(id);

    /// <summary>The unit an id text of another sheet names, null when none has the id. The text is only read, and must be
    /// integer text, when there are units to match it against.</summary>
    internal static PveAiObject? FindByIdText(Func<string> idText, int column)
    {
        var units = MetaTable<PveAiObject>.ItemList;
        if (units.Count == 0)
        {
            return null;
        }

        var id = Cells.ParseInteger(idText(), column);
        return id is >= int.MinValue and <= int.MaxValue ? FindById((int)id) : null;
    }

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        try
        {
            LoadAfterId(reader, log);
        }
        catch (TableCellException e)
        {
            // A broken cell costs this unit the rest of its fields, not the rest of the workbook.
            log?.Invoke("解析战斗单位出错啦:" + Id + ",message=" + e.Message);
        }
    }

    private void LoadAfterId(IWorkbookReader reader, Action<string>? log)
    {
        Name = Cells.ValueText(reader, 1);
        Desc = Cells.ValueText(reader, 2);
        var modelName = Cells.ValueText(reader, 3);
        Model = ModelObject.FindByName(modelName);
        if (Model is null)
        {
            log?.Invoke("战斗单位模型不存在 " + Name);
            return;
        }

        Level = Cells.ParseDecimal(Cells.ValueText(reader, 4));
        Hp = Cells.Int(reader, 5);
        Mp = Cells.Int(reader, 6);
        Ap = Cells.Int(reader, 7);
        Sp = Cells.Int(reader, 8);
        Defense = Cells.Int(reader, 9);
        Mf = Cells.Int(reader, 10);
        Gains = MetaFactory.ParseGain(Cells.ValueText(reader, 11), log);
        if (reader.GetValue(12) is not null && Cells.ValueText(reader, 12) is { Length: > 0 } skills)
        {
            Skills = MetaFactory.ParseSkill(skills, log);
        }

        SetStar(Cells.Byte(reader, 13));
    }

    private void SetStar(byte star)
    {
        QualityTypeCode = AnimalQualityTypeCode.名将;
        Star = star;
        if (star >= MaxStar)
        {
            Star = MaxStar;
            QualityTypeCode = star switch
            {
                6 => AnimalQualityTypeCode.神将,
                7 => AnimalQualityTypeCode.仙将,
                _ => AnimalQualityTypeCode.名将,
            };
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<PveAiObject>.Upsert(this, ById);
        return true;
    }
}
