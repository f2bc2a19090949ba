/*
 * Turns a ping reply into a JSON text result through the source-generated LocalServerJson
 * contract, whose options drop null properties, so a reply without an echo has no "echo" key at
 * all.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http;

namespace LocalServer.Web;

/// <summary>JSON answers of the web API, written through source-generated contracts.</summary>
internal static class Json
{
    public static IResult Result(PingArea.PingReply reply) =>
        Results.Text(JsonSerializer.Serialize(reply, LocalServerJson.Default.PingReply), "application/json; charset=utf-8");
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(PingArea.PingReply))]
internal sealed partial class LocalServerJson : JsonSerializerContext;
