/*
 * Checks that the JSON and HTTP helpers hand back failures as values with a reason instead of
 * throwing. JSON bodies are read through the source-generated SampleJson context into the small
 * records at the end of the test class. The request tests use addresses or headers that are
 * refused, so they need no server.
 */
using System.Text.Json.Serialization;
using Platform.Web;

namespace Platform.Tests.Web;

public sealed class WebLayerTests
{
    [Theory]
    [InlineData("""{"errors":[{"status":401,"code":"login_failed","extra":1}]}""", true, null)]
    [InlineData("", false, "empty")]
    [InlineData("null", false, "null")]
    [InlineData("<html>500</html>", false, "invalid")]
    public void JsonBodiesReadOrSayWhyNot(string body, bool readable, string? reason)
    {
        // The first row carries an "extra" property that the record lacks; it must be ignored, not
        // make the body unreadable.
        var ok = WebJson.TryRead(body, SampleJson.Default.ErrorList, out var list, out var error);

        Assert.Equal(readable, ok);
        if (readable)
        {
            Assert.Equal("login_failed", list!.Errors[0].Code);
        }
        else
        {
            Assert.Contains(reason!, error, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not an address")]
    [InlineData("/api/relative")]
    public async Task AnAddressThatIsNotHttpIsAResultNotAnException(string url)
    {
        var result = await WebRequester.Shared.GetAsync(url);

        // Status 0 stands for no HTTP answer at all, with the reason in Error.
        Assert.Equal((0, "not an http or https address"), (result.Status, result.Error));
    }

    [Fact]
    public async Task ABadHeaderIsAResultNotAnException()
    {
        var result = await WebRequester.Shared.PostAsync("http://127.0.0.1:9/", "{}", [new("Content-Type", "not a type;;")]);

        // The reason names the header, not a failed connection to the address.
        Assert.Contains("not a content type", result.Error);
    }

    [Fact]
    public void TheEnvelopeWrapsStringAttributesAndKeepsChineseReadable()
    {
        Assert.Equal("""{"data":{"attributes":{"mobile":"138","name":"诸葛亮"}}}""", WebJson.Envelope([new("mobile", "138"), new("name", "诸葛亮")]));
    }

    /// <summary>
    /// Internal rather than private, because SampleJson outside this class names it. The attributes
    /// are needed since property names are matched by case unless told otherwise.
    /// </summary>
    internal sealed record ErrorList([property: JsonPropertyName("errors")] List<ErrorItem> Errors);

    internal sealed record ErrorItem([property: JsonPropertyName("status")] int Status, [property: JsonPropertyName("code")] string Code);
}

[JsonSerializable(typeof(WebLayerTests.ErrorList))]
internal sealed partial class SampleJson : JsonSerializerContext;
