/*
 * Checks the language lookups with a hand-written term table, with the sample archive's language
 * pack, and through buttons in a running main scene whose presses reach the local server. The last
 * class starts the client with a stored language number and reads which language the lookup ends
 * on. LanguageManager is static and is handed no runtime by the lookups, so the headless tests
 * make their host's runtime current first. The button test shares one scene between its presses,
 * so the later asserts build on what the earlier presses stored.
 */
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui.Language;
using LocalServer.Game;
using Platform.Engine;
using Platform.Localization;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using LocalServer.Game.Startup;

namespace Client.Tests.Ui;

/// <summary>The language lookups over the language pack and the language buttons against the local server.</summary>
public sealed class LanguageTests
{
    [Fact]
    public void Lookups_fall_back_to_the_rows_own_text_by_the_table_of_fallbacks()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        // Keys are a category, a slash and the row's name. 答题 has an empty term on purpose: its
        // name still comes back as 答题, so an empty term counts as no translation.
        var terms = new Dictionary<string, string> { ["武将技能5级介绍/火攻"] = "Fire V", ["活动名/答题"] = "", ["官职名/国王"] = "King" };
        Localization.Of(host.Runtime).Terms = (term, _) => terms.GetValueOrDefault(term);
        var spell = new SpellObject { Name = "火攻", Level3 = "三级火攻", Level5 = "五级火攻" };
        var activity = new ActivityObject { Name = "答题", Desc = "回答问题领取奖励", ShortDesc = "答题" };

        Assert.Equal("三级火攻", LanguageManager.GetAnimalSpellDesc(spell, 3));
        Assert.Equal("Fire V", LanguageManager.GetAnimalSpellDesc(spell, 5));
        // Levels 0 and 11 match no text of the spell, and the lookup answers with an empty string
        // instead of throwing.
        Assert.Equal(string.Empty, LanguageManager.GetAnimalSpellDesc(spell, 0));
        Assert.Equal(string.Empty, LanguageManager.GetAnimalSpellDesc(spell, 11));
        Assert.Equal("回答问题领取奖励", LanguageManager.GetActivityDetailDesc(activity));
        Assert.Equal("答题", LanguageManager.GetActivityName(activity));
        Assert.Equal("统领天下", LanguageManager.获取官职介绍("国王", "统领天下"));
        Assert.Equal("King", LanguageManager.获取官职名("国王"));
        Assert.Equal("丞相", LanguageManager.获取官职名("丞相"));
    }

    [Theory]
    [InlineData("简体中文", "洛阳", "答题")]
    [InlineData("繁体中文", "洛陽", "答題")]
    [InlineData("English", "Luoyang", "Quiz")]
    public void The_language_pack_answers_in_the_current_language(string language, string map, string activity)
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        // The tables must be loaded before the map is looked up, because FindByName would
        // otherwise have no row for 洛阳.
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder);
        LanguageManager.Install(host.Runtime);
        Localization.Of(host.Runtime).CurrentLanguage = language;

        Assert.Equal(map, LanguageManager.GetMapName(MapObject.FindByName("洛阳")!));
        // The row is built by hand with the Chinese name alone, so 答題 and Quiz can come from
        // nowhere but the pack.
        Assert.Equal(activity, LanguageManager.GetActivityName(new ActivityObject { Name = "答题" }));
    }

    [Fact]
    public void The_English_button_stores_10_switches_the_lookup_and_tells_the_server_an_unknown_name_goes_as_40()
    {
        using var h = new MainSceneHarness();
        h.EnterMainScene();
        h.WaitReady();
        // Instance is still used after the hide, to find the parent the buttons are put under.
        global::Client.Startup.LevelLoadingScreen.Hide();
        var ui = new UiDriver(h.Client.Host);
        var root = global::Client.Startup.LevelLoadingScreen.Instance!.GameObject.Parent!;
        using var cap = Log.Capture();
        var english = Widgets.Button(root, "EnglishButton", "English");
        english.Rect.Place(0, 0, 100, 60);
        english.GameObject.Attach(new SetLanguageHelper { Language = "English" });
        var other = Widgets.Button(root, "OtherButton", "Other");
        other.Rect.Place(200, 0, 100, 60);
        other.GameObject.Attach(new SetLanguageHelper { Language = "Klingon" });
        var log = Widgets.Button(root, "LogButton", "Log");
        log.Rect.Place(400, 0, 100, 60);
        log.GameObject.Attach(new 语言切换 { 语言 = "English" });
        // This helper sits on an object without a button. It logs the object's name, which the
        // assert on "Bare" looks for.
        new GameObject("Bare", root).Attach(new SetLanguageHelper());
        var account = h.Areas.OfType<SignInArea>().Single().World.Account(1001);

        ui.Press("EnglishButton");
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.设定语言);
        // The server stores the language some time after the press, so the client has to run until
        // the account shows 10.
        h.Client.RunUntil(() => account.Language == 10, "the stored language");
        Assert.Equal((10, "English"), (h.Runtime.Preferences.GetInt("语言"), Localization.Of(h.Runtime).CurrentLanguage));

        ui.Press("OtherButton");
        h.Client.RunUntil(() => account.Language == 40, "the unknown language as 40");
        // The number falls back to 40 for a name with no number of its own, while the lookup takes
        // the name Klingon unchanged.
        Assert.Equal((40, "Klingon"), (h.Runtime.Preferences.GetInt("语言"), Localization.Of(h.Runtime).CurrentLanguage));

        ui.Press("LogButton");
        Assert.True(cap.Contains("切换至:English"));
        Assert.True(cap.Contains("SetLanguageHelper 按钮不存在 Bare"));
        // The 40 left by the second press is still there, which shows that 语言切换 writes its log
        // line without storing English as 10.
        Assert.Equal(40, h.Runtime.Preferences.GetInt("语言"));
    }
}

/// <summary>The title scene's start-up chooses the lookup's language from the stored choice.</summary>
public sealed class StartupLanguageTests
{
    [Theory]
    [InlineData(10, "English")]
    [InlineData(41, "繁体中文")]
    [InlineData(40, "简体中文")]
    [InlineData(6, "简体中文")]
    [InlineData(22, "English")]
    public void The_stored_language_number_picks_the_lookups_language(int stored, string language)
    {
        // The number is put into the preferences through the harness's callback, before the run to
        // the title, so the start-up code finds it there.
        using var road = new StartupHarness(preferences: p => p.SetInt("语言", stored));
        road.RunToTitle();

        // The choice is kept in two places, the lookup and the static on Level1_IPL, and they have
        // to agree. Several numbers share a language: 10 and 22 both give English.
        Assert.Equal(language, Localization.Of(road.Runtime).CurrentLanguage);
        Assert.Equal(language, global::Client.Startup.Level1_IPL.CurrentLanguage);
    }
}
