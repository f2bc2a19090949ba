/*
 * Checks how hero and skill tiles fill themselves from a record and the tables, and which star
 * list HeroSkills picks a hero's fixed skills from. The tables are reached through the static
 * TableSet.Active, so the constructor activates an empty set, adds the few rows the tests rely on,
 * and Dispose puts the earlier set back. xUnit builds a new instance for each test case, so every
 * case starts from the same rows. Hero tests pass a keyed record to Update; skill tests set an id
 * and level, then call UpdateSpellDesc.
 */
using Client.Heroes;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using Client.Ui.Tiles;

namespace Client.Tests.Heroes;

/// <summary>The hero tile filled from a hero record and the skill tile from the skill table, over a few rows of their own.</summary>
public sealed class HeroTileTests : IDisposable
{
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body swaps the set; reading
    /// it after Activate would make Dispose restore the test's own tables.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;
    private readonly ModelObject _zhaoModel = new() { Id = 4, Name = "赵云", IconPrefab = "Icons/zhaoyun_icon" };
    private readonly ModelObject _skinModel = new() { Id = 40, Name = "赵云·白龙", IconPrefab = "Icons/bailong_icon" };

    public HeroTileTests()
    {
        // Must come before the Upsert calls, so that the rows land in the new set and not in the
        // one to be restored.
        TableSet.Activate(new TableSet());
        MetaTable<ModelObject>.Upsert(_zhaoModel, ModelObject.ById);
        MetaTable<ModelObject>.Upsert(_skinModel, ModelObject.ById);
        MetaTable<AnimalObject>.Upsert(new AnimalObject { Id = 4, AnimalName = "赵云", Country = CountryTypeCode.蜀, Quality = AnimalQualityTypeCode.封侯神将, PrefabModel = _zhaoModel }, AnimalObject.ById);
        // Levels 1, 3 and 10 carry distinct texts, so a description shows which level it was read
        // from.
        MetaTable<SpellObject>.Upsert(new SpellObject { Id = 1, Name = "怒斩", Icon = "Icons/nuzhan_icon", Level1 = "一级怒斩", Level3 = "三级怒斩", Level10 = "十级怒斩" }, SpellObject.ById);
    }

    public void Dispose()
    {
        TableSet.Activate(_tables);
        UiState.Reset();
    }

    /// <summary>
    /// Builds a hero record by byte key: 1 is the type, 2 the name, 3 the level, 30 the quality and
    /// 35 the model. A null quality or model leaves its key out altogether, which is how the tests
    /// reach the defaults.
    /// </summary>
    private static Dictionary<byte, object?> Record(short type, byte? quality = null, short? model = null)
    {
        var record = new Dictionary<byte, object?> { [0] = ObjectId.GenerateNewId(), [1] = type, [2] = "子龙", [3] = 12 };
        if (quality is { } q)
        {
            record[30] = q;
        }

        if (model is { } m)
        {
            record[35] = m;
        }

        return record;
    }

    /// <summary>
    /// Model 40 has a row and wins; 999 has none, so the icon falls back to the type's own model.
    /// Without a quality key the tile shows 名将, although the type's row says 封侯神将: the grade comes
    /// from the record, not the table.
    /// </summary>
    [Theory]
    [InlineData((byte)3, (short)40, AnimalQualityTypeCode.封侯神将, "Icons/bailong_icon")]
    [InlineData((byte)3, (short)999, AnimalQualityTypeCode.封侯神将, "Icons/zhaoyun_icon")]
    [InlineData(null, null, AnimalQualityTypeCode.名将, "Icons/zhaoyun_icon")]
    public void A_record_fills_the_tile_with_its_skin_or_the_types_model(byte? quality, short? model, AnimalQualityTypeCode shownQuality, string icon)
    {
        var tile = new AnimalItemViewModel(ObjectId.Empty);
        tile.Update(Record(4, quality, model));

        Assert.Equal((12, 4, "子龙", shownQuality, CountryTypeCode.蜀, icon), (tile.Level, tile.AnimalType, tile.AnimalName, tile.Quality, tile.Country, tile.Sprite));
        Assert.Equal("赵云", tile.Meta!.AnimalName);
        Assert.Same(model == 40 ? _skinModel : _zhaoModel, tile.ModelMeta);
    }

    [Fact]
    public void A_type_the_tables_lack_is_logged_on_each_update_and_keeps_the_old_icon_and_kingdom()
    {
        using var log = Log.Capture();
        var fresh = new AnimalItemViewModel(ObjectId.Empty);
        fresh.Update(Record(99, quality: 2));
        Assert.Equal((string.Empty, AnimalQualityTypeCode.稀有神将, "子龙", 12), (fresh.Sprite, fresh.Quality, fresh.AnimalName, fresh.Level));
        Assert.Null(fresh.Meta);

        var known = new AnimalItemViewModel(ObjectId.Empty);
        known.Update(Record(4));
        // Type and Meta follow the unknown 99, while icon and kingdom stay from type 4.
        known.Update(Record(99));
        Assert.Equal(("Icons/zhaoyun_icon", CountryTypeCode.蜀, 99), (known.Sprite, known.Country, known.AnimalType));
        Assert.Null(known.Meta);
        // One entry from each tile, since both were updated once with type 99.
        Assert.Equal(2, log.Texts.Count(t => t == "未找到武将:99"));
    }

    [Fact]
    public void A_mistyped_key_is_logged_and_read_as_its_default_while_the_rest_fills()
    {
        using var log = Log.Capture();
        var record = Record(4, quality: 1);
        // A boxed long does not unbox as an int, so the level reads as 0 instead of 12.
        record[3] = 12L;
        var tile = new AnimalItemViewModel(ObjectId.Empty);
        tile.Update(record);

        Assert.Equal((0, "子龙", AnimalQualityTypeCode.神将), (tile.Level, tile.AnimalName, tile.Quality));
        Assert.Contains(log.Texts, t => t.StartsWith("读取Dic失败. key=3", StringComparison.Ordinal));
    }

    /// <summary>
    /// Levels 0 and 11 have no text and give an empty description, not an exception.
    /// </summary>
    [Theory]
    [InlineData(1, "一级怒斩")]
    [InlineData(3, "三级怒斩")]
    [InlineData(10, "十级怒斩")]
    [InlineData(0, "")]
    [InlineData(11, "")]
    public void A_known_skill_shows_its_icon_name_and_the_levels_text(int level, string desc)
    {
        var tile = new AnimalSpellViewModel(1) { Level = level };
        tile.UpdateSpellDesc();
        Assert.Equal(("Icons/nuzhan_icon", "怒斩", desc), (tile.Sprite, tile.SpellName, tile.SpellDesc));
        Assert.NotNull(tile.Meta);
    }

    [Fact]
    public void A_skill_newer_than_the_tables_shows_the_fallback()
    {
        var tile = new AnimalSpellViewModel(200) { Level = 2 };
        tile.UpdateSpellDesc();
        Assert.Equal(("默认技能", "-", "客户端版本过低"), (tile.Sprite, tile.SpellName, tile.SpellDesc));
        Assert.Null(tile.Meta);
    }

    [Fact]
    public void A_later_level_changes_the_bound_level_but_not_the_description()
    {
        var tile = new AnimalSpellViewModel(1) { Level = 1 };
        tile.UpdateSpellDesc();
        var changed = new List<string?>();
        // Subscribed after the first fill, so the list holds only what setting Level raises. The
        // text stays at level 1 until UpdateSpellDesc is called again.
        tile.PropertyChanged += (_, e) => changed.Add(e.PropertyName);
        tile.Level = 3;
        Assert.Equal(("一级怒斩", 3), (tile.SpellDesc, tile.Level));
        Assert.Equal([nameof(AnimalSpellViewModel.Level)], changed);
    }

    /// <summary>
    /// The last column is the index of the expected star list, -1 for no skills. Grade counts only
    /// at star 5, where 神将 moves to list 6 and 仙将 to list 7; star 4 with 仙将 stays on list 4.
    /// </summary>
    [Theory]
    [InlineData(0, AnimalQualityTypeCode.名将, 0)]
    [InlineData(4, AnimalQualityTypeCode.仙将, 4)]
    [InlineData(5, AnimalQualityTypeCode.名将, 5)]
    [InlineData(5, AnimalQualityTypeCode.稀有神将, 5)]
    [InlineData(5, AnimalQualityTypeCode.神将, 6)]
    [InlineData(5, AnimalQualityTypeCode.仙将, 7)]
    [InlineData(6, AnimalQualityTypeCode.仙将, -1)]
    [InlineData(255, AnimalQualityTypeCode.名将, -1)]
    public void The_fixed_skills_follow_the_star_and_at_star_five_the_raised_grade(int star, AnimalQualityTypeCode quality, int list)
    {
        var meta = new AnimalObject();
        var lists = new[] { meta.Star0, meta.Star1, meta.Star2, meta.Star3, meta.Star4, meta.Star5, meta.Star6, meta.Star7 };
        for (var i = 0; i < lists.Length; i++)
        {
            // Each list gets one skill whose id is its index plus one, so the id returned names
            // the list: star 5 with 神将 gives list 6, id 7.
            lists[i].Add(new ByteItem { Id = (byte)(i + 1), V = 1 });
        }

        var skills = HeroSkills.FixedSpells(meta, star, quality);
        Assert.Equal(list < 0 ? [] : [(byte)(list + 1)], skills.Select(s => s.Id));
    }
}
