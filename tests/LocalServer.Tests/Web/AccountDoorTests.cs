/*
 * Drives logins, renames, SMS codes and request limits over HTTP against the server the base class
 * supplies, and checks over a realtime client what is served before and after signing in. Requests
 * pass through the shared requester; outcomes are read from the HTTP status, the JSON body, the
 * account store inside the server's options and the server's records of what it received. Tests
 * about waiting replace the store's clock with one they move by hand, so no real time has to pass.
 * The tests lean on two existing accounts, user 1001 and user 1002 (named "two"), which start with
 * the same test password.
 */
using System.Text.Json;
using LocalServer.Realtime;
using LocalServer.Recording;
using Platform.Engine;
using Platform.Web;
using Protocol.Codes;
using LocalServer.Web;

namespace LocalServer.Tests.Web;

/// <summary>The ways into an account of the local server: names, guesses, records, sign-in order and request shapes.</summary>
public sealed class AccountDoorTests : ServerTest
{
    private static readonly KeyValuePair<string, string>[] JsonType = [new("Content-Type", "application/json")];

    private string Api(string route) => new Uri(Server.WebBaseUrl, "api/" + route).ToString();

    /// <summary>
    /// Reaches the running server's own store, so tests can read pending codes and set the clock.
    /// Single throws unless the options hold exactly one accounts area.
    /// </summary>
    private WebAccounts Accounts => Server.Options.Areas.OfType<AccountsArea>().Single().Accounts;

    private Task<WebResult> Post(string route, params (string Key, string Value)[] fields) =>
        WebRequester.Shared.PostAsync(Api(route), Envelope(fields), JsonType);

    private static string Envelope((string Key, string Value)[] fields) =>
        WebJson.Envelope(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    private Task<WebResult> Login(string password, string user = WebAccounts.TestUsername) =>
        Post("loginV2", ("username", user), ("password", password));

    /// <summary>
    /// Works on an accepted login only: a refusal has no "data" property, so GetProperty throws and
    /// the test stops here.
    /// </summary>
    private static string Token(WebResult result) =>
        JsonDocument.Parse(result.Body).RootElement.GetProperty("data").GetProperty("attributes").GetProperty("access_token").GetString()!;

    /// <summary>
    /// Each error's "detail" is an array of messages, hence the second index.
    /// </summary>
    private static string FirstDetail(WebResult result) =>
        JsonDocument.Parse(result.Body).RootElement.GetProperty("errors")[0].GetProperty("detail")[0].GetString()!;

    [Fact]
    public async Task ARenameToANameAnotherAccountHoldsIsRefusedAndAFreeNameIsTaken()
    {
        var token = Token(await Login(WebAccounts.TestPassword));
        var headers = new KeyValuePair<string, string>[] { new("Authorization", "Bearer " + token), JsonType[0] };
        // Both requests send the same old password, so the second can succeed only if the refused
        // one changed nothing.
        string Body(string name) => Envelope([("username", name), ("password", WebAccounts.TestPassword), ("password1", "newpass1"), ("password2", "newpass1")]);

        var clash = await WebRequester.Shared.PostAsync(Api("account/update"), Body("two"), headers);
        var free = await WebRequester.Shared.PostAsync(Api("account/update"), Body("test3"), headers);

        Assert.Equal(422, clash.Status);
        Assert.Equal("用户名已被占用", FirstDetail(clash));
        Assert.Equal(200, free.Status);
        // User 1002 still opens with its old name and password, so the clash left the holder
        // alone, while 1001 now answers to the new name and new password.
        Assert.Equal(1002, Accounts.CheckPassword("two", WebAccounts.TestPassword)!.UserId);
        Assert.Equal(1001, Accounts.CheckPassword("test3", "newpass1")!.UserId);
    }

    /// <summary>
    /// The rows sit on either side of the limit: with one try left the right code still passes, and
    /// once the last wrong try is spent even the right code gets 422.
    /// </summary>
    [Theory]
    [InlineData(WebAccounts.MaxSmsCodeTries - 1, 200)]
    [InlineData(WebAccounts.MaxSmsCodeTries, 422)]
    public async Task AnSmsCodeDiesAtItsLastWrongTryAndANewCodeWorks(int wrongTries, int then)
    {
        const string mobile = "13800000001";
        await Post("sms/send?from=taptap", ("mobile", mobile), ("type", "login"));
        var code = Accounts.PendingSmsCode(mobile)!;
        // The guess must differ from the real code, so it switches to 111111 in the one case where
        // the code is 000000.
        var wrong = code == "000000" ? "111111" : "000000";
        for (var i = 0; i < wrongTries; i++)
        {
            Assert.Equal(422, (await Post("sms/verify", ("mobile", mobile), ("code", wrong))).Status);
        }

        Assert.Equal(then, (await Post("sms/verify", ("mobile", mobile), ("code", code))).Status);
        // Runs in both rows, so a new code has to work after a successful verification as well as
        // after one killed by wrong tries.
        await Post("sms/send?from=taptap", ("mobile", mobile), ("type", "login"));
        Assert.Equal(200, (await Post("sms/verify", ("mobile", mobile), ("code", Accounts.PendingSmsCode(mobile)!))).Status);
    }

    [Theory]
    [InlineData(WebAccounts.MaxPasswordFailures - 1, 200)]
    [InlineData(WebAccounts.MaxPasswordFailures, 429)]
    public async Task WrongPasswordsInARowMakeTheAccountWaitThenTheRightOneWorks(int failures, int then)
    {
        var clock = new StepClock();
        // Set before the first failure, so that failures and waits are timed by the same clock.
        Accounts.Clock = clock;
        for (var i = 0; i < failures; i++)
        {
            Assert.Equal(401, (await Login("wrong")).Status);
        }

        Assert.Equal(then, (await Login(WebAccounts.TestPassword)).Status);
        // The other account gets in at once, which shows that failures are counted per account.
        Assert.Equal(200, (await Login(WebAccounts.TestPassword, "two")).Status);
        // Stepping by exactly the first wait is enough, so the end of the wait is inclusive. In
        // the row below the limit there is no wait and the step changes nothing.
        clock.Now += WebAccounts.FirstPasswordWait;
        Assert.Equal(200, (await Login(WebAccounts.TestPassword)).Status);
    }

    [Fact]
    public async Task EachWrongPasswordPastTheLimitDoublesTheWait()
    {
        var clock = new StepClock();
        Accounts.Clock = clock;
        for (var i = 0; i < WebAccounts.MaxPasswordFailures; i++)
        {
            await Login("wrong");
        }

        // With W as the first wait: at W a wrong password is judged again (401) and starts a wait
        // of 2W; at 2W the right password is still held off (429); at 3W it passes. The held-off
        // try must not lengthen the wait, or the last login would fail.
        clock.Now += WebAccounts.FirstPasswordWait;
        Assert.Equal(401, (await Login("wrong")).Status);
        clock.Now += WebAccounts.FirstPasswordWait;
        Assert.Equal(429, (await Login(WebAccounts.TestPassword)).Status);
        clock.Now += WebAccounts.FirstPasswordWait;
        Assert.Equal(200, (await Login(WebAccounts.TestPassword)).Status);
    }

    [Fact]
    public async Task TheRecordsKeepNoPasswordOrTokenButTellWhichWasSent()
    {
        var login = await Login(WebAccounts.TestPassword);
        var token = Token(login);
        // Becomes the second web record, after the login; the indexed checks below depend on this
        // order.
        await WebRequester.Shared.GetAsync(Api("userwechat"), [new("Authorization", "Bearer " + token)]);
        using var client = new TestClient();
        client.Connect(Server);
        client.SignIn(Server);

        var all = string.Join("\n", Server.WebReceived.All.Select(r => r.Body + string.Join(" ", r.Headers.Values)));
        Assert.DoesNotContain(WebAccounts.TestPassword, all, StringComparison.Ordinal);
        Assert.DoesNotContain(token, all, StringComparison.Ordinal);
        // The blanked form is computed again from the same value, so a record can still be matched
        // to what was sent without holding it.
        Assert.Contains(RecordedSecret.Blank(WebAccounts.TestPassword), Server.WebReceived.All[0].Body, StringComparison.Ordinal);
        Assert.Equal("Bearer " + RecordedSecret.Blank(token), Server.WebReceived.All[1].Header("Authorization"));
        // Keys 1 and 2 are the user id and token that SignIn sends; the id stays readable and the
        // token begins with asterisks.
        var auth = await Server.Received.WaitForAsync(r => r.OperationCode == (byte)OperationCode.Auth);
        Assert.StartsWith("******", (string)auth[2]!, StringComparison.Ordinal);
        Assert.Equal(1001, auth[1]);
    }

    [Fact]
    public async Task ARecordKeepsItsWindowAndItsWaitsStillWork()
    {
        // Starts its own server because the window is set through the start options.
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { RecordWindow = 3 });
        for (var i = 0; i < 5; i++)
        {
            await WebRequester.Shared.GetAsync(new Uri(server.WebBaseUrl, $"api/ping?n={i}").ToString());
        }

        // Five requests with room for three push out n=0 and n=1, and the rest stay in order of
        // arrival.
        Assert.Equal(["/api/ping?n=2", "/api/ping?n=3", "/api/ping?n=4"], server.WebReceived.All.Select(r => r.Path));
        Assert.Equal("/api/ping?n=4", (await server.WebReceived.WaitForAsync(r => r.Path.EndsWith("4", StringComparison.Ordinal))).Path);
    }

    [Fact]
    public void ALongBodyIsKeptCutToItsStart()
    {
        var body = new string('x', ReceivedWebRequest.MaxKeptBody + 1);

        var kept = ReceivedWebRequest.WithoutSecrets(new("POST", "/api/ping", new Dictionary<string, string>(), body));

        Assert.Equal(ReceivedWebRequest.MaxKeptBody, kept.Body.Length);
    }

    /// <summary>
    /// A size of 2 gives an empty JSON string, so in the last three rows the content type alone
    /// decides. A charset parameter after the JSON type is accepted.
    /// </summary>
    [Theory]
    [InlineData(WebRecording.MaxBodyBytes, "application/json", 200)]
    [InlineData(WebRecording.MaxBodyBytes + 1, "application/json", 413)]
    [InlineData(2, "text/plain", 415)]
    [InlineData(2, "application/x-www-form-urlencoded", 415)]
    [InlineData(2, "application/json; charset=utf-8", 200)]
    public async Task BodiesPastTheLimitOrNotJsonAreRefusedWithTheirOwnStatus(int size, string type, int status)
    {
        // The two quotes count towards the size and each x is one byte, so the body is exactly
        // that many bytes; a size below 2 would throw.
        var body = "\"" + new string('x', size - 2) + "\"";

        var result = await WebRequester.Shared.PostAsync(Api("ping"), body, [new("Content-Type", type)]);

        Assert.Equal(status, result.Status);
        // An ordinary request afterwards shows that the refusal did not stop the server from
        // answering.
        Assert.Equal(200, (await WebRequester.Shared.PostAsync(Api("ping"), "{}", JsonType)).Status);
    }

    [Theory]
    [InlineData((byte)OperationCode.ConfirmOperation, "sent a confirm answer that is no bool")]
    [InlineData((byte)OperationCode.EnterGame, null)]
    [InlineData(HandlerTables.FeatureRequest, "nothing handles feature request 29999")]
    public async Task NothingButSigningInIsServedBeforeAuth(byte operation, string? servedLine)
    {
        using var log = Log.Capture();
        using var client = new TestClient();
        client.Connect(Server);
        // One set of parameters serves all three operations; 29999 under key 255 is the number the
        // third row's log line names.
        var parameters = new Dictionary<byte, object?> { [1] = 0, [255] = (short)29999 };

        client.Peer.SendOperation(operation, parameters, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the refusal");

        Assert.Equal((short)ReturnCode.AuthFailed, client.Responses[0].ReturnCode);
        Assert.True(log.Contains("before signing in"));
        client.SignIn(Server);
        client.Peer.SendOperation(operation, parameters, reliable: true);
        // SignIn removes its own response, so the refusal is still the only one here and a served
        // answer makes two. Operations with a served line are awaited through the log instead.
        client.PumpUntil(() => servedLine is null ? client.Responses.Count == 2 : log.Contains(servedLine), "the served request");
        Assert.DoesNotContain(client.Responses.Skip(1), r => r.ReturnCode == (short)ReturnCode.AuthFailed);
        // The refused request is recorded too, so both sends count.
        Assert.Equal(2, (await Server.Received.WaitForCountAsync(2, r => r.OperationCode == operation)).Count);
    }

    /// <summary>
    /// A string or null fails the type check, an int that names no player gets its own code, and 0
    /// is answered with return code 0.
    /// </summary>
    [Theory]
    [InlineData("1001", (short)ReturnCode.InvalidOperationParameter)]
    [InlineData(null, (short)ReturnCode.InvalidOperationParameter)]
    [InlineData(1001, (short)ReturnCode.PlayerNotFound)]
    [InlineData(0, (short)0)]
    public void EnterGameTakesThePlayerIdAsAnInt32Only(object? playerId, short expected)
    {
        using var client = new TestClient();
        client.Connect(Server);
        client.SignIn(Server);

        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the answer");

        Assert.Equal(expected, client.Responses[0].ReturnCode);
    }

    /// <summary>
    /// Time stands still until a test moves Now, which makes waits exact for code that reads
    /// GetUtcNow.
    /// </summary>
    private sealed class StepClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
