/*
 * Calls the web routes over HTTP and checks the status, the JSON answer and, where a call changes
 * an account, the account store behind it. Post wraps its fields in the envelope, Get adds a
 * bearer token when given one, and LoginAsync supplies the id and token that the signed-in tests
 * start from. A new login makes the account's earlier token invalid, so a test must use the token
 * of its latest login unless it wants a stale one. Codes and channel identities come straight from
 * the store, since the tests have no phone or outside channel to ask.
 */
using System.Text.Json;
using Platform.Engine;
using Platform.Web;
using LocalServer.Web;

namespace LocalServer.Tests.Web;

/// <summary>The web API's routes as the start-up screens call them: envelopes in and out, tokens and their checks.</summary>
public sealed class WebApiTests : ServerTest
{
    private string Api(string route) => new Uri(Server.WebBaseUrl, "api/" + route).ToString();

    private WebAccounts Accounts => Server.Options.Areas.OfType<AccountsArea>().Single().Accounts;

    private Task<WebResult> Post(string route, params (string Key, string Value)[] fields) =>
        WebRequester.Shared.PostAsync(Api(route), WebJson.Envelope(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))), [new("Content-Type", "application/json")]);

    /// <summary>
    /// A null token sends no headers at all, which is how the tests make a request without
    /// authorization.
    /// </summary>
    private Task<WebResult> Get(string route, string? token = null) =>
        WebRequester.Shared.GetAsync(Api(route), token is null ? null : [new("Authorization", "Bearer " + token), new("Accept", "application/json")]);

    /// <summary>
    /// Checks the status before parsing, so a refused login fails on its status and not on a
    /// missing property. The id is a JSON string, and both strings stay valid after the document is
    /// disposed.
    /// </summary>
    private async Task<(string UserId, string Token)> LoginAsync(string user = WebAccounts.TestUsername, string password = WebAccounts.TestPassword)
    {
        var result = await Post("loginV2", ("username", user), ("password", password));
        Assert.Equal(200, result.Status);
        using var doc = JsonDocument.Parse(result.Body);
        var data = doc.RootElement.GetProperty("data");
        return (data.GetProperty("id").GetString()!, data.GetProperty("attributes").GetProperty("access_token").GetString()!);
    }

    /// <summary>
    /// The returned element reads from its document, so disposing the document here would make
    /// later reads throw.
    /// </summary>
    private static JsonElement FirstError(WebResult result) =>
        JsonDocument.Parse(result.Body).RootElement.GetProperty("errors")[0];

    [Fact]
    public async Task LoginIssuesAFreshTokenThatTheGameServerAccepts()
    {
        // Capturing starts before the logins, so that their log lines are covered by the checks at
        // the end.
        using var cap = Log.Capture();

        var (userId, token) = await LoginAsync();
        var (_, second) = await LoginAsync();

        Assert.Equal("1001", userId);
        Assert.NotEqual(token, second);
        // Check gives null for a token it refuses: the second login has replaced the first token,
        // and only the newer one still works.
        Assert.Null(Accounts.World.Check(1001, token));
        Assert.NotNull(Accounts.World.Check(1001, second));
        Assert.False(cap.Contains(second));
        Assert.False(cap.Contains(WebAccounts.TestPassword));
    }

    /// <summary>
    /// A wrong password, an unknown name and empty fields share one answer, so the caller cannot
    /// tell them apart; the banned account gets a status and code of its own.
    /// </summary>
    [Theory]
    [InlineData("test", "wrong", 401, "login_failed")]
    [InlineData("nobody", "test1234", 401, "login_failed")]
    [InlineData("", "", 401, "login_failed")]
    [InlineData("banned", "test1234", 403, "ban_user")]
    public async Task ARefusedLoginAnswersAnErrorList(string user, string password, int status, string code)
    {
        var result = await Post("loginV2", ("username", user), ("password", password));

        Assert.Equal(status, result.Status);
        Assert.Equal(code, FirstError(result).GetProperty("code").GetString());
        Assert.Equal(status, FirstError(result).GetProperty("status").GetInt32());
    }

    [Fact]
    public async Task ABodyOutsideTheEnvelopeIsRefused()
    {
        // The body is valid JSON, but the name sits at the top level and not under
        // data.attributes, so the answer is 400 for the shape and not 401 for the login.
        var result = await WebRequester.Shared.PostAsync(Api("loginV2"), """{"username":"test"}""");

        Assert.Equal(400, result.Status);
        Assert.Equal("invalid_request_body", FirstError(result).GetProperty("code").GetString());
    }

    [Fact]
    public async Task TheServerListNamesThisServersRealtimeAddress()
    {
        var result = await Get("serversV3/1/2");

        Assert.Equal(200, result.Status);
        using var doc = JsonDocument.Parse(result.Body);
        var first = doc.RootElement.GetProperty("data")[0];
        Assert.Equal("servers", first.GetProperty("type").GetString());
        var server = first.GetProperty("attributes");
        Assert.Equal("127.0.0.1", server.GetProperty("server_ip").GetString());
        // Compared with the running server's own port, because clients use this entry to find the
        // realtime server.
        Assert.Equal(Server.RealtimePort, server.GetProperty("server_port").GetInt32());
        Assert.Equal(2, server.GetProperty("type").GetInt32());
        Assert.Equal(1, server.GetProperty("server_type").GetInt32());
        Assert.True(server.GetProperty("recommend").GetBoolean());
    }

    /// <summary>
    /// Server 1 is in each list, and the two route numbers together decide the rest: 0/1 adds 900,
    /// 1/3 adds 900 and 920, 10/1 adds 910, and 5/2 adds nothing. The order of the ids is checked
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("0/1", new[] { 1, 900 })]
    [InlineData("1/3", new[] { 1, 900, 920 })]
    [InlineData("10/1", new[] { 1, 910 })]
    [InlineData("5/2", new[] { 1 })]
    public async Task TheServerListIsThatOfTheChannelAndPublishType(string route, int[] ids)
    {
        var result = await Get("serversV3/" + route);

        var data = JsonDocument.Parse(result.Body).RootElement.GetProperty("data");
        Assert.Equal(ids, data.EnumerateArray().Select(s => s.GetProperty("attributes").GetProperty("id").GetInt32()));
    }

    [Theory]
    [InlineData("playersV2")]
    [InlineData("userwechat")]
    [InlineData("userwechat/chinaok?user_id=1001")]
    public async Task BearerRoutesRefuseAMissingOrStaleToken(string route)
    {
        // The second login makes the first token stale, so the test covers both a request with no
        // token and one whose token was good a moment ago.
        var (_, stale) = await LoginAsync();
        await LoginAsync();

        Assert.Equal(401, (await Get(route)).Status);
        var result = await Get(route, stale);

        Assert.Equal(401, result.Status);
        Assert.Equal("access_denied", FirstError(result).GetProperty("code").GetString());
    }

    [Fact]
    public async Task CharactersAndDetailsAreThoseOfTheTokensAccount()
    {
        var (_, token) = await LoginAsync();

        var players = JsonDocument.Parse((await Get("playersV2", token)).Body).RootElement.GetProperty("data");
        var user = JsonDocument.Parse((await Get("userwechat", token)).Body).RootElement.GetProperty("data").GetProperty("attributes");

        // The account holds exactly one character, so the checks on index 0 cover the whole list.
        Assert.Equal(1, players.GetArrayLength());
        Assert.Equal("赵云", players[0].GetProperty("attributes").GetProperty("name").GetString());
        Assert.Equal(1, players[0].GetProperty("attributes").GetProperty("server_id").GetInt32());
        Assert.Equal(1001, user.GetProperty("id").GetInt32());
        Assert.Equal("test", user.GetProperty("username").GetString());
        Assert.True(user.GetProperty("has_password").GetBoolean());
        Assert.False(user.GetProperty("china_ok").GetBoolean());
    }

    [Fact]
    public async Task TheRealNameNoticeIsForTheTokensOwnAccountOnly()
    {
        var (_, token) = await LoginAsync();

        // The request for the other account comes first and is refused although the token is good,
        // because the user_id must match the token's account.
        Assert.Equal(403, (await Get("userwechat/chinaok?user_id=1002", token)).Status);
        Assert.Equal(200, (await Get("userwechat/chinaok?user_id=1001", token)).Status);

        // Read from the store, since the flag starts out false and the accepted call is what sets
        // it.
        Assert.True(Accounts.FindByUserId(1001)!.ChinaOk);
    }

    [Fact]
    public async Task SmsRegistrationChecksTheSentCodeAndSignsTheNewAccountIn()
    {
        const string mobile = "13912345678";
        using var cap = Log.Capture();

        var sent = await Post("sms/send?from=taptap", ("mobile", mobile), ("type", "login"));
        // Read from the store and kept, because the same code is sent twice below and must also be
        // missing from the log.
        var code = Accounts.PendingSmsCode(mobile)!;
        // The order matters: one wrong try leaves the code usable, the right try uses it up, and
        // the repeat of the right code then gets 422.
        var wrong = await Post("sms/verify", ("mobile", mobile), ("code", code == "000000" ? "111111" : "000000"), ("register", "1"), ("type", "login"));
        var right = await Post("sms/verify", ("mobile", mobile), ("code", code), ("register", "1"), ("type", "login"), ("register_reason", "APP注册_Linux"));
        var again = await Post("sms/verify", ("mobile", mobile), ("code", code), ("register", "1"), ("type", "login"));

        Assert.Equal(200, sent.Status);
        Assert.False(cap.Contains(code));
        Assert.Equal(422, wrong.Status);
        Assert.Equal("验证码错误", FirstError(wrong).GetProperty("detail")[0].GetString());
        Assert.Equal(200, right.Status);
        Assert.Equal(422, again.Status);
        var id = JsonDocument.Parse(right.Body).RootElement.GetProperty("data").GetProperty("id").GetString();
        // The id in the answer leads back to an account holding this mobile number, which shows
        // that verifying registered it.
        Assert.Equal(mobile, Accounts.FindByUserId(int.Parse(id!, System.Globalization.CultureInfo.InvariantCulture))!.Mobile);
    }

    [Fact]
    public async Task AnInvalidRegistrationGivesOneErrorPerFieldWithDetails()
    {
        // No code was sent for this number; both fields fail on their form alone, and the errors
        // come in the order mobile, then code.
        var result = await Post("sms/verify", ("mobile", "12"), ("code", ""));

        Assert.Equal(422, result.Status);
        var errors = JsonDocument.Parse(result.Body).RootElement.GetProperty("errors");
        Assert.Equal(2, errors.GetArrayLength());
        Assert.Equal("手机号码格式不正确", errors[0].GetProperty("detail")[0].GetString());
        Assert.Equal("验证码不能为空", errors[1].GetProperty("detail")[0].GetString());
    }

    /// <summary>
    /// %26 stands for &amp; inside the code, so the query must be split before it is decoded, or
    /// the code would end at "wx-code-". The row with 77 shows that the prefix alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("oauth/wechat/user?code=wx-code-7", 200)]
    [InlineData("oauth/wechat/user?code=wx-code-%26-42", 200)]
    [InlineData("oauth/wechat/user?code=abc", 400)]
    [InlineData("oauth/wechat/user?code=wx-code-77", 400)]
    [InlineData("oauth/wechat/user?code=", 400)]
    public async Task WeChatSignInsAnswerWithALoginOrAnError(string route, int status)
    {
        var result = await Get(route);

        Assert.Equal(status, result.Status);
        Assert.Contains(status == 200 ? "access_token" : "errors", result.Body, StringComparison.Ordinal);
    }

    /// <summary>Channel sign-ins built from an identity the scripted channel issued, as issued or with one part changed.</summary>
    public static TheoryData<string, Func<ChannelGrant, string>, int> ChannelRoutes => new()
    {
        { "TapTap", g => $"oauth/wechat/user?code={g.Code}", 400 },
        { "TapTap", g => $"oauth/taptap/user?code={g.Code}&key={g.Key}&client_id={g.ClientId}", 200 },
        { "TapTap", g => $"oauth/taptap/user?code={g.Code}x&key={g.Key}&client_id={g.ClientId}", 401 },
        { "TapTap", g => $"oauth/taptap/user?code={g.Code}&key=&client_id={g.ClientId}", 401 },
        { "TapTap", g => $"oauth/google/user?gid={g.UserId}&type=TapTap&code={g.Code}", 401 },
        { "Google", g => $"oauth/google/user?gid={g.UserId}&name=A%26B%20C&type=Google&code={g.Code}&cid=taptap", 200 },
        { "Google", g => $"oauth/google/user?gid={g.UserId}&name=x&type=Google&code=", 401 },
        { "Google", g => $"oauth/google/user?gid={g.UserId}&name=x", 401 },
        { "Google", g => "oauth/google/user?gid=g1&name=x&type=Google&code=" + g.Code, 401 },
        { "Quick", g => $"oauth/google/user?gid={g.UserId}&name=q", 200 },
        { "Quick", g => $"oauth/google/user?gid={g.UserId}x&name=q", 401 },
        { "Quick", g => $"oauth/google/user?gid={g.UserId}&name=q&type=Quick&code={g.Code}", 401 },
    };

    /// <summary>
    /// Rows hold functions because the grant's values exist only once the test has issued it.
    /// TapTap needs its code, key and client id on its own route; Google needs the matching gid,
    /// type and code; Quick passes on the gid alone and is refused when it adds a type and code. A
    /// TapTap code on the WeChat route gives 400 where the other refusals give 401, yet all of them
    /// carry invalid_code.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChannelRoutes))]
    public async Task AChannelSignInIsAcceptedOnlyForAnIdentityTheChannelIssued(string loginType, Func<ChannelGrant, string> route, int status)
    {
        // Issued by the same store that the route checks against, so an unchanged identity is
        // known to the server.
        var grant = Accounts.Channels.Issue(loginType);

        var result = await Get(route(grant));

        Assert.Equal(status, result.Status);
        Assert.Contains(status == 200 ? "access_token" : "invalid_code", result.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ARepeatedChannelSignInFindsTheSameAccountUnderTheNameSent()
    {
        var grant = Accounts.Channels.Issue("Google");
        var route = $"oauth/google/user?gid={grant.UserId}&name=A%26B&type=Google&code={grant.Code}";

        // The same code is sent twice and both calls succeed, so signing in does not use up a
        // channel grant.
        var first = JsonDocument.Parse((await Get(route)).Body).RootElement.GetProperty("data").GetProperty("id").GetString();
        var second = JsonDocument.Parse((await Get(route)).Body).RootElement.GetProperty("data").GetProperty("id").GetString();

        Assert.Equal(first, second);
        // The name arrives decoded: A%26B in the route is stored as A&B.
        Assert.Equal("A&B", Accounts.FindByUserId(int.Parse(first!, System.Globalization.CultureInfo.InvariantCulture))!.Username);
    }

    [Fact]
    public async Task AccountUpdateChecksTheOldPasswordAndTheRepeat()
    {
        var (_, token) = await LoginAsync();
        var headers = new KeyValuePair<string, string>[] { new("Authorization", "Bearer " + token), new("Content-Type", "application/json") };
        // The new name is the same in both requests, so only the passwords decide between refusal
        // and success.
        string Body(string old, string p1, string p2) => WebJson.Envelope([new("username", "test2"), new("password", old), new("password1", p1), new("password2", p2)]);

        // Breaks two rules at once, a wrong old password and a repeat that differs, and expects an
        // error for each. It must change nothing, because the next request relies on the same
        // token and old password.
        var refused = await WebRequester.Shared.PostAsync(Api("account/update"), Body("bad", "newpass1", "other"), headers);
        var done = await WebRequester.Shared.PostAsync(Api("account/update"), Body(WebAccounts.TestPassword, "newpass1", "newpass1"), headers);

        Assert.Equal(422, refused.Status);
        Assert.Equal(2, JsonDocument.Parse(refused.Body).RootElement.GetProperty("errors").GetArrayLength());
        Assert.Equal(200, done.Status);
        // The old name with the old password stops working and the new pair works, so one request
        // changes both.
        Assert.Equal(401, (await Post("loginV2", ("username", "test"), ("password", WebAccounts.TestPassword))).Status);
        Assert.Equal(200, (await Post("loginV2", ("username", "test2"), ("password", "newpass1"))).Status);
    }

    /// <summary>
    /// The expected text is the raw start of the body, so the title must come first and its Chinese
    /// characters must be unescaped. An id with no text still answers 200, with the JSON null, and
    /// a missing cid gets the same title as quick.
    /// </summary>
    [Theory]
    [InlineData("config/read?id=325", """{"title":"用户协议",""")]
    [InlineData("config/read?id=77", "null")]
    [InlineData("announcementV8?cid=taptap", """{"title":"TapTap公告",""")]
    [InlineData("announcementV8?cid=google", """{"title":"Google Play公告",""")]
    [InlineData("announcementV8?cid=quick", """{"title":"本地服务器公告",""")]
    [InlineData("announcementV8", """{"title":"本地服务器公告",""")]
    public async Task TextsAnswerPlainObjectsOrTheJsonNull(string route, string start)
    {
        var result = await Get(route);

        Assert.Equal(200, result.Status);
        Assert.StartsWith(start, result.Body, StringComparison.Ordinal);
    }
}
