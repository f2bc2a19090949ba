namespace Protocol.Codes;

/// <summary>Kind of a unit on the map.</summary>
public enum MmoTypeCode : byte
{
    Character = 0,
    Npc = 1,
    Monster = 2,
    System = 3,
    Animal = 4,
    Mirror = 5,
}
