/*
 * Checks the equipment tile, the skin entry and the five-slot list directly on their objects, with
 * no screen or server. The constructor upserts a handful of rows into the static MetaTable, and
 * the tiles take their texts from those rows, so changing a level, part or name there changes what
 * the tests expect. Tile tests pass rows and type ids to SetMeta or SetBaseMeta and then switch
 * the kind shown. List tests build byte-keyed records with Record and List, feed them to
 * EquipmentSlots and read the tiles back by part. Log.Capture has to start before the call whose
 * message is checked.
 */
using Client.Character;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Tables;
using Platform.Engine;
using Protocol.Codes;
using Client.Ui.Tiles;

namespace Client.Tests.Character;

/// <summary>The slot tile's three kinds, the skin entry's derived state and how an equipment list lands on five tiles, over rows made in code.</summary>
public sealed class EquipmentTileTests : TableTest
{
    private const short Halberd = 15006;
    private const short Mirror = 20002;
    /// <summary>
    /// Must stay without a row: the test using it needs a type lookup that finds nothing.
    /// </summary>
    private const short NoSuchWeapon = 15099;

    /// <summary>
    /// List records find these rows by part and level, so the covered pairs are weapon 1, weapon 3
    /// and necklace 1. Tests rely on the gaps, such as weapon 9 and necklace 7.
    /// </summary>
    private readonly EquipmentObject _bronze = Equipment(10001, "青铜剑", 1, EquipmentPartTypeCode.武器, "Icons/qingtong");
    private readonly EquipmentObject _dragon = Equipment(10007, "龙纹剑", 3, EquipmentPartTypeCode.武器, "Icons/longwen");
    private readonly EquipmentObject _chain = Equipment(10002, "铜项链", 1, EquipmentPartTypeCode.项链, "Icons/tong");

    /// <summary>
    /// xUnit creates a new instance for each test case, so the rows are upserted again before every
    /// one.
    /// </summary>
    public EquipmentTileTests()
    {
        foreach (var row in new[] { _bronze, _dragon, _chain })
        {
            MetaTable<EquipmentObject>.Upsert(row, EquipmentObject.ById);
        }

        // Levels 6 and 2 differ from the ordinary rows' 1 and 3, so the level alone tells which
        // row a tile shows.
        MetaTable<SBObject>.Upsert(new SBObject { PropTypeId = Halberd, Name = "方天画戟", Level = 6, Part = EquipmentPartTypeCode.武器, Icon = "Icons/fangtian" }, SBObject.ByPropTypeId);
        MetaTable<XQObject>.Upsert(new XQObject { PropTypeId = Mirror, Name = "昆仑镜", Level = 2, Part = EquipmentPartTypeCode.项链, Icon = "Icons/kunlun" }, XQObject.ByPropTypeId);
    }

    private static EquipmentObject Equipment(short id, string name, int level, EquipmentPartTypeCode part, string icon) =>
        new() { Id = id, Name = name, Level = level, Part = part, Icon = icon };

    /// <summary>
    /// Compares all shown values at once, so one left over from an earlier kind fails the test.
    /// </summary>
    private static (bool Ready, int Level, string? Name, string? Sprite, bool Bind) Shown(EquipmentItemViewModel tile) =>
        (tile.Ready, tile.Level, tile.Name, tile.Sprite, tile.Bind);

    /// <summary>
    /// Each case starts with the divine weapon showing as bound, so an expected value equal to that
    /// state means the switch left it alone.
    /// </summary>
    [Theory]
    [InlineData(EquipmentTypeCode.普通装备, true, 3, "龙纹剑", "Icons/longwen", false)]
    [InlineData(EquipmentTypeCode.神兵, true, 6, "方天画戟", "Icons/fangtian", true)]
    [InlineData(EquipmentTypeCode.仙器, true, 2, "昆仑镜", "Icons/kunlun", false)]
    // No kind: only the bind flag clears; the divine weapon shown before stays on the tile.
    [InlineData((EquipmentTypeCode)9, true, 6, "方天画戟", "Icons/fangtian", false)]
    public void Each_kind_shows_its_own_row_and_only_a_bound_divine_weapon_or_artifact_shows_bound(EquipmentTypeCode kind, bool ready, int level, string name, string sprite, bool bind)
    {
        var tile = new EquipmentItemViewModel(EquipmentPartTypeCode.武器);
        tile.SetMeta(_dragon, Halberd, Mirror, sbBind: true, xqBind: false);
        // SetMeta already shows the ordinary kind on a fresh tile. Bind is false although sbBind
        // was true, because an ordinary item shows no binding.
        Assert.Equal((true, 3, "龙纹剑", "Icons/longwen", false), Shown(tile));
        Assert.Equal((10007, true, true), (tile.Id, tile.HasSB, tile.HasXQ));
        // Puts other texts and a set bind flag on the tile first; otherwise the ordinary case
        // would pass without any switch taking place.
        tile.显示装备(EquipmentTypeCode.神兵);

        tile.显示装备(kind);

        Assert.Equal((ready, level, name, sprite, bind), Shown(tile));
    }

    [Fact]
    public void A_type_no_row_has_leaves_the_slot_without_it_and_showing_that_kind_keeps_the_earlier_texts()
    {
        var tile = new EquipmentItemViewModel(EquipmentPartTypeCode.武器);
        // The unknown type gives a null sbMeta and a false HasSB, while the artifact in the same
        // call is still stored.
        tile.SetMeta(_dragon, NoSuchWeapon, Mirror, sbBind: true, xqBind: true);
        Assert.Equal((false, null, true), (tile.HasSB, tile.sbMeta, tile.HasXQ));

        tile.显示装备(EquipmentTypeCode.神兵);
        // Ready and Bind follow the missing row, even though sbBind was true; level, name and
        // sprite stay those of the ordinary row.
        Assert.Equal((false, 3, "龙纹剑", "Icons/longwen", false), Shown(tile));

        // Showing the artifact in between proves that the texts kept are the ones last shown, not
        // a fallback to the ordinary row.
        tile.显示装备(EquipmentTypeCode.仙器);
        tile.显示装备(EquipmentTypeCode.神兵);
        Assert.Equal((false, 2, "昆仑镜", "Icons/kunlun", false), Shown(tile));
    }

    [Fact]
    public void Without_an_ordinary_row_set_meta_changes_nothing_not_even_the_stored_rows_and_bind_flags()
    {
        var tile = new EquipmentItemViewModel(EquipmentPartTypeCode.武器);
        tile.SetMeta(_dragon, Halberd, Mirror, sbBind: true, xqBind: false);
        tile.显示装备(EquipmentTypeCode.神兵);
        var changes = new List<string?>();
        // Subscribed after the setup, so the list holds only what the null call raises.
        tile.PropertyChanged += (_, e) => changes.Add(e.PropertyName);

        // Type ids and both bind flags differ from the stored ones, so a partial write would show
        // up in the checks below.
        tile.SetMeta(null, 0, 0, sbBind: false, xqBind: true);

        Assert.Empty(changes);
        Assert.Equal((_dragon, true, true), (tile.Meta, tile.HasSB, tile.HasXQ));
        // Switching away and back makes the tile read its stored rows and flags again; Bind comes
        // back true only if the first call's sbBind survived.
        tile.显示装备(EquipmentTypeCode.仙器);
        tile.显示装备(EquipmentTypeCode.神兵);
        Assert.Equal((true, 6, "方天画戟", "Icons/fangtian", true), Shown(tile));
    }

    [Fact]
    public void The_ordinary_row_alone_leaves_readiness_binding_and_the_other_rows_and_a_missing_row_is_logged()
    {
        var fresh = new EquipmentItemViewModel(EquipmentPartTypeCode.武器);
        fresh.SetBaseMeta(_bronze);
        // SetBaseMeta fills the texts but does not make a fresh tile ready.
        Assert.Equal((false, 1, "青铜剑", "Icons/qingtong", false), Shown(fresh));

        var worn = new EquipmentItemViewModel(EquipmentPartTypeCode.武器);
        worn.SetMeta(_bronze, Halberd, 0, sbBind: true, xqBind: false);
        worn.显示装备(EquipmentTypeCode.神兵);
        // Replaces only the texts: Ready and Bind keep what the divine weapon had set, so the tile
        // mixes the ordinary row's texts with those flags.
        worn.SetBaseMeta(_dragon);
        Assert.Equal((true, 3, "龙纹剑", "Icons/longwen", true), Shown(worn));
        // HasSB turns false while sbMeta keeps its row, so the flag is no substitute for a null
        // check on sbMeta.
        Assert.Equal((false, false), (worn.HasSB, worn.HasXQ));
        Assert.NotNull(worn.sbMeta);

        using var capture = Log.Capture();
        worn.SetBaseMeta(null);
        // The message ends with the part the tile was created for, and the values shown stay as
        // they were.
        Assert.Contains(capture.Lines, l => l.Kind == LogKind.Error && l.Text == "meta is null武器");
        Assert.Equal((true, 3, "龙纹剑", "Icons/longwen", true), Shown(worn));

        worn.Reset();
        Assert.Equal((false, false), (worn.Ready, worn.Bind));
    }

    [Fact]
    public void The_ordinary_name_takes_its_translation_and_a_divine_weapon_keeps_its_own_name()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        Client.Ui.Language.LanguageManager.Install(host.Runtime);
        // The translation key is a fixed prefix plus the row's own name, and the tile shows the CN
        // text found under it.
        MetaTable<LanguageObject>.Upsert(new LanguageObject { Id = "基础装备名字/龙纹剑", CN = "盘龙剑" }, LanguageObject.ById);
        // A decoy under the ordinary prefix: if divine weapons were translated the same way, the
        // tile would show 画戟 and the test would fail.
        MetaTable<LanguageObject>.Upsert(new LanguageObject { Id = "基础装备名字/方天画戟", CN = "画戟" }, LanguageObject.ById);
        var tile = new EquipmentItemViewModel(EquipmentPartTypeCode.武器);

        tile.SetMeta(_dragon, Halberd, 0, sbBind: false, xqBind: false);
        Assert.Equal("盘龙剑", tile.Name);
        tile.显示装备(EquipmentTypeCode.神兵);
        Assert.Equal("方天画戟", tile.Name);
        tile.显示装备(EquipmentTypeCode.普通装备);
        Assert.Equal("盘龙剑", tile.Name);
    }

    /// <summary>
    /// Only a price of exactly 1000000 blocks buying; one below and one above both allow it.
    /// Received decides first: the last case is active but not received, and still counts as
    /// unbought. Active matters only once the skin is received.
    /// </summary>
    [Theory]
    [InlineData(1000000, true, true, false, SkinStatus.已激活)]
    [InlineData(999999, true, false, true, SkinStatus.未激活)]
    [InlineData(1000001, false, false, true, SkinStatus.未购买)]
    [InlineData(0, false, true, true, SkinStatus.未购买)]
    public void A_skin_can_be_bought_unless_priced_at_the_mark_and_is_unbought_until_received(int price, bool received, bool active, bool canBuy, SkinStatus status)
    {
        var skin = new SkinItem { Price = price, Received = received, Active = active };
        using var capture = Log.Capture();

        skin.UpdateStatus();

        Assert.Equal((canBuy, status), (skin.CanBuy, skin.Status));
        Assert.True(capture.Contains($"------------Price={price},CanBuy={canBuy}"));
    }

    [Fact]
    public void A_new_skin_is_empty_and_its_status_follows_only_when_updated()
    {
        var skin = new SkinItem();
        Assert.Equal((0, "", "", false, false, SkinStatus.未购买), (skin.SkinId, skin.SkinName, skin.Sprite, skin.CanBuy, skin.Selected, skin.Status));
        Assert.Empty(skin.PvpGainList);
        Assert.Empty(skin.PveGainList);

        // Setting the two flags derives nothing by itself; the status moves from 未购买 to 已激活 only
        // in UpdateStatus.
        skin.Received = true;
        skin.Active = true;
        Assert.Equal(SkinStatus.未购买, skin.Status);
        skin.UpdateStatus();
        Assert.Equal(SkinStatus.已激活, skin.Status);
    }

    /// <summary>
    /// The level is an object so that a test can choose its boxed type: (byte)3 is read as level 3,
    /// while a plain 3 boxes as an int and is rejected by the reader.
    /// </summary>
    private static Dictionary<byte, object?> Record(byte part, object level, short sb = 0, short xq = 0, bool sbBind = false, bool xqBind = false) =>
        new() { [1] = part, [2] = level, [3] = sb, [4] = xq, [31] = sbBind, [41] = xqBind };

    /// <summary>
    /// Records may be null, to stand for a broken entry. With no arguments the list is present
    /// under key 1 but empty.
    /// </summary>
    private static Dictionary<byte, object?> List(params Dictionary<byte, object?>?[] records) => new() { [1] = records };

    [Fact]
    public void A_list_resets_every_tile_fills_the_named_slots_in_the_current_kind_and_the_later_record_of_a_part_wins()
    {
        var slots = new EquipmentSlots();
        Assert.Equal(EquipmentSlots.Parts, slots.EquipmentList.Select(t => t.Part));
        // Chosen before Apply, so the list has to fill the tiles in this kind and not in the
        // ordinary one.
        slots.切换装备类型(EquipmentTypeCode.神兵);

        // Part 1 comes twice, at level 1 and then at level 3 with the halberd, and the weapon tile
        // ends with the later one. Part 6 makes no tile ready.
        slots.Apply(List(Record(1, (byte)1), Record(6, (byte)1), Record(1, (byte)3, Halberd, sbBind: true), Record(2, (byte)1, xq: Mirror)));

        var (weapon, chain) = (slots.Of(EquipmentPartTypeCode.武器)!, slots.Of(EquipmentPartTypeCode.项链)!);
        Assert.Equal((true, 6, "方天画戟", "Icons/fangtian", true), Shown(weapon));
        Assert.Same(_dragon, weapon.Meta);
        // The necklace carries only an artifact, so under the divine-weapon kind it is not ready
        // and shows its ordinary name.
        Assert.Equal((false, "铜项链"), (chain.Ready, chain.Name));
        Assert.All(slots.EquipmentList.Skip(2), t => Assert.False(t.Ready));

        // Switching re-shows every tile at once.
        slots.切换装备类型(EquipmentTypeCode.仙器);
        Assert.Equal((false, true, "昆仑镜"), (weapon.Ready, chain.Ready, chain.Name));
        slots.切换装备类型(EquipmentTypeCode.普通装备);
        Assert.Equal((true, true, "龙纹剑"), (weapon.Ready, chain.Ready, weapon.Name));
    }

    [Fact]
    public void A_level_without_a_row_shows_the_earlier_rows_again_or_nothing_on_a_fresh_tile_and_an_empty_list_leaves_every_tile_not_ready()
    {
        var slots = new EquipmentSlots();
        // A fresh tile has no earlier rows: it shows nothing.
        slots.Apply(List(Record(1, (byte)9)));
        Assert.Equal((false, null, null), (slots.Of(EquipmentPartTypeCode.武器)!.Ready, slots.Of(EquipmentPartTypeCode.武器)!.Meta, slots.Of(EquipmentPartTypeCode.武器)!.Name));

        // Gives the tile rows to fall back on, which the next list needs.
        slots.Apply(List(Record(1, (byte)3, Halberd, sbBind: true)));
        var weapon = slots.Of(EquipmentPartTypeCode.武器)!;

        // This record carries no divine weapon, yet HasSB stays true: with no ordinary row the
        // stored rows are left whole and shown again.
        slots.Apply(List(Record(1, (byte)9)));
        Assert.Equal((true, 3, "龙纹剑"), (weapon.Ready, weapon.Level, weapon.Name));
        Assert.True(weapon.HasSB);

        // Here no record names the slot, so the reset stands and nothing is shown again, unlike
        // the unknown level above.
        slots.Apply(List());
        Assert.All(slots.EquipmentList, t => Assert.False(t.Ready));
        slots.Apply(new Dictionary<byte, object?>());
        Assert.All(slots.EquipmentList, t => Assert.False(t.Ready));
    }

    [Fact]
    public void A_mistyped_key_or_a_broken_record_is_logged_and_the_other_records_still_fill()
    {
        var slots = new EquipmentSlots();
        using var capture = Log.Capture();

        // The level as a 32-bit number: the reader logs it and reads 0, which no row has.
        slots.Apply(List(Record(1, 3), null, Record(2, (byte)1)));

        Assert.True(capture.Contains("读取Dic失败. key=2"));
        Assert.True(capture.Contains("equipment list: an entry that is no record was skipped"));
        Assert.Equal((false, true), (slots.Of(EquipmentPartTypeCode.武器)!.Ready, slots.Of(EquipmentPartTypeCode.项链)!.Ready));

        // A value of the wrong type under key 1 leaves the tiles reset, and the good list after it
        // still fills its slot.
        slots.Apply(new Dictionary<byte, object?> { [1] = "no list" });
        Assert.All(slots.EquipmentList, t => Assert.False(t.Ready));
        slots.Apply(List(Record(1, (byte)1)));
        Assert.True(slots.Of(EquipmentPartTypeCode.武器)!.Ready);
    }

    [Fact]
    public void The_upgrade_form_gives_each_named_slot_its_ordinary_row_and_logs_a_level_no_row_has()
    {
        var slots = new EquipmentSlots();
        using var capture = Log.Capture();

        // The halberd's type id in the first record is ignored: HasSB stays false and the tile is
        // not made ready. The necklace's level 7 has no row, so its Meta stays null and the tile
        // logs its part.
        slots.ApplyBase(List(Record(1, (byte)3, Halberd), Record(2, (byte)7)));

        var weapon = slots.Of(EquipmentPartTypeCode.武器)!;
        Assert.Equal((false, 3, "龙纹剑", false), (weapon.Ready, weapon.Level, weapon.Name, weapon.HasSB));
        Assert.Null(slots.Of(EquipmentPartTypeCode.项链)!.Meta);
        Assert.True(capture.Contains("meta is null项链"));
    }
}
