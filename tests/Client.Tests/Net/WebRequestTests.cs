/*
 * Runs the client's web calls against a local server and compares three things: the request the
 * server recorded, the text given to the callbacks, and the messages shown in the top banner. Most
 * tests start SendHttpPost or SendHttpGet as a routine, and WebHarness.Run steps frames until it
 * ends, so the results can be checked straight afterwards. WebScript replaces the server's own
 * answer where a test needs a certain status or body, and must be set before the request. Other
 * tests call PostRequest, the blocking SendGet or the JSON reader directly. Captured logs show
 * that passwords, tokens and query strings stay out of them.
 */
using Client.Bridge;
using Client.Net;
using LocalServer;
using LocalServer.Recording;
using Platform.Engine;
using Platform.Web;
using LocalServer.Web;

namespace Client.Tests.Net;

/// <summary>The web API request layer against the local server: what is sent, what reaches the callbacks and the banner.</summary>
public sealed class WebRequestTests
{
    /// <summary>
    /// Builds the form fields of a post. A key given twice throws, as ToDictionary does not accept
    /// duplicates.
    /// </summary>
    private static Dictionary<string, string> Fields(params (string Key, string Value)[] fields) =>
        fields.ToDictionary(f => f.Key, f => f.Value);

    [Fact]
    public void APostSendsTheEnvelopeAsJsonWithoutAuthorisationAndHandsOnTheBody()
    {
        using var web = new WebHarness();
        using var cap = Log.Capture();
        string? body = null;

        web.Run(NetworkFactory.SendHttpPost("loginV2", "登录失败,请检查用户名和密码", Fields(("username", "test"), ("password", "test1234")), b => body = b));

        // Single also proves that exactly one post was sent.
        var sent = web.Server.WebReceived.All.Single(r => r.Method == "POST");
        Assert.Equal("/api/loginV2", sent.Path);
        // The server's record holds the password in blanked form, so the expected text blanks it
        // the same way. The match is exact, so it also fixes the envelope's nesting and the order
        // of the fields.
        Assert.Equal("{\"data\":{\"attributes\":{\"username\":\"test\",\"password\":\"" + RecordedSecret.Blank("test1234") + "\"}}}", sent.Body);
        Assert.Equal("application/json", sent.Header("Content-Type"));
        Assert.Null(sent.Header("Authorization"));
        var login = DiscuzLoginResponse.Read(body);
        Assert.Equal("1001", login?.data?.id);
        Assert.Equal("Bearer", login?.data?.attributes?.token_type);
        Assert.True(cap.Contains("post url=" + web.Server.WebBaseUrl + "api/loginV2"));
        Assert.False(cap.Contains("test1234"));
        Assert.Empty(web.Messages);
    }

    [Fact]
    public void AGetSendsJsonContentTypeAndLogsItsPathWithoutTheQuery()
    {
        using var web = new WebHarness();
        using var cap = Log.Capture();
        string? body = null;

        web.Run(NetworkFactory.SendHttpGet("oauth/wechat/user?code=wx-code-7", "微信登录失败", b => body = b));

        var sent = web.Server.WebReceived.All.Single();
        Assert.Equal("GET", sent.Method);
        // The server must get the query in full, while the log below may show the address only up
        // to the question mark.
        Assert.Equal("/api/oauth/wechat/user?code=wx-code-7", sent.Path);
        Assert.Equal("application/json", sent.Header("Content-Type"));
        Assert.Null(sent.Header("Authorization"));
        Assert.NotNull(DiscuzLoginResponse.Read(body)?.data?.attributes?.access_token);
        Assert.True(cap.Contains("Get URL: " + web.Server.WebBaseUrl + "api/oauth/wechat/user"));
        Assert.False(cap.Contains("wx-code-7"));
    }

    [Fact]
    public void AGetGivenATokenCarriesItAsBearerAndKeepsItOutOfTheLog()
    {
        using var web = new WebHarness();
        // Issued by the same accounts object that the server checks against, so the request is
        // accepted as coming from user 1001.
        var token = web.Accounts.IssueToken(web.Accounts.FindByUserId(1001)!);
        using var cap = Log.Capture();
        string? body = null;

        web.Run(NetworkFactory.SendHttpGet("userwechat/chinaok?user_id=1001", "实名验证接口错误", b => body = b, token));

        Assert.Equal("Bearer " + RecordedSecret.Blank(token), web.Server.WebReceived.All.Single().Header("Authorization"));
        Assert.NotNull(body);
        // The account's changed flag shows that the server accepted the token and acted on it,
        // which the recorded header alone would not.
        Assert.True(web.Accounts.FindByUserId(1001)!.ChinaOk);
        Assert.False(cap.Contains(token));
    }

    [Fact]
    public void AGetBeforeTheSettingsAreLoadedSendsNothingAndNeverCallsBack()
    {
        // Without settings the routine must still end normally, because Run waits for it and
        // checks that it has no error.
        using var web = new WebHarness(settingsLoaded: false);
        var called = false;

        web.Run(NetworkFactory.SendHttpGet("config/read?id=1", "x", _ => called = true));

        Assert.False(called);
        Assert.Empty(web.Server.WebReceived.All);
    }

    [Theory]
    [InlineData("test", "wrong", "用户名或密码错误")]
    [InlineData("banned", "test1234", "账号被禁用")]
    public void KnownErrorCodesShowTheirTextsAndNoSuccessCallback(string user, string password, string shown)
    {
        using var web = new WebHarness();
        var called = false;

        web.Run(NetworkFactory.SendHttpPost("loginV2", "登录失败,请检查用户名和密码", Fields(("username", user), ("password", password)), _ => called = true));

        Assert.False(called);
        // The list holds the text for the known error code alone, so the default text passed to
        // the call must not appear beside it.
        Assert.Equal([shown], web.Messages);
    }

    [Fact]
    public void A422ShowsEveryDetailInOrderAndLogsCodesAndDetails()
    {
        using var web = new WebHarness();
        // Two errors with two details each must give four messages, in the order of the errors and
        // then of the details within each. Neither the code nor the default text is shown.
        web.Server.WebScript.Answer("POST", "/api/sms/verify", 422, """
            {"errors":[{"status":422,"code":"mobile","detail":["号码不对","号码太短"]},{"status":422,"code":"code","detail":["验证码错误","验证码过期"]}]}
            """);
        using var cap = Log.Capture();

        web.Run(NetworkFactory.SendHttpPost("sms/verify", "注册失败", Fields(("mobile", "1")), null));

        Assert.Equal(["号码不对", "号码太短", "验证码错误", "验证码过期"], web.Messages);
        Assert.True(cap.Contains("code=mobile"));
        Assert.True(cap.Contains("code=code"));
        Assert.True(cap.Contains("detail=验证码过期"));
    }

    [Fact]
    public void TheServersOwn422WithTwoFieldsGivesTwoMessages()
    {
        using var web = new WebHarness();

        // The answer comes from the server's own checks: a number that is too short and an empty
        // code each give one message, in the order of the fields.
        web.Run(NetworkFactory.SendHttpPost("sms/verify", "注册失败", Fields(("mobile", "12"), ("code", "")), null));

        Assert.Equal(["手机号码格式不正确", "验证码不能为空"], web.Messages);
    }

    /// <summary>
    /// The cases are bodies with no usable error in them: HTML under two different statuses, valid
    /// JSON with an empty error list, and no text at all.
    /// </summary>
    [Theory]
    [InlineData(500, "<html><body>oops</body></html>", "text/html")]
    [InlineData(422, "<html>bad</html>", "text/html")]
    [InlineData(503, "{\"errors\":[]}", "application/json")]
    [InlineData(500, "", "text/plain")]
    public async Task AnUnreadableErrorShowsTheDefaultTextWithTheStatus(int status, string body, string type)
    {
        using var web = new WebHarness();
        web.Server.WebScript.Answer("GET", "/api/config/read", status, body, type);
        using var cap = Log.Capture();
        string? errorBody = null;

        // The request and the handling of its result are called separately here, so that the error
        // callback can be passed in and the raw body checked.
        var request = await NetworkFactory.SendWebRequest(HttpMethod.Get, NetworkFactory.ApiUrl("config/read?id=5"), null, null);
        NetworkFactory.PostRequest(request, "读取失败", _ => Assert.Fail("no success"), b => errorBody = b);

        Assert.Equal(body, errorBody);
        var message = Assert.Single(web.Messages);
        Assert.StartsWith($"读取失败({status})", message, StringComparison.Ordinal);
        // The status in brackets must be followed by more text. Only its presence is checked, not
        // its wording.
        Assert.True(message.Length > $"读取失败({status})".Length);
        Assert.True(cap.Contains($"未知错误:{web.Server.WebBaseUrl}api/config/read,,{status}"));
    }

    [Fact]
    public void ATransportFailureSaysTheServerCannotBeReached()
    {
        using var web = new WebHarness();
        using var cap = Log.Capture();
        string? errorBody = null;

        // The result is made by hand, with status 0 and an error text, so no request is sent. The
        // address carries a query to show that it is cut off before logging.
        NetworkFactory.PostRequest(new WebResult("http://127.0.0.1:1/api/x?token=t", 0, string.Empty, "connection refused"), "失败", null, b => errorBody = b);

        // The variable starts as null, so an empty string proves that the error callback ran.
        Assert.Equal(string.Empty, errorBody);
        Assert.Equal(NetworkFactory.Unreachable, Assert.Single(web.Messages));
        Assert.True(cap.Contains("未知错误:http://127.0.0.1:1/api/x,connection refused,0"));
    }

    [Fact]
    public void A200WithAnEmptyBodyCallsBackWithAnEmptyText()
    {
        using var web = new WebHarness();
        // The scripted answer is set for the path alone, while the request adds a query, which the
        // record below must still contain.
        web.Server.WebScript.Answer("POST", "/api/sms/send", 200, string.Empty);
        string? body = null;

        web.Run(NetworkFactory.SendHttpPost("sms/send?from=taptap", "获取验证码失败", Fields(("mobile", "13800000000")), b => body = b));

        // An empty body must reach the success callback as an empty string. A null here would mean
        // that it was never called.
        Assert.Equal(string.Empty, body);
        Assert.Equal("/api/sms/send?from=taptap", web.Server.WebReceived.All.Single().Path);
    }

    /// <summary>
    /// Plain http passes for loopback by number, by name and over IPv6, but not for a remote host
    /// or a private network address. Https passes for a remote host. Another scheme is refused even
    /// on loopback, and text that is not an address gives false without throwing.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080/api/x", true)]
    [InlineData("http://localhost:8080/api/x", true)]
    [InlineData("http://[::1]:8080/api/x", true)]
    [InlineData("https://api.example.com/api/x", true)]
    [InlineData("http://api.example.com/api/x", false)]
    [InlineData("http://10.0.0.2/api/x", false)]
    [InlineData("ftp://127.0.0.1/api/x", false)]
    [InlineData("not an address", false)]
    public void PlainHttpIsOnlyForThisMachine(string url, bool allowed)
    {
        Assert.Equal(allowed, NetworkFactory.IsAllowedAddress(url, out var refusal));
        // The refusal text is empty exactly when the address is allowed, so a caller can log it
        // whenever the answer is false.
        Assert.Equal(allowed, refusal.Length == 0);
    }

    [Fact]
    public void ARefusedHostIsNeverContactedAndFailsLikeATransportError()
    {
        using var web = new WebHarness();
        // The harness has already set its own host, so the new default is followed by
        // ForgetApiHost to make the next address use it.
        JavaManager.DefaultApiHost = "http://example.com";
        JavaManager.ForgetApiHost();
        using var cap = Log.Capture();

        web.Run(NetworkFactory.SendHttpPost("loginV2", "登录失败", Fields(("username", "a"), ("password", "b")), _ => Assert.Fail("no success")));

        // The refusal is shown as an unreachable server, not with the default text given to the
        // call. The precise reason goes to the log only.
        Assert.Equal(NetworkFactory.Unreachable, Assert.Single(web.Messages));
        Assert.True(cap.Contains("web request refused: plain http to example.com is refused"));
    }

    [Fact]
    public void TheBlockingGetCarriesTheBearerAndReportsTheLastErrorCode()
    {
        using var web = new WebHarness();
        var token = web.Accounts.IssueToken(web.Accounts.FindByUserId(1001)!);
        using var cap = Log.Capture();

        // The out text depends on the result: the body on success, the error code when the server
        // gives a readable error, and a general failure text when the answer can't be read. The
        // three calls take these cases in turn.
        var ok = NetworkFactory.SendGet(NetworkFactory.ApiUrl("userwechat"), out var content, token);
        var refused = NetworkFactory.SendGet(NetworkFactory.ApiUrl("userwechat"), out var code, "stale");
        web.Server.WebScript.Answer("GET", "/api/playersV2", 500, "<html/>", "text/html");
        var broken = NetworkFactory.SendGet(NetworkFactory.ApiUrl("playersV2"), out var text, null);

        Assert.True(ok);
        Assert.Contains("\"username\":\"test\"", content, StringComparison.Ordinal);
        // Index 0 is the first request, the one with the valid token. The call with the stale
        // token was recorded after it.
        Assert.Equal("Bearer " + RecordedSecret.Blank(token), web.Server.WebReceived.All[0].Header("Authorization"));
        Assert.Equal("application/json", web.Server.WebReceived.All[0].Header("Accept"));
        Assert.False(refused);
        Assert.Equal("access_denied", code);
        Assert.False(broken);
        Assert.Equal("HTTP请求失败", text);
        Assert.False(cap.Contains(token));
    }

    [Fact]
    public void TheRecordsReadTheServersAnswers()
    {
        using var web = new WebHarness();
        var token = web.Accounts.IssueToken(web.Accounts.FindByUserId(1002)!);
        // The success flag is left aside here. A failed request gives a text that is not the
        // expected record, so TryRead fails and its error becomes the assertion's message.
        string Get(string route, string? bearer = null)
        {
            NetworkFactory.SendGet(NetworkFactory.ApiUrl(route), out var body, bearer);
            return body;
        }

        // The server list and the announcement are read without a token, while the players and the
        // user need the one issued for user 1002.
        Assert.True(WebRecordJson.TryRead(Get("serversV3/1/2"), out ListJsonData<ServerObject>? servers, out var e1), e1);
        Assert.True(WebRecordJson.TryRead(Get("playersV2", token), out ListJsonData<GamePlayerObject>? players, out var e2), e2);
        Assert.True(WebRecordJson.TryRead(Get("userwechat", token), out SingleJsonData<DiscuzUser>? user, out var e3), e3);
        Assert.True(WebRecordJson.TryRead(Get("config/read?id=324"), out AnnouncementObject? config, out var e4), e4);

        var server = servers.data![0]!.attributes!;
        Assert.Equal(web.Server.RealtimeAddress, server.url);
        Assert.Equal(Protocol.Codes.PublishType.Brasslock2, server.type);
        Assert.Equal(Protocol.Codes.ServerType.横版服务器, server.server_type);
        // DateTime equality compares ticks and ignores the kind, so the value is brought to UTC
        // before it is compared with a UTC time.
        Assert.Equal(new DateTime(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc), server.open_at.ToUniversalTime());
        Assert.Equal(["关羽", "张飞"], players.data!.Select(p => p!.attributes!.name));
        // Assert.All passes on an empty list, so this relies on the check of the two names before
        // it.
        Assert.All(players.data!, p => Assert.Equal(server.id, p!.attributes!.server_id));
        Assert.Equal(1002, user.data!.attributes!.id);
        Assert.Equal(Protocol.Codes.PlayerStatus.正常, user.data.attributes.status);
        Assert.Equal("适龄提示", config.title);
    }

    [Fact]
    public void NullsWhereNumbersStandReadAsDefaultsAndTheJsonNullReadsAsNothing()
    {
        // A null status reads as 0, and the unknown "extra" field is ignored and does not fail the
        // record.
        Assert.True(WebRecordJson.TryRead("""{"errors":[{"status":null,"code":"x","extra":1}]}""", out NetworkFactory.ErrorResponse? list, out _));
        Assert.Equal(0, list.errors![0]!.status);
        // The text "null" is valid JSON but holds no record, so it gives false with a reason and
        // not true with a null record.
        Assert.False(WebRecordJson.TryRead("null", out AnnouncementObject? _, out var why));
        Assert.NotEmpty(why);
        // The date has a space where ISO 8601 puts a T, and the null port must not make the whole
        // record fail.
        Assert.True(WebRecordJson.TryRead("""{"id":3,"open_at":"2026-02-03 04:05:06","server_port":null}""", out ServerObject? s, out _));
        Assert.Equal(new DateTime(2026, 2, 3, 4, 5, 6), s.open_at);
    }
}
