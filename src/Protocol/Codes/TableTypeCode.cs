/*
 * Zero is a real kind, so an unset value reads as Character.
 */
namespace Protocol.Codes;

/// <summary>Kind of stored record.</summary>
public enum TableTypeCode : byte
{
    Character = 0,
    Prop = 1,
    Animal = 2,
    Buddy = 3,
    Friend = 4,
    TaskBar = 5,
    Activity = 6,
}
