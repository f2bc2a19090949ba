namespace Protocol.Codes;

/// <summary>Where a skill comes from.</summary>
public enum SpellCategory : byte
{
    天赋技能 = 0,
    洗练技能 = 1,
    刺客1技能 = 2,
    刺客2技能 = 3,
    法师1技能 = 4,
    法师2技能 = 5,
}
