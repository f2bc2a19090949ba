using System.Text.Json.Nodes;
using LocalServer.Areas;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace LocalServer.Features;

/// <summary>The announcement of a distribution channel, a plain {title, content} object (not in the data envelope).</summary>
public sealed class AnnouncementsArea : IFeatureArea
{
    public string Title { get; set; } = "本地服务器公告";

    public string Content { get; set; } = "欢迎来到本地服务器。此服务器仅供测试。";

    public void MapRoutes(IEndpointRouteBuilder routes) =>
        routes.MapGet("/api/announcementV8", (string? cid) => WebAnswers.Json(new JsonObject { ["title"] = Title, ["content"] = Content }));
}
