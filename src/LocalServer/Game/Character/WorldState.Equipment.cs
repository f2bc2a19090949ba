using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

public sealed partial class WorldState
{
    /// <summary>The character's slot of that part; none when the character has no such slot.</summary>
    public PlayerEquipmentEntity? SlotOf(ObjectId owner, EquipmentPartTypeCode part)
    {
        lock (_gate)
        {
            return Equipment.Find(e => e.OwnerId == owner && e.Part == (byte)part);
        }
    }

    /// <summary>赵云's equipment: every slot upgraded a little, a bound divine weapon in the weapon slot, an artifact on the
    /// necklace, both on the robe, and nothing beyond the base on the legs and feet.</summary>
    private void SeedEquipment(PlayerEntity zhao)
    {
        foreach (var (part, level, weapon, artifact) in EquipmentFacts.ZhaoSlots)
        {
            var slot = SlotOf(zhao.Id, part)!;
            slot.Level = level;
            slot.SBPropEntity = weapon is { } w ? NewItem(zhao.Id, w.Type, 1, w.Bind) : null;
            slot.XQPropEntity = artifact is { } a ? NewItem(zhao.Id, a.Type, 1, a.Bind) : null;
        }
    }
}

/// <summary>What 赵云 wears, by the sheets' ids: per part its level, divine weapon and artifact (type, bound).</summary>
public static class EquipmentFacts
{
    public static readonly IReadOnlyList<(EquipmentPartTypeCode Part, int Level, (short Type, bool Bind)? Weapon, (short Type, bool Bind)? Artifact)> ZhaoSlots =
    [
        (EquipmentPartTypeCode.武器, 3, (15006, true), null),
        (EquipmentPartTypeCode.项链, 1, null, (20002, false)),
        (EquipmentPartTypeCode.衣服, 2, (15003, false), (20003, true)),
        (EquipmentPartTypeCode.护腿, 1, null, null),
        (EquipmentPartTypeCode.靴子, 2, null, null),
    ];
}
