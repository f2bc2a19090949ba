namespace Protocol.Codes;

/// <summary>Difficulty of an activity.</summary>
public enum ActivityDifficultyType : byte
{
    普通 = 0,
    困难 = 1,
    地狱 = 2,
    噩梦 = 3,
}
