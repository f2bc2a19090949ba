/*
 * Walks the client from the title towards the main scene and checks three outcomes: a straight
 * entry, a stop at the character selection, and a table archive that cannot be read. Road prepares
 * the harness with an archive and the main scene. The tests then sign in, close the announcement
 * and wait for both the chosen server and the china_ok flag before they press EnterGameButton.
 * Received turns the messages recorded by the server into names, so that a test can compare or
 * count them.
 */
using Client.App;
using Client.Net;
using Client.Startup;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using LocalServer.Web;

namespace Client.Tests.Startup;

/// <summary>From the title screen into the main scene against the local server and the sample content.</summary>
public sealed class StartupRoadIITests
{
    [Fact]
    public void Entering_shows_the_announcement_reads_the_tables_and_starts_the_main_scene_which_reports_ready()
    {
        using var road = Road(accounts => accounts.FindByUserId(1001)!.ChinaOk = true);
        var title = road.RunToTitle();
        road.SignIn("test", "test1234");

        // Once signed in the title opens the announcement, which the local web API fills.
        road.RunUntil(() => road.IsShown(视图_公告.ViewCategory, 视图_公告.ViewName) && 视图_公告.Instance!.Title == "TapTap公告", "the channel's announcement");
        Assert.Equal("欢迎TapTap的玩家来到本地服务器。此服务器仅供测试。", 视图_公告.Instance!.Content);
        road.CloseAnnouncement();

        // The real-name flag comes with the account record, which may arrive after the announcement.
        road.RunUntil(() => title.ServerName == "本地一服" && road.Prefs.GetInt("china_ok") == 1, "the chosen server and the account record");
        // Capturing starts just before the press, so the log lines counted below belong to the
        // entry and the refresh after it.
        using var cap = Log.Capture();
        road.Ui.Press("EnterGameButton");
        // The load bar is a passing state, so it is awaited before the main scene; waiting for
        // Ready first could miss it.
        road.RunUntil(() => title.ShowLoad && road.Ui.Find("LoadBar")?.ActiveInHierarchy == true, "the load bar");
        // Ready alone is not enough: the 集市 request is the last name in the list compared below
        // and may still be on its way.
        road.RunUntil(() => Level3_IPL.Instance is { Ready: true } && Received(road).Contains("集市_获取待交付物品"), "the ready main scene");
        road.RunUntil(() => cap.Contains("本次更新执行完毕"), "the main scene's configuration refresh");

        // The title read the tables; the refresh that follows finds the same archive and reads them no second time.
        Assert.Single(cap.Texts, t => t == "成功读取配置文件:35增益属性");
        Assert.True(cap.Contains("********888********配置文件没有变化,不再重新加载"));
        // The map the server names reports its own load, and the hero the client ready, beside the start-up's messages.
        Assert.Equal(["Auth", "EnterGame", "福利_请求离线时长", "场景就绪", "集市_获取待交付物品"], Received(road).Where(n => n is not ("地图加载完成" or "客户端就绪")));
        Assert.Equal("Level3", road.Scene);
        Assert.Equal(1, GameManager.CharacterMeta!.Id);
        Assert.Contains("Assets/Models/zhaoyun_model/赵云.prefab", GameManager.AddressKeyList);
        Assert.Equal("赵云", MetaTable("赵云"));
    }

    /// <summary>
    /// Account 1002 has two characters, so the first press ends at the selection. Picking the
    /// second row stores 50003 in the static PlayerId and returns to a disconnected title; the
    /// second press then sends that id.
    /// </summary>
    [Fact]
    public void Two_characters_open_the_selection_in_answer_order_and_the_pick_is_entered_next_time()
    {
        using var road = Road(accounts => accounts.FindByUserId(1002)!.ChinaOk = true);
        var title = road.RunToTitle();
        road.SignIn("two", LocalServer.Web.WebAccounts.TestPassword);
        road.CloseAnnouncement();
        road.RunUntil(() => title.ServerName == "本地一服" && road.Prefs.GetInt("china_ok") == 1, "the chosen server and the account record");
        road.Ui.Press("EnterGameButton");

        road.RunUntil(() => road.IsShown(视图_选择角色.ViewCategory, 视图_选择角色.ViewName), "the character selection");
        var rows = 视图_选择角色.Instance!.PlayerList;
        Assert.Equal([("关羽", 30, "法师女", 50002), ("张飞", 28, "战士男", 50003)], rows.Select(r => (r.PlayerName, r.Level, r.ModelName, r.PlayerId)));
        Assert.DoesNotContain("EnterGame", Received(road));
        Assert.Equal("关羽", road.Ui.ReadText("PlayerName"));

        rows[1].SelectCommand!.Execute(null);
        road.RunUntil(() => road.IsShown(视图_主页默认界面.ViewCategory, 视图_主页默认界面.ViewName) && NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the title without a connection");
        Assert.Equal(50003, 视图_选择角色.PlayerId);

        road.Ui.Press("EnterGameButton");
        road.RunUntil(() => road.Scene == "Level3", "the main scene");
        // Single spans both presses, so a second EnterGame from either would fail here. Parameter
        // 1 carries the player id.
        var enter = road.Server!.Received.All.Single(r => r.OperationCode == (byte)OperationCode.EnterGame);
        Assert.Equal(50003, enter[1]);
    }

    [Fact]
    public void A_table_archive_that_does_not_open_leaves_the_title_usable_and_entering_again_retries()
    {
        using var road = Road(accounts => accounts.FindByUserId(1001)!.ChinaOk = true, archive: [1, 2, 3, 4, 5, 6, 7, 8]);
        var title = road.RunToTitle();
        road.SignIn("test", "test1234");
        road.CloseAnnouncement();
        road.RunUntil(() => title.ServerName == "本地一服" && road.Prefs.GetInt("china_ok") == 1, "the chosen server and the account record");

        var failures = 0;
        // Other top messages add 0, so the count follows this one failure.
        void Count(string message) => failures += message == "读取配置失败" ? 1 : 0;
        // Shown is a static event. Without the removal in the finally block, a failed wait would
        // leave this handler attached for later tests.
        TopMessageViewModel.Shown += Count;
        try
        {
            for (var press = 1; press <= 2; press++)
            {
                road.Ui.Press("EnterGameButton");
                road.RunUntil(() => failures == press && title.EnterInteractable, "the failed load, press " + press);
                // The button can come back before the connection has closed. Waiting for both
                // makes the next press start from a disconnected state, which leads to the two
                // Auth messages counted below.
                road.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the closed connection, press " + press);
                Assert.Equal(视图_主页默认界面.IdleCaption, title.EnterText);
                Assert.False(title.ShowLoad);
            }
        }
        finally
        {
            TopMessageViewModel.Shown -= Count;
        }

        // Each press signed in anew: the second one really retried.
        Assert.Equal(2, Received(road).Count(r => r == "Auth"));
        Assert.Equal("Level1", road.Scene);
    }

    /// <summary>
    /// The harness constructor creates the package folder, the runtime and the catalog, so the
    /// archive is written and the main scene registered after it, but before the caller loads the
    /// first scene. A null archive means the sample one.
    /// </summary>
    private static StartupHarness Road(Action<LocalServer.Web.WebAccounts> accounts, byte[]? archive = null)
    {
        var road = new StartupHarness(accounts);
        File.WriteAllBytes(Path.Combine(road.Package, LocalServer.Tables.SampleTables.ArchiveFileName), archive ?? ArchiveContent.SampleArchive);
        MainScene.Register(road.Runtime, road.Catalog);
        return road;
    }

    // The HUD's own requests (its details, its shown reports) have tests of their own.
    private static List<string> Received(StartupHarness road) =>
        road.Server!.Received.All
            .Where(r => r.FeatureCode is not ((short)OperationEventCode.角色_详情 or (short)OperationEventCode.Dock_Ready))
            .Select(r => r.FeatureCode is { } f ? CodeNames.NameOrNumber((OperationEventCode)f) : CodeNames.NameOrNumber((OperationCode)r.OperationCode)).ToList();

    /// <summary>
    /// Gives null when no model has that name, so the caller sees a failed comparison and not an
    /// exception.
    /// </summary>
    private static string? MetaTable(string name) => ModelObject.FindByName(name)?.Name;
}
