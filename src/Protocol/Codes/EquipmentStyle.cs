namespace Protocol.Codes;

/// <summary>Style of one-click equipping.</summary>
public enum EquipmentStyle : byte
{
    Nil = 0,
    增伤 = 1,
    速度 = 2,
    气血 = 3,
    防御 = 4,
}
