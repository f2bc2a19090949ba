using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>The skill-level cells of heroes and characters: "skill#level,skill#level".</summary>
internal static class SkillLevelList
{
    public static List<ByteItem> Parse(string? str, Action<string>? log)
    {
        if (string.IsNullOrEmpty(str))
        {
            throw new TableCellException("the skill list is empty");
        }

        var skills = new List<ByteItem>();
        foreach (var piece in str.Split(','))
        {
            var fields = piece.Split('#');
            var spell = SpellObject.FindByName(fields[0]);
            if (spell is null)
            {
                log?.Invoke("武将技能未找到 " + fields[0] + "---" + str);
                continue;
            }

            var level = Cells.ParseByte(MetaFactory.Field(fields, 1, piece));

            // The wire carries a skill id in one byte; a larger id would silently become another skill.
            if (spell.Id is < 0 or > byte.MaxValue)
            {
                log?.Invoke($"技能ID超出一个字节,将按{(byte)spell.Id}处理:{spell.Name}({spell.Id}),{TableLoadContext.Where}");
            }

            skills.Add(new ByteItem { Id = unchecked((byte)spell.Id), V = level });
        }

        return skills;
    }
}
