/*
 * Turns one sheet row into a playable character class and keeps it in a table keyed by Id.
 * LoadFromReader fills the fields by column number and resolves the model and skill names through
 * FindByName, so the model and spell rows must already be loaded for those links to be found.
 * Insert then stores the filled row, and FindById reads it back. CalculateAttribute stands apart:
 * it works only from its arguments and touches no row.
 */
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A character class the player can play ("1角色"): its model, its two class skills and the skills of a new character.</summary>
public sealed class CharacterObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<CharacterObject, byte> ById = new(static c => c.Id);

    /// <summary>
    /// The key is a byte, so the table can tell apart at most 256 classes.
    /// </summary>
    public byte Id;
    public string CharacterName = string.Empty;
    public string Desc = string.Empty;
    public RaceTypeCode Race;
    public GenderTypeCode Gender;
    public ModelObject? ModelMeta;
    public SpellObject? Skill1;
    public SpellObject? Skill2;
    public string RaceDesc1 = string.Empty;
    public string RaceDesc2 = string.Empty;
    public string RaceDesc3 = string.Empty;
    public string RaceDesc4 = string.Empty;
    public bool Enable;
    public List<ByteItem> DefaultSkill = new();

    public static CharacterObject? FindById(byte id) => ById.Find(id);

    /// <summary>Health, mana, attack and speed from attribute points.</summary>
    public static void CalculateAttribute(int hpPoint, int mpPoint, int apPoint, int spPoint,
        out int hpValue, out int mpValue, out int apValue, out int spValue)
    {
        // Each value is a fixed base plus a fixed step per point: 10 hpPoint give 200 + 50 * 10 =
        // 700, and zero points leave 200, 200, 60 and 20. Points are not clamped, so a negative
        // count goes below the base.
        hpValue = 200 + 50 * hpPoint;
        mpValue = 200 + 50 * mpPoint;
        apValue = 60 + 10 * apPoint;
        spValue = 20 + 2 * spPoint;
    }

    /// <summary>A skill-level cell, "skill#level,skill#level"; unknown skills are reported and skipped.</summary>
    public static List<ByteItem> ParseStar(string? str, Action<string>? log) => SkillLevelList.Parse(str, log);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Byte(reader, 0);
        CharacterName = Cells.ValueText(reader, 1);
        Desc = Cells.ValueText(reader, 3);
        // The race sits in column 2 and the description in column 3, the reverse of the field
        // order.
        Race = Cells.LenientCode(Cells.ValueText(reader, 2), RaceTypeCode.法师);
        Gender = Cells.LenientCode<GenderTypeCode>(Cells.ValueText(reader, 4));

        var modelName = Cells.ValueText(reader, 5);
        ModelMeta = ModelObject.FindByName(modelName);
        // An unknown model name is only logged: the row still loads with a null ModelMeta, so
        // callers must check for null. The two skills below follow the same rule.
        if (ModelMeta is null)
        {
            log?.Invoke("*** 角色模型未找到" + CharacterName + "," + modelName);
        }

        var skill1 = Cells.ValueText(reader, 6);
        Skill1 = SpellObject.FindByName(skill1);
        if (Skill1 is null)
        {
            log?.Invoke("*** 角色技能1未找到" + CharacterName + "," + skill1);
        }

        var skill2 = Cells.ValueText(reader, 7);
        Skill2 = SpellObject.FindByName(skill2);
        if (Skill2 is null)
        {
            log?.Invoke("*** 角色技能2未找到" + CharacterName + "," + skill2);
        }

        RaceDesc1 = Cells.ValueText(reader, 8);
        RaceDesc2 = Cells.ValueText(reader, 9);
        RaceDesc3 = Cells.ValueText(reader, 10);
        RaceDesc4 = Cells.ValueText(reader, 11);
        Enable = Cells.YesNoOrEmpty(reader, 12);
        DefaultSkill = ParseStar(Cells.Text(reader, 13), log);
    }

    /// <summary>
    /// Returns true whether the row was added or replaced an earlier one, because the result of
    /// Upsert is dropped.
    /// </summary>
    public bool Insert(Action<string>? log)
    {
        MetaTable<CharacterObject>.Upsert(this, ById);
        return true;
    }
}
