namespace Protocol.Codes;

/// <summary>Where an equipment set counts.</summary>
public enum EquipmentEnv : byte
{
    普通 = 0,
    诸侯混战 = 1,
    天梯套装 = 2,
    PVE套装 = 3,
    战神套装 = 4,
}
