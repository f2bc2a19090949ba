namespace Protocol.Codes;

/// <summary>State of a marching formation.</summary>
public enum FormationStatus : byte
{
    途中 = 0,
    进行中 = 1,
    返回 = 2,
}
