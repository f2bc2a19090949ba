/*
 * Checks the character screen from both ends: what it asks of the local server, and how it shows
 * the answers. Open brings the screen up and waits until the detail and the statistics have filled
 * it. From there a test either calls the screen's own methods and looks at the requests, the
 * refusals and the server's world, or uses Push and Detail to send hand-written sub-events with
 * values the server's character does not have. Answers come in later, so a wait for a visible
 * effect stands between an action and the checks that depend on it.
 */
using System.Text.Json;
using Client.Character;
using Client.Heroes;
using Client.Net;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using LocalServer.Game;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Character;

/// <summary>The character screen against the local server's 赵云: the sheet and its pushes, the buttons, the equipment slots and the skins.</summary>
public sealed class CharacterScreenTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_角色 Screen => 视图_角色.Instance!;

    /// <summary>
    /// Looked up by name at each read. That holds here because the tests put other names only into
    /// details pushed to the client, and the server's character keeps its own.
    /// </summary>
    private PlayerEntity Zhao => _s.Character("赵云");

    private CharacterBag ServerBag => _s.World.BagOf(Zhao.Id);

    public void Dispose() => _s.Dispose();

    // The first time through the HUD's player box, later through the graph node, as the HUD stays away while a screen is shown.
    private void Open(int shows = 1)
    {
        // The argument is the running number of the opening within the test. It picks the way in
        // and also how many statistics requests to wait for: on the second opening a wait for one
        // would already be met by the first.
        if (shows == 1)
        {
            _s.Ui.Press("HudPlayerButton");
        }
        else
        {
            GraphNodeLoader.LoadNode(Client.Layouts.UiGraphs.Character.Name, 视图_角色.ViewName);
        }

        // The instance and its view may not exist yet; comparing with true makes a null count as
        // not visible.
        _s.H.Client.RunUntil(() => 视图_角色.Instance?.View?.IsVisible == true, "the character screen");
        _s.WaitSent(OperationEventCode.角色_统计数据, shows);
        _s.H.Client.RunUntil(() => Screen.PlayerName == Zhao.Name && Screen.CreatedAt is { Length: > 0 }, "the detail and the statistics");
    }

    // A stamp as the wire carries it: whole seconds from the protocol's start.
    private static long Seconds(object? stamp) =>
        stamp is DateTime d ? Protocol.Serialization.CustomProtocol.ToSeconds(d) : throw new InvalidOperationException("no stamp: " + stamp);

    /// <summary>
    /// Speaks for the server without touching its world, so the client can be shown values, and
    /// malformed ones too, that the world does not hold.
    /// </summary>
    private void Push(SubEventCode code, Dictionary<byte, object?> dic) => _s.H.Client.PushSubEvent((short)code, dic);

    /// <summary>
    /// The detail replaces what the sheet shows, and until names the effect on the screen that
    /// proves it has been read.
    /// </summary>
    private void Detail(Dictionary<byte, object?> dic, Func<bool> until)
    {
        Push(SubEventCode.角色_详情, dic);
        _s.H.Client.RunUntil(until, "the pushed detail");
    }

    [Fact]
    public void Showing_asks_for_the_detail_the_slots_and_the_statistics_and_the_detail_fills_the_sheet()
    {
        using var log = Log.Capture();
        Open();
        // The same codes may have been sent before this opening, so the last three are compared.
        // Their order matters: detail, slots, then statistics.
        var asked = _s.H.Client.Received.All.Where(r => r.FeatureCode is 110 or 111 or 1132).Select(r => r.FeatureCode).ToList();
        Assert.Equal([(short)110, (short)111, (short)1132], asked.TakeLast(3));
        // The minimum stamp, as the wire carries it (its earliest second).
        Assert.Equal(int.MinValue, Seconds(_s.Sent(OperationEventCode.角色_详情).Last()[1]));
        Assert.Equal(int.MinValue, Seconds(_s.Sent(OperationEventCode.角色_装备_列表).Last()[1]));

        Assert.Equal(("常胜将军", Zhao.Level, Zhao.PlayerId, RaceTypeCode.战士), (Screen.PlayerTitle, Screen.Level, Screen.PlayerId, Screen.Race));
        Assert.Equal(Zhao.Name, GameRun.PlayerName);
        // Expected and shown text both use the current culture's short date, so the check does not
        // depend on the regional settings of the machine.
        Assert.Equal(Zhao.CreatedAt.ToString("d", System.Globalization.CultureInfo.CurrentCulture), Screen.CreatedAt);
        Assert.Equal(_s.World.ServerName, Screen.ServerName);
        // The role goes to the platform as the sign-in reports it, the creation time from the detail.
        var json = log.Texts.Last(t => t.StartsWith("Quick userInfo Json=", StringComparison.Ordinal))["Quick userInfo Json=".Length..];
        // The last such log entry is read, as the role may be reported more than once. Reading
        // into string values makes Deserialize throw on a bare number or boolean, which is why the
        // expected createRole is the text False.
        var role = JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        Assert.Equal(["False", Zhao.Name!, Zhao.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture), Zhao.CreatedAt.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture)],
            [role["createRole"], role["gameRoleName"], role["gameRoleID"], role["roleCreateTime"]]);

        // Shown again, both asks carry the stamp of the last detail.
        _s.Ui.Press("CloseButton", Screen.View!.GameObject);
        _s.H.Client.RunUntil(() => !Screen.View!.IsVisible, "closed");
        // Read while the screen is closed, because the detail that follows the next opening may
        // replace it.
        var stamp = Screen.UpdatedAt;
        Open(2);
        // Without this the two comparisons below could pass with the minimum stamp, the one the
        // first opening already sent.
        Assert.NotEqual(DateTime.MinValue, stamp);
        Assert.Equal(Seconds(stamp), Seconds(_s.Sent(OperationEventCode.角色_详情).Last()[1]));
        Assert.Equal(Seconds(stamp), Seconds(_s.Sent(OperationEventCode.角色_装备_列表).Last()[1]));
    }

    /// <summary>
    /// The rows pair class and layout: class 1 shows skill 12 in portrait and 11 and 12 otherwise,
    /// class 2 shows 21 in portrait and 21 and 22 otherwise. Stages 0 and 1 offer the next stage,
    /// stage 2 does not.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0, "", true, new byte[] { 12 })]
    [InlineData(1, false, 1, "虎威将军", true, new byte[] { 11, 12 })]
    [InlineData(2, true, 2, "", false, new byte[] { 21 })]
    [InlineData(2, false, 2, "", false, new byte[] { 21, 22 })]
    public void A_detail_sets_title_stage_race_and_the_class_skills_the_layout_holds(byte characterClass, bool portrait, byte stage, string title, bool upStage, byte[] skills)
    {
        Open();
        // The layout is chosen before the detail is pushed, since the skill list is filled from
        // that detail for the layout in force.
        视图_角色.IsPortrait = () => portrait;
        Detail(new() { [3] = "测试", [4] = characterClass, [23] = title, [31] = stage, [5] = 7 }, () => Screen.PlayerName == "测试");
        // An empty title is shown as a fixed text saying that none is worn.
        Assert.Equal(title.Length == 0 ? "未装备称谓" : title, Screen.PlayerTitle);
        Assert.Equal(upStage, Screen.ShowUpStage);
        // 刺客 shows as 战士; 法师 stays.
        Assert.Equal(characterClass == 1 ? RaceTypeCode.战士 : RaceTypeCode.法师, Screen.Race);
        Assert.Equal(skills, Screen.FixSpells.Select(t => t.Id));
        // Class skills carry level 5 in all four rows and keep it hidden, unlike the random
        // talents, which show theirs.
        Assert.All(Screen.FixSpells, t => Assert.Equal((5, false), (t.Level, t.ShowLevel)));
    }

    [Fact]
    public void Gains_and_talents_without_rows_are_left_out_a_second_detail_rebuilds_and_pushes_move_their_own_bar_only()
    {
        Open();
        // Ids 250 and 200 have no table row and sit in the middle of their lists, so the check
        // also shows that the neighbours keep the pushed order. The bars follow from the pairs: 50
        // of 100 gives 0.5, 0 of 0 gives 0, and 10 of 40 gives 0.25.
        var detail = new Dictionary<byte, object?>
        {
            [3] = "甲", [4] = (byte)1,
            [11] = new[] { new IntItem { Id = 2, V = 5 }, new IntItem { Id = 250, V = 1 }, new IntItem { Id = 1, V = 7 } },
            [26] = new[] { new ByteItem { Id = 4, V = 2 }, new ByteItem { Id = 200, V = 1 }, new ByteItem { Id = 3, V = 9 } },
            [13] = new CreatureAttribute { Hp = 50, HpMax = 100, Mp = 0, MpMax = 0 },
            [6] = 10L, [7] = 40L,
        };
        Detail(detail, () => Screen.PlayerName == "甲");
        // The same detail goes out twice. If the lists were added to and not rebuilt, there would
        // be four gains.
        Detail(detail, () => Screen.PlayerName == "甲" && Screen.GainList.Count == 2);
        Assert.Equal(["速度加成", "伤害加成"], Screen.GainList.Select(g => g.Name));
        Assert.Equal([(byte)4, (byte)3], Screen.RandomSpells.Select(t => t.Id));
        Assert.All(Screen.RandomSpells, t => Assert.True(t.ShowLevel));
        // A maximum of 0 gives an empty bar, never NaN.
        Assert.Equal((0.5f, 0f, 0.25f), (Screen.HpProgress, Screen.MpProgress, Screen.ExpProgress));

        Push(SubEventCode.角色_血量更新, new() { [1] = 30, [2] = 60 });
        // 30 of 60 leaves the bar at 0.5 as before, so the wait has to look at the hit points
        // themselves.
        _s.H.Client.RunUntil(() => Screen.Hp == 30, "the hit points push");
        Push(SubEventCode.角色_法量更新, new() { [1] = 5, [2] = 0 });
        _s.H.Client.RunUntil(() => Screen.Mp == 5, "the mana push");
        Push(SubEventCode.角色_经验值, new() { [1] = 30L, [2] = 40L });
        _s.H.Client.RunUntil(() => Screen.Exp == 30, "the experience push");
        // Mana of 5 with a maximum of 0 still gives 0, and experience of 30 out of 40 gives 0.75.
        // The other bars are unmoved by each push.
        Assert.Equal((0.5f, 0f, 0.75f), (Screen.HpProgress, Screen.MpProgress, Screen.ExpProgress));
    }

    [Fact]
    public void The_buttons_send_their_requests_and_open_their_screens()
    {
        Open();
        Screen.激活天赋1();
        Screen.激活天赋2();
        Screen.激活天赋3();
        // The three activations share one code and differ in parameter 1, the number of the
        // solution.
        Assert.Equal([(byte)1, (byte)2, (byte)3], _s.WaitSent(OperationEventCode.角色_天赋_激活, 3).Select(r => r[1]));
        // Re-rolling and saving have a code of their own for each solution, so these six requests
        // need no number.
        foreach (var (act, code) in new (Action, OperationEventCode)[]
        {
            (Screen.开始洗练, OperationEventCode.角色_天赋_洗练), (Screen.保存新技能, OperationEventCode.角色_天赋_保存),
            (Screen.开始洗练2, OperationEventCode.角色_天赋_洗练2), (Screen.保存新技能2, OperationEventCode.角色_天赋_保存2),
            (Screen.开始洗练3, OperationEventCode.角色_天赋_洗练3), (Screen.保存新技能3, OperationEventCode.角色_天赋_保存3),
        })
        {
            act();
            // Key 255 is left aside; apart from it the request must be empty.
            Assert.DoesNotContain(_s.WaitSent(code).Single().Parameters.Keys, k => k is not 255);
        }

        Screen.增加经验值();
        // The button goes through the item-use dialog, whose list request carries the item type as
        // a short.
        Assert.Equal((short)16, _s.WaitSent(OperationEventCode.道具_角色使用道具列表).Last()[1]);
        Screen.角色改名();
        _s.H.Client.RunUntil(() => 视图_角色_改名.Instance?.View?.IsVisible == true, "the rename dialog");
        Screen.称谓();
        _s.H.Client.RunUntil(() => Client.Social.视图_称谓.Instance?.View?.IsVisible == true, "the titles screen");

        // The two lists are joined so that a tile is found even if the character has no random
        // talents.
        Screen.RandomSpells.Concat(Screen.FixSpells).First().ClickCommand!.Execute(null);
        _s.H.Client.RunUntil(() => 视图_武将技能介绍.Instance?.View?.IsVisible == true, "the skill introduction");
        // The tapped tile itself, not an equal one, is handed to the introduction through the
        // shared UiState.
        Assert.Same(Screen.RandomSpells.Concat(Screen.FixSpells).First(), UiState.SelectedAnimalSpell);
    }

    [Fact]
    public void Talent_solutions_are_activated_rerolled_for_a_stone_and_saved_on_the_server()
    {
        Open();
        var stones = ServerBag.Items.Single(i => i.PropTypeId == WorldState.RerollItem);
        // Copied as a number, because stones is the server's live object and its amount falls with
        // the re-roll.
        var held = stones.Amount;
        var before = Screen.RandomSpells.Select(t => t.Id).ToList();
        Screen.开始洗练2();
        // The new talents must exist on the server before the save below, which would otherwise
        // have nothing to store.
        _s.H.Client.RunUntil(() => Zhao.UnSavedSpellList2.Count == 2 && stones.Amount == held - 1, "the re-roll");
        Screen.保存新技能2();
        Screen.激活天赋2();
        // Covers the save and the activation together: the server has solution 2 active, and the
        // screen shows that solution's talents in the same order.
        _s.H.Client.RunUntil(() => Zhao.RandomSpellsNumber == 2 && Screen.RandomSpells.Select(t => t.Id).SequenceEqual(Zhao.RandomSpells2.Select(s => s.Id)), "solution 2 active");

        // Nothing left to save, and without a stone no re-roll.
        Screen.保存新技能2();
        // The first save used up the unsaved talents, so the second finds none. The number given
        // to Refusals is a running total, hence 1 here and 2 for the next refusal.
        Assert.Equal(((short)ReturnCode.InvalidOperation, "没有可保存的新技能"), _s.Refusals(1)[^1]);
        // The stack is emptied as well as removed, so neither its amount nor its presence can pay
        // for a re-roll.
        stones.Amount = 0;
        ServerBag.Items.Remove(stones);
        Screen.开始洗练();
        Assert.Equal(((short)ReturnCode.InvalidOperation, "洗练石不足"), _s.Refusals(2)[^1]);
        // The refused re-roll left no talents behind.
        Assert.Empty(Zhao.UnSavedSpellList1);
        Assert.NotNull(before);
    }

    [Fact]
    public void Slots_show_the_kind_chosen_and_a_tap_opens_the_upgrade_the_detail_or_the_picker()
    {
        Open();
        _s.H.Client.RunUntil(() => Screen.Equipment.EquipmentList.All(t => t.Ready), "the five slots");
        // Taken before the kind is switched. The same count afterwards shows that the switch works
        // from slots already loaded and asks the server nothing.
        var asked = _s.H.Client.Received.All.Count;
        Screen.Equipment.切换神兵按钮!.Execute(null);
        // Of the three slots compared, the weapon and the clothes hold divine equipment and the
        // necklace does not.
        Assert.Equal((true, false, true), (Screen.Equipment.武器.Ready, Screen.Equipment.项链.Ready, Screen.Equipment.衣服.Ready));
        Assert.Equal(asked, _s.H.Client.Received.All.Count);

        // An equipped divine weapon: its detail with the take-off entry, which goes back to the bag.
        Screen.Equipment.OnClickEquipment(Screen.Equipment.武器);
        Assert.Equal([(byte)1, (byte)1], _s.WaitSent(OperationEventCode.角色_查看已装备详情).Single().Parameters.Where(p => p.Key != 255).Select(p => p.Value));
        var popup = 视图_道具实例详情.Instance!;
        // The popup's entries depend on the server's answer, so they are awaited before one is
        // picked.
        _s.H.Client.RunUntil(() => popup.MenuItems.Any(m => m.MenuCode == "卸下"), "the take-off entry");
        Assert.False(popup.ShowDrop);
        // The weapon is remembered while it is still in the slot; after the take-off the slot
        // could no longer name it.
        var weapon = _s.World.SlotOf(Zhao.Id, EquipmentPartTypeCode.武器)!.SBPropEntity!;
        popup.OnClickMenu(popup.MenuItems.Single(m => m.MenuCode == "卸下"));
        Assert.Equal((byte)1, _s.WaitSent(OperationEventCode.角色_神兵_卸下).Single()[1]);
        _s.H.Client.RunUntil(() => !Screen.Equipment.武器.Ready, "the weapon slot empty");
        // The very item that was worn is back in the bag, so no copy was made.
        Assert.Contains(weapon, ServerBag.Items);

        // An empty artifact slot opens the picker for the character.
        Screen.Equipment.切换仙器按钮!.Execute(null);
        Screen.Equipment.OnClickEquipment(Screen.Equipment.护腿);
        _s.H.Client.RunUntil(() => 视图_武将背包.Instance?.View?.IsVisible == true, "the item picker");
        // The titles name the wearer, the kind and the slot, and the colour tags are part of the
        // expected text.
        Assert.Equal(("角色<color=orange>赵云</color>可用的", "<color=orange>仙器</color> <color=orange>护腿</color>"), (视图_武将背包.Instance!.Title1, 视图_武将背包.Instance.Title2));
        Assert.Equal(ObjectId.Empty, 视图_武将背包.Instance.AnimalId);

        // Ordinary equipment: the tapped slot's row is kept for the upgrade screen.
        Screen.Equipment.切换普通装备按钮!.Execute(null);
        Screen.Equipment.OnClickEquipment(Screen.Equipment.靴子);
        Assert.Same(Screen.Equipment.靴子.Meta, UiState.SelectedPlayerEquipment);
    }

    [Fact]
    public void A_divine_weapon_of_the_bag_is_equipped_through_its_menu_and_the_one_there_returns()
    {
        Open();
        // Single demands exactly one divine weapon in the bag. The worn one does not count, as it
        // lives in the slot.
        var fresh = ServerBag.Items.Single(i => i.PropTypeId == BagFacts.DivineWeapon);
        // The slot is a live object whose item is exchanged in place, which lets the wait below
        // compare it with the new weapon.
        var slot = _s.World.SlotOf(Zhao.Id, EquipmentPartTypeCode.武器)!;
        var old = slot.SBPropEntity!;
        // Sent without the popup. The entry goes by its name here, whereas the item-use dialog
        // sends a number under the same key.
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new Dictionary<byte, object?> { [1] = fresh.Id, [2] = "装备" });
        // Both ends are awaited: the server's slot holds the new item, and the client's weapon
        // tile shows its type.
        _s.H.Client.RunUntil(() => slot.SBPropEntity == fresh && Screen.Equipment.武器.sbMeta?.PropTypeId == BagFacts.DivineWeapon, "the new weapon in its slot");
        Assert.Contains(old, ServerBag.Items);
        Assert.DoesNotContain(fresh, ServerBag.Items);

        // A full bag takes nothing back.
        ServerBag.Available = ServerBag.Items.Count;
        // Available now equals the number of items held, which leaves no free place, so the
        // take-off is refused and the weapon stays in its slot.
        Screen.Equipment.卸下神兵(EquipmentPartTypeCode.武器);
        Assert.Equal(((short)ReturnCode.InvalidOperation, "背包已满"), _s.Refusals(1)[^1]);
        Assert.Same(fresh, slot.SBPropEntity);
    }

    [Fact]
    public void Skins_select_the_worn_one_buy_for_ingots_and_wear_with_the_model_following()
    {
        Open();
        Screen.LoadPlayerSkinList();
        // No skin is worn at the start, so the screen falls back to the plain look, requested as
        // skin 0, and no tile is selected.
        _s.H.Client.RunUntil(() => Screen.SkinItemList.Count == WorldState.CharacterSkins.Count && Screen.CurrentSkin.SkinName == "默认外观", "the skins and the plain look");
        Assert.Equal((short)0, _s.WaitSent(OperationEventCode.角色_皮肤详情).Last()[1]);
        Assert.DoesNotContain(Screen.SkinItemList, s => s.Selected);

        // Not for sale, then bought for ingots, then worn: the next detail carries the skin's model.
        var unsold = Screen.SkinItemList.Single(s => s.Price == WorldState.NotForSale);
        unsold.ClickCommand!.Execute(null);
        // Buying takes no argument and acts on the current skin, so the tapped skin's detail must
        // be in before the purchase.
        _s.H.Client.RunUntil(() => Screen.CurrentSkin.SkinId == unsold.SkinId, "the unsold skin's detail");
        Assert.False(Screen.CurrentSkin.CanBuy || unsold.CanBuy);
        // Called directly although CanBuy is false, which brings the request to the server and
        // tests its own refusal.
        Screen.OnClickBuySkinCommand();
        Assert.Equal(((short)ReturnCode.InvalidOperation, "该皮肤不可购买"), _s.Refusals(1)[^1]);

        var ingots = _s.World.PurseOf(Zhao.Id)!.Crystal;
        var mage = Screen.SkinItemList.Single(s => s.SkinId == 30004);
        mage.ClickCommand!.Execute(null);
        _s.H.Client.RunUntil(() => Screen.CurrentSkin.SkinId == 30004, "the skin's detail");
        Screen.BuySkinCommand!.Execute(null);
        // Two purchases are awaited because the refused one was sent under the same code.
        Assert.Equal((short)30004, _s.WaitSent(OperationEventCode.角色_皮肤购买, 2).Last()[1]);
        // The tile is looked up afresh, as the list may have been rebuilt since mage was taken
        // from it.
        _s.H.Client.RunUntil(() => Screen.CurrentSkin.Received && mage is { } && Screen.SkinItemList.Single(s => s.SkinId == 30004).Received, "bought");
        Assert.Equal(ingots - 2800, _s.World.PurseOf(Zhao.Id)!.Crystal);
        Screen.ActiveSkinCommand!.Execute(null);
        // Wearing shows in two places: the tile turns active and selected, and the model name
        // changes with the character's next detail.
        _s.H.Client.RunUntil(() => Screen.SkinItemList.Single(s => s.SkinId == 30004) is { Active: true, Selected: true } && Screen.ModelName == "法师女", "worn");
    }

    [Fact]
    public void A_pushed_list_selects_the_later_worn_skin_a_detail_not_listed_fills_only_the_current_and_path_keys_are_refused()
    {
        Open();
        using var log = Log.Capture();
        // Both records are marked as worn, so the test settles which one wins: the later, skin 8,
        // whose detail is then requested. The third field of the second record climbs out of its
        // folder.
        Push(SubEventCode.角色_皮肤列表, new()
        {
            [1] = new[]
            {
                new Dictionary<byte, object?> { [1] = (short)7, [2] = 10, [3] = "a", [4] = "甲", [5] = true, [6] = true },
                new Dictionary<byte, object?> { [1] = (short)8, [2] = 1000000, [3] = "../b", [4] = "乙", [5] = true, [6] = true },
            },
        });
        _s.H.Client.RunUntil(() => Screen.SkinItemList.Count == 2 && Screen.SkinItemList[1].Selected, "the later worn skin selected");
        Assert.Equal((short)8, _s.WaitSent(OperationEventCode.角色_皮肤详情).Last()[1]);
        // A refused sprite key becomes an empty string and the row itself stays. Although the
        // first skin is marked as worn too, it is not selected.
        Assert.Equal(("a", string.Empty, false), (Screen.SkinItemList[0].Sprite, Screen.SkinItemList[1].Sprite, Screen.SkinItemList[0].Selected));
        Assert.Contains(log.Texts, t => t.Contains("\"../b\" is refused", StringComparison.Ordinal));

        // Skin 9 is not in the pushed list. Its model key is x, a backslash and y, which is
        // refused like the one with the parent folder.
        Push(SubEventCode.角色_皮肤详情, new() { [1] = (short)9, [2] = "丙", [3] = "x\\y", [5] = 5, [8] = new[] { new IntItem { Id = 1, V = 100 } } });
        _s.H.Client.RunUntil(() => Screen.CurrentSkin.SkinId == 9, "the detail");
        Assert.Equal(("丙", string.Empty, 1), (Screen.CurrentSkin.SkinName, Screen.CurrentSkin.ModelName, Screen.CurrentSkin.PvpGainList.Count));
        // The detail filled the current skin without adding a tile or renaming one.
        Assert.DoesNotContain(Screen.SkinItemList, s => s.SkinId == 9 || s.SkinName == "丙");
    }
}
