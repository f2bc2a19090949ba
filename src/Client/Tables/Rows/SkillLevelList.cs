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

        // One walk over the text: pieces at ",", fields at "#", the skill found by its name's characters.
        var skills = new List<ByteItem>();
        var text = str.AsSpan();
        foreach (var range in text.Split(','))
        {
            var piece = text[range];
            var hash = piece.IndexOf('#');
            var name = hash < 0 ? piece : piece[..hash];
            var spell = SpellObject.ByName.Find(name);
            if (spell is null)
            {
                log?.Invoke("武将技能未找到 " + name.ToString() + "---" + str);
                continue;
            }

            var level = ParseLevel(piece, hash);

            // The wire carries a skill id in one byte; a larger id would silently become another skill.
            if (spell.Id is < 0 or > byte.MaxValue)
            {
                log?.Invoke($"技能ID超出一个字节,将按{(byte)spell.Id}处理:{spell.Name}({spell.Id}),{TableLoadContext.Where}");
            }

            skills.Add(new ByteItem { Id = unchecked((byte)spell.Id), V = level });
        }

        return skills;
    }

    /// <summary>The second "#" field of a piece as a level from 0 to 255.</summary>
    private static byte ParseLevel(ReadOnlySpan<char> piece, int hash)
    {
        if (hash < 0)
        {
            throw new TableCellException($"item \"{piece}\" has no field 2");
        }

        var field = piece[(hash + 1)..];
        var next = field.IndexOf('#');
        if (next >= 0)
        {
            field = field[..next];
        }

        return Cells.TryParseInteger(field, out var level) && level is >= 0 and <= 255
            ? (byte)level
            : Cells.ParseByte(field.ToString());
    }
}
