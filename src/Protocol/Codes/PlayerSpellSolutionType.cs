namespace Protocol.Codes;

/// <summary>Skill set of the character.</summary>
public enum PlayerSpellSolutionType : byte
{
    方案1 = 1,
    方案2 = 2,
    方案3 = 3,
}
