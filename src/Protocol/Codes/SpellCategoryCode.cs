namespace Protocol.Codes;

/// <summary>Element or effect of a skill.</summary>
public enum SpellCategoryCode : byte
{
    风 = 0,
    火 = 1,
    雷 = 2,
    水 = 3,
    混乱 = 4,
    封印 = 5,
    毒 = 6,
    睡 = 7,
    忘 = 8,
    鬼火 = 9,
    吸血 = 10,
}
