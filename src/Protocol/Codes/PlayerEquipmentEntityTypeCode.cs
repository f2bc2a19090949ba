namespace Protocol.Codes;

/// <summary>Keys of the character and hero equipment records.</summary>
public enum PlayerEquipmentEntityTypeCode : byte
{
    UserId = 1,
    Part = 2,
    Level = 3,
    RefineGains = 4,
    UnSavedRefineGains = 5,
    LevelUpPropList = 6,
    SBPropEntity = 7,
    SBPropId = 8,
    SBGains = 9,
    XQPropEntity = 10,
    XQPropId = 11,
    XQGains = 12,
    GemstoneLevel = 13,
}
