using Client.Startup;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Startup;

public sealed class StartupRoadTests
{
    [Fact]
    public void A_new_installation_updates_its_content_signs_in_picks_the_server_and_enters()
    {
        using var road = new StartupHarness(accounts => accounts.FindByUserId(1001)!.ChinaOk = true);
        using var cap = Log.Capture();

        var title = road.RunToTitle();

        // First run: the version is stored, the caches seeded and the "download" label fetched from the remote folder.
        Assert.Equal(36, road.Prefs.GetInt("AssetVersion"));
        Assert.Equal(1, road.Prefs.GetInt("Level01Loaded"));
        Assert.True(File.Exists(Path.Combine(StartupPaths.ContentCacheFolder, "catalog_king.json")));
        Assert.True(File.Exists(Path.Combine(StartupPaths.ContentCacheFolder, "download", "luoyang.png")));
        Assert.True(cap.Contains("成功下载:download"));
        Assert.True(Level1_IPL.PatchReady);

        // No account stored: the login screen opens over the title.
        road.SignIn("test", "test1234");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "欢迎回来:test", "the welcome");
        Assert.Equal(1001, road.Prefs.GetInt("UserId"));
        Assert.NotEmpty(road.Prefs.GetString("Token"));
        Assert.False(road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName));
        Assert.True(title.IsLogin);
        Assert.Equal("test", title.NickName);

        // The account's character is on the local server: the server list picks it.
        road.RunUntil(() => title.ServerName == "本地一服", "the chosen server");
        Assert.Equal(1, 视图_服务器列表.SelectedServer!.id);
        Assert.Equal(road.Server!.RealtimeAddress, 视图_服务器列表.SelectedServer.url);

        // The announcement opened over the title after the sign-in; the player closes it first.
        road.CloseAnnouncement();
        road.Ui.Press("EnterGameButton");
        Assert.Equal("请稍后", title.EnterText);
        Assert.False(title.EnterInteractable);
        road.RunUntil(() => road.Server.Received.All.Any(r => r.OperationCode == (byte)OperationCode.EnterGame), "the enter-game request");
        var auth = road.Server.Received.All.First(r => r.OperationCode == (byte)OperationCode.Auth);
        Assert.Equal(1001, auth.Parameters[1]);
        Assert.True(cap.Contains("连接成功"));
        Assert.DoesNotContain(cap.Texts, t => t.Contains("test1234", StringComparison.Ordinal));
        Assert.DoesNotContain(cap.Texts, t => t.Contains(road.Prefs.GetString("Token"), StringComparison.Ordinal));
    }
}
