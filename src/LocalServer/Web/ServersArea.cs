/*
 * Answers which servers a client may pick and which characters the signed-in account has. The list
 * route filters the Servers table by channel and publish type, and gives each remaining entry the
 * host and port of the one realtime endpoint. The players route first resolves the bearer token to
 * a web account, then reads that account's characters from the world the accounts share with the
 * game server. Both hand id and attribute pairs to WebAnswers.List.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace LocalServer.Web;

/// <summary>One entry of the server list; every entry points at this local server's realtime side. It is listed for the
/// channels and publish types given (none given: every one).</summary>
public sealed record ListedServer(int Id, string Name, string Category, bool Recommend, byte Order, int Status = 1, int ServerType = 1)
{
    public DateTime OpenAt { get; init; } = new(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Null means no restriction, while an empty set would list the entry for no channel;
    /// PublishTypes works the same way.
    /// </summary>
    public IReadOnlySet<int>? Channels { get; init; }

    public IReadOnlySet<int>? PublishTypes { get; init; }

    /// <summary>
    /// Both conditions must hold: the entry with Channels {0, 1} and no publish types is listed for
    /// channel 1 with any publish type, but not for channel 10.
    /// </summary>
    public bool ListedFor(int channel, int publish) =>
        (Channels is null || Channels.Contains(channel)) && (PublishTypes is null || PublishTypes.Contains(publish));
}

/// <summary>The server list by channel and publish type, and the signed-in account's characters per server.</summary>
public sealed class ServersArea(WebAccounts accounts, IReadOnlyList<ListedServer>? servers = null) : IFeatureArea
{
    public WebAccounts Accounts { get; } = accounts;

    /// <summary>The server table: the local server under "推荐登录" for every channel and publish type, a game managers'
    /// entry on the TapTap and official channels, an entry of the Apple channel alone and one of publish type 3 alone.</summary>
    public List<ListedServer> Servers { get; } = servers?.ToList() ??
    [
        new ListedServer(accounts.World.ServerId, accounts.World.ServerName, "推荐登录", true, 1),
        new ListedServer(900, "本地测试服", "管理员专用", true, 9) { Channels = new HashSet<int> { 0, 1 } },
        new ListedServer(910, "苹果一区", "推荐登录", false, 2) { Channels = new HashSet<int> { 10 } },
        new ListedServer(920, "新版一区", "推荐登录", false, 3) { PublishTypes = new HashSet<int> { 3 } },
    ];

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
        // The int constraints keep a path with a non-numeric segment from matching, so List gets
        // only parsed numbers.
        routes.MapGet("/api/serversV3/{channel:int}/{publish:int}", (HttpContext context, int channel, int publish) => List(context, channel, publish));
        routes.MapGet("/api/playersV2", (HttpRequest request) => Players(request));
    }

    private IResult List(HttpContext context, int channel, int publish)
    {
        var endpoint = context.RequestServices.GetRequiredService<RealtimeEndpoint>();
        return WebAnswers.List("servers", Servers.Where(s => s.ListedFor(channel, publish)).Select(s => (s.Id, Attributes(s, endpoint, publish))));
    }

    private IResult Players(HttpRequest request)
    {
        if (WebAnswers.Bearer(request, Accounts) is not { } account)
        {
            return WebAnswers.Unauthorised();
        }

        var world = Accounts.World;
        // World.Account throws KeyNotFoundException for an id the world lacks; WebAccounts.Add
        // creates the world's side of an account for this reason.
        var characters = world.Account(account.UserId).Characters;
        // Fixed times keep the answers repeatable. Each further character is dated one minute
        // earlier, so the first has 08:00, the second 07:59, and the list order is also newest
        // first.
        var updated = new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc);
        return WebAnswers.List("players", characters.Select((c, i) => (c.PlayerId, new JsonObject
        {
            ["id"] = c.PlayerId,
            ["name"] = c.Name,
            ["user_id"] = account.UserId,
            ["server_id"] = world.ServerId,
            ["level"] = c.Level,
            ["character_id"] = (int)c.CharacterType,
            ["created_at"] = Date(updated.AddDays(-30)),
            ["updated_at"] = Date(updated.AddMinutes(-i)),
        })));
    }

    /// <summary>
    /// Most values are constants for a local server. The type repeats the requested publish type
    /// when it fits a byte, so 3 stays 3 and 300 becomes 0, and a negative status marks the server
    /// as not open.
    /// </summary>
    private static JsonObject Attributes(ListedServer s, RealtimeEndpoint endpoint, int publish) => new()
    {
        ["id"] = s.Id,
        ["name"] = s.Name,
        ["status"] = s.Status,
        ["recommend"] = s.Recommend,
        ["category"] = s.Category,
        ["server_ip"] = endpoint.Host,
        ["server_port"] = endpoint.Port,
        ["api_url"] = string.Empty,
        ["open_at"] = Date(s.OpenAt),
        ["closed_at"] = Date(s.OpenAt.AddYears(10)),
        ["config_name"] = "local",
        ["parent_server_id"] = 0,
        ["type"] = publish is >= 0 and <= 255 ? publish : 0,
        ["server_type"] = s.ServerType,
        ["is_open"] = s.Status >= 0,
        ["order"] = (int)s.Order,
        ["can_pay"] = true,
        ["can_trade"] = true,
        ["version"] = "1.0.0",
        ["upgrade_url"] = string.Empty,
        ["upgrade_content"] = string.Empty,
        ["region2"] = 1,
        ["team_id"] = 1,
        ["fight_url"] = string.Empty,
    };

    /// <summary>
    /// The Z is a literal and nothing is converted, so the time passed in must already be UTC.
    /// </summary>
    private static string Date(DateTime time) => time.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
