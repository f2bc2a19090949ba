/*
 * Tests the strip of heroes in the main scene and the popup that introduces a skill. The strip
 * asks the server for the roster, turns each row into a tile and fills Spells for the selected
 * hero. A tap on a skill tile stores it in UiState.SelectedAnimalSpell and opens the popup, which
 * copies its texts as it starts to show. Both selections are shared state, so they outlive the
 * view that set them; that is how the same hero is found again after a reopen.
 */
using Client.Heroes;
using Client.Net;
using Client.Tables;
using Client.Tests.Startup;
using LocalServer.Game;
using Platform.Content;
using Platform.Ui;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;
using Client.Ui.Tiles;

namespace Client.Tests.Heroes;

/// <summary>The hero roster strip and the skill introduction in the main scene, against the local server's heroes of 赵云.</summary>
public sealed class HeroRosterTests : IDisposable
{
    /// <summary>
    /// The key under which the popup's loaded instances are counted.
    /// </summary>
    private static readonly string PopupKey = ViewKey.ContentKeyOf(视图_武将技能介绍.ViewCategory, 视图_武将技能介绍.ViewName);

    private readonly MainSceneFixture _s = new();

    private HeroRosterViewModel Strip => HeroRosterViewModel.Instance!;

    private 视图_武将技能介绍? Popup => 视图_武将技能介绍.Instance;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The number of asks is a running total since the test began, so a second opening has to wait
    /// for 2. The wait then covers the visible strip, both heroes and the skills, which arrive
    /// after the request.
    /// </summary>
    private void OpenStrip(int asks = 1)
    {
        HeroRosterViewModel.Open();
        _s.H.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.武将_列表, asks);
        _s.H.Client.RunUntil(() => HeroRosterViewModel.Instance is { View.IsVisible: true } s && s.ViewModelList.Count == 2 && s.Spells.Count > 0, "the roster");
    }

    /// <summary>
    /// Name and level in order, so that one comparison checks the skills, their sequence and their
    /// number.
    /// </summary>
    private static (string?, int)[] Shown(IEnumerable<AnimalSpellViewModel> spells) => spells.Select(s => (s.SpellName, s.Level)).ToArray();

    /// <summary>
    /// Runs the tile's command directly, which also works for a tile that is not on the strip.
    /// </summary>
    private void ShowSkill(AnimalSpellViewModel tile)
    {
        tile.ClickCommand!.Execute(null);
        _s.H.Client.RunUntil(() => Popup is { View.IsVisible: true }, "the skill introduction");
    }

    private void ClosePopup()
    {
        Popup!.Close();
        _s.H.Client.RunUntil(() => Popup!.View!.IsVisible == false, "the skill introduction to close");
    }

    [Fact]
    public void Showing_asks_for_the_roster_picks_the_first_hero_and_a_tap_picks_another()
    {
        OpenStrip();
        // Single also checks that showing the strip asked just once; the argument is 0.
        Assert.Equal(0, _s.H.Client.Received.All.Single(r => r.FeatureCode == (short)OperationEventCode.武将_列表)[1]);

        Assert.Equal(["子龙", "貂蝉"], Strip.ViewModelList.Select(t => t.AnimalName));
        var (zilong, diaochan) = (Strip.ViewModelList[0], Strip.ViewModelList[1]);
        Assert.Equal((true, false), (zilong.Selected, diaochan.Selected));
        Assert.Same(zilong, UiState.SelectedAnimal);
        Assert.Equal((true, false), (zilong.Active, diaochan.Active));
        Assert.Equal((12, AnimalQualityTypeCode.封侯神将, CountryTypeCode.蜀, "Icons/zhaoyun_icon"), (zilong.Level, zilong.Quality, zilong.Country, zilong.Sprite));
        // Star 3 of the type's list, then the washed skills.
        Assert.Equal([("怒斩", 4), ("疾风", 1), ("狂暴", 2), ("疾风", 3)], Shown(Strip.Spells));
        Assert.All(Strip.Spells, s => Assert.True(s.ShowLevel));

        _s.Ui.Press("Guide_武将_武将列表_貂蝉");
        Assert.Equal((false, true), (zilong.Selected, diaochan.Selected));
        Assert.Same(diaochan, UiState.SelectedAnimal);
        Assert.Equal("貂蝉", Strip.HeroName);
        // Star 5 of a hero not raised: the type's fifth list.
        Assert.Equal([("火球", 6), ("疾风", 3), ("狂暴", 1), ("疾风", 1)], Shown(Strip.Spells));

        // Shown again: a new roster, the same hero picked by its id.
        Strip.Close();
        _s.H.Client.RunUntil(() => Strip.View!.IsVisible == false, "the strip to close");
        OpenStrip(asks: 2);
        // The old tiles already satisfy OpenStrip's conditions. Only the old tile object leaving
        // the list proves that the second roster has been taken in.
        _s.H.Client.RunUntil(() => !Strip.ViewModelList.Contains(diaochan), "the new roster");
        Assert.Equal(diaochan.Id, UiState.SelectedAnimal!.Id);
        Assert.True(Strip.ViewModelList.Single(t => t.Id == diaochan.Id).Selected);
    }

    [Fact]
    public void A_skill_tile_shows_its_introduction_taken_as_the_popup_starts_to_show()
    {
        OpenStrip();
        using var log = Log.Capture();
        _s.Ui.Press(_s.Ui.FindByCaption("怒斩")!);
        _s.H.Client.RunUntil(() => Popup is { View.IsVisible: true }, "the skill introduction");
        Assert.Contains("点击了技能:怒斩", log.Texts);
        Assert.Same(Strip.Spells[0], UiState.SelectedAnimalSpell);
        Assert.Equal(("怒斩", "Icons/nuzhan_icon", 4, "对敌方单体造成400%的物理伤害"), (Popup!.SpellName, Popup.Sprite, Popup.Level, Popup.SpellDesc));

        // Another tile while the popup is open: it becomes the selection, the popup keeps what it took.
        var rage = Strip.Spells[2];
        // Run directly, as the popup is open at this point. The three frames give the popup time
        // to change, which it must not.
        rage.ClickCommand!.Execute(null);
        _s.H.Client.Host.RunFrames(3);
        Assert.Same(rage, UiState.SelectedAnimalSpell);
        Assert.Equal("怒斩", Popup.SpellName);

        ClosePopup();
        ShowSkill(rage);
        Assert.Equal(("狂暴", "Icons/kuangbao_icon", 2, "暴击率提高100%"), (Popup.SpellName, Popup.Sprite, Popup.Level, Popup.SpellDesc));
        // Shown twice but loaded once: the popup is kept and reused.
        Assert.Equal(1, _s.H.Instances(PopupKey));
        Assert.Single(log.Texts, t => t == "LoadDependency success for 用户界面,武将技能介绍");
    }

    [Fact]
    public void Heroes_and_skills_the_tables_lack_show_their_fallbacks_and_levels_outside_the_texts_no_description()
    {
        OpenStrip();
        // Not a leftover: it leaves level 4 in the popup, which the unknown skill below is
        // expected to keep.
        ShowSkill(Strip.Spells[0]);
        ClosePopup();

        using var log = Log.Capture();
        var stranger = ObjectId.GenerateNewId();
        // A hero whose type 99 has no row in the tables, with an unknown skill 200 and with skill
        // 1 at levels 0 and 11, one on either side of the levels that have a text.
        _s.H.Client.PushSubEvent((short)SubEventCode.武将_列表, new()
        {
            [1] = new[]
            {
                new Dictionary<byte, object?>
                {
                    [0] = stranger, [1] = (short)99, [2] = "无名", [3] = 7, [30] = (byte)2,
                    [14] = new object[] { new ByteItem { Id = 200, V = 2 }, new ByteItem { Id = 1, V = 0 }, new ByteItem { Id = 1, V = 11 } },
                },
            },
        });
        _s.H.Client.RunUntil(() => Strip.ViewModelList.Count == 1, "the roster of the stranger");
        var tile = Strip.ViewModelList[0];
        Assert.Equal(("无名", 7, AnimalQualityTypeCode.稀有神将, string.Empty), (tile.AnimalName, tile.Level, tile.Quality, tile.Sprite));
        Assert.Null(tile.Meta);
        Assert.Contains("未找到武将:99", log.Texts);
        Assert.Null(_s.Ui.Find("Guide_武将_武将列表_赵云"));
        Assert.Equal([("-", 2), ("怒斩", 0), ("怒斩", 11)], Shown(Strip.Spells));

        // The unknown skill: the fallback texts, the level the popup showed before.
        ShowSkill(Strip.Spells[0]);
        // The level stays 4 although the tile says 2: without a row for the skill the popup does
        // not take the tile's level.
        Assert.Equal(("-", "默认技能", "客户端版本过低", 4), (Popup!.SpellName, Popup.Sprite, Popup.SpellDesc, Popup.Level));
        ClosePopup();
        ShowSkill(Strip.Spells[2]);
        // Here the row exists, so name and level are taken and only the description is empty.
        Assert.Equal(("怒斩", string.Empty, 11), (Popup.SpellName, Popup.SpellDesc, Popup.Level));
        ClosePopup();

        // A tile whose texts were never looked up (as a screen that fills its own tiles may leave it) knows no row.
        ShowSkill(new AnimalSpellViewModel(1) { Level = 2 });
        // Skill 1 does have a row, as the tiles above show. The fallback appears because this tile
        // was made by hand and never looked it up.
        Assert.Equal(("-", "默认技能", "客户端版本过低"), (Popup.SpellName, Popup.Sprite, Popup.SpellDesc));
    }

    [Fact]
    public void A_malformed_roster_is_logged_and_emptied_and_a_bad_ask_refused_while_good_ones_still_work()
    {
        OpenStrip();
        using var log = Log.Capture();
        // A string where a list of rows belongs. The client logs it and treats the roster as
        // empty, which clears the skills too.
        _s.H.Client.PushSubEvent((short)SubEventCode.武将_列表, new() { [1] = "坏" });
        _s.H.Client.RunUntil(() => Strip.ViewModelList.Count == 0, "the roster emptied");
        Assert.Empty(Strip.Spells);
        Assert.Contains(log.Texts, t => t.StartsWith("AnimalEntity: a String is no list of AnimalEntity rows", StringComparison.Ordinal));

        // The argument is text where the server expects a number, so it refuses and sends no
        // roster; the strip stays empty.
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_列表, "0");
        _s.H.Client.RunUntil(() => _s.ReturnCodes.Contains((short)ReturnCode.InvalidOperationParameter), "the refusal");
        Assert.Empty(Strip.ViewModelList);

        NetworkFactory.SendOperationEvent(OperationEventCode.武将_列表, 0);
        _s.H.Client.RunUntil(() => Strip.ViewModelList.Count == 2, "the roster again");
        Assert.Equal(["子龙", "貂蝉"], Strip.ViewModelList.Select(t => t.AnimalName));
    }
}
