/*
 * Pins how the character records, heroes and their equipment or spells, map to numbered keys, and
 * what a new record holds before anything is read into it. Most conversion tests serialise a
 * record to a byte-keyed dictionary, then inspect it or deserialise it into a fresh instance,
 * whose own defaults stay wherever no key is mapped. The rest call the records' own logic
 * directly: the choice of active skill set, the hero's hash and the battle recording's round. Key
 * numbers and value types are the contract here, so changing either breaks these tests.
 */
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Entities;

public class CharacterRecordTests
{
    /// <summary>
    /// The type argument is object, so the members are found from the record's runtime type. The
    /// keys are left in the order they were written, which lets the test compare order as well as
    /// content.
    /// </summary>
    private static byte[] Keys(object record) => NetworkDataContract<object>.Serialize(record).Keys.ToArray();

    /// <summary>
    /// An empty key list means the record has no mapped members and writes an empty dictionary.
    /// Records whose list lacks 0, such as NpcMenuItem, write no id.
    /// </summary>
    public static TheoryData<object, byte[]> KeySets => new()
    {
        // Own members in declaration order, then the base's id.
        { new PlayerEntity(), [1, 2, 36, 3, 4, 5, 31, 6, 7, 8, 9, 10, 11, 34, 13, 15, 16, 23, 18, 19, 20, 22, 21, 24, 26, 35, 0] },
        { new AnimalEntity(), [1, 2, 3, 4, 24, 5, 6, 7, 8, 9, 10, 23, 11, 12, 33, 13, 14, 34, 36, 22, 25, 26, 27, 28, 29, 30, 31, 37, 35, 0] },
        { new PlayerBaseInfo(), [1, 2, 3, 4, 5] },
        { new AnimalRandomSpellEntity(), [5, 6, 0] },
        { new AnimalCacheSpellEntity(), [0] },
        { new TitleEntity(), [1, 5, 2, 3, 4, 6, 0] },
        { new VIPEntity(), [1, 2, 3, 4, 5, 6, 7, 0] },
        { new RobotEntity(), [0] },
        { new CurrencyEntity(), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 0] },
        { new PlayerEquipmentEntity(), [1, 2, 3, 13, 5, 6, 0] },
        { new AnimalEquipmentEntity(), [1, 2, 3, 13, 6, 0] },
        { new SBEntity(), [4, 5, 0] },
        { new XQEntity(), [4, 5, 0] },
        { new TreasureMapEntity(), [51, 52, 53, 1, 2, 3, 4, 5, 0] },
        { new SystemPropEntity(), [1, 2, 3, 4, 5, 0] },
        { new NpcMenuItem(), [1, 2, 3] },
        { new MmoItemContract(), [1, 2, 3, 4, 5, 6] },
        { new PathNodeEntity(), [0] },
        { new StoryDialogItem(), [2, 3] },
        { new ActionItemModel(), [] },
        { new BattleRecordingModel(), [] },
    };

    [Theory]
    [MemberData(nameof(KeySets))]
    public void Records_travel_under_their_keys_in_declaration_order_and_fields_never_travel(object record, byte[] keys)
    {
        Assert.Equal(keys, Keys(record));
    }

    [Fact]
    public void A_character_carries_its_values_under_their_keys_and_converts_back()
    {
        var player = new PlayerEntity
        {
            Id = ObjectId.GenerateNewId(), PlayerId = 7, Name = "赵云", Level = 12, Stage = 2, ModelId = 301,
            Gains = [new IntItem { Id = 3, V = 40 }], RandomSpells1 = [new ByteItem { Id = 1, V = 1 }],
            Country = Protocol.Codes.CountryTypeCode.蜀, Position = new PlayerPosition { MapId = 3 }, IsVirtual = true,
        };

        var dic = NetworkDataContract<PlayerEntity>.Serialize(player);
        var back = NetworkDataContract<PlayerEntity>.Deserialize(dic, new PlayerEntity());

        // The count of 27 matches the PlayerEntity row in KeySets: every mapped member is written,
        // including those left unset above.
        Assert.Equal(27, dic.Count);
        // Unboxing demands the exact type, so these casts check the wire types too: 31 carries
        // Stage as a byte, 35 carries ModelId as a short and 5 carries Level as an int.
        Assert.Equal(((byte)2, (short)301, 12), ((byte)dic[31]!, (short)dic[35]!, (int)dic[5]!));
        Assert.Equal((player.Id, 7, "赵云", Protocol.Codes.CountryTypeCode.蜀), (back.Id, back.PlayerId, back.Name, back.Country));
        Assert.Equal(40, Assert.Single(back.Gains).V);
        // RandomSpells1, Position and IsVirtual were set on the sent record but don't travel. What
        // is seen here are the defaults of the fresh PlayerEntity: an empty list, null and false.
        Assert.Empty(back.RandomSpells1);
        Assert.Null(back.Position);
        Assert.False(back.IsVirtual);
    }

    [Fact]
    public void A_hero_puts_following_under_22_and_training_under_25()
    {
        var dic = NetworkDataContract<AnimalEntity>.Serialize(new AnimalEntity { FollowMe = true, XL_HP = 9, XL_SP = 4 });

        Assert.Equal((true, (byte)9, (byte)4), ((bool)dic[22]!, (byte)dic[25]!, (byte)dic[26]!));
    }

    [Fact]
    public void New_records_start_with_empty_lists_a_new_attribute_and_the_listed_times()
    {
        // The clock is read on both sides of the constructor, so a default of the current time can
        // be checked as a range without knowing the exact instant.
        var before = DateTime.Now;
        var vip = new VIPEntity();
        var after = DateTime.Now;
        var player = new PlayerEntity();
        var hero = new AnimalEntity();
        var slot = new PlayerEquipmentEntity();

        Assert.All(new[] { player.Gains, player.PveGains, hero.Gains, hero.PveGains, slot.UnSavedRefineGains }, Assert.Empty);
        Assert.All(new[] { player.RandomSpells, player.RandomSpells1, player.RandomSpells2, player.RandomSpells3, player.UnSavedSpellList1,
            player.UnSavedSpellList2, player.UnSavedSpellList3, hero.FixSpells, hero.RandomSpells, hero.RandomSpells2, hero.RandomSpells3 }, Assert.Empty);
        Assert.Empty(hero.TeamTypeList);
        Assert.Equal((0, 0), (player.Attribute.HpMax, hero.Attribute.Ap));
        // Each record must own its attribute object. A shared instance would let a change to one
        // player show up in another.
        Assert.NotSame(player.Attribute, new PlayerEntity().Attribute);
        Assert.Equal(DateTime.MinValue, player.CreatedAt);
        Assert.Equal(DateTime.MinValue, vip.CreatedAt);
        Assert.InRange(vip.UpdatedAt, before, after);
        Assert.Null(slot.SBPropEntity);
    }

    [Fact]
    public void A_mistyped_value_fails_the_conversion_naming_the_member_and_key()
    {
        var dic = NetworkDataContract<PlayerEntity>.Serialize(new PlayerEntity());
        // Level is an int, and a short isn't widened on reading even though 12 would fit, so this
        // one replaced value makes the whole conversion throw.
        dic[5] = (short)12;

        var e = Assert.Throws<ProtocolException>(() => NetworkDataContract<PlayerEntity>.Deserialize(dic, new PlayerEntity()));

        Assert.Contains("Level (code 5", e.Message);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(7, 1, 0)]
    public void The_active_washable_skill_set_is_2_or_3_as_set_and_1_otherwise(byte set, byte id, int list)
    {
        // Index 1 of the array is a null filler, so that sets 2 and 3 sit at their own index and
        // the default list at 0. Set 7, for example, gives id 1 and the list at index 0, just as
        // set 0 does.
        var hero = new AnimalEntity { ActiveRandomSpellId = set };
        var lists = new[] { hero.RandomSpells, null, hero.RandomSpells2, hero.RandomSpells3 };

        Assert.Equal(id, hero.GetActiveRandomSpellId());
        Assert.Same(lists[list], hero.GetActiveRandomSpells());
    }

    [Fact]
    public void A_heros_hash_ignores_experience_flips_its_low_bit_with_active_and_takes_no_nickname_as_empty()
    {
        // Fixed bytes 1 to 12 make the id, and so the hash, the same on every run.
        var id = new ObjectId(Enumerable.Range(1, 12).Select(i => (byte)i).ToArray());
        var hero = new AnimalEntity { Id = id, NickName = "子龙", Level = 12, Exp = 5 };
        var hash = hero.GetHash();

        Assert.Equal(hash, new AnimalEntity { Id = id, NickName = "子龙", Level = 12, Exp = 999 }.GetHash());
        hero.Active = true;
        // Active enters the hash as 0 or 1 by exclusive or, so turning it on changes only the
        // lowest bit.
        Assert.Equal(hash ^ 1, hero.GetHash());
        // Rebuilds the hash by hand: id text, nickname and level 12 combined by exclusive or. The
        // null nickname counts as an empty text instead of throwing.
        Assert.Equal(
            TextHash.Of(id.ToString()) ^ TextHash.Of(string.Empty) ^ 12,
            new AnimalEntity { Id = id, Level = 12 }.GetHash());
        // The product exceeds 32 bits, so unchecked is needed for this constant to compile. It
        // wraps to 371851769, and adding 5381 gives 371857150.
        Assert.Equal(unchecked((int)(5381u + 5381u * 1566083941u)), TextHash.Of(string.Empty));
    }

    [Fact]
    public void The_recording_model_reads_and_writes_its_round_through_either_form()
    {
        var model = new BattleRecordingModel();

        // The setter method and the property, then the property and the getter method, are crossed
        // to show that all of them work on one stored value.
        model.setRound(4);
        Assert.Equal((short)4, model.Round);
        model.Round = 9;
        Assert.Equal((short)9, model.getRoud());
    }

    [Fact]
    public void A_story_line_converts_from_its_keys_and_ignores_key_1()
    {
        // Key 1 belongs to no member, so its text is dropped without an error. The result is
        // compared by value with a newly built line.
        var line = NetworkDataContract<StoryDialogItem>.Deserialize(
            new Dictionary<byte, object?> { [1] = "不用", [2] = "将军请留步", [3] = true }, new StoryDialogItem());

        Assert.Equal(new StoryDialogItem("将军请留步", true), line);
    }
}
