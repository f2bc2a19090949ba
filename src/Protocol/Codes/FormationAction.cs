namespace Protocol.Codes;

/// <summary>What a marching formation does.</summary>
public enum FormationAction : byte
{
    采集 = 0,
    侦查 = 1,
    攻击 = 2,
    集结 = 3,
    协防 = 4,
}
