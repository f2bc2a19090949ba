using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>One character's bag as the server records it: the items in slot order, the unlocked slot count, the temporary bag and the rolls of its divine weapons and artifacts.</summary>
public sealed class CharacterBag
{
    public const int StartSlots = 36;
    public const int MaxSlots = 198;
    public const int SlotsPerExpansion = 6;

    public List<PropEntity> Items { get; } = new();

    public int Available { get; set; } = StartSlots;

    public List<PropEntity> Temporary { get; } = new();

    /// <summary>The rolled gains and refine gains of an instance, by its id.</summary>
    public Dictionary<ObjectId, (IntItem[] Rolls, IntItem[] Refine)> Rolls { get; } = new();

    /// <summary>The refine gains rolled for an instance and not yet saved, by its id.</summary>
    public Dictionary<ObjectId, IntItem[]> Unsaved { get; } = new();

    /// <summary>The same hash the client computes over its slots.</summary>
    public int Hash()
    {
        var h = TextHash.BagSeed;
        foreach (var item in Items)
        {
            h ^= TextHash.BagSlot(item.Id, item.Amount);
        }

        return h;
    }

    public PropEntity? Find(ObjectId id) => Items.Find(i => i.Id == id);
}

public sealed partial class WorldState
{
    private readonly Dictionary<ObjectId, CharacterBag> _bags = new();

    /// <summary>The character's bag, made empty on first use.</summary>
    public CharacterBag BagOf(ObjectId characterId)
    {
        lock (_gate)
        {
            if (!_bags.TryGetValue(characterId, out var bag))
            {
                _bags[characterId] = bag = new CharacterBag();
            }

            return bag;
        }
    }

    /// <summary>The owner of an item in any character's bag; null when no bag holds it.</summary>
    public ObjectId? OwnerOfItem(ObjectId itemId)
    {
        lock (_gate)
        {
            foreach (var (owner, bag) in _bags)
            {
                if (bag.Find(itemId) is not null || bag.Temporary.Exists(i => i.Id == itemId))
                {
                    return owner;
                }
            }

            return null;
        }
    }

    /// <summary>Puts new items into the character's bag in order, into the temporary bag once the bag is full; each item with whether it went there.</summary>
    public IReadOnlyList<(PropEntity Item, bool Temporary)> GrantItems(ObjectId owner, IEnumerable<(short Type, int Amount)> items)
    {
        var bag = BagOf(owner);
        var added = new List<(PropEntity, bool)>();
        lock (_gate)
        {
            foreach (var (type, amount) in items)
            {
                var item = NewItem(owner, type, amount);
                var temporary = bag.Items.Count >= bag.Available;
                (temporary ? bag.Temporary : bag.Items).Add(item);
                added.Add((item, temporary));
            }
        }

        return added;
    }

    /// <summary>How many items of the type the character's bag holds, over all its stacks.</summary>
    public int HeldOf(ObjectId owner, short type) => BagOf(owner).Items.Where(i => i.PropTypeId == type).Sum(i => i.Amount);

    public static PropEntity NewItem(ObjectId owner, short type, int amount, bool bind = false) => new()
    {
        Id = ObjectId.GenerateNewId(), OwnerId = owner, PropTypeId = type, Amount = amount, Bind = bind, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now,
    };

    /// <summary>赵云's bag: stackables (experience pills of three kinds, rename cards among them), a gift bag, two divine weapons for the weapon slot with their rolls, an artifact, an ordinary weapon, a type no sheet has, and two items waiting in the temporary bag.</summary>
    private void SeedBags(PlayerEntity zhao)
    {
        var bag = BagOf(zhao.Id);
        var owner = zhao.Id;
        bag.Items.Add(NewItem(owner, BagFacts.Salve, 20));
        bag.Items.Add(NewItem(owner, BagFacts.ExperiencePill, 5));
        bag.Items.Add(NewItem(owner, BagFacts.Ore, 120));
        bag.Items.Add(NewItem(owner, BagFacts.GiftBag, 2, bind: true));
        var weapon = NewItem(owner, BagFacts.DivineWeapon, 1);
        bag.Items.Add(weapon);
        bag.Rolls[weapon.Id] = ([new IntItem { Id = 15, V = 16 }], [new IntItem { Id = 15, V = 12 }]);
        var artifact = NewItem(owner, BagFacts.Artifact, 1);
        bag.Items.Add(artifact);
        bag.Rolls[artifact.Id] = ([new IntItem { Id = 18, V = 150 }], []);
        bag.Items.Add(NewItem(owner, BagFacts.OrdinaryWeapon, 1));
        bag.Items.Add(NewItem(owner, BagFacts.UnknownType, 1));
        bag.Items.Add(NewItem(owner, BagFacts.CharacterExperiencePill, 3));
        bag.Items.Add(NewItem(owner, BagFacts.RenameCard, 2));
        bag.Items.Add(NewItem(owner, BagFacts.HeroExperiencePill, 12));
        var halberd = NewItem(owner, BagFacts.Halberd, 1, bind: true);
        bag.Items.Add(halberd);
        bag.Rolls[halberd.Id] = ([new IntItem { Id = 15, V = 55 }], []);
        SeedForge(bag, owner);
        bag.Temporary.Add(NewItem(owner, BagFacts.Wood, 10));
        bag.Temporary.Add(NewItem(owner, BagFacts.Grain, 5));
    }
}

public sealed partial class WorldState
{
    /// <summary>The forge's sample: a divine weapon at tier 2 with two materials of its tier, one at tier 5, an artifact at
    /// tier 1 with two materials, 补天神石, both luck items and the refine beads.</summary>
    private static void SeedForge(CharacterBag bag, ObjectId owner)
    {
        var blade = NewItem(owner, ForgeFacts.BladeTier2, 1);
        bag.Items.Add(blade);
        bag.Rolls[blade.Id] = ([new IntItem { Id = 15, V = 30 }], [new IntItem { Id = 15, V = 8 }, new IntItem { Id = 6, V = 170 }]);
        bag.Items.Add(NewItem(owner, ForgeFacts.BladeTier2, 1, bind: true));
        bag.Items.Add(NewItem(owner, ForgeFacts.PendantTier2, 1));
        bag.Items.Add(NewItem(owner, ForgeFacts.BladeTier5, 1));
        bag.Items.Add(NewItem(owner, ForgeFacts.SwordTier1, 1));
        bag.Items.Add(NewItem(owner, ForgeFacts.SwordTier1, 1));
        bag.Items.Add(NewItem(owner, ForgeFacts.SwordTier1, 1, bind: true));
        bag.Items.Add(NewItem(owner, ForgeFacts.Stone, 10));
        bag.Items.Add(NewItem(owner, ForgeFacts.Luck, 3));
        bag.Items.Add(NewItem(owner, ForgeFacts.SuperLuck, 1));
        bag.Items.Add(NewItem(owner, ForgeFacts.RefineBead, 15));
    }
}

/// <summary>The forge's sample items, by the sheets' ids.</summary>
public static class ForgeFacts
{
    public const short BladeTier2 = 15010;
    public const short BladeTier3 = 15011;
    public const short BladeTier5 = 15013;
    public const short PendantTier2 = 15002;
    public const short SwordTier1 = 20001;
    public const short SwordTier2 = 20010;
    public const short Stone = 147;
    public const short Luck = 21;
    public const short SuperLuck = 148;
    public const short RefineBead = 149;
}

/// <summary>The item types the sample bag holds, by the sheets' ids.</summary>
public static class BagFacts
{
    public const short Salve = 1;
    public const short ExperiencePill = 3;
    public const short GiftBag = 4;
    public const short Ore = 6;
    public const short Wood = 7;
    public const short Grain = 8;
    public const short DivineWeapon = 15001;
    public const short Artifact = 20002;
    public const short OrdinaryWeapon = 10001;

    /// <summary>Pills a hero takes experience from; the hero item picker lists them by name.</summary>
    public const short HeroExperiencePill = 18;

    /// <summary>A sixth-tier divine weapon for the same slot as <see cref="DivineWeapon"/>.</summary>
    public const short Halberd = 15006;

    /// <summary>A type no sheet defines: the client shows its placeholder.</summary>
    public const short UnknownType = 9999;

    /// <summary>What the gift bag holds: (type, amount).</summary>
    public static readonly IReadOnlyList<(short Type, int Amount)> GiftContents = [(Salve, 5), (Wood, 20)];

    /// <summary>Experience one pill gives.</summary>
    public const long PillExperience = 50;

    /// <summary>The character's experience pill, the type the character screen's item-use dialog is opened for.</summary>
    public const short CharacterExperiencePill = 16;

    /// <summary>Experience one character experience pill gives.</summary>
    public const long CharacterPillExperience = 200;

    /// <summary>What a rename takes from the bag, one at a time.</summary>
    public const short RenameCard = 13;

    /// <summary>The types the item-use dialog offers for a type it is opened for; a type not listed offers itself alone.</summary>
    public static readonly IReadOnlyDictionary<short, short[]> UseGroups = new Dictionary<short, short[]>
    {
        [CharacterExperiencePill] = [ExperiencePill, CharacterExperiencePill],
    };

    /// <summary>The character experience one item of the type gives; 0 for an item that gives none.</summary>
    public static long ExperienceOf(short type) => type switch
    {
        ExperiencePill => PillExperience,
        CharacterExperiencePill => CharacterPillExperience,
        _ => 0,
    };
    /// <summary>Experience one hero experience pill gives the hero it is used on.</summary>
    public const long HeroPillExperience = 5000;
}
