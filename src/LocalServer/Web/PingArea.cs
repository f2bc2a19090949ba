/*
 * Answers liveness checks on both sides of the server: a realtime operation that returns its
 * parameters, and a GET and POST route on the web side. Both routes build the same nested reply
 * records, which Json.Result serializes under the property names given here.
 */
using System.Text.Json.Serialization;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalServer.Web;

/// <summary>Is the server alive: the debug-test operation echoes its parameters back, and "/api/ping" answers GET and POST.</summary>
public sealed class PingArea : IFeatureArea
{
    /// <summary>The debug-test operation; its answer carries the request's own parameters.</summary>
    public const byte DebugTest = 118;

    public void Register(HandlerTables handlers) =>
        handlers.Operation(DebugTest, c => c.Respond(0, c.Parameters), open: true);

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
        // A null echo is left out of the JSON, so GET answers
        // {"data":{"type":"ping","id":0,"attributes":{"status":"pong"}}}.
        routes.MapGet("/api/ping", () => Json.Result(new PingReply(new PingData("ping", 0, new PingAttributes("pong", null)))));
        routes.MapPost("/api/ping", async (HttpRequest request) =>
        {
            // The body comes back as one JSON string, not as nested JSON: posting hi adds
            // "echo":"hi" to the attributes.
            var body = await WebRecording.ReadBodyAsync(request).ConfigureAwait(false);
            return Json.Result(new PingReply(new PingData("ping", 0, new PingAttributes("pong", body))));
        });
    }

    internal sealed record PingReply([property: JsonPropertyName("data")] PingData Data);

    internal sealed record PingData(
        [property: JsonPropertyName("type")] string Type,
        [property: JsonPropertyName("id")] int Id,
        [property: JsonPropertyName("attributes")] PingAttributes Attributes);

    internal sealed record PingAttributes(
        [property: JsonPropertyName("status")] string Status,
        [property: JsonPropertyName("echo")] string? Echo);
}
