using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using LocalServer.Realtime;

namespace LocalServer.Web;

/// <summary>The announcement of each distribution channel (by its channel number text, "cid"), a plain {title, content}
/// object (not in the data envelope); a channel without one of its own gets the general announcement.</summary>
public sealed class AnnouncementsArea : IFeatureArea
{
    public string Title { get; set; } = "本地服务器公告";

    public string Content { get; set; } = "欢迎来到本地服务器。此服务器仅供测试。";

    /// <summary>Channel announcements by channel number text.</summary>
    public Dictionary<string, (string Title, string Content)> ByChannel { get; } = new(StringComparer.OrdinalIgnoreCase)
    {
        ["taptap"] = ("TapTap公告", "欢迎TapTap的玩家来到本地服务器。此服务器仅供测试。"),
        ["google"] = ("Google Play公告", "欢迎Google Play的玩家来到本地服务器。此服务器仅供测试。"),
    };

    public void MapRoutes(IEndpointRouteBuilder routes) =>
        routes.MapGet("/api/announcementV8", (string? cid) =>
        {
            var (title, content) = cid is not null && ByChannel.TryGetValue(cid, out var own) ? own : (Title, Content);
            return WebAnswers.Json(new JsonObject { ["title"] = title, ["content"] = content });
        });
}
