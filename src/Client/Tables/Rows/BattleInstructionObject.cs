using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A command shown in battle: attack, defend, flee or a skill ("9战斗指令"); unit rows name it by <see cref="SkillName"/>.</summary>
public sealed class BattleInstructionObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<BattleInstructionObject, int> ById = new(static r => r.Id);

    /// <summary>Skill cells name commands by <see cref="SkillName"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<BattleInstructionObject, string> ByName = new(static r => r.SkillName);

    public const string GroupTargetText = "群法";
    public const string OwnSideText = "友方";

    public int Id;
    public string? SkillName;
    public string? Desc;
    public string? Category;
    public string? Icon;
    public string? Effect;
    public bool IsAOE;
    public bool IsGain;
    public string? Tag;

    public static BattleInstructionObject? FindById(int id) => ById.Find(id);

    public static BattleInstructionObject? FindByName(string? name) => ByName.Find(name);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        SkillName = Cells.Text(reader, 1);
        Desc = Cells.Text(reader, 2);
        Category = Cells.Text(reader, 3);
        Icon = Cells.Text(reader, 4);
        Effect = Cells.Text(reader, 7);
        IsAOE = Cells.Text(reader, 5) == GroupTargetText;
        IsGain = Cells.Text(reader, 6) == OwnSideText;
        Tag = Cells.Text(reader, 8);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<BattleInstructionObject>.Upsert(this, ById);
        return true;
    }
}
