/*
 * Checks how the server list screen groups servers into tabs, picks a default and keeps its state
 * when a load fails. The nested fixture scripts the web answer, stores an account's id and token
 * as preferences and builds this one screen without going through the title or the login. A test
 * loads the list, clicks tabs or rows and reads the view models. The chosen server, the loaded
 * list and the picked player id are static members of the views, so they are read from the types.
 */
using Client.App;
using Client.Bridge;
using Client.Layouts;
using Client.Startup;
using Platform.Engine;
using Platform.Ui;
using LocalServer.Web;
using Client.Layouts.Startup;

namespace Client.Tests.Startup;

public sealed class ServerListTests
{
    /// <summary>
    /// The entries differ so that the rules can be told apart: 7 and 9 are not recommended, 9 also
    /// has status -1, type 2 and a category of its own, and 900 has the highest id but sits in
    /// 管理员专用.
    /// </summary>
    private const string Servers = """
        {"data":[
          {"type":"servers","id":1,"attributes":{"id":1,"name":"一服","status":1,"recommend":true,"category":"推荐登录","server_ip":"127.0.0.1","server_port":7001,"type":1,"server_type":1,"order":1,"open_at":"2026-01-01T10:00:00Z"}},
          {"type":"servers","id":5,"attributes":{"id":5,"name":"五服","status":1,"recommend":true,"category":"三国","server_ip":"127.0.0.1","server_port":7005,"type":1,"server_type":1,"order":3,"open_at":"2026-03-01T10:00:00Z"}},
          {"type":"servers","id":7,"attributes":{"id":7,"name":"七服","status":1,"recommend":false,"category":"三国","server_ip":"127.0.0.1","server_port":7007,"type":1,"server_type":101,"order":3,"open_at":"2026-04-01T10:00:00Z"}},
          {"type":"servers","id":9,"attributes":{"id":9,"name":"九服","status":-1,"recommend":false,"category":"群雄","server_ip":"127.0.0.1","server_port":7009,"type":2,"server_type":1,"order":2,"open_at":"2026-05-01T10:00:00Z"}},
          {"type":"servers","id":900,"attributes":{"id":900,"name":"测试服","status":1,"recommend":true,"category":"管理员专用","server_ip":"127.0.0.1","server_port":7900,"type":1,"server_type":1,"order":9,"open_at":"2026-01-01T10:00:00Z"}}
        ]}
        """;

    /// <summary>
    /// Account 1003 has no characters here, so the id rule decides: 900 is passed over for its
    /// category and 9 wins, though it is not recommended. Its category 群雄 gets no tab for the same
    /// reason, while 已有角色 leads without being in the data.
    /// </summary>
    [Fact]
    public void Tabs_come_from_recommended_categories_and_the_default_is_the_highest_id_outside_the_managers_servers()
    {
        using var fixture = new ListFixture(userId: 1003);

        fixture.Load();

        Assert.Equal(["已有角色", "推荐登录", "三国", "管理员专用"], fixture.List.CategoryModelList.Select(c => c.CategoryName));
        Assert.Equal(9, 视图_服务器列表.SelectedServer!.id);
        Assert.Empty(fixture.List.Players);
    }

    /// <summary>
    /// Account 1002 has characters on server 1, which overrules the id rule that would give 9.
    /// </summary>
    [Fact]
    public void The_server_of_the_character_played_last_is_chosen_and_each_character_lists_its_server()
    {
        using var fixture = new ListFixture(userId: 1002);

        fixture.Load();

        var rows = fixture.List.ViewModelList;
        Assert.Equal([1, 1], rows.Select(r => r.ServerId));
        Assert.All(rows, r => Assert.Equal(("关羽", 30, true), (r.PlayerName, r.Level, r.HasPlayer)));
        Assert.Equal(1, 视图_服务器列表.SelectedServer!.id);
        Assert.True(fixture.List.CategoryModelList.Single(c => c.CategoryName == "已有角色").Selected);
    }

    [Fact]
    public void A_category_lists_its_recommended_servers_until_all_are_asked_for_newest_first()
    {
        using var fixture = new ListFixture(userId: 1003);
        fixture.Load();

        fixture.Click("三国");
        Assert.Equal(["五服"], fixture.List.ViewModelList.Select(r => r.ServerName));

        fixture.Run(() => fixture.List.加载全部服务器());
        fixture.Click("三国");
        Assert.Equal(["七服", "五服"], fixture.List.ViewModelList.Select(r => r.ServerName));
        Assert.Contains("群雄", fixture.List.CategoryModelList.Select(c => c.CategoryName));

        // The tab exists once everything is loaded, yet server 9, its one entry, gets no row.
        fixture.Click("群雄");
        Assert.Empty(fixture.List.ViewModelList);
    }

    [Fact]
    public void Picking_a_row_chooses_its_server_and_opening_the_list_hides_the_managers_tab_from_players()
    {
        using var fixture = new ListFixture(userId: 1003);
        fixture.Load();
        // This tab gathers recommended servers across categories: 5 belongs to 三国 but is listed
        // before 1, while the recommended 900 is left out.
        fixture.Click("推荐登录");
        Assert.Equal(["五服", "一服"], fixture.List.ViewModelList.Select(r => r.ServerName));

        fixture.List.ViewModelList[1].ClickCommand!.Execute(null);
        Assert.Equal("127.0.0.1:7001", 视图_服务器列表.SelectedServer!.url);

        // Set after the row click, so the zero read below comes from Show and not from the pick.
        视图_选择角色.PlayerId = 50002;
        fixture.List.View!.Show(animated: false);
        Assert.DoesNotContain("管理员专用", fixture.List.CategoryModelList.Select(c => c.CategoryName));
        Assert.Equal(0, 视图_选择角色.PlayerId);
    }

    [Fact]
    public void A_failed_or_unreadable_list_keeps_the_last_one()
    {
        using var fixture = new ListFixture(userId: 1003);
        fixture.Load();
        var before = 视图_服务器列表.ServersList;

        // Two kinds of bad answer follow each other: an HTTP error, then valid JSON whose data is
        // null. Assert.Same proves that the list object itself was kept, not an equal one rebuilt.
        fixture.Road.Server!.WebScript.Answer("GET", "/api/serversV3/0/1", 500, "oops");
        fixture.Run(() => fixture.Road.Runtime.Routines.Start(null, fixture.List.LoadServers()));
        fixture.Road.Server.WebScript.Answer("GET", "/api/serversV3/0/1", 200, "{\"data\":null}");
        fixture.Run(() => fixture.Road.Runtime.Routines.Start(null, fixture.List.LoadServers()));

        Assert.Same(before, 视图_服务器列表.ServersList);
        Assert.Equal(9, 视图_服务器列表.SelectedServer!.id);
    }

    /// <summary>The server list screen alone, signed in as an account of the local server, with the scripted list above.</summary>
    private sealed class ListFixture : IDisposable
    {
        /// <summary>
        /// The harness comes first because it sets StartupScenes.ApiHost. The scripted answer, the
        /// credentials and the default host must be in place before the screen is built and can use
        /// them.
        /// </summary>
        public ListFixture(int userId)
        {
            Road = new StartupHarness();
            Road.Server!.WebScript.Answer("GET", "/api/serversV3/0/1", 200, Servers);
            Road.Prefs.SetInt("UserId", userId);
            Road.Prefs.SetString("Token", Road.Accounts.World.IssueToken(userId));
            JavaManager.DefaultApiHost = StartupScenes.ApiHost!;
            var root = UiRoot.Create("UiRoot");
            Level1_服务器列表.Build(new GameObject("list", root.GameObject));
            Road.Host.RunFrames(2);
            List = 视图_服务器列表.Instance!;
        }

        public StartupHarness Road { get; }

        public 视图_服务器列表 List { get; }

        public void Load() => Run(() => Road.Runtime.Routines.Start(null, List.LoadServers()));

        public void Run(Func<Routine> start)
        {
            var routine = start();
            Road.RunUntil(() => routine.IsDone, "the server list routine");
        }

        /// <summary>
        /// For starts that hand back no routine. The count is taken before the start: with 2
        /// routines running and 1 added, it pumps from 3 until 2 or fewer remain.
        /// </summary>
        public void Run(Action start)
        {
            var count = Road.Runtime.Routines.Count;
            start();
            Road.RunUntil(() => Road.Runtime.Routines.Count <= count, "the server list routine");
        }

        public void Click(string tab) => List.CategoryModelList.Single(c => c.CategoryName == tab).ClickCommand!.Execute(null);

        /// <summary>
        /// DefaultApiHost is static and would otherwise keep pointing later tests at a stopped
        /// server.
        /// </summary>
        public void Dispose()
        {
            JavaManager.DefaultApiHost = JavaManager.BuiltInApiHost;
            Road.Dispose();
        }
    }
}
