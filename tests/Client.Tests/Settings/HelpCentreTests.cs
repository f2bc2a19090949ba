/*
 * Runs the client's main scene against a local server and checks how the help screen lists
 * articles, opens one and keeps its unread and changed marks. Ready enters the scene and hands out
 * the screen, Show opens it and waits for the list, and Help reaches the server's side of the same
 * run. One test pushes hand-built answers into the client instead, and another opens the screen
 * through a help button. Answers arrive over several frames, so the tests run the client until a
 * condition holds before they assert.
 */
using Client.Layouts;
using Client.Startup;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Help;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Protocol.Codes;
using LocalServer.Game.World;

namespace Client.Tests.Settings;

/// <summary>The help centre in the main scene against the local server's help sheet and per-character read marks.</summary>
public sealed class HelpCentreTests
{
    [Fact]
    public void Showing_lists_the_sheets_categories_after_the_hot_one_opens_it_and_reading_an_article_clears_its_marks()
    {
        using var h = Ready(out var screen, out var ui);
        Show(h, screen);

        Assert.Equal(["热门攻略", "新手入门", "道具", "武将", "神兵"], screen.CategoryList.Select(c => c.Category));
        Assert.True(screen.CategoryList[0].Selected);
        Assert.Equal(["如何移动", "神兵如何升级"], screen.TitleList.Select(t => t.Title));
        Assert.All(screen.CategoryList.Skip(1), c => Assert.True(c.HasUnRead));

        // Reading the hot article marks its own category's row: 神兵 has one article, so its dot goes.
        ui.Press("神兵如何升级");
        h.Client.RunUntil(() => screen.ShowContent, "the article");
        Assert.Equal(("神兵如何升级", "2024年05月01日08:30:00"), (screen.Title, screen.UpdateAt));
        Assert.Equal("神兵如何升级", ui.ReadText("Title", screen.View!.GameObject));
        Assert.False(screen.TitleList[1].HasUnRead);
        Assert.True(screen.TitleList[1].Selected);
        Assert.False(screen.CategoryList.Single(c => c.Category == "神兵").HasUnRead);
        // 如何移动 is still unread, so its category keeps the dot.
        Assert.True(screen.CategoryList.Single(c => c.Category == "新手入门").HasUnRead);
        // The server has stored the reading too, under the hero's id and article id 5.
        Assert.Equal(HelpArea.Read, Help(h).StateOf(global::Client.World.HeroManager.Id, 5));
        ui.Press("HideDetailsButton");
        Assert.False(screen.ShowContent);
    }

    [Fact]
    public void A_changed_article_is_unread_and_changed_reading_it_clears_its_row_then_its_category_once_none_is_changed()
    {
        using var h = Ready(out var screen, out _);
        Show(h, screen);
        screen.OnClickTitle(screen.TitleList[0]);
        h.Client.RunUntil(() => screen.ShowContent, "the first reading");
        Help(h).MarkChanged(1);
        screen.View!.Hide(animated: false);
        Show(h, screen, times: 2);
        // The rows of the first showing already satisfy the wait inside Show, so the refreshed
        // list is recognised by its changed first row.
        h.Client.RunUntil(() => screen.TitleList is [{ IsChanged: true }, ..], "the list with the changed article");

        var row = screen.TitleList[0];
        var category = screen.CategoryList.Single(c => c.Category == "新手入门");
        Assert.Equal((true, true, true, true), (row.HasUnRead, row.IsChanged, category.HasUnRead, category.IsChanged));
        using var cap = Log.Capture();
        // Cleared by hand so that the wait below can't pass on the content left open by the first
        // reading.
        screen.ShowContent = false;
        screen.OnClickTitle(row);
        h.Client.RunUntil(() => screen.ShowContent, "the second reading");

        Assert.Equal((false, false), (row.HasUnRead, row.IsChanged));
        // The category stays unread through its other articles, but none of them is changed, so
        // the logged count falls to 0 and the changed mark goes.
        Assert.Equal((true, false), (category.HasUnRead, category.IsChanged));
        Assert.True(cap.Contains("changedCount = 0"));
    }

    [Fact]
    public void Categories_A_B_A_give_three_rows_id_0_is_the_general_help_and_mistyped_keys_keep_the_defaults()
    {
        using var h = Ready(out var screen, out _);
        // Builds one article as the server would send it: 1 is the id, 2 the category, 3 the
        // title, 5 the hot flag and 6 the reading state. Just id 2 is hot, so the hot list becomes
        // t2 alone.
        Dictionary<byte, object?> Article(short id, string category, byte state) => new() { [1] = id, [2] = category, [3] = "t" + id, [5] = id == 2, [6] = state };
        h.Client.PushSubEvent((short)SubEventCode.帮助中心_获取分类, new() { [1] = new[] { Article(1, "A", 2), Article(2, "B", 1), Article(3, "A", 0) } });
        h.Client.RunUntil(() => screen.CategoryList.Count == 3, "the list");

        Assert.Equal(["热门攻略", "A", "B"], screen.CategoryList.Select(c => c.Category));
        Assert.Equal(["t2"], screen.TitleList.Select(t => t.Title));
        // A holds states 2 and 0 and shows both marks; B holds a single state 1 and is unread
        // without being changed.
        Assert.Equal((true, true), (screen.CategoryList[2].HasUnRead, screen.CategoryList[2].IsChanged));
        Assert.Equal((true, false), (screen.CategoryList[1].HasUnRead, screen.CategoryList[1].IsChanged));

        h.Client.PushSubEvent((short)SubEventCode.帮助中心_获取内容, new() { [1] = "总览", [11] = (short)0, [12] = "x", [13] = DateTime.Now });
        h.Client.RunUntil(() => screen.ShowContent, "the general help");
        // Id 0 overrides what was sent: title x and the current time give way to a fixed title and
        // date, while the text still comes from key 1.
        Assert.Equal(("帮助", "2022年07月26日00:00:00", "总览"), (screen.Title, screen.UpdateAt, screen.Content));

        // An id sent as int32 reads as the default 0: the general help again, and no row changes.
        using var cap = Log.Capture();
        screen.ShowContent = false;
        h.Client.PushSubEvent((short)SubEventCode.帮助中心_获取内容, new() { [1] = "正文", [11] = 2, [12] = "t2" });
        h.Client.RunUntil(() => screen.ShowContent, "the mistyped answer");
        Assert.Equal("帮助", screen.Title);
        // 2 is also the id of t2, so accepting the int32 would have marked this row read.
        Assert.True(screen.TitleList[0].HasUnRead);
        Assert.True(cap.Contains("can't be read as Int16"));

        h.Client.PushSubEvent((short)SubEventCode.帮助中心_获取分类, new() { [1] = "none" });
        // A string in place of the article array reads as no articles, which leaves the hot row
        // alone.
        h.Client.RunUntil(() => screen.CategoryList.Count == 1, "the mistyped list");
        Assert.Empty(screen.TitleList);
    }

    [Fact]
    public void A_help_button_logs_its_id_and_shows_the_help_centre_and_one_without_a_button_says_so()
    {
        using var h = Ready(out var screen, out var ui);
        using var cap = Log.Capture();
        var root = LevelLoadingScreen.Instance!.GameObject.Parent!;
        var button = Widgets.Button(root, "HelpButton", "?");
        button.Rect.Place(0, 0, 60, 60);
        button.GameObject.Attach(new 帮助中心 { Id = 7 });
        new GameObject("NoButton", root).Attach(new 帮助中心());

        ui.Press("HelpButton");
        // Show isn't used here: the press itself has to open the view and bring the list from the
        // server.
        h.Client.RunUntil(() => screen.View!.IsVisible && screen.CategoryList.Count > 1, "the help centre");

        Assert.True(cap.Contains("----- 7"));
        Assert.True(cap.Contains("帮助中心 按钮不存在 NoButton"));
    }

    private static HelpArea Help(MainSceneHarness h) => h.Areas.OfType<HelpArea>().Single();

    /// <summary>
    /// The count in times covers the requests received since the harness started, so a second
    /// showing passes 2.
    /// </summary>
    private static void Show(MainSceneHarness h, 视图_帮助中心 screen, int times = 1)
    {
        GraphNodeLoader.LoadNode(PackageUpdate.GraphName, 视图_帮助中心.ViewName);
        screen.View!.Show(animated: false);
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.帮助中心_获取分类, times);
        h.Client.RunUntil(() => screen.CategoryList.Count > 1, "the article list");
    }

    /// <summary>
    /// The screen's instance exists before it is shown, so it is handed out unopened. The caller
    /// owns the harness and disposes it.
    /// </summary>
    private static MainSceneHarness Ready(out 视图_帮助中心 screen, out UiDriver ui)
    {
        var h = new MainSceneHarness();
        h.EnterMainScene();
        h.WaitReady();
        h.Client.RunUntil(() => 视图_帮助中心.Instance is not null, "the help centre");
        screen = 视图_帮助中心.Instance!;
        LevelLoadingScreen.Hide();
        ui = new UiDriver(h.Client.Host);
        return h;
    }
}
