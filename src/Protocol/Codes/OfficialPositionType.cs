namespace Protocol.Codes;

/// <summary>Kind of office.</summary>
public enum OfficialPositionType : byte
{
    正面 = 0,
    负面 = 1,
    国王 = 2,
}
