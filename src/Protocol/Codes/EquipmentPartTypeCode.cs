namespace Protocol.Codes;

/// <summary>Equipment part; Nil comes after the five real parts.</summary>
public enum EquipmentPartTypeCode : byte
{
    武器 = 1,
    项链 = 2,
    衣服 = 3,
    护腿 = 4,
    靴子 = 5,
    Nil = 6,
}
