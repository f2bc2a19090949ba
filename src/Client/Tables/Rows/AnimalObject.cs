using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A hero a player can collect ("30武将"): kingdom, grade, base attributes, model and the skills per star.</summary>
public sealed class AnimalObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<AnimalObject, short> ById = new(static a => a.Id);

    /// <summary>Other rows name this one by <see cref="AnimalName"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<AnimalObject, string> ByName = new(static a => a.AnimalName);

    /// <summary>Not filled by the table; stays null.</summary>
    public string? DefaultSkillName;

    /// <summary>Not filled by the table; stays null.</summary>
    public BattleInstructionObject? defaultBattleInstruction;
    public short Id;
    public string AnimalName = string.Empty;
    public CountryTypeCode Country;
    public AnimalQualityTypeCode Quality;
    public int HpInit;
    public int MpInit;
    public int ApInit;
    public int SpInit;
    public int GrowthMin;
    public int GrowthMax;
    public SpellTypeCode SpellType;
    public ModelObject? PrefabModel;
    public List<ByteItem> Star0 = new();
    public List<ByteItem> Star1 = new();
    public List<ByteItem> Star2 = new();
    public List<ByteItem> Star3 = new();
    public List<ByteItem> Star4 = new();
    public List<ByteItem> Star5 = new();
    public List<ByteItem> Star6 = new();
    public List<ByteItem> Star7 = new();
    public List<ByteItem> DefaultSkill = new();
    public byte StarScore;
    public string? Desc;
    public bool Enable;
    public int LimitAmount;
    public bool 支持超级招募;
    public int DefaultLevel;
    public byte DefaultStar;
    public AnimalQualityTypeCode DefaultQuality;
    public int 神兵_武器ID;
    public int 神兵_项链ID;
    public int 神兵_衣服ID;
    public int 神兵_护腿ID;
    public int 神兵_靴子ID;
    public int 仙器_武器ID;
    public int 仙器_项链ID;
    public int 仙器_衣服ID;
    public int 仙器_护腿ID;
    public int 仙器_靴子ID;
    public bool JoinAnimalPool;

    public static AnimalObject? FindById(short id) => ById.Find(id);

    public static AnimalObject? FindByName(string? name) => ByName.Find(name);

    /// <summary>A skill-level cell, "skill#level,skill#level"; unknown skills are reported and skipped.</summary>
    public static List<ByteItem> ParseStar(string? str, Action<string>? log) => SkillLevelList.Parse(str, log);

    /// <summary>The colour of the hero's grade.</summary>
    public string Color() => Quality switch
    {
        AnimalQualityTypeCode.名将 => "#88e7e7",
        AnimalQualityTypeCode.神将 => "#FF0000",
        AnimalQualityTypeCode.稀有神将 or AnimalQualityTypeCode.封侯神将 => "#cccc00",
        _ => "#4472C4",
    };

    /// <summary>The name (or the hero's own name when none is given) in the grade's colour; a name the player chose shows as typed.</summary>
    public string ColorName(string? name = null) =>
        "<color=" + Color() + ">" + Platform.Ui.RichText.Escape(string.IsNullOrEmpty(name) ? AnimalName : name) + "</color>";

    /// <summary>The kind of effect shown under a hero of the given grade.</summary>
    public byte GetBottomEffect(AnimalQualityTypeCode qualityTypeCode) => qualityTypeCode switch
    {
        AnimalQualityTypeCode.神将 or AnimalQualityTypeCode.稀有神将 or AnimalQualityTypeCode.封侯神将 => 1,
        AnimalQualityTypeCode.仙将 => 2,
        _ => 0,
    };

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Short(reader, 0);
        AnimalName = Cells.ValueText(reader, 1).Trim('"');
        Country = Cells.LenientCode<CountryTypeCode>(Cells.ValueText(reader, 2).Trim('"'));
        Quality = Cells.LenientCode<AnimalQualityTypeCode>(Cells.ValueText(reader, 3).Trim('"'));
        HpInit = Cells.Int(reader, 4);
        MpInit = Cells.Int(reader, 5);
        ApInit = Cells.Int(reader, 6);
        SpInit = Cells.Int(reader, 7);
        GrowthMin = Cells.Short(reader, 8);
        GrowthMax = Cells.Short(reader, 9);
        SpellType = Cells.StrictCode<SpellTypeCode>(Cells.Text(reader, 11), 11);
        PrefabModel = ModelObject.FindByName(Cells.ValueText(reader, 10));
        if (PrefabModel is null)
        {
            log?.Invoke("***模型未找到 " + Id);
        }

        Star0 = ParseStar(Cells.Text(reader, 12), log);
        Star1 = ParseStar(Cells.Text(reader, 13), log);
        Star2 = ParseStar(Cells.Text(reader, 14), log);
        Star3 = ParseStar(Cells.Text(reader, 15), log);
        Star4 = ParseStar(Cells.Text(reader, 16), log);
        Star5 = ParseStar(Cells.Text(reader, 17), log);
        Star6 = ParseStar(Cells.Text(reader, 18), log);
        Star7 = ParseStar(Cells.Text(reader, 19), log);
        DefaultSkill = ParseStar(Cells.Text(reader, 23), log);
        StarScore = Cells.Byte(reader, 20);
        Desc = Cells.Text(reader, 21);
        Enable = Cells.YesNoOrEmpty(reader, 24);
        LimitAmount = Cells.Int(reader, 25);
        支持超级招募 = Cells.YesNoOrEmpty(reader, 26);
        DefaultLevel = Cells.Int(reader, 27);
        DefaultStar = Cells.Byte(reader, 28);
        DefaultQuality = Cells.LenientCode<AnimalQualityTypeCode>(Cells.ValueText(reader, 29));
        神兵_武器ID = Cells.Int(reader, 30);
        神兵_项链ID = Cells.Int(reader, 31);
        神兵_衣服ID = Cells.Int(reader, 32);
        神兵_护腿ID = Cells.Int(reader, 33);
        神兵_靴子ID = Cells.Int(reader, 34);
        仙器_武器ID = Cells.Int(reader, 35);
        仙器_项链ID = Cells.Int(reader, 36);
        仙器_衣服ID = Cells.Int(reader, 37);
        仙器_护腿ID = Cells.Int(reader, 38);
        仙器_靴子ID = Cells.Int(reader, 39);
        JoinAnimalPool = Cells.YesNoOrEmpty(reader, 40);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<AnimalObject>.Upsert(this, ById);
        return true;
    }
}
