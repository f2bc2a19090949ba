namespace Protocol.Codes;

/// <summary>Outcome of a hit on a unit.</summary>
public enum Affectype : byte
{
    NULL = 0,
    Miss = 1,
    Attacked = 2,
}
