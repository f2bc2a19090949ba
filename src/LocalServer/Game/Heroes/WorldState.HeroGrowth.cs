using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A hero skin of the skin sheet with the hero type it is made for (the sheet's character name).</summary>
public sealed record HeroSkinRow(WorldState.SkinRow Skin, string HeroName);

public sealed partial class WorldState
{
    /// <summary>The highest cultivation level of each attribute.</summary>
    public const byte MaxCultivation = 10;

    /// <summary>The highest star a hero reaches.</summary>
    public const byte MaxStar = 5;

    // Fragments per character and hero type: a star-up of that type spends them.
    private readonly Dictionary<ObjectId, Dictionary<short, int>> _heroFragments = new();

    /// <summary>The hero skins of the skin sheet, in sheet order.</summary>
    public static IReadOnlyList<HeroSkinRow> HeroSkins => HeroSkinRows.Value;

    private static readonly Lazy<IReadOnlyList<HeroSkinRow>> HeroSkinRows = new(() => SheetRows.Value.Rows(SkinSheet)
        .Where(r => SampleSheets.Text(SampleSheets.Cell(r, 4)) == "武将皮肤")
        .Select(r => new HeroSkinRow(SkinRowOf(r), SampleSheets.Text(SampleSheets.Cell(r, 5)) ?? string.Empty))
        .ToList());

    /// <summary>The fragments a star-up from that star spends.</summary>
    public static int FragmentConsume(int star) => 10 * (star + 1);

    public int FragmentsOf(ObjectId owner, short heroType) => Locked(() => _heroFragments.GetValueOrDefault(owner)?.GetValueOrDefault(heroType) ?? 0);

    public void SetFragments(ObjectId owner, short heroType, int amount)
    {
        lock (_gate)
        {
            if (!_heroFragments.TryGetValue(owner, out var held))
            {
                _heroFragments[owner] = held = new();
            }

            held[heroType] = Math.Max(0, amount);
        }
    }

    /// <summary>The hero type's name and grade as the hero sheet has them; none for a type it lacks.</summary>
    public static (string Name, AnimalQualityTypeCode Quality)? HeroTypeOf(short heroType) =>
        HeroTypes.Value.Find(HeroTypeSheet, 0, (double)heroType) is { } row
            ? (SampleSheets.Text(SampleSheets.Cell(row, 1)) ?? string.Empty, Enum.TryParse<AnimalQualityTypeCode>(SampleSheets.Text(SampleSheets.Cell(row, 3)), out var q) ? q : AnimalQualityTypeCode.名将)
            : null;

    /// <summary>The model name of a hero type's own look; empty for a type the sheet lacks.</summary>
    public static string HeroModelName(short heroType) =>
        HeroTypes.Value.Find(HeroTypeSheet, 0, (double)heroType) is { } row ? SampleSheets.Text(SampleSheets.Cell(row, 10)) ?? string.Empty : string.Empty;

    /// <summary>A hero's five equipment slots, made at the first level when the hero has none yet.</summary>
    public IReadOnlyList<PlayerEquipmentEntity> HeroSlotsOf(AnimalEntity hero)
    {
        lock (_gate)
        {
            if (!Equipment.Exists(e => e.OwnerId == hero.Id))
            {
                foreach (var part in Enum.GetValues<EquipmentPartTypeCode>().Where(p => p != EquipmentPartTypeCode.Nil))
                {
                    Equipment.Add(new PlayerEquipmentEntity { Id = ObjectId.GenerateNewId(), OwnerId = hero.Id, Part = (byte)part, Level = 1 });
                }
            }

            return Equipment.Where(e => e.OwnerId == hero.Id).OrderBy(e => e.Part).ToList();
        }
    }

    /// <summary>A hero's detail as the hero screen reads it: the record with the fragments of its type and its rank.</summary>
    public Dictionary<byte, object?> HeroDetail(AnimalEntity hero)
    {
        var detail = NetworkDataContract<AnimalEntity>.Serialize(hero);
        detail[(byte)AnimalEntityCode.Fragment] = FragmentsOf(hero.OwnerId, hero.AnimalTypeId);
        detail[(byte)AnimalEntityCode.FragmentConsume] = FragmentConsume(hero.Star);
        detail[(byte)AnimalEntityCode.HeroRank] = (byte)0;
        return detail;
    }

    /// <summary>Takes a hero out of the world with its slots; what was set into them goes back to the owner's bag.</summary>
    public IReadOnlyList<PropEntity> RemoveHero(AnimalEntity hero)
    {
        lock (_gate)
        {
            var slots = Equipment.Where(e => e.OwnerId == hero.Id).ToList();
            var back = slots.SelectMany(s => new[] { s.SBPropEntity, s.XQPropEntity }).OfType<PropEntity>().ToList();
            Equipment.RemoveAll(e => e.OwnerId == hero.Id);
            Heroes.Remove(hero);
            BagOf(hero.OwnerId).Items.AddRange(back);
            return back;
        }
    }

    /// <summary>赵云's heroes fight with attributes by level; 子龙 wears a divine weapon and two artifacts and is in the first
    /// line-up; 赵云 holds fragments of his type.</summary>
    private void SeedHeroGrowth(PlayerEntity zhao)
    {
        foreach (var hero in HeroesOf(zhao.Id))
        {
            (hero.Attribute.Ap, hero.Attribute.Sp, hero.Attribute.Df, hero.Attribute.Mf) = (15 * hero.Level, 5 * hero.Level, 8 * hero.Level, 6 * hero.Level);
        }

        if (HeroesOf(zhao.Id).FirstOrDefault(h => h.NickName == "子龙") is not { } zilong)
        {
            return;
        }

        var slots = HeroSlotsOf(zilong);
        slots[0].Level = 2;
        slots[0].SBPropEntity = NewItem(zilong.OwnerId, 15001, 1);
        slots[1].XQPropEntity = NewItem(zilong.OwnerId, 20002, 1, bind: true);
        slots[2].XQPropEntity = NewItem(zilong.OwnerId, 20003, 1);
        zilong.TeamTypeList.Add((byte)AnimalTeamTypeCode.阵容一);
        SetFragments(zhao.Id, zilong.AnimalTypeId, 50);
    }

    private static SkinRow SkinRowOf(IReadOnlyList<object?> r) => new(
        (short)Number(r, 0),
        SampleSheets.Text(SampleSheets.Cell(r, 1)) ?? string.Empty,
        SampleSheets.Text(SampleSheets.Cell(r, 2)) ?? string.Empty,
        SampleSheets.Text(SampleSheets.Cell(r, 3)) ?? string.Empty,
        (int)Number(r, 6),
        (int)Number(r, 7),
        GainsOf(SampleSheets.Text(SampleSheets.Cell(r, 8))),
        GainsOf(SampleSheets.Text(SampleSheets.Cell(r, 9))));
}
