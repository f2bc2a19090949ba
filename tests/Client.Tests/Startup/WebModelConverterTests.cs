/*
 * Pins how WebModelConverter reads JSON envelopes: a list needs a data array of objects and fails
 * with a JsonException otherwise, while a missing single record falls back to an object with
 * default values.
 */
using System.Text.Json;
using Client.Net;
using Client.Startup;
using LocalServer.Web;

namespace Client.Tests.Startup;

public sealed class WebModelConverterTests
{
    [Fact]
    public void A_list_envelope_gives_every_items_attributes_in_order()
    {
        var list = WebModelConverter.ConvertToList<ServerObject>(
            """{"data":[{"type":"servers","id":2,"attributes":{"id":2,"name":"二服"}},{"type":"servers","id":1},{"type":"servers","id":1,"attributes":{"id":1,"name":"一服"}}]}""");

        // The item without attributes stays as null in its place, so positions still match the
        // data array, and the order is the array's (ids 2, 1, 1), not sorted.
        Assert.Equal(["二服", null, "一服"], list.Select(s => s?.name));
        Assert.Empty(WebModelConverter.ConvertToList<ServerObject>("""{"data":[]}"""));
    }

    [Theory]
    [InlineData("""{"data":null}""")]
    [InlineData("""{}""")]
    [InlineData("""null""")]
    [InlineData("""{"data":[null]}""")]
    [InlineData("""<html>""")]
    public void Anything_but_a_list_envelope_is_a_reading_error(string text) =>
        Assert.ThrowsAny<JsonException>(() => WebModelConverter.ConvertToList<ServerObject>(text));

    /// <summary>
    /// The third case has a record but no attributes, which counts as no record too.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{"data":null}""")]
    [InlineData("""{"data":{"type":"users","id":1}}""")]
    public void A_single_envelope_without_a_record_gives_one_with_default_values(string text)
    {
        var user = WebModelConverter.ConvertToSingle<DiscuzUser>(text);

        Assert.Null(user.username);
        Assert.False(user.china_ok || user.game_manager || user.game_tester);
    }
}
