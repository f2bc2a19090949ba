/*
 * Checks what the shared web requester returns for successes, HTTP errors and connections that
 * cannot be made, with the local server at the other end. An HTTP answer keeps its status and body
 * whatever the status is, while a failed connection gives status zero, an empty body and a
 * transport error, so callers read a result and need not catch.
 */
using LocalServer.Recording;
using Platform.Web;
using LocalServer.Web;

namespace LocalServer.Tests.Web;

public sealed class WebRequesterTests : ServerTest
{
    private string Api(string route) => new Uri(Server.WebBaseUrl, "api/" + route).ToString();

    [Fact]
    public async Task AGetReturnsTheStatusAndBody()
    {
        var result = await WebRequester.Shared.GetAsync(Api("ping"));

        Assert.True(result.IsSuccess, result.ToString());
        Assert.Equal(200, result.Status);
        Assert.Null(result.Error);
        Assert.Equal("""{"data":{"type":"ping","id":0,"attributes":{"status":"pong"}}}""", result.Body);
    }

    [Fact]
    public async Task APostSendsItsRawBodyAndHeaders()
    {
        // The Chinese name shows that text outside ASCII survives the trip.
        var body = WebJson.Envelope([new("username", "张飞"), new("password", "x")]);

        var result = await WebRequester.Shared.PostAsync(Api("ping?from=taptap"), body, [new("Content-Type", "application/json"), new("Authorization", "Bearer abc")]);

        Assert.True(result.IsSuccess, result.ToString());
        using var echo = System.Text.Json.JsonDocument.Parse(result.Body);
        // The echo holds the body as sent, password included; the server's record below holds it
        // with the password blanked and the name readable.
        Assert.Equal(body, echo.RootElement.GetProperty("data").GetProperty("attributes").GetProperty("echo").GetString());
        var seen = await Server.WebReceived.WaitForAsync(r => r.Method == "POST");
        Assert.Equal("/api/ping?from=taptap", seen.Path);
        Assert.Equal("{\"data\":{\"attributes\":{\"username\":\"张飞\",\"password\":\"" + RecordedSecret.Blank("x") + "\"}}}", seen.Body);
        Assert.Equal("Bearer " + RecordedSecret.Blank("abc"), seen.Header("Authorization"));
        Assert.Equal("application/json", seen.Header("Content-Type"));
    }

    [Fact]
    public async Task AMissingRouteGivesA404ResultNotAnException()
    {
        var result = await WebRequester.Shared.GetAsync(Api("nothing/here"));

        Assert.False(result.IsSuccess);
        Assert.Equal(404, result.Status);
        // A 404 is still an answer from the server, so only Error is set.
        Assert.Null(result.TransportError);
        Assert.Equal("HTTP 404", result.Error);
    }

    [Fact]
    public async Task AScriptedAnswerCarriesItsStatusAndBody()
    {
        // Set before the request, because the script answers in place of the login route.
        Server.WebScript.Answer("POST", "/api/loginV2", 422, """{"errors":[{"status":422,"code":"invalid","detail":["a","b"]}]}""");

        var result = await WebRequester.Shared.PostAsync(Api("loginV2"), "{}");

        Assert.Equal(422, result.Status);
        Assert.Contains("\"detail\"", result.Body);
    }

    [Fact]
    public async Task ARefusedPortGivesATransportErrorWithStatusZero()
    {
        // Nothing listens on a free port, so connecting fails; the word in the query must then
        // stay out of the result's text.
        var url = $"http://127.0.0.1:{LocalGameServerTests.FreeTcpPort()}/api/ping?code=secret";

        var result = await WebRequester.Shared.GetAsync(url);

        Assert.False(result.IsSuccess);
        Assert.Equal(0, result.Status);
        Assert.False(string.IsNullOrEmpty(result.TransportError));
        Assert.Equal(string.Empty, result.Body);
        Assert.DoesNotContain("secret", result.ToString());
    }
}
