/*
 * Opens the hero codex by way of the hero screen and follows its chain of requests: a country asks
 * for its catalogue, the first row is chosen and asks for its detail, and the first grade asks for
 * its skills. The tests check the requests sent as well as what the screen shows, waiting for each
 * answer before the next step. Scripted pushes cover rows the server's sheets do not have, and the
 * test command is tried with and without game master rights.
 */
using System.Globalization;
using Client.Heroes;
using Client.Net;
using Client.Tests.Startup;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Heroes;

/// <summary>The hero codex against the local server's hero and model sheets: countries, the chosen type's detail, its grades and skills.</summary>
public sealed class HeroCodexTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// Null until Open has run; the static instance belongs to the screen shown at the moment.
    /// </summary>
    private static 视图_武将图鉴 Screen => 视图_武将图鉴.Instance!;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Waits until the operation has been sent count times and returns that last one's values in
    /// key order, without key 255. Passing 2 therefore reads the second request, not both.
    /// </summary>
    private object?[] Args(OperationEventCode code, int count = 1) =>
        _s.WaitSent(code, count)[count - 1].Parameters.Where(p => p.Key != 255).OrderBy(p => p.Key).Select(p => p.Value).ToArray();

    // From the hero screen's line-up page: the codex takes the hero screen's place.
    private void Open()
    {
        GraphNodeLoader.LoadNode(_s.H.Scene, 视图_武将.ViewName);
        // The buttons are found through the screen's view, so it must be visible before they can
        // be pressed.
        _s.H.Client.RunUntil(() => 视图_武将.Instance?.View?.IsVisible == true, "the hero screen");
        _s.Ui.Press("Tab_阵容", 视图_武将.Instance!.View!.GameObject);
        _s.Ui.Press("Codex", 视图_武将.Instance!.View!.GameObject);
        _s.H.Client.RunUntil(() => 视图_武将图鉴.Instance?.View?.IsVisible == true, "the codex");
    }

    /// <summary>
    /// The wait ends when the catalogue has the given number of rows, so choose a tab whose number
    /// differs from the present one.
    /// </summary>
    private void Tab(string name, int shown)
    {
        _s.Ui.Press("Tab_" + name, Screen.View!.GameObject);
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == shown, name + "'s catalogue");
    }

    [Fact]
    public void A_show_starts_on_wei_a_country_lists_its_types_and_the_first_is_chosen_with_its_grades_and_skills()
    {
        // Captured before opening, because an empty answer leaves the list as it was and shows
        // only in the log.
        using var log = Log.Capture();
        Open();
        Assert.Equal(CountryTypeCode.魏, Screen.PageTab);
        Assert.Equal([(byte)1], Args(OperationEventCode.武将图鉴_按阵营查询V2));
        // The sample sheet has no hero of 魏: nothing is chosen and no detail asked.
        _s.H.Client.RunUntil(() => log.Texts.Contains("On武将图鉴_按阵营查询V2=0"), "魏's catalogue");
        // Means something only after the wait above: before the catalogue's answer, no detail
        // could have been asked for anyway.
        Assert.Empty(_s.Sent(OperationEventCode.武将图鉴_武将详情));

        Tab("蜀", 4);
        Assert.Equal(["关羽", "张飞", "赵云", "诸葛亮"], Screen.ViewModelList.Select(r => r.AnimalName));
        var first = Screen.ViewModelList[0];
        Assert.Equal((true, "Icons/guanyu_icon", "关羽", AnimalQualityTypeCode.神将), (first.Selected, first.Sprite, first.ModelName, first.Quality));
        // The chosen row object itself is published under this source, so whatever is bound there
        // follows the selection.
        Assert.Same(first, BindingSources.Current.Find(视图_武将图鉴.SelectedSource));
        Assert.Equal([(short)1], Args(OperationEventCode.武将图鉴_武将详情));

        // 关羽's detail: 神将 offers the six stars and 仙将; star 0 is chosen and its skills asked for.
        _s.H.Client.RunUntil(() => Screen.StarItemList.Count == 7, "the grades");
        Assert.Equal(["0星", "1星", "2星", "3星", "4星", "5星", "仙将"], Screen.StarItemList.Select(g => g.StarName));
        // A grade's position is not its star value: 仙将 is seventh in the list but has star 7, not
        // 6.
        Assert.Equal([0, 1, 2, 3, 4, 5, 7], Screen.StarItemList.Select(g => (int)g.Star));
        // Unboxing demands the exact types, so this also checks that the type id is sent as a
        // short and the star as a byte.
        Assert.Equal(((short)1, (byte)0), ((short)Args(OperationEventCode.武将图鉴_技能详情)[0]!, (byte)Args(OperationEventCode.武将图鉴_技能详情)[1]!));
        Assert.Equal(("关羽", 1200, 300, 180, 60, 80f, 120f), (Screen.AnimalName, Screen.HpInit, Screen.MpInit, Screen.ApInit, Screen.SpInit, Screen.GrowthMin, Screen.GrowthMax));
        // The skills' growth replaces the detail's: 80 at star 0, in ten-thousandths.
        _s.H.Client.RunUntil(() => Screen.SpellList.Count == 1, "the star-0 skills");
        Assert.Equal("0.8", Screen.Growth);
        var skill = Screen.SpellList[0];
        Assert.Equal(("怒斩", 1, true), (skill.SpellName, skill.Level, skill.ShowLevel));

        // Another grade asks again with it; another row deselects the first.
        Screen.OnClickStarItem(Screen.StarItemList[3]);
        // The second skills request keeps the hero type and changes only the star.
        Assert.Equal([(short)1, (byte)3], Args(OperationEventCode.武将图鉴_技能详情, 2));
        _s.H.Client.RunUntil(() => Screen.SpellList.Count == 2, "the star-3 skills");
        Assert.Equal(3, Screen.Star);
        var zhang = Screen.ViewModelList[1];
        Screen.OnClickItem(zhang);
        // Checked without a wait, because the selection moves during the click; only the detail
        // has to come from the server.
        Assert.Equal((false, true), (first.Selected, zhang.Selected));
        Assert.Same(zhang, BindingSources.Current.Find(视图_武将图鉴.SelectedSource));
        // 张飞 gets one grade more than 关羽, since 神将 is offered to him as well.
        _s.H.Client.RunUntil(() => Screen.StarItemList.Count == 8, "名将's grades");
        Assert.Equal(["0星", "1星", "2星", "3星", "4星", "5星", "神将", "仙将"], Screen.StarItemList.Select(g => g.StarName));

        // 赵云 is 封侯神将: no grades, so no skills are asked for.
        Assert.Equal([(short)2, (byte)0], Args(OperationEventCode.武将图鉴_技能详情, 3));
        // Counted before the click, so that an extra request can be noticed afterwards.
        var skills = _s.Sent(OperationEventCode.武将图鉴_技能详情).Count;
        Screen.OnClickItem(Screen.ViewModelList[2]);
        _s.H.Client.RunUntil(() => Screen.AnimalName == "赵云", "赵云's detail");
        Assert.Empty(Screen.StarItemList);
        // There is no event to wait for when nothing should happen, so a few frames give a stray
        // request time to appear.
        _s.H.Client.Host.RunFrames(5);
        Assert.Equal(skills, _s.Sent(OperationEventCode.武将图鉴_技能详情).Count);

        // Hiding empties the catalogue.
        _s.Ui.Press("CloseButton", Screen.View!.GameObject);
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 0, "the catalogue emptied");
    }

    [Fact]
    public void An_unknown_tab_gives_wei_rows_without_a_model_are_skipped_and_growth_reads_the_same_in_any_culture()
    {
        Open();
        Screen.ClickPageTab("汉");
        Assert.Equal(CountryTypeCode.魏, Screen.PageTab);
        // Two requests carry country 1: the one from opening and the one from the unknown tab.
        Assert.Equal([(byte)1], Args(OperationEventCode.武将图鉴_按阵营查询V2, 2));

        using var log = Log.Capture();
        // Of the three rows, 88 points to a model without a row and is dropped, 77 keeps the
        // pushed name, and 1 shows the table's 关羽 instead of 关云长.
        _s.H.Client.PushSubEvent((short)SubEventCode.武将图鉴_按阵营查询V2, new()
        {
            [1] = new object?[]
            {
                Row(88, "无模", 999),
                Row(77, "新将", 3),
                Row(1, "关云长", 1),
            },
        });
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 2, "the scripted catalogue");
        Assert.Contains("On武将图鉴_按阵营查询V2A=无模,忽略", log.Texts);
        // The table's name where the type has a row, the server's where it has none.
        Assert.Equal(["新将", "关羽"], Screen.ViewModelList.Select(r => r.AnimalName));

        // A detail whose model has no row changes nothing.
        var name = Screen.AnimalName;
        // Uses the missing model 999 again; the name must stay as it was after the frames have
        // run.
        _s.H.Client.PushSubEvent((short)SubEventCode.武将图鉴_武将详情, new() { [2] = "无模", [3] = (short)999, [5] = (byte)0 });
        _s.H.Client.Host.RunFrames(5);
        Assert.Equal(name, Screen.AnimalName);

        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting with the current culture would give
            // 1,2345. The pushed 12345 is divided by 10000 and must read 1.2345.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            _s.H.Client.PushSubEvent((short)SubEventCode.武将图鉴_技能详情, new() { [1] = 12345, [2] = Array.Empty<object?>() });
            _s.H.Client.RunUntil(() => Screen.Growth == "1.2345", "the growth");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Builds a catalogue row in the push's layout: type id, name, model and country at keys 1 to
    /// 4.
    /// </summary>
    private static Dictionary<byte, object?> Row(short id, string name, short model) =>
        new() { [1] = id, [2] = name, [3] = model, [4] = (byte)CountryTypeCode.魏, [5] = (byte)0 };

    [Fact]
    public void The_test_command_adds_a_hero_for_a_game_master_only()
    {
        var answers = new List<short>();
        // Kept in a variable because the same delegate is needed again to remove the listener,
        // which would otherwise outlive the test.
        NetworkFactory.ResponseDelegate listen = r => answers.Add(r.ReturnCode);
        NetworkFactory.AddResponseListener(OperationCode.AnimalTestAdd, listen);
        try
        {
            Open();
            var zhao = _s.Character("赵云");
            // Taken before the press, so the refusal can be shown to add no hero and the later
            // success exactly one.
            var heroes = _s.World.HeroesOf(zhao.Id).Count;
            _s.Ui.Press("TestAdd", Screen.View!.GameObject);
            _s.H.Client.RunUntil(() => answers.Count == 1, "the refusal");
            Assert.Equal((short)ReturnCode.ItemAccessDenied, answers[0]);
            Assert.Equal(heroes, _s.World.HeroesOf(zhao.Id).Count);

            // Sets the right directly on the server's account; the same command, called on the
            // screen this time, then answers 0.
            _s.World.Account(zhao.UserId).IsGameMaster = true;
            Screen.TestAdd();
            _s.H.Client.RunUntil(() => answers.Count == 2, "the answer");
            Assert.Equal((short)0, answers[1]);
            Assert.Equal(heroes + 1, _s.World.HeroesOf(zhao.Id).Count);
        }
        finally
        {
            NetworkFactory.RemoveResponseListener(OperationCode.AnimalTestAdd, listen);
        }
    }
}
