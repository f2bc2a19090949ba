using LocalServer.Storage;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

public sealed partial class WorldState
{
    // The refined lines of each ordinary slot, by the slot's owner (a character or a hero) and part.
    private readonly Dictionary<(ObjectId Owner, EquipmentPartTypeCode Part), List<IntItem>> _equipmentRefine = new();

    /// <summary>The refined lines of a slot, in the order they were rolled; none for a slot never refined.</summary>
    public IReadOnlyList<IntItem> RefineOf(ObjectId owner, EquipmentPartTypeCode part)
    {
        lock (_gate)
        {
            return _equipmentRefine.TryGetValue((owner, part), out var lines) ? [.. lines] : [];
        }
    }

    public void SetRefine(ObjectId owner, EquipmentPartTypeCode part, IEnumerable<IntItem> lines)
    {
        lock (_gate)
        {
            _equipmentRefine[(owner, part)] = [.. lines];
        }
    }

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

/// <summary>What 赵云 wears, by the sheets' ids: per part its level, divine weapon and artifact (type, bound); and how far his and 子龙's ordinary equipment has grown.</summary>
public static class EquipmentFacts
{
    /// <summary>The levels the growth sample sets, for 赵云 and 子龙 alike; 靴子's 2 is its top level.</summary>
    public static readonly IReadOnlyList<(EquipmentPartTypeCode Part, int Level)> GrowthLevels =
    [
        (EquipmentPartTypeCode.武器, 30),
        (EquipmentPartTypeCode.衣服, 29),
        (EquipmentPartTypeCode.靴子, 2),
    ];

    /// <summary>The weapon's refined lines, within the weapon's refine ranges: 伤害 10 and 暴击率 100.</summary>
    public static readonly IReadOnlyList<IntItem> WeaponRefine = [new IntItem { Id = 15, V = 10 }, new IntItem { Id = 6, V = 100 }];

    public const short Bead = 150;
    public const int Beads = 10;
    public const int HighBeads = 19;

    public static readonly IReadOnlyList<(EquipmentPartTypeCode Part, int Level, (short Type, bool Bind)? Weapon, (short Type, bool Bind)? Artifact)> ZhaoSlots =
    [
        (EquipmentPartTypeCode.武器, 3, (15006, true), null),
        (EquipmentPartTypeCode.项链, 1, null, (20002, false)),
        (EquipmentPartTypeCode.衣服, 2, (15003, false), (20003, true)),
        (EquipmentPartTypeCode.护腿, 1, null, null),
        (EquipmentPartTypeCode.靴子, 2, null, null),
    ];
}

public sealed partial class WorldState
{
    /// <summary>The refined lines as kept records, "owner/part".</summary>
    private KeptKind EquipmentRefineKept() => Owned(
        "equipment-refine",
        () => _equipmentRefine.Select(r => (r.Key.Owner, ((byte)r.Key.Part).ToString(System.Globalization.CultureInfo.InvariantCulture), new KeptRolls { Refine = KeptRolls.Keep(r.Value) })),
        (owner, part, kept) => _equipmentRefine[(owner, (EquipmentPartTypeCode)byte.Parse(part, System.Globalization.CultureInfo.InvariantCulture))] = [.. KeptRolls.Restore(kept.Refine)],
        _equipmentRefine.Clear);

    /// <summary>The growth sample of 赵云 and of his 子龙: the weapon at the refine level with refined lines, the robe one
    /// level short of it, the boots at their top level; and the refine beads, one short of the super refine's cost.</summary>
    private void SeedEquipmentGrowth(PlayerEntity zhao)
    {
        var owners = new List<ObjectId> { zhao.Id };
        if (HeroesOf(zhao.Id).FirstOrDefault(h => h.NickName == "子龙") is { } zilong)
        {
            HeroSlotsOf(zilong);
            owners.Add(zilong.Id);
        }

        foreach (var owner in owners)
        {
            foreach (var (part, level) in EquipmentFacts.GrowthLevels)
            {
                SlotOf(owner, part)!.Level = level;
            }

            SetRefine(owner, EquipmentPartTypeCode.武器, EquipmentFacts.WeaponRefine);
        }

        var bag = BagOf(zhao.Id);
        bag.Items.Add(NewItem(zhao.Id, EquipmentFacts.Bead, EquipmentFacts.Beads));
        bag.Items.Single(i => i.PropTypeId == ForgeFacts.RefineBead).Amount = EquipmentFacts.HighBeads;
    }
}
