using Client.Startup;
using Client.Ui;
using LocalServer.Storage;
using Microsoft.Data.Sqlite;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Startup;

/// <summary>The client started again against a local server started again: the stored token still signs in while the
/// server's world keeps it, and a server that forgot it sends the player to the login screen, not into a refusal.</summary>
public sealed class KeptSignInTests : IDisposable
{
    private readonly string _serverData = Directory.CreateTempSubdirectory("kept-sign-in-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_serverData, recursive: true);
    }

    /// <summary>Signs in on a first run and hands back the account values the device keeps.</summary>
    private (int UserId, string Token, string Nickname, int ChinaOk) FirstRun()
    {
        using var road = new StartupHarness(accounts => accounts.FindByUserId(1001)!.ChinaOk = true, serverData: _serverData);
        road.RunToTitle();
        road.SignIn("test", "test1234");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "欢迎回来:test", "the welcome");
        return (road.Prefs.GetInt("UserId"), road.Prefs.GetString("Token"), road.Prefs.GetString("Nickname"), road.Prefs.GetInt("china_ok"));
    }

    private StartupHarness NextRun((int UserId, string Token, string Nickname, int ChinaOk) kept) =>
        new(accounts => accounts.FindByUserId(1001)!.ChinaOk = true, preferences: p =>
        {
            p.SetInt("UserId", kept.UserId);
            p.SetString("Token", kept.Token);
            p.SetString("Nickname", kept.Nickname);
            p.SetInt("china_ok", kept.ChinaOk);
        }, serverData: _serverData);

    private static void EnterGame(StartupHarness road, 视图_主页默认界面 title, bool announcement = true)
    {
        road.RunUntil(() => title.ServerName == "本地一服", "the chosen server");
        if (announcement)
        {
            road.CloseAnnouncement();
        }

        road.Ui.Press("EnterGameButton");
        road.RunUntil(() => road.Server!.Received.All.Any(r => r.OperationCode == (byte)OperationCode.EnterGame), "the enter-game request");
    }

    [Fact]
    public void A_restart_with_the_kept_token_enters_the_game_without_signing_in()
    {
        var kept = FirstRun();
        Assert.Equal(1001, kept.UserId);

        using var road = NextRun(kept);
        using var cap = Log.Capture();
        var title = road.RunToTitle();
        Assert.True(title.IsLogin);

        EnterGame(road, title);
        Assert.Equal(0, road.Server!.Received.All.Count(r => r.OperationCode == (byte)OperationCode.Auth && r.Parameters[1] is int id && id != 1001));
        Assert.False(road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName));
        Assert.DoesNotContain(cap.Texts, t => t.Contains("身份验证失败", StringComparison.Ordinal) || t.Contains("code=401", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_after_the_world_file_was_removed_asks_to_sign_in_and_the_new_sign_in_enters()
    {
        var kept = FirstRun();
        SqliteConnection.ClearAllPools();
        foreach (var file in Directory.GetFiles(_serverData, WorldDatabase.FileName + "*"))
        {
            File.Delete(file);
        }

        using var road = NextRun(kept);
        var title = road.RunToTitle();

        // The new world's web API refuses the old token: the login screen opens and the stored account is let go.
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");
        Assert.Equal("登录已失效，请重新登录", TopMessageViewModel.LastMessage);
        Assert.False(title.IsLogin);
        Assert.Equal(0, road.Prefs.GetInt("UserId"));
        Assert.Equal(string.Empty, road.Prefs.GetString("Token"));
        Assert.Equal(1, road.Prefs.GetInt("china_ok"));

        // No dead end: signing in again enters (the run's announcement opened at the start, under the login screen).
        road.SignIn("test", "test1234");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "欢迎回来:test", "the welcome");
        EnterGame(road, title, announcement: road.IsShown(视图_公告.ViewCategory, 视图_公告.ViewName));
        Assert.All(road.Server!.Received.All.Where(r => r.OperationCode == (byte)OperationCode.Auth), a => Assert.NotEqual(kept.Token, a.Parameters[2]));
    }
}
