/*
 * Tests the main hero screen end to end: the client sends a request, the local server applies its
 * rules to its own world, and pushes bring the result back to the screen. Open shows the screen
 * and waits until roster, detail, equipment slots and line-ups have arrived, as selecting a hero
 * sets off further requests. Tests then either use the screen's methods and read the request with
 * Args, or feed a made-up answer with Push. The selected tile names the hero for which the buttons
 * send, while the detail push decides which hero the screen describes. Rules are checked on the
 * server's entities as well as on the screen.
 */
using Client.Character;
using Client.Compete;
using Client.Heroes;
using Client.Tables;
using Client.Tables.Rows;
using Client.Net;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using LocalServer.Game;
using LocalServer.Game.Heroes;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Heroes;

/// <summary>The hero screen against the local server's 赵云 and his heroes 子龙 and 貂蝉: roster and detail, growth, slots, line-ups and skins.</summary>
public sealed class HeroScreenTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_武将 Screen => 视图_武将.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    private AnimalEntity Hero(string name) => _s.World.HeroesOf(Zhao.Id).Single(h => h.NickName == name);

    /// <summary>
    /// The server's side of the hero requests, used to see the reports the client sends it.
    /// </summary>
    private HeroArea Server => _s.H.Areas.OfType<HeroArea>().Single();

    public void Dispose()
    {
        // The notice is a static hook that one test replaces with a recorder. Without this reset
        // that recorder would go on receiving notices in tests that run later.
        视图_武将.AttributeNotice = 视图_属性提升提示.ShowMessage;
        _s.Dispose();
    }

    // The dock's button the first time; later the main scene's node, as the dock stays away while a screen shows.
    private void Open(int details = 1)
    {
        // The number is the running total of slot requests since the test began, so 1 can only
        // mean the first opening.
        if (details == 1)
        {
            _s.Ui.Press("Dock_武将");
        }
        else
        {
            GraphNodeLoader.LoadNode(_s.H.Scene, 视图_武将.ViewName);
        }

        _s.H.Client.RunUntil(() => 视图_武将.Instance?.View?.IsVisible == true, "the hero screen");
        _s.WaitSent(OperationEventCode.武将_装备_列表, details);
        // The request alone is not enough: the detail must belong to the selected hero, a slot
        // must be filled and both line-ups listed. Otherwise a late answer could overwrite what a
        // test pushes next.
        _s.H.Client.RunUntil(() => Screen.Id == Screen.SelectedViewModel?.Id && Screen.Equipment.EquipmentList.Any(t => t.Ready) && Screen.TeamList.Count == 2, "the detail, the slots and the line-ups");
    }

    /// <summary>
    /// Sends an event as the server would and runs frames until the client shows its effect. A
    /// condition that is true from the start waits for nothing, so such calls are followed by some
    /// frames.
    /// </summary>
    private void Push(SubEventCode code, Dictionary<byte, object?> dic, Func<bool> until)
    {
        _s.H.Client.PushSubEvent((short)code, dic);
        _s.H.Client.RunUntil(until, "the push " + code);
    }

    /// <summary>
    /// The values of the latest request with this code, once at least count have arrived. Parameter
    /// 255 is left out and the rest put in key order.
    /// </summary>
    private object?[] Args(OperationEventCode code, int count = 1) => _s.WaitSent(code, count).Last().Parameters.Where(p => p.Key != 255).OrderBy(p => p.Key).Select(p => p.Value).ToArray();

    /// <summary>
    /// Reads from the log whether a node was asked for and its graph was found, without waiting for
    /// the node's view.
    /// </summary>
    private static bool Loaded(IEnumerable<string> log, string node) =>
        log.Contains("LoadNode ----------- " + node) && !log.Any(t => t.StartsWith("not found graph controller for " + 视图_武将.Graph, StringComparison.Ordinal));

    private static (string?, int)[] Shown(IEnumerable<AnimalSpellViewModel> spells) => spells.Select(s => (s.SpellName, s.Level)).ToArray();

    [Fact]
    public void Showing_asks_for_the_roster_picks_the_first_hero_and_a_revisit_picks_the_same_one_by_id()
    {
        using var log = Log.Capture();
        Open();
        var zilong = Hero("子龙");
        Assert.Equal([0], Args(OperationEventCode.武将_列表));
        // Compares the whole filtered sequence, so each of the three requests must have come once
        // and in this order.
        Assert.Equal([(short)120, (short)121, (short)128], _s.H.Client.Received.All.Where(r => r.FeatureCode is 120 or 121 or 128).Select(r => r.FeatureCode));
        Assert.Equal([zilong.Id], Args(OperationEventCode.武将_详情));
        Assert.Equal(["子龙", "貂蝉"], Screen.ViewModelList.Select(t => t.AnimalName));
        // Kept as objects: after the revisit they tell old tiles from new ones.
        var (first, second) = (Screen.ViewModelList[0], Screen.ViewModelList[1]);
        Assert.Same(first, UiState.SelectedAnimal);
        Assert.Equal((true, false, true, false), (first.Selected, second.Selected, first.Active, second.Active));
        Assert.Equal((12, AnimalQualityTypeCode.封侯神将, CountryTypeCode.蜀, "Icons/zhaoyun_icon"), (first.Level, first.Quality, first.Country, first.Sprite));

        // The detail: star 3 of the type's lists, the washed skills, the grade and kingdom, the fragments a star-up spends.
        Assert.Equal([("怒斩", 4), ("疾风", 1)], Shown(Screen.FixSpells));
        Assert.Equal([("狂暴", 2), ("疾风", 3)], Shown(Screen.RandomSpells));
        Assert.Equal(("子龙", 3, AnimalQualityTypeCode.封侯神将, true, 33f, true), (Screen.AnimalName, Screen.Star, Screen.Quality, Screen.IsfengHou, Screen.阵营加成, Screen.Active));
        // A star costs 40 of the 50 fragments held. At star 3 only the next star is open, and
        // neither ascension flag is set.
        Assert.Equal((50, 40, true, false, false), (Screen.Fragment, Screen.FragmentConsume, Screen.CanUpStar, Screen.CanUpQuality6, Screen.CanUpQuality7));
        Assert.Equal(Client.App.GameManager.Instance!.蜀国颜色, Screen.Color);
        Assert.Contains("Quality is 封侯神将", log.Texts);

        _s.Ui.Press("Guide_武将_武将列表_貂蝉");
        _s.H.Client.RunUntil(() => Screen.AnimalName == "貂蝉", "貂蝉's detail");
        Assert.Equal((false, true), (first.Selected, second.Selected));
        // Star 5 of a hero not raised: the type's fifth list.
        Assert.Equal([("火球", 6), ("疾风", 3), ("狂暴", 1)], Shown(Screen.FixSpells));
        Assert.Equal([Hero("貂蝉").Id], Args(OperationEventCode.武将_装备_列表));

        // Closed, the server hears of it; shown again, 貂蝉 is asked for by the show and again by the reselection.
        _s.Ui.Press("CloseButton", Screen.View!.GameObject);
        // The server must have the close report before the screen is opened again.
        _s.H.Client.RunUntil(() => Server.Reports.All.Any(r => r.Code == OperationEventCode.关闭武将界面), "the report");
        var asked = _s.Sent(OperationEventCode.武将_详情).Count;
        // Four slot requests in all: one from the first opening, one from the tap on 貂蝉 and two
        // from this show, by the show itself and by the reselection.
        Open(details: 4);
        Assert.Equal(["子龙", "貂蝉"], Screen.ViewModelList.Select(t => t.AnimalName));
        // The old roster also has two heroes, so the wait is for the old tile object to go.
        _s.H.Client.RunUntil(() => !Screen.ViewModelList.Contains(second) && Screen.ViewModelList.Count == 2, "the new roster");
        Assert.Equal(asked + 2, _s.Sent(OperationEventCode.武将_详情).Count);
        Assert.Equal(Hero("貂蝉").Id, UiState.SelectedAnimal!.Id);
        Assert.True(Screen.ViewModelList.Single(t => t.Id == second.Id).Selected);
    }

    [Fact]
    public void A_roster_without_the_selected_hero_keeps_it_an_added_hero_asks_again_and_a_deleted_one_moves_the_selection()
    {
        Open();
        var selected = Screen.SelectedViewModel;
        var asked = _s.Sent(OperationEventCode.武将_详情).Count;
        // A roster with only an unknown hero of type 99, which has no row. The selected hero is
        // not in it, so the selection has nothing to move to by id and stays.
        Push(SubEventCode.武将_列表, new() { [1] = new[] { new Dictionary<byte, object?> { [0] = ObjectId.GenerateNewId(), [1] = (short)99, [2] = "无名", [3] = 7 } } },
            () => Screen.ViewModelList.Count == 1);
        // Leaves time for a detail request that must not come.
        _s.H.Client.Host.RunFrames(3);
        Assert.Same(selected, Screen.SelectedViewModel);
        Assert.Equal(asked, _s.Sent(OperationEventCode.武将_详情).Count);
        Assert.Null(Screen.ViewModelList[0].Meta);

        // A malformed roster is logged and leaves the roster empty.
        using (var log = Log.Capture())
        {
            Push(SubEventCode.武将_列表, new() { [1] = "坏" }, () => Screen.ViewModelList.Count == 0);
            Assert.Contains(log.Texts, t => t.StartsWith("AnimalEntity: a String is no list of AnimalEntity rows", StringComparison.Ordinal));
        }

        var lists = _s.Sent(OperationEventCode.武将_列表).Count;
        // The push carries no data: the screen answers it by asking for the whole roster.
        _s.H.Client.PushSubEvent((short)SubEventCode.武将_添加, new());
        _s.WaitSent(OperationEventCode.武将_列表, lists + 1);
        Assert.Equal([0], Args(OperationEventCode.武将_列表));
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 2, "the roster again");

        var zilong = Screen.ViewModelList[0];
        var details = _s.Sent(OperationEventCode.武将_详情).Count;
        // The deleted hero is the selected one, so the selection must pass to the tile that is
        // left, and its detail be asked for.
        Push(SubEventCode.武将_删除, new() { [1] = zilong.Id }, () => Screen.ViewModelList.Count == 1);
        Assert.Same(Screen.ViewModelList[0], Screen.SelectedViewModel);
        Assert.True(Screen.ViewModelList[0].Selected);
        // Skips the requests made before the deletion, as 貂蝉's must be a new one.
        _s.H.Client.RunUntil(() => _s.Sent(OperationEventCode.武将_详情).Skip(details).Any(r => Equals(r[1], Hero("貂蝉").Id)), "貂蝉's detail asked for");
    }

    /// <summary>
    /// Star and grade together choose both the flags and the list of fixed skills, whose first
    /// level tells the lists apart. At star 4 a 名将 can gain a star; at star 5 it can rise to grade
    /// 6 instead, and a 神将 of star 5 to grade 7. For type 2 the first level goes from 5 at star 4
    /// to 6 at star 5, and to 7 once the hero is a 神将. A 仙将 has nothing left to gain, and star 6
    /// has no list, so the level is given as 0.
    /// </summary>
    [Theory]
    [InlineData((short)2, (byte)4, AnimalQualityTypeCode.名将, true, false, false, 5)]
    [InlineData((short)2, (byte)5, AnimalQualityTypeCode.名将, false, true, false, 6)]
    [InlineData((short)2, (byte)5, AnimalQualityTypeCode.神将, false, false, true, 7)]
    [InlineData((short)1, (byte)5, AnimalQualityTypeCode.神将, false, false, true, 7)]
    [InlineData((short)1, (byte)5, AnimalQualityTypeCode.仙将, false, false, false, 8)]
    [InlineData((short)1, (byte)6, AnimalQualityTypeCode.神将, false, false, true, 0)]
    public void The_growth_flags_and_fixed_skills_follow_star_grade_and_the_types_grade(short type, byte star, AnimalQualityTypeCode quality, bool upStar, bool up6, bool up7, int firstSkillLevel)
    {
        Open();
        // A new id that no tile bears: the screen takes the detail all the same, so each row can
        // describe any hero it likes.
        var id = ObjectId.GenerateNewId();
        Push(SubEventCode.武将_详情, new() { [0] = id, [1] = type, [2] = "甲", [10] = star, [30] = (byte)quality }, () => Screen.Id == id);
        Assert.Equal((upStar, up6, up7), (Screen.CanUpStar, Screen.CanUpQuality6, Screen.CanUpQuality7));
        Assert.Equal(firstSkillLevel, Screen.FixSpells.FirstOrDefault()?.Level ?? 0);
        Assert.All(Screen.FixSpells, s => Assert.True(s.ShowLevel));
    }

    [Fact]
    public void A_fixed_skill_without_a_row_keeps_its_tile_with_the_fallback_and_a_type_without_a_row_keeps_the_last_flags()
    {
        Open();
        // Adds a type whose list for star 1 names skill 200, which has no row, and skill 3, which
        // is 狂暴. The first must keep its place as "-" and not push the second forward.
        MetaTable<AnimalObject>.Insert(new AnimalObject { Id = 98, Quality = AnimalQualityTypeCode.名将, Star1 = [new ByteItem { Id = 200, V = 2 }, new ByteItem { Id = 3, V = 1 }] });
        var id = ObjectId.GenerateNewId();
        Push(SubEventCode.武将_详情, new() { [0] = id, [1] = (short)98, [2] = "甲", [10] = (byte)1 }, () => Screen.Id == id);
        Assert.Equal([("-", 2), ("狂暴", 1)], Shown(Screen.FixSpells));
        Assert.True(Screen.CanUpStar);

        // Type 97 has no row, so the star is updated but the flags are not worked out again.
        // CanUpStar is still true from the detail before, although the star is now 5.
        Push(SubEventCode.武将_详情, new() { [0] = id, [1] = (short)97, [2] = "乙", [10] = (byte)5 }, () => Screen.AnimalName == "乙");
        Assert.Empty(Screen.FixSpells);
        Assert.Equal((5, true), (Screen.Star, Screen.CanUpStar));
    }

    [Fact]
    public void A_detail_remembers_attributes_tells_what_rose_under_the_first_name_and_leaves_out_what_it_cannot_show()
    {
        Open();
        var told = new List<(string, int, int)>();
        // Records each notice instead of showing it; the fourth argument is not needed here.
        视图_武将.AttributeNotice = (title, before, after, _) => told.Add((title, before, after));
        var id = ObjectId.GenerateNewId();
        // The same hero each time, with only name, damage and maximum health open to change, so
        // that a notice can be traced to the one value that differs.
        Dictionary<byte, object?> Detail(string name, int ap, int hpMax) => new()
        {
            [0] = id, [1] = (short)2, [2] = name, [10] = (byte)1,
            [11] = new CreatureAttribute { Ap = ap, Sp = 9, Hp = 10, HpMax = hpMax, Mp = 3, MpMax = 0 },
            [14] = new object[] { new ByteItem { Id = 200, V = 1 }, new ByteItem { Id = 3, V = 2 } },
            [12] = new object[] { new IntItem { Id = 250, V = 1 }, new IntItem { Id = 1, V = 7 } },
            [6] = 5L, [7] = 0L,
        };
        Push(SubEventCode.武将_详情, Detail("甲", 100, 40), () => Screen.Id == id);
        // The first detail of an id has nothing to be compared with. The other hero's values,
        // received on opening, must not be taken as its earlier ones.
        Assert.Empty(told);
        // Unknown washed skills and gains are left out; a maximum of 0 gives an empty bar, never NaN.
        Assert.Equal([(byte)3], Screen.RandomSpells.Select(s => s.Id));
        Assert.Equal(["伤害加成"], Screen.GainList.Select(g => g.Name));
        // Health is 10 of 40, so 0.25. Mana is 3 of 0 and experience 5 of 0, and both give 0.
        Assert.Equal((0.25f, 0f, 0f), (Screen.HpProgress, Screen.MpProgress, Screen.ExpProgress));

        Push(SubEventCode.武将_详情, Detail("乙", 130, 40), () => Screen.AnimalName == "乙");
        // Only damage rose, so there is one notice. Its title still says 甲, the name under which
        // the hero was first remembered, although the screen now says 乙.
        Assert.Equal([("武将<color=orange>甲</color>伤害", 100, 130)], told);
        Push(SubEventCode.武将_详情, Detail("乙", 130, 50), () => Screen.HpMax == 50);
        // The maximum went from 40 to 50 while damage stayed at 130, so the last notice is about
        // health.
        Assert.Equal(("武将<color=orange>甲</color>血量", 40, 50), told[^1]);

        // A detail without its id changes nothing.
        Push(SubEventCode.武将_详情, new() { [2] = "丙", [3] = 99 }, () => true);
        _s.H.Client.Host.RunFrames(3);
        Assert.Equal(("乙", id), (Screen.AnimalName, Screen.Id));
    }

    [Fact]
    public void Fighting_and_following_pushes_mark_the_tiles_and_the_screen_only_for_the_hero_shown()
    {
        Open();
        var (zilong, diaochan) = (Screen.ViewModelList[0], Screen.ViewModelList[1]);
        // The screen describes 子龙. A push about 貂蝉 must change her tile and leave Screen.Active
        // alone, in both directions.
        Push(SubEventCode.武将_设置参战, new() { [1] = diaochan.Id, [2] = true }, () => diaochan.Active);
        Assert.False(zilong.Active);
        Assert.True(Screen.Active);
        Push(SubEventCode.武将_设置参战, new() { [1] = diaochan.Id, [2] = false }, () => !diaochan.Active);
        Assert.True(Screen.Active);
        Push(SubEventCode.武将_设置参战, new() { [1] = zilong.Id, [2] = false }, () => !Screen.Active);
        // No visible change is expected here, so nothing can be waited for; the frames below let
        // the push arrive before the check.
        Push(SubEventCode.武将_设置跟随, new() { [1] = diaochan.Id, [2] = true }, () => true);
        _s.H.Client.Host.RunFrames(3);
        Assert.False(Screen.IsFollow);
        Push(SubEventCode.武将_设置跟随, new() { [1] = zilong.Id, [2] = true }, () => Screen.IsFollow);
    }

    [Fact]
    public void The_buttons_send_their_requests_for_the_selected_hero_and_nothing_without_one()
    {
        Open();
        var id = Screen.SelectedViewModel!.Id;
        // Each row pairs an action with its request and the arguments that follow the hero's id,
        // which comes first in all of them.
        foreach (var (act, code, rest) in new (Action, OperationEventCode, object?[])[]
        {
            (Screen.武将升星, OperationEventCode.武将_升星, []),
            (Screen.武将飞升_神将, OperationEventCode.武将_飞升, [(byte)1]),
            (Screen.一键提升, OperationEventCode.武将_一键提升, []),
            (Screen.修炼_气血, OperationEventCode.武将_修炼, [(byte)25]),
            (Screen.修炼_法术免伤, OperationEventCode.武将_修炼, [(byte)29]),
            (() => Screen.SetAnimalActive(true), OperationEventCode.武将_设置参战, [true]),
            (() => Screen.SetAnimalFollow(false), OperationEventCode.武将_设置跟随, [false]),
        })
        {
            // Counted anew for each row, as several rows share a code: both cultivation steps send
            // 武将_修炼, and waiting for a first request would find the older one.
            var before = _s.Sent(code).Count;
            act();
            _s.WaitSent(code, before + 1);
            Assert.Equal([id, .. rest], Args(code));
        }

        Screen.武将飞升_仙将();
        // The first ascension came from the table above.
        _s.H.Client.RunUntil(() => _s.Sent(OperationEventCode.武将_飞升).Count == 2, "the second ascension");
        Assert.Equal([id, (byte)4], Args(OperationEventCode.武将_飞升));

        // A screen that never had a roster sends nothing.
        var all = _s.H.Client.Received.All.Count;
        // Made by hand, it has no roster and so no selected hero; all four methods must return
        // without sending.
        var bare = new 视图_武将();
        bare.武将升星();
        bare.删除武将();
        bare.添加经验值();
        bare.查看国服排行();
        _s.H.Client.Host.RunFrames(3);
        Assert.Equal(all, _s.H.Client.Received.All.Count);

        // The experience pills in the hero picker, the wash screen's node, the hero type's ranking.
        Screen.添加经验值();
        _s.H.Client.RunUntil(() => 视图_武将背包.Instance?.View?.IsVisible == true, "the item picker");
        Assert.Equal(("武将<color=orange>子龙</color>可用的", "<color=orange>武将经验丹</color>", id), (视图_武将背包.Instance!.Title1, 视图_武将背包.Instance.Title2, 视图_武将背包.Instance.AnimalId));
        using (var log = Log.Capture())
        {
            Screen.点击技能洗练按钮();
            Assert.True(Loaded(log.Texts, 视图_武将.WashNode));
        }

        Screen.查看国服排行();
        // The ranking is asked for by the hero's type, 4 for 子龙, not by the id of the hero.
        Assert.Equal([(short)4], Args(OperationEventCode.排行榜_武将国服榜));
        _s.H.Client.RunUntil(() => 视图_排行榜.Instance is { View.IsVisible: true, ShowAnimalMetaList: false, RankType: 视图_排行榜.RankTypeCode.武将国服榜, HeroId: 4 }, "the hero ranking");
        _s.H.Client.RunUntil(() => 视图_排行榜.Instance!.武将国服榜.Select(r => r.AnimalName).SequenceEqual(["子龙"]), "the ranking of 赵云's type");
    }

    [Fact]
    public void Growth_changes_the_hero_on_the_server_and_a_rule_not_met_is_refused_with_nothing_changed()
    {
        Open();
        var zilong = Hero("子龙");
        // Taken before any growth, to check the total cost at the end.
        var silver = _s.World.PurseOf(Zhao.Id)!.Silver;
        Screen.武将升星();
        // Star 3 becomes 4, and 50 fragments less 40 leave 10.
        _s.H.Client.RunUntil(() => Screen.Star == 4 && Screen.Fragment == 10, "star 4");
        // 10 fragments left, 50 needed.
        Screen.武将升星();
        Assert.Equal(((short)ReturnCode.InvalidOperation, "武将碎片不足"), _s.Refusals(1)[^1]);
        Assert.Equal(4, zilong.Star);
        Screen.武将飞升_神将();
        Assert.Equal((short)ReturnCode.InvalidOperation, _s.Refusals(2)[^1].Code);

        Screen.修炼_伤害();
        _s.H.Client.RunUntil(() => Screen.XL_AP == 1, "a cultivation step");
        Screen.一键提升();
        // The level has to change in the detail and on the roster tile, which are filled
        // separately.
        _s.H.Client.RunUntil(() => Screen.Level == 13 && Screen.ViewModelList[0].Level == 13, "the boost");
        // Each cost depends on the value before the step: cultivation started from 0 and the boost
        // from level 12. The refused requests cost nothing.
        Assert.Equal(silver - HeroArea.CultivationCost(0) - HeroArea.BoostCost(12), _s.World.PurseOf(Zhao.Id)!.Silver);

        // Another's hero and an unknown one.
        var other = _s.World.AllHeroes().First(h => h.OwnerId != Zhao.Id);
        // Sent directly, as the screen's buttons only send for the selected hero.
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_升星, other.Id);
        Assert.Equal((short)ReturnCode.ItemAccessDenied, _s.Refusals(3)[^1].Code);
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_升星, ObjectId.GenerateNewId());
        Assert.Equal((short)ReturnCode.ItemNotFound, _s.Refusals(4)[^1].Code);

        // 貂蝉 fights: 子龙 stops, as one hero fights at most.
        _s.Ui.Press("Guide_武将_武将列表_貂蝉");
        _s.H.Client.RunUntil(() => Screen.AnimalName == "貂蝉", "貂蝉");
        Screen.SetAnimalActive(true);
        // Three conditions, because the server's one change touches both tiles and the shown hero.
        _s.H.Client.RunUntil(() => Screen.ViewModelList[1].Active && !Screen.ViewModelList[0].Active && Screen.Active, "貂蝉 fighting");
        Assert.Equal((true, false), (Hero("貂蝉").Active, zilong.Active));
    }

    [Fact]
    public void Deleting_and_sacrificing_ask_first_refuse_the_fighting_hero_and_a_sacrifice_gives_pills()
    {
        Open();
        var diaochan = Hero("貂蝉");
        Screen.删除武将();
        _s.H.Client.RunUntil(() => 视图_确认框.Instance?.View?.IsVisible == true, "the question");
        // The question alone sends nothing; only the confirm button does.
        Assert.Empty(_s.Sent(OperationEventCode.武将_删除));
        _s.Ui.Press("ConfirmButton", 视图_确认框.Instance!.View!.GameObject);
        Assert.Equal([Hero("子龙").Id], Args(OperationEventCode.武将_删除));
        // 子龙 is selected on opening and is fighting, so the server refuses even after the
        // confirmation.
        Assert.Equal(((short)ReturnCode.InvalidOperation, "出战中的武将不能删除"), _s.Refusals(1)[^1]);

        _s.Ui.Press("Guide_武将_武将列表_貂蝉");
        _s.H.Client.RunUntil(() => Screen.AnimalName == "貂蝉", "貂蝉");
        // Summed over the whole bag, as the pill gained may join a stack or take a place of its
        // own.
        var pills = _s.World.BagOf(Zhao.Id).Items.Where(i => i.PropTypeId == BagFacts.HeroExperiencePill).Sum(i => i.Amount);
        Screen.献祭武将();
        _s.H.Client.RunUntil(() => 视图_确认框.Instance?.View?.IsVisible == true, "the question");
        _s.Ui.Press("ConfirmButton", 视图_确认框.Instance!.View!.GameObject);
        Assert.Equal([diaochan.Id], Args(OperationEventCode.武将_分解));
        // The sacrificed hero was selected, so the screen must also move on to the one that is
        // left.
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 1 && Screen.AnimalName == "子龙", "the sacrifice");
        Assert.DoesNotContain(diaochan, _s.World.HeroesOf(Zhao.Id));
        Assert.Equal(pills + 1, _s.World.BagOf(Zhao.Id).Items.Where(i => i.PropTypeId == BagFacts.HeroExperiencePill).Sum(i => i.Amount));
    }

    [Fact]
    public void Slots_show_the_heros_equipment_a_tap_opens_the_upgrade_the_detail_or_the_picker_and_a_take_off_names_the_part_only()
    {
        Open();
        var zilong = Hero("子龙");
        // The same five slots show one kind of equipment at a time. Here the second and third are
        // filled, and with the next button only the first.
        Screen.Equipment.切换仙器按钮!.Execute(null);
        Assert.Equal([false, true, true, false, false], Screen.Equipment.EquipmentList.Select(t => t.Ready));
        Screen.Equipment.切换神兵按钮!.Execute(null);
        Assert.Equal([true, false, false, false, false], Screen.Equipment.EquipmentList.Select(t => t.Ready));

        Screen.Equipment.OnClickEquipment(Screen.Equipment.武器);
        // The hero's id is not among the arguments; the same holds for the take-off, which sends
        // the part alone.
        Assert.Equal([(byte)1, (byte)1], Args(OperationEventCode.武将_查看已装备详情));
        var popup = 视图_道具实例详情.Instance!;
        // The menu is filled only after the popup has its data, so the entry must be waited for
        // before it is used.
        _s.H.Client.RunUntil(() => popup.MenuItems.Any(m => m.MenuCode == "卸下"), "the take-off entry");
        Assert.False(popup.ShowDrop);
        // Kept as an object, to prove below that the very same item goes to the bag and back.
        var weapon = _s.World.SlotOf(zilong.Id, EquipmentPartTypeCode.武器)!.SBPropEntity!;
        popup.OnClickMenu(popup.MenuItems.Single(m => m.MenuCode == "卸下"));
        Assert.Equal([(byte)1], Args(OperationEventCode.武将_神兵_卸下));
        _s.H.Client.RunUntil(() => !Screen.Equipment.武器.Ready, "the weapon slot empty");
        Assert.Contains(weapon, _s.World.BagOf(Zhao.Id).Items);

        // The empty slot opens the picker for the hero; the bag's "装备" for the hero sets it back.
        Screen.Equipment.OnClickEquipment(Screen.Equipment.武器);
        // What a tap does depends on the slot: filled, it opened the item's detail; now that it is
        // empty, it opens a picker limited to this hero and part.
        _s.H.Client.RunUntil(() => 视图_武将背包.Instance?.View?.IsVisible == true, "the item picker");
        Assert.Equal(("武将<color=orange>子龙</color>可用的", "<color=orange>神兵</color> <color=orange>武器</color>", zilong.Id), (视图_武将背包.Instance!.Title1, 视图_武将背包.Instance.Title2, 视图_武将背包.Instance.AnimalId));
        // The hero's id in [3] is what sends the item to the hero. The check on the player's own
        // slot below makes sure it did not go there instead.
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new Dictionary<byte, object?> { [1] = weapon.Id, [2] = "装备", [3] = zilong.Id });
        _s.H.Client.RunUntil(() => Screen.Equipment.武器.Ready, "the weapon back in the hero's slot");
        Assert.Same(weapon, _s.World.SlotOf(zilong.Id, EquipmentPartTypeCode.武器)!.SBPropEntity);
        Assert.NotSame(weapon, _s.World.SlotOf(Zhao.Id, EquipmentPartTypeCode.武器)!.SBPropEntity);

        Screen.Equipment.切换普通装备按钮!.Execute(null);
        using var log = Log.Capture();
        // Ordinary equipment takes the third way: the slot becomes the shared selection and the
        // upgrade node is loaded.
        Screen.Equipment.OnClickEquipment(Screen.Equipment.靴子);
        Assert.Same(Screen.Equipment.靴子.Meta, UiState.SelectedAnimalEquipment);
        Assert.True(Loaded(log.Texts, 视图_武将.UpgradeNode));
    }

    [Fact]
    public void Line_ups_show_their_members_a_tap_puts_the_hero_in_or_out_within_the_capacity()
    {
        Open();
        Assert.Equal(["阵容一(最多5个武将)", "阵容二(最多10个武将)"], Screen.TeamList.Select(t => t.TeamName));
        Assert.Equal(["子龙"], Screen.TeamList[0].MemberList.Select(m => m.AnimalName));
        _s.Ui.Press("Tab_阵容");
        _s.Ui.Press("TeamQuery");
        // The lists already had two entries; what the query adds is IsEnable, which says whether
        // the selected hero is in the line-up.
        _s.H.Client.RunUntil(() => Screen.TeamList.Count == 2 && Screen.TeamList[0].IsEnable, "the line-ups for 子龙");
        // A tap sends the opposite of IsEnable. 子龙 is a member, so the request carries false and
        // takes him out.
        Screen.TeamList[0].ClickCommand!.Execute(null);
        Assert.Equal([Hero("子龙").Id, (byte)1, false], Args(OperationEventCode.武将_阵容_更新));
        _s.H.Client.RunUntil(() => Screen.TeamList.Count == 2 && Screen.TeamList[0].MemberList.Count == 0 && !Screen.TeamList[0].IsEnable, "子龙 out");

        // Four more heroes fill the first line-up to five; a sixth is refused.
        foreach (var n in Enumerable.Range(1, 4))
        {
            // Written straight into the server's world without a push, so the screen learns of
            // these four only with the next list.
            _s.World.AddHero(Zhao, 2, "兵" + n, 1, active: false, power: 1).TeamTypeList.Add(1);
        }

        Screen.TeamList[0].ClickCommand!.Execute(null);
        // The tap puts 子龙 back, and with the four added heroes that makes five, the most this
        // line-up holds.
        _s.H.Client.RunUntil(() => Screen.TeamList.Count == 2 && Screen.TeamList[0].MemberList.Count == 5, "the fifth member");
        var sixth = _s.World.AddHero(Zhao, 2, "兵5", 1, active: false, power: 1);
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_阵容_更新, sixth.Id, (byte)1, true);
        Assert.Equal(((short)ReturnCode.InvalidOperation, "阵容已满"), _s.Refusals(1)[^1]);
        Assert.Empty(sixth.TeamTypeList);

        // Code 0 is captioned by its name, a member of an unknown type left out, a member's name shown as text.
        Push(SubEventCode.武将_阵容_列表, new()
        {
            [1] = new[]
            {
                new Dictionary<byte, object?>
                {
                    // The second member carries nothing but type 99, which has no row, so only the
                    // first remains and the count is 1.
                    [1] = (byte)0, [2] = true,
                    [3] = new[] { new Dictionary<byte, object?> { [1] = ObjectId.GenerateNewId(), [2] = 3, [3] = "<b>x</b>", [4] = (short)2 }, new Dictionary<byte, object?> { [4] = (short)99 } },
                },
            },
        }, () => Screen.TeamList.Count == 1);
        Assert.Equal(("Nil", 1), (Screen.TeamList[0].TeamName, Screen.TeamList[0].MemberList.Count));
        Screen.TeamList[0].MemberList[0].ClickCommand!.Execute(null);
        _s.H.Client.RunUntil(() => 视图_冒泡消息.Instance?.ItemViewModel.Any(m => m.Content == "我是:<color=red>&lt;b&gt;x&lt;/b&gt;</color>" && m.Rich) == true, "the member toast, in markup");
    }

    [Fact]
    public void Skins_show_the_placeholder_until_a_detail_keep_list_prices_at_zero_and_buy_and_wear_the_current_one()
    {
        Open();
        Screen.LoadAnimalSkinList();
        // Read in the same frame as the call, before an answer can arrive, so these are the
        // placeholder's values.
        Assert.Equal(("仙侠赵云", "-", 0, "-"), (Screen.CurrentSkin.ModelName, Screen.CurrentSkin.SkinName, Screen.CurrentSkin.Price, Screen.CurrentSkin.Desc));
        _s.WaitSent(OperationEventCode.武将_皮肤列表);
        _s.H.Client.RunUntil(() => Screen.SkinItemList.Count == WorldState.HeroSkins.Count && Screen.CurrentSkin.SkinName == "默认外观", "the skins and the own look");
        // Skin 0 stands for the hero's own look, and its detail is asked for without a tap.
        Assert.Equal([(short)0], Args(OperationEventCode.武将_皮肤详情));

        var zhaoyun = Screen.SkinItemList.Single(s => s.SkinName == "赵云·白龙");
        zhaoyun.ClickCommand!.Execute(null);
        _s.H.Client.RunUntil(() => Screen.CurrentSkin.SkinId == zhaoyun.SkinId && zhaoyun.Desc.Length > 0, "the skin's detail");
        // The list gives no list price, so the tile keeps 0 even after the detail has come; only
        // CurrentSkin takes the 6800.
        Assert.Equal((0, 6800), (zhaoyun.ListPrice, Screen.CurrentSkin.ListPrice));

        var ingots = _s.World.PurseOf(Zhao.Id)!.Crystal;
        Screen.BuySkinCommand!.Execute(null);
        Assert.Equal([zhaoyun.SkinId], Args(OperationEventCode.武将_皮肤购买));
        _s.H.Client.RunUntil(() => Screen.CurrentSkin.Received, "the skin owned");
        // The purse pays 4800, less than the list price of 6800.
        Assert.Equal(ingots - 4800, _s.World.PurseOf(Zhao.Id)!.Crystal);
        Screen.ActiveSkinCommand!.Execute(null);
        Assert.Equal([zhaoyun.SkinId], Args(OperationEventCode.武将_皮肤激活));
        // Both places must show it: the current skin and the tile of that name in the list, which
        // is looked up again instead of using the earlier object.
        _s.H.Client.RunUntil(() => Screen.CurrentSkin.Active && Screen.SkinItemList.Any(s => s.SkinName == "赵云·白龙" && s.Active), "the skin worn");
        Assert.Equal(WorldState.ModelIdOf("赵云"), Hero("子龙").ModelId);

        // 关羽's skin is not for 子龙; a picture key that leaves the content is refused.
        var guan = WorldState.HeroSkins.Single(s => s.HeroName == "关羽").Skin;
        // Given directly, so that owning the skin is no obstacle and the refusal can only be about
        // the hero it belongs to.
        _s.World.GiveSkin(Zhao.Id, guan.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_皮肤激活, guan.Id);
        Assert.Equal(((short)ReturnCode.InvalidOperation, "该皮肤不适用于此武将"), _s.Refusals(1)[^1]);
        // The path would climb out of the content folder, so the tile gets an empty picture key
        // while the entry itself stays in the list.
        Push(SubEventCode.武将_皮肤列表, new() { [1] = new[] { new Dictionary<byte, object?> { [1] = (short)9, [3] = "../x", [4] = "坏" } } }, () => Screen.SkinItemList.Count == 1);
        Assert.Equal(string.Empty, Screen.SkinItemList[0].Sprite);
    }
}
