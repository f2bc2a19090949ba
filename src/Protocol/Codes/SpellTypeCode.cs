namespace Protocol.Codes;

/// <summary>Physical or magic skill.</summary>
public enum SpellTypeCode : byte
{
    物理 = 0,
    法术 = 1,
}
