namespace Protocol.Codes;

/// <summary>Whose skin a skin is.</summary>
public enum SkinCategory : byte
{
    角色皮肤 = 0,
    武将皮肤 = 1,
}
