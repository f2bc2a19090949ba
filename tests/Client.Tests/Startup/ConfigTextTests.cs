/*
 * Runs the configuration text routines on a UI harness against a local web server whose one listed
 * area is ConfigArea. The constructor points the static API host at that server; each test then
 * starts a routine on the harness's loader, steps frames until it is done and reads either the
 * alert dialog or the callback's arguments. The host address outlives a test, so Dispose puts the
 * old one back.
 */
using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Tests.Ui;
using Client.Ui;
using LocalServer;
using LocalServer.Web;

namespace Client.Tests.Startup;

/// <summary>Configuration texts by id from the web API, shown in the alert dialog or handed to a callback.</summary>
public sealed class ConfigTextTests : IDisposable
{
    private readonly string _oldHost = JavaManager.DefaultApiHost;
    private readonly UiHarness _ui = new();
    private readonly LocalGameServer _server = LocalGameServer.Start(new LocalServerOptions { Areas = [new ConfigArea()] });

    public ConfigTextTests()
    {
        JavaManager.DefaultApiHost = _server.WebBaseUrl.ToString();
        // The default host is swapped first and the remembered one dropped after it, here and in
        // Dispose, so that an address from before the swap isn't used again.
        JavaManager.ForgetApiHost();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _server.Dispose();
        GameManager.Settings = null;
        JavaManager.DefaultApiHost = _oldHost;
        JavaManager.ForgetApiHost();
    }

    /// <summary>
    /// The server has a text for 325 and none for 42, so 42 gives the fallback title with the asked
    /// id in brackets.
    /// </summary>
    [Theory]
    [InlineData(325, "用户协议", "欢迎使用本游戏。请在使用前仔细阅读本协议。")]
    [InlineData(42, "读取配置", "配置错误(42)")]
    public void ShowConfigByIdShowsTheTextOrTheFallbackInTheAlert(int id, string title, string text)
    {
        var run = _ui.Loader.StartRoutine(读取配置.ShowConfigById(id), "config text");
        _ui.Host.Until(() => run.IsDone, "the configuration text");

        var dialog = 视图_提示框.Instance;
        Assert.NotNull(dialog);
        Assert.Equal(title, dialog.Title);
        Assert.Equal(text, dialog.Message);
        // Single also fails on a second request, so the fallback for 42 must come without a retry.
        Assert.Equal("/api/config/read?id=" + id, _server.WebReceived.All.Single().Path);
        Assert.Null(_server.WebReceived.All.Single().Header("Authorization"));
    }

    /// <summary>
    /// The routine still has to finish, but the callback stays uncalled: an error status gives
    /// neither a text nor the fallback.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"errors\":[]}")]
    [InlineData(404, "")]
    public void AnErrorStatusEndsSilently(int status, string body)
    {
        _server.WebScript.Answer("GET", "/api/config/read", status, body);
        var called = false;

        var run = _ui.Loader.StartRoutine(读取配置.LoadConfigAsync(1, (_, _) => called = true), "config text");
        _ui.Host.Until(() => run.IsDone, "the configuration text");

        Assert.False(called);
    }

    /// <summary>
    /// The first two bodies don't parse as JSON, so the callback never runs and got stays null. The
    /// last two parse but hold no record, which gives the fallback with the asked id, 7.
    /// </summary>
    [Theory]
    [InlineData("<html/>", "text/html", null)]
    [InlineData("", "application/json", null)]
    [InlineData("null", "application/json", "配置错误(7)")]
    [InlineData("[1,2]", "application/json", "配置错误(7)")]
    public void OnlyJsonThatIsNoTextRecordGivesTheFallback(string body, string type, string? fallback)
    {
        _server.WebScript.Answer("GET", "/api/config/read", 200, body, type);
        (string, string)? got = null;

        var run = _ui.Loader.StartRoutine(读取配置.LoadConfigAsync(7, (t, c) => got = (t, c)), "config text");
        _ui.Host.Until(() => run.IsDone, "the configuration text");

        Assert.Equal(fallback is null ? null : ("读取配置", fallback), got);
    }

    [Fact]
    public void AConfigTextKeepsTheDialogsQQContactAsItWas()
    {
        // Entry 3 of this alert turns ShowQQ on; the configuration text that follows replaces the
        // title and must leave that flag true.
        var first = _ui.Loader.StartRoutine(视图_提示框.ShowAsync(new Dictionary<byte, object?> { [1] = "群", [2] = "客服", [3] = true }), "server alert");
        _ui.Until(() => first.IsDone, "the server's alert");

        var run = _ui.Loader.StartRoutine(读取配置.ShowConfigById(ConfigArea.UserAgreement), "config text");
        _ui.Host.Until(() => run.IsDone, "the configuration text");

        Assert.Equal("用户协议", 视图_提示框.Instance!.Title);
        Assert.True(视图_提示框.Instance.ShowQQ);
    }
}
