using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A command shown in battle: attack, defend, flee or a skill ("9战斗指令"); unit rows name it by <see cref="SkillName"/>.</summary>
public sealed class BattleInstructionObject : IExcelRow
{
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

    public static BattleInstructionObject? FindById(int id) => MetaTable<BattleInstructionObject>.Find(b => b.Id == id);

    public static BattleInstructionObject? FindByName(string? name) => MetaTable<BattleInstructionObject>.Find(b => b.SkillName == name);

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
        var id = Id;
        MetaTable<BattleInstructionObject>.Upsert(this, b => b.Id == id);
        return true;
    }
}
