using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using LocalServer.Realtime;

namespace LocalServer.Web;

/// <summary>The configuration texts by id (age hint, user agreement, privacy policy); an unknown id answers the JSON null.
/// It also holds what a phone's host names for this build, which a client without a host takes from it: the publication
/// texts, the product, the channel, the version and the documents' ids.</summary>
public sealed class ConfigArea(Game.WorldState? world = null) : IFeatureArea
{
    /// <summary>The version number of the client build this server hands out.</summary>
    public int VersionCode { get; set; } = 2;

    /// <summary>The build's facts by the host method that names them.</summary>
    public Dictionary<string, object> HostFacts { get; } = new()
    {
        ["GetChuBanDanWei"] = "本地示例出版单位",
        ["GetPiWen"] = "示例批文〔2026〕001号",
        ["GetBanHao"] = "ISBN 000-0-00000-000-0",
        ["GetZhuZuoQuan"] = "示例著作权登记 2026SR000001",
        ["GetProductName"] = "Quenmar",
        ["GetChannelNumber"] = "taptap",
        ["GetShiLingId"] = AgeHint,
        ["GetYongHuXieYiId"] = UserAgreement,
        ["GetYinSiId"] = PrivacyPolicy,
    };

    /// <summary>The answer for a host method: the version name is the channel version the sign-in announces, so the title and
    /// the update check name the same one.</summary>
    public object? HostFact(string method) => method switch
    {
        "GetVersionName" => world?.ChannelVersion,
        "GetVersionCode" => VersionCode,
        _ => HostFacts.GetValueOrDefault(method),
    };

    // The ids the client asks when its host names none.
    public const int AgeHint = 324;

    public const int UserAgreement = 325;

    public const int PrivacyPolicy = 329;

    public Dictionary<int, (string Title, string Content)> Texts { get; } = new()
    {
        [AgeHint] = ("适龄提示", "本游戏适合12岁以上的玩家进入。"),
        [UserAgreement] = ("用户协议", "欢迎使用本游戏。请在使用前仔细阅读本协议。"),
        [PrivacyPolicy] = ("隐私政策", "我们只收集提供游戏服务所必需的信息。"),
    };

    /// <summary>The text of an id; none for an unknown one.</summary>
    public (string Title, string Content)? Entry(int id) => Texts.TryGetValue(id, out var text) ? text : null;

    public void MapRoutes(IEndpointRouteBuilder routes) =>
        routes.MapGet("/api/config/read", (int? id) =>
            WebAnswers.Json(id is { } key && Texts.TryGetValue(key, out var text)
                ? new JsonObject { ["title"] = text.Title, ["content"] = text.Content }
                : null));
}
