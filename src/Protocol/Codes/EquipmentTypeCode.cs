namespace Protocol.Codes;

/// <summary>Base equipment, divine weapon or immortal artefact.</summary>
public enum EquipmentTypeCode : byte
{
    普通装备 = 0,
    神兵 = 1,
    仙器 = 2,
}
